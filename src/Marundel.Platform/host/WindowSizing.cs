namespace Marundel.Platform.Host;

/// <summary>The size of the first window for a screen: portrait 9:16, whole on the screen's usable
/// area with its frame, and a whole multiple of the base size where that fits, so a large or dense
/// screen gets a window of the same share of it instead of a small one.</summary>
public static class WindowSizing
{
    /// <summary>Half of the 1080 × 1920 canvas: the canvas pixel for pixel at a scale of 0.5.</summary>
    public const int BaseWidth = 540;
    public const int BaseHeight = 960;

    /// <summary>Below this the buttons and counts are too small to use; the window never gets smaller.</summary>
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    /// <summary>The client size of the first window.</summary>
    /// <param name="usableWidth">The screen's usable area (without panels and docks), in window units.</param>
    /// <param name="usableHeight">See <paramref name="usableWidth"/>.</param>
    /// <param name="frameWidth">What the window manager's frame adds across (both sides).</param>
    /// <param name="frameHeight">What the frame adds down (title bar and bottom edge).</param>
    public static (int Width, int Height) FirstWindow(int usableWidth, int usableHeight, int frameWidth, int frameHeight)
    {
        var width = usableWidth - Math.Max(frameWidth, 0);
        var height = usableHeight - Math.Max(frameHeight, 0);
        var factor = Math.Min(width / BaseWidth, height / BaseHeight);
        if (factor >= 1)
        {
            return (BaseWidth * factor, BaseHeight * factor);
        }
        // In steps of 9 × 16, so the window keeps the canvas's shape exactly.
        var step = Math.Min(width / 9, height / 16);
        return step * 9 < MinimumWidth ? (MinimumWidth, MinimumHeight) : (step * 9, step * 16);
    }
}
