using Marundel.Platform.Host;

namespace Marundel.Tests.Automation;

/// <summary>A window that writes no file: it records what was asked, and <see cref="Draw"/> finishes
/// the shots waiting, as the window's next drawing would.</summary>
internal sealed class RecordingScreenshots : IScreenshotTaker
{
    private readonly List<Action<string?>> waiting = [];

    public List<string> Requested { get; } = [];

    /// <summary>The number of shots asked for and not yet drawn.</summary>
    public int Waiting => waiting.Count;

    public void RequestScreenshot(string pngPath, Action<string?> done)
    {
        Requested.Add(pngPath);
        waiting.Add(done);
    }

    /// <param name="fault">Null when the files are written, else why not.</param>
    public void Draw(string? fault = null)
    {
        var now = waiting.ToArray();
        waiting.Clear();
        foreach (var done in now)
        {
            done(fault);
        }
    }
}
