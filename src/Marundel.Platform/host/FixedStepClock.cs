namespace Marundel.Platform.Host;

/// <summary>
/// The window's fixed steps: how many are due at a moment, and when the next one is, so the loop can
/// sleep until then instead of polling. Steps keep to a grid laid from the first one, so waking a little
/// late costs no step and drifts nothing: the next one is still due where the grid puts it. When the
/// loop falls more than <c>maxBehind</c> behind (a stall, a dragged window), the time beyond is dropped
/// rather than caught up in a burst. Times are in <see cref="System.Diagnostics.Stopwatch"/> ticks.
/// </summary>
public sealed class FixedStepClock
{
    private readonly double step;
    private readonly double maxBehind;
    private double next;
    private bool started;

    /// <param name="step">One step, in Stopwatch ticks.</param>
    /// <param name="maxBehind">The most time caught up at once, in Stopwatch ticks.</param>
    public FixedStepClock(double step, double maxBehind)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBehind, step);
        this.step = step;
        this.maxBehind = maxBehind;
    }

    /// <summary>When the next step falls due; a clock not yet started has one due at once.</summary>
    public long NextDue(long now) => started ? (long)Math.Ceiling(next) : now;

    /// <summary>The steps due at <paramref name="now"/>, taken: 0 before the next one is due. The first
    /// call starts the grid with a step at once.</summary>
    public int Take(long now)
    {
        if (!started)
        {
            started = true;
            next = now;
        }
        if (now < next)
        {
            return 0;
        }
        if (now - next > maxBehind)
        {
            next = now - maxBehind;
        }
        var due = (int)((now - next) / step) + 1;
        next += due * step;
        return due;
    }

    /// <summary>Lays a new grid whose first step is one step after <paramref name="now"/> (after time
    /// away, which is not caught up).</summary>
    public void Restart(long now)
    {
        started = true;
        next = now + step;
    }
}
