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
public readonly record struct FullscreenChange(bool Enter, int Width, int Height, bool Maximize);

/// <summary>
/// The full-screen key's memory of the normal window. Only a window that is neither maximised nor
/// full screen gives its size to remember, so a size the window manager chose (maximised, its own full
/// screen) never becomes the size to come back to; and a window the manager put in full screen comes
/// out of it with the key, like one the key put there.
/// </summary>
public sealed class FullscreenMemory
{
    private bool maximizedBefore;

    public FullscreenMemory(int width, int height) => NormalSize = (width, height);

    /// <summary>The client size of the window when it is last seen neither maximised nor full screen.</summary>
    public (int Width, int Height) NormalSize { get; private set; }

    /// <summary>The key has put the window in full screen.</summary>
    public bool KeyFullscreen { get; private set; }

    /// <summary>Told the window's mode and client size whenever they may have changed.</summary>
    public void Observe(WindowMode mode, int width, int height)
    {
        if (KeyFullscreen || mode == WindowMode.Fullscreen || width <= 0 || height <= 0)
        {
            return;
        }
        maximizedBefore = mode == WindowMode.Maximized;
        if (mode == WindowMode.Normal)
        {
            NormalSize = (width, height);
        }
    }

    /// <summary>The key was pressed while the window is in <paramref name="mode"/>.</summary>
    public FullscreenChange Toggle(WindowMode mode)
    {
        if (KeyFullscreen || mode == WindowMode.Fullscreen)
        {
            KeyFullscreen = false;
            return new FullscreenChange(false, NormalSize.Width, NormalSize.Height, maximizedBefore);
        }
        maximizedBefore = mode == WindowMode.Maximized;
        KeyFullscreen = true;
        return new FullscreenChange(true, NormalSize.Width, NormalSize.Height, false);
    }
}
