namespace Marundel.Platform.Tweens;

/// <summary>
/// An animation over time, configured by chaining: <c>rect.MoveYTo(-900f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(...)</c>.
/// Runs on game time unless <see cref="SetRealtime"/> is set. A tween whose target is destroyed is
/// dropped silently. The start value is taken when the tween begins, after its delay.
/// </summary>
public abstract class Tween
{
    private const float TimeEpsilon = 1e-4f;

    private float elapsed;
    private bool begun;
    private bool completedCallbackRun;
    private int lastLoop;
    private Action? onComplete;

    // The object the target lives on and which of its lives from a pool the tween belongs to.
    private GameObject? targetObject;
    private int targetLife;

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsRealtime { get; private set; }

    /// <summary>The object whose life bounds this tween.</summary>
    public EngineObject? Target { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal bool InSequence { get; set; }

    /// <summary>Held in the runner's lists.</summary>
    internal bool InRunner { get; set; }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time (goes on at time scale 0).</summary>
    public Tween SetRealtime(bool realtime = true)
    {
        IsRealtime = realtime;
        return this;
    }

    public Tween SetTarget(EngineObject? target)
    {
        Target = target;
        targetObject = target as GameObject ?? (target as Component)?.GameObject;
        targetLife = targetObject?.life ?? 0;
        return this;
    }

    /// <summary>Called once, when the last loop ends.</summary>
    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end
    /// and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && Loops >= 0)
        {
            Goto(TotalDuration);
        }
        IsKilled = true;
    }

    /// <summary>The target was destroyed, or went back to its pool since the tween was bound to it.</summary>
    internal bool TargetGone => Target is not null && (Target.IsDestroyed || (targetObject is { } o && (o.IsDestroyed || o.life != targetLife)));

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }
        if (TargetGone)
        {
            IsKilled = true;
            return false;
        }
        Goto(elapsed + dt);
        return IsActive;
    }

    /// <summary>Puts the tween in the state it has <paramref name="time"/> seconds after it started
    /// (delay included).</summary>
    internal void Goto(float time)
    {
        elapsed = time;
        if (time < Delay)
        {
            return;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        var t = time - Delay;
        // Frame steps add up in floats; a hair short of the end counts as the end.
        var finished = Loops >= 0 && t >= (Duration * Loops) - TimeEpsilon;
        float local;
        var loop = 0;
        if (Duration <= 0f)
        {
            local = 1f;
            loop = Loops < 0 ? 0 : Loops - 1;
            finished = Loops >= 0;
        }
        else if (finished)
        {
            loop = Loops - 1;
            local = 1f;
        }
        else
        {
            loop = (int)((t + TimeEpsilon) / Duration);
            local = Math.Clamp((t - (loop * Duration)) / Duration, 0f, 1f);
        }
        if (loop > lastLoop)
        {
            // Close the loop that just ended, so its end state (and a sequence's last callbacks) is seen.
            var endOfLast = LoopType == LoopType.Yoyo && ((loop - 1) & 1) == 1 ? 0f : 1f;
            Apply(Easing.Evaluate(Ease, endOfLast), endOfLast);
            lastLoop = loop;
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            local = 1f - local;
        }
        Apply(Easing.Evaluate(Ease, local), local);
        if (finished)
        {
            IsComplete = true;
            if (!completedCallbackRun)
            {
                completedCallbackRun = true;
                onComplete?.Invoke();
            }
        }
    }

    /// <summary>Back to the state before it began, so a looping sequence can run it again.</summary>
    internal virtual void Rewind()
    {
        if (begun)
        {
            Apply(LoopType == LoopType.Yoyo ? 0f : Easing.Evaluate(Ease, 0f), 0f);
        }
        elapsed = 0f;
        lastLoop = 0;
        IsComplete = false;
        completedCallbackRun = false;
    }

    /// <summary>As if it had just been made: not begun (its start value is taken again), not complete,
    /// not killed.</summary>
    internal virtual void ResetToStart()
    {
        elapsed = 0f;
        begun = false;
        lastLoop = 0;
        IsComplete = false;
        IsKilled = false;
        completedCallbackRun = false;
        targetLife = targetObject?.life ?? 0;
    }

    /// <summary>Takes the start value.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Shows progress <paramref name="eased"/> (after easing; may leave 0–1 for back curves).</summary>
    protected abstract void Apply(float eased, float linear);
}
