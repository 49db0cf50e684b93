namespace Marundel.Platform.Automation;

/// <summary>What the program's exit status means, for scripts and CI.</summary>
public static class ExitCodes
{
    /// <summary>The run ended as asked.</summary>
    public const int Done = 0;

    /// <summary>Anything else went wrong; the error is in the log.</summary>
    public const int Failed = 1;

    /// <summary>Bad command line or script.</summary>
    public const int BadUsage = 2;

    /// <summary>A script's <c>press</c> found no button to tap in time.</summary>
    public const int PressTimedOut = 3;
}
