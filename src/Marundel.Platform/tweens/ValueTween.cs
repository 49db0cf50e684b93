namespace Marundel.Platform.Tweens;

/// <summary>Moves one value from where it is when the tween begins to <c>end</c>.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    public ValueTween(Func<T> get, Action<T> set, Func<T, T, float, T> lerp, T end, float seconds)
    {
        this.get = get;
        this.set = set;
        this.lerp = lerp;
        this.end = end;
        Duration = seconds;
    }

    protected override void Begin() => start = get();

    protected override void Apply(float eased, float linear) => set(lerp(start, end, eased));
}

/// <summary>Waits, then runs its completion callback; nothing moves.</summary>
public sealed class IntervalTween : Tween
{
    public IntervalTween(float seconds) => Duration = seconds;

    protected override void Apply(float eased, float linear)
    {
    }
}
