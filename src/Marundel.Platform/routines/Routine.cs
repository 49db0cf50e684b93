using System.Collections;

namespace Marundel.Platform.Routines;

/// <summary>A running iterator owned by a component.</summary>
public sealed class Routine
{
    internal readonly IEnumerator body;
    internal readonly Component owner;
    internal WaitKind waitKind;
    internal double waitUntil;
    internal long waitFrame;
    internal Routine? waitRoutine;

    /// <summary>A fault in it (or in a routine it waits on) ends the run.</summary>
    internal bool IsVital;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    /// <summary>Ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ended by an exception; whoever waits for it stops too.</summary>
    public bool Failed { get; internal set; }

    public void Stop() => IsDone = true;

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Routine,
    }
}
