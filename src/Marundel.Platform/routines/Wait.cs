namespace Marundel.Platform.Routines;

/// <summary>What a routine can yield besides <c>null</c> (one frame), another <see cref="Routine"/>
/// or a nested iterator (both: until it has finished).</summary>
public static class Wait
{
    /// <summary>Until <paramref name="seconds"/> of game time have passed (never at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realtime: false);

    /// <summary>Until <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static WaitSeconds Realtime(float seconds) => new(seconds, realtime: true);

    /// <summary>Until <paramref name="routine"/> has finished or been stopped.</summary>
    public static Routine For(Routine routine) => routine;
}

/// <summary>A wait in seconds; one instance may be yielded again and again.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realtime)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; }

    public bool Realtime { get; }
}
