using System.Collections;

namespace Marundel.Platform.Routines;

/// <summary>Resumes routines once per frame after the updates, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = [];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body, bool vital = false)
    {
        var routine = new Routine(owner, body) { IsVital = vital };
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Write(Services.LogLevel.Warning, $"Routine not started: {owner} is inactive");
            routine.IsDone = true;
            return routine;
        }
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.owner == owner || ReferenceEquals(r.owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in running)
        {
            if (ReferenceEquals(r.owner.GameObject, go))
            {
                r.IsDone = true;
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in running)
        {
            r.IsDone = true;
        }
        running.Clear();
    }

    /// <summary>Step 5 of the frame.</summary>
    internal void Resume()
    {
        // Routines started while resuming are appended and checked in this same pass; they wait at
        // least until the next frame because their wait frame is this one.
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone || !IsReady(r))
            {
                continue;
            }
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r) => r.waitKind switch
    {
        Routine.WaitKind.Frame => engine.Time.FrameCount > r.waitFrame,
        Routine.WaitKind.GameTime => engine.Time.GameTime >= r.waitUntil - 1e-9,
        Routine.WaitKind.RealTime => engine.Time.RealTime >= r.waitUntil - 1e-9,
        Routine.WaitKind.Routine => r.waitRoutine!.IsDone,
        _ => true,
    };

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.owner.IsDestroyed || !r.owner.GameObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                return;
            }
            bool more;
            try
            {
                more = r.body.MoveNext();
            }
            catch (Exception e) when (e is not Services.AssetMissingException and not VitalRoutineException)
            {
                engine.Log.Write(Services.LogLevel.Error, $"Routine of {r.owner} failed: {e}");
                Fail(r);
                if (r.IsVital)
                {
                    throw new VitalRoutineException(r.owner, e);
                }
                return;
            }
            if (!more || r.IsDone)
            {
                r.IsDone = true;
                ResumeWaitersOf(r);
                return;
            }
            switch (r.body.Current)
            {
                case null:
                    r.waitKind = Routine.WaitKind.Frame;
                    r.waitFrame = engine.Time.FrameCount;
                    return;
                case WaitSeconds w:
                    r.waitKind = w.Realtime ? Routine.WaitKind.RealTime : Routine.WaitKind.GameTime;
                    r.waitUntil = (w.Realtime ? engine.Time.RealTime : engine.Time.GameTime) + w.Seconds;
                    return;
                case Routine other:
                    r.waitKind = Routine.WaitKind.Routine;
                    r.waitRoutine = other;
                    break;
                case IEnumerator nested:
                    r.waitKind = Routine.WaitKind.Routine;
                    r.waitRoutine = Start(r.owner, nested, r.IsVital);
                    break;
                default:
                    // Anything else counts as one frame.
                    r.waitKind = Routine.WaitKind.Frame;
                    r.waitFrame = engine.Time.FrameCount;
                    return;
            }
            // Waiting for a routine that has already finished goes straight on; one that has already
            // failed (a nested one may fail on its first step, before this routine waits for it)
            // stops this one as well.
            if (!r.waitRoutine!.IsDone)
            {
                return;
            }
            if (r.waitRoutine.Failed)
            {
                Fail(r);
                return;
            }
        }
    }

    // A routine that waits for one that failed cannot go on as if it had finished.
    private void Fail(Routine r)
    {
        r.IsDone = true;
        r.Failed = true;
        for (var i = 0; i < running.Count; i++)
        {
            var w = running[i];
            if (!w.IsDone && w.waitKind == Routine.WaitKind.Routine && ReferenceEquals(w.waitRoutine, r))
            {
                Fail(w);
            }
        }
    }

    // A routine that waits for another goes on in the same frame the other one ends, as soon as it ends.
    private void ResumeWaitersOf(Routine finished)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var w = running[i];
            if (!w.IsDone && w.waitKind == Routine.WaitKind.Routine && ReferenceEquals(w.waitRoutine, finished))
            {
                Advance(w);
            }
        }
    }
}
