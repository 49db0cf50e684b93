namespace Marundel.Platform.Tweens;

/// <summary>Advances every running tween once per frame, game-time ones by the game delta and real-time
/// ones (delayed calls) by the real delta.</summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<Tween> active = [];
    private readonly List<Tween> added = [];

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>Running tweens, those added this frame included.</summary>
    public int Count => active.Count + added.Count;

    /// <summary>Registers a tween built by hand; the extension methods do this themselves.</summary>
    public T Add<T>(T tween)
        where T : Tween
    {
        added.Add(tween);
        tween.InRunner = true;
        return tween;
    }

    /// <summary>Plays a tween made earlier again from its start, as a new one with the same settings and
    /// callbacks would play (its start value is taken anew), whether it has ended, was killed or still
    /// runs. For effects played over and over, so each play makes no garbage.</summary>
    public T Restart<T>(T tween)
        where T : Tween
    {
        tween.ResetToStart();
        if (!tween.InRunner && !tween.InSequence)
        {
            added.Add(tween);
            tween.InRunner = true;
        }
        return tween;
    }

    public Sequence Sequence(EngineObject? target = null)
    {
        var s = new Sequence();
        s.SetTarget(target);
        return Add(s);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time; goes on at time scale 0.</summary>
    public Tween DelayedCall(float seconds, Action action, EngineObject? owner = null)
    {
        var t = new IntervalTween(seconds);
        t.SetRealtime().SetTarget(owner).OnComplete(action);
        return Add(t);
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        foreach (var list in (ReadOnlySpan<List<Tween>>)[active, added])
        {
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.IsActive && ReferenceEquals(t.Target, target))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        return n;
    }

    internal void Clear()
    {
        foreach (var t in active)
        {
            t.InRunner = false;
        }
        foreach (var t in added)
        {
            t.InRunner = false;
        }
        active.Clear();
        added.Clear();
    }

    /// <summary>Step 5 of the frame.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.InSequence)
            {
                continue;
            }
            try
            {
                t.Advance(t.IsRealtime ? realDelta : gameDelta);
            }
            catch (Exception e) when (e is not Services.AssetMissingException)
            {
                engine.Log.Write(Services.LogLevel.Error, $"Tween failed: {e}");
                t.Kill();
            }
        }
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.InSequence)
            {
                t.InRunner = false;
                continue;
            }
            if (kept != i)
            {
                active[kept] = t;
            }
            kept++;
        }
        active.RemoveRange(kept, active.Count - kept);
    }
}
