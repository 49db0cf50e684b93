namespace Marundel.Platform.Services;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <returns>False when the system refused the text (the reason is logged).</returns>
    bool SetText(string text);
}

/// <summary>The clipboard of a run without a window: it keeps what was copied.</summary>
public sealed class RecordingClipboard : IClipboard
{
    private readonly List<string> copied = [];

    /// <summary>Every text copied, oldest first.</summary>
    public IReadOnlyList<string> Copied => copied;

    public string? Text => copied.Count > 0 ? copied[^1] : null;

    public bool SetText(string text)
    {
        copied.Add(text);
        return true;
    }
}
