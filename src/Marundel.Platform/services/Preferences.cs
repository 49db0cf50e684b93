using Marundel.Platform.Scenario;

namespace Marundel.Platform.Services;

/// <summary>What the window manager's frame adds on each side of the client area, in screen pixels.</summary>
public readonly record struct FrameExtents(int Left, int Top, int Right, int Bottom);

/// <summary>The window's place on the desktop, in screen pixels (client area).</summary>
/// <param name="Frame">The frame around it when it was last seen; null when not known (an older file).</param>
public sealed record WindowPlace(int X, int Y, int Width, int Height, bool Maximized, FrameExtents? Frame = null);

/// <summary>The player's own choices, kept in the data folder's <c>preferences.json</c>. Volumes are
/// 0 to 100.</summary>
public sealed record Preferences
{
    public const int MaxVolume = 100;

    public static readonly Preferences Default = new();

    public int MasterVolume { get; init; } = MaxVolume;

    public int MusicVolume { get; init; } = MaxVolume;

    public int EffectsVolume { get; init; } = MaxVolume;

    public int VoicesVolume { get; init; } = MaxVolume;

    /// <summary>On: the game pauses and holds its sound while the window is in the background.</summary>
    public bool MuteInBackground { get; init; } = true;

    public bool Fullscreen { get; init; }

    /// <summary>Where the window was last; null until a window has been seen.</summary>
    public WindowPlace? Window { get; init; }

    public ReaderPreferences Reader { get; init; } = ReaderPreferences.Default;

    /// <summary>A white mark on every ball and brick that tells its type without its colour.</summary>
    public bool ColorBlindMarks { get; init; }

    /// <summary>No screen shake or flashes, shorter fades.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The volume of a group with the master applied, 0 to 1.</summary>
    public float Gain(int groupVolume) => groupVolume / (float)MaxVolume * (MasterVolume / (float)MaxVolume);
}
