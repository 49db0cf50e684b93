namespace Marundel.Desktop;

/// <summary>Whether a window can be opened at all. Without a display SDL falls back to drawing off
/// screen, and the game would run on unseen, looking hung.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when there is a display to open the window on, else why not.</summary>
    public static string? Missing()
    {
        var chosenDriver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(chosenDriver) && !IsSet("DISPLAY") && !IsSet("WAYLAND_DISPLAY"))
        {
            return "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        }
        if (Sdl.InitSubSystem(Sdl.InitVideo) != 0)
        {
            return $"the display cannot be opened ({Sdl.ErrorText()})";
        }
        try
        {
            var driver = Sdl.CurrentVideoDriver();
            // Asked for by name, an off-screen driver is what the player wants; reached by falling back, it is no display.
            return driver is "offscreen" or "dummy" && !string.Equals(driver, chosenDriver, StringComparison.OrdinalIgnoreCase)
                ? "the display cannot be opened"
                : null;
        }
        finally
        {
            Sdl.QuitSubSystem(Sdl.InitVideo);
        }
    }

    private static bool IsSet(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));
}
