/*
 * Plays child tweens and callbacks at set offsets on one clock. The building methods add entries
 * and stretch Duration; the runner then drives the sequence through Tween.Goto, whose Apply turns
 * progress into a time and sends each child there. Insert marks children InSequence, so the runner
 * leaves them to the sequence.
 */
namespace Marundel.Platform.Tweens;

/// <summary>Tweens, intervals and callbacks laid out on one time line.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastAppendAt;
    private float previousTime = -1f;

    /// <summary>
    /// Linear keeps offsets in real seconds; the default curve would already show 0.75 of Duration
    /// at half time.
    /// </summary>
    public Sequence() => SetEase(Ease.Linear);

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        // Taken before Insert stretches Duration, so Join starts with this tween, even after a
        // later AppendInterval.
        lastAppendAt = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Plays <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendAt, tween);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        tween.InSequence = true;
        entries.Add(new Entry(atSeconds, tween, null));
        // The child's length is read here, so set its delay and loops before adding it.
        Duration = MathF.Max(Duration, atSeconds + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        entries.Add(new Entry(atSeconds, null, callback));
        Duration = MathF.Max(Duration, atSeconds);
        return this;
    }

    protected override void Apply(float eased, float linear)
    {
        var time = eased * Duration;
        if (time < previousTime && LoopType == LoopType.Restart)
        {
            // A new loop: put the children back in reverse order, then play forward again.
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                // In reverse, the earliest child writes last, so a value shared by several
                // children returns to its first start.
                entries[i].Tween?.Rewind();
            }
            previousTime = -1f;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Tween is { } tween)
            {
                if (time >= e.At && tween.IsActive)
                {
                    tween.Goto(MathF.Min(time - e.At, tween.TotalDuration));
                }
            }
            else if (e.At > previousTime && e.At <= time)
            {
                e.Callback!.Invoke();
            }
        }
        previousTime = time;
    }

    internal override void Rewind()
    {
        base.Rewind();
        // Must follow the base call, whose Apply leaves 0 here; -1 lets callbacks at 0 run again.
        previousTime = -1f;
    }

    internal override void ResetToStart()
    {
        base.ResetToStart();
        previousTime = -1f;
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.ResetToStart();
        }
    }

    private readonly record struct Entry(float At, Tween? Tween, Action? Callback);
}
