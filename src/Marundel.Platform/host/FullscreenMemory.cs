namespace Marundel.Platform.Host;

/// <summary>How the window manager shows the window.</summary>
public enum WindowMode
{
    Normal,
    Maximized,
    Fullscreen,
}

/// <summary>What a full-screen toggle should do to the window.</summary>
/// <param name="Enter">True to go full screen, false to come back to a window.</param>
/// <param name="Width">Coming back: the client size of the normal window.</param>
/// <param name="Height">See <paramref name="Width"/>.</param>
/// <param name="Maximize">Coming back: maximise the window again, as it was before.</param>
/// <param name="At">Coming back: the client corner of the normal window, when it is known.</param>
public readonly record struct FullscreenChange(bool Enter, int Width, int Height, bool Maximize, (int X, int Y)? At = null);

/// <summary>What an observation of the window told of the window manager's doing.</summary>
public enum ManagerChange
{
    None,

    /// <summary>The manager put the window in full screen (its key, its menu, a tool): the player's wish.</summary>
    Entered,

    /// <summary>The manager took the window out of full screen: the player's wish too.</summary>
    Left,
}

/// <summary>
/// The full-screen key's memory of the normal window, and of what the player wants. Only a window
/// that is neither maximised nor full screen gives its place to remember, so a size the window manager
/// chose (maximised, its own full screen) never becomes the one to come back to. A change of mode the
/// window manager makes is taken as the player's: kept, remembered, and the key toggles from it. A
/// change asked for here takes the manager a moment; until the window shows it (or a second and a
/// half has passed) what the window looks like is not taken for a change of the manager's.
/// </summary>
public sealed class FullscreenMemory
{
    /// <summary>Observations a change asked for may take before the window is taken as it is.</summary>
    public const int SettleObservations = 90;

    private bool maximizedBefore;
    private (WindowMode Mode, (int X, int Y)? At)? asked;
    private int askedFor;

    public FullscreenMemory(int width, int height) => NormalSize = (width, height);

    /// <summary>The client size of the window when it is last seen neither maximised nor full screen.</summary>
    public (int Width, int Height) NormalSize { get; private set; }

    /// <summary>Its client corner then, once one has been observed.</summary>
    public (int X, int Y)? NormalAt { get; private set; }

    /// <summary>The key has put the window in full screen.</summary>
    public bool KeyFullscreen { get; private set; }

    /// <summary>The player wants full screen: by the key, or by the window manager.</summary>
    public bool WantsFullscreen { get; private set; }

    /// <summary>A change asked for has not shown yet.</summary>
    public bool Settling => asked is not null;

    /// <summary>Told the window's mode and client size whenever they may have changed.</summary>
    public void Observe(WindowMode mode, int width, int height) => Observe(mode, null, width, height);

    /// <summary>Told the window's mode and client place once a frame.</summary>
    public ManagerChange Observe(WindowMode mode, (int X, int Y)? at, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return ManagerChange.None;
        }
        if (asked is { } a)
        {
            var shown = mode == a.Mode && (mode != WindowMode.Normal || a.At is null || (at == a.At && (width, height) == NormalSize));
            if (!shown && ++askedFor < SettleObservations)
            {
                return ManagerChange.None;
            }
            asked = null;
        }
        if (mode == WindowMode.Fullscreen)
        {
            if (WantsFullscreen)
            {
                return ManagerChange.None;
            }
            WantsFullscreen = true;
            return ManagerChange.Entered;
        }
        if (WantsFullscreen)
        {
            // The place on the way out is the manager's to settle: the next look gives it.
            WantsFullscreen = false;
            KeyFullscreen = false;
            return ManagerChange.Left;
        }
        maximizedBefore = mode == WindowMode.Maximized;
        if (mode == WindowMode.Normal)
        {
            NormalSize = (width, height);
            NormalAt = at ?? NormalAt;
        }
        return ManagerChange.None;
    }

    /// <summary>The key was pressed while the window is in <paramref name="mode"/>.</summary>
    public FullscreenChange Toggle(WindowMode mode)
    {
        askedFor = 0;
        if (KeyFullscreen || mode == WindowMode.Fullscreen)
        {
            KeyFullscreen = false;
            WantsFullscreen = false;
            asked = (maximizedBefore ? WindowMode.Maximized : WindowMode.Normal, NormalAt);
            return new FullscreenChange(false, NormalSize.Width, NormalSize.Height, maximizedBefore, NormalAt);
        }
        maximizedBefore = mode == WindowMode.Maximized;
        KeyFullscreen = true;
        WantsFullscreen = true;
        asked = (WindowMode.Fullscreen, null);
        return new FullscreenChange(true, NormalSize.Width, NormalSize.Height, false);
    }
}
