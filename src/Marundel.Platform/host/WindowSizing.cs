using Marundel.Platform.Services;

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

    /// <summary>The window as it was last time, put back onto a screen that exists now: the screen
    /// holding its centre (or the one it overlaps most), no larger than that screen's usable area with
    /// the frame, and wholly on it. Null when it overlaps no screen at all.</summary>
    /// <param name="screens">The screens' usable areas, in window units.</param>
    /// <param name="frameWidth">A guess at the frame: this much across, half on each side.</param>
    /// <param name="frameHeight">A guess at the frame: this much down, all but a side's share on top.</param>
    public static WindowPlace? Restore(WindowPlace saved, IReadOnlyList<(int X, int Y, int Width, int Height)> screens, int frameWidth, int frameHeight)
    {
        var side = Math.Max(frameWidth, 0) / 2;
        return Restore(saved, screens, new FrameExtents(side, Math.Max(frameHeight - side, 0), side, side));
    }

    /// <inheritdoc cref="Restore(WindowPlace, IReadOnlyList{ValueTuple{int, int, int, int}}, int, int)"/>
    /// <param name="frame">The frame around the client area: the whole frame stays on the screen.</param>
    public static WindowPlace? Restore(WindowPlace saved, IReadOnlyList<(int X, int Y, int Width, int Height)> screens, FrameExtents frame)
    {
        (int X, int Y, int Width, int Height)? best = null;
        long bestOverlap = 0;
        var cx = saved.X + (saved.Width / 2);
        var cy = saved.Y + (saved.Height / 2);
        foreach (var s in screens)
        {
            var overlapW = Math.Min(saved.X + saved.Width, s.X + s.Width) - Math.Max(saved.X, s.X);
            var overlapH = Math.Min(saved.Y + saved.Height, s.Y + s.Height) - Math.Max(saved.Y, s.Y);
            var overlap = cx >= s.X && cx < s.X + s.Width && cy >= s.Y && cy < s.Y + s.Height
                ? long.MaxValue
                : overlapW > 0 && overlapH > 0 ? (long)overlapW * overlapH : 0;
            if (overlap > bestOverlap)
            {
                (best, bestOverlap) = (s, overlap);
            }
        }
        if (best is not { } screen)
        {
            return null;
        }
        var (left, top, right, bottom) = (Math.Max(frame.Left, 0), Math.Max(frame.Top, 0), Math.Max(frame.Right, 0), Math.Max(frame.Bottom, 0));
        var width = Math.Clamp(saved.Width, MinimumWidth, Math.Max(MinimumWidth, screen.Width - left - right));
        var height = Math.Clamp(saved.Height, MinimumHeight, Math.Max(MinimumHeight, screen.Height - top - bottom));
        // The position is the client area's; the frame sits around it.
        var x = Math.Clamp(saved.X, screen.X + left, Math.Max(screen.X + left, screen.X + screen.Width - width - right));
        var y = Math.Clamp(saved.Y, screen.Y + top, Math.Max(screen.Y + top, screen.Y + screen.Height - height - bottom));
        return saved with { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>Where to ask for the window to go so that its client area lands at
    /// (<paramref name="x"/>, <paramref name="y"/>). A window the manager has not framed yet is placed
    /// by its frame's outer corner; once it is framed, the request is corrected for the frame on the
    /// way (SDL does it), so the client corner itself is asked for.</summary>
    public static (int X, int Y) RequestFor(int x, int y, FrameExtents frame, bool framed) =>
        framed ? (x, y) : (x - Math.Max(frame.Left, 0), y - Math.Max(frame.Top, 0));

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
