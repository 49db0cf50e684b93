namespace Marundel.Platform.Host;

/// <summary>Saves what the window shows. Only a windowed host has one.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes the next drawn frame to <paramref name="pngPath"/> as PNG, before the next
    /// engine frame runs.</summary>
    void RequestScreenshot(string pngPath);
}
