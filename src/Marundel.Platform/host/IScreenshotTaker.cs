namespace Marundel.Platform.Host;

/// <summary>Saves what the window shows. Only a windowed host has one.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes the next drawn frame to <paramref name="pngPath"/> as PNG, then calls
    /// <paramref name="done"/> with null, or with why the file could not be written. No engine frame
    /// runs in between: the caller waits for the call.</summary>
    void RequestScreenshot(string pngPath, Action<string?> done);
}
