namespace Marundel.Platform.Routines;

/// <summary>A routine that the game cannot go on without (its start-up) failed: the fault ends the run
/// as a crash would, rather than leaving a screen that takes no input.</summary>
public sealed class VitalRoutineException : Exception
{
    public VitalRoutineException(Component owner, Exception inner)
        : base($"Vital routine of {owner} failed: {inner.Message}", inner)
    {
    }
}
