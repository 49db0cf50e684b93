using System.Numerics;

namespace Marundel.Platform.Automation;

/// <summary>One line of a script. <see cref="Line"/> is its line number in the file (from 1).
/// Points are layout units.</summary>
public abstract record ScriptCommand(int Line)
{
    /// <summary>The press of a <c>press</c> command waits this many frames unless told.</summary>
    public const int DefaultPressFrames = 600;

    /// <summary>Lets <paramref name="Frames"/> frames pass.</summary>
    public sealed record Wait(int Line, int Frames) : ScriptCommand(Line);

    /// <summary>Down this frame, up the next, at one point.</summary>
    public sealed record Tap(int Line, Vector2 At) : ScriptCommand(Line);

    /// <summary>Down at <paramref name="From"/>, <paramref name="Frames"/> frames of movement to
    /// <paramref name="To"/>, then up there; with <paramref name="Hold"/> it stays down there until a
    /// <see cref="Release"/>.</summary>
    public sealed record Drag(int Line, Vector2 From, Vector2 To, int Frames, bool Hold = false) : ScriptCommand(Line);

    /// <summary>Lets go of a pointer a held drag left down.</summary>
    public sealed record Release(int Line) : ScriptCommand(Line);

    /// <summary>Waits up to <paramref name="Frames"/> frames for the button named
    /// <paramref name="Name"/> to take a tap at its centre, then taps it.</summary>
    public sealed record Press(int Line, string Name, int Frames) : ScriptCommand(Line);

    /// <summary>The key goes down and is held for <paramref name="Frames"/> frames.</summary>
    public sealed record Key(int Line, string Name, int Frames = 1) : ScriptCommand(Line);

    /// <summary>The app is sent away.</summary>
    public sealed record Pause(int Line) : ScriptCommand(Line);

    /// <summary>The app comes back.</summary>
    public sealed record Resume(int Line) : ScriptCommand(Line);

    public sealed record Dump(int Line, string Path) : ScriptCommand(Line);

    public sealed record Screenshot(int Line, string Path) : ScriptCommand(Line);

    /// <summary>Ends the run here.</summary>
    public sealed record Quit(int Line) : ScriptCommand(Line);
}
