namespace Marundel.Platform.Scenario;

/// <summary>How the reader reads, kept in the data folder: letters a second, the pause of auto-forward
/// (a fixed part and a part per letter), and whether skipping also passes lines not read yet.</summary>
public sealed record ReaderPreferences(float TextSpeed, float AutoDelay, float AutoDelayPerLetter, bool SkipUnread)
{
    public const string Key = "storyReaderKey";

    public static readonly ReaderPreferences Default = new(TextSpeed: 36f, AutoDelay: 1.1f, AutoDelayPerLetter: 0.04f, SkipUnread: false);

    /// <summary>A stored value with a speed or pause out of reason falls back to the default.</summary>
    public ReaderPreferences Sane() =>
        TextSpeed is >= 5f and <= 500f && AutoDelay is >= 0f and <= 10f && AutoDelayPerLetter is >= 0f and <= 1f ? this : Default;
}
