using Marundel.Platform.Host;

namespace Marundel.Tests.Automation;

internal sealed class RecordingScreenshots : IScreenshotTaker
{
    public List<string> Requested { get; } = [];

    public void RequestScreenshot(string pngPath) => Requested.Add(pngPath);
}
