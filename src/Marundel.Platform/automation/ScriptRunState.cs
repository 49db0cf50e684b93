namespace Marundel.Platform.Automation;

public enum ScriptRunState
{
    Running,

    /// <summary>The last command has run.</summary>
    Finished,

    /// <summary>A <c>quit</c> command ended the script.</summary>
    Quit,

    /// <summary>A <c>press</c> found no button to tap in time.</summary>
    PressTimedOut,

    /// <summary>A <c>screenshot</c> could not be written.</summary>
    ScreenshotFailed,

    /// <summary>A <c>dump</c> could not be written.</summary>
    DumpFailed,
}
