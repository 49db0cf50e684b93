namespace Marundel.Platform.Automation;

/// <summary>What a script says about the next frame.</summary>
public enum FrameStart
{
    /// <summary>Run it with the script's input.</summary>
    Run,

    /// <summary>Run no frame yet: the script waits for the window (a screenshot being drawn).</summary>
    Hold,

    /// <summary>The script is over; no frame should run.</summary>
    Over,
}
