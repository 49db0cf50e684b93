using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// A label floating up on its own, such as the sum a knock-out pays: it rises to its end height (easing
/// out) and fades out over the second half of its time, then goes back to its pool. It moves itself
/// rather than through tweens, so it costs one update and no allocation. The scores of the hits, hundreds
/// at once, rise as places of one swarm instead (<see cref="RisingScores"/>).
/// </summary>
public sealed class FloatingText : Component
{
    private Graphic? graphic;
    private Transform place = null!;
    private EngineTime time = null!;
    private float shownAlpha = 1f;
    private float startY;
    private float endY;
    private float seconds;
    private float elapsed;
    private bool floating;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        place = Transform;
        time = Engine.Time;
        shownAlpha = graphic?.Alpha ?? 1f;
    }

    /// <summary>Starts the rise from where the object stands now.</summary>
    public void Float(float endY, float seconds)
    {
        startY = Transform.LocalPosition.Y;
        this.endY = endY;
        this.seconds = seconds;
        elapsed = 0f;
        floating = true;
        if (graphic is not null)
        {
            graphic.Alpha = shownAlpha;
        }
    }

    protected override void Update()
    {
        if (!floating)
        {
            return;
        }
        elapsed += time.DeltaTime;
        var t = ProgressOf(elapsed, seconds);
        place.LocalPosition = place.LocalPosition with { Y = HeightAt(startY, endY, t) };
        if (graphic is not null && t > 0.5f)
        {
            graphic.Alpha = shownAlpha * OpacityAt(t);
        }
        if (t >= 1f)
        {
            floating = false;
            ObjectPool.Release(GameObject);
        }
    }

    protected override void OnDisable() => floating = false;

    /// <summary>How far through a rise of <paramref name="seconds"/> it is, 0 to 1 (1 for a rise of no time).</summary>
    public static float ProgressOf(float elapsed, float seconds) => seconds > 0f ? Math.Min(elapsed / seconds, 1f) : 1f;

    /// <summary>The height at <paramref name="t"/> of the way: it eases out towards the end.</summary>
    public static float HeightAt(float startY, float endY, float t) => startY + ((endY - startY) * Easing.Evaluate(Ease.Default, t));

    /// <summary>The opacity at <paramref name="t"/> of the way: whole for the first half, then fading out.</summary>
    public static float OpacityAt(float t) => t > 0.5f ? 1f - Easing.Evaluate(Ease.Default, (t - 0.5f) * 2f) : 1f;
}
