namespace Marundel.Platform.Scenario;

/// <summary>The size of the story's text, in the window and the backlog.</summary>
public enum ReaderTextSize
{
    Normal,
    Large,
}

/// <summary>How the reader reads, kept in the data folder: letters a second (<see cref="InstantSpeed"/>
/// shows a whole line at once), the pause of auto-forward (a fixed part and a part per letter), whether
/// skipping also passes lines not read yet, whether it runs on to the next choice, and the text's size.</summary>
public sealed record ReaderPreferences(float TextSpeed, float AutoDelay, float AutoDelayPerLetter, bool SkipUnread)
{
    public const string Key = "storyReaderKey";

    /// <summary>The fastest speed, and the one that shows a line whole: an older version reads it as
    /// 500 letters a second, which looks the same.</summary>
    public const float InstantSpeed = 500f;

    public static readonly ReaderPreferences Default = new(TextSpeed: 36f, AutoDelay: 1.1f, AutoDelayPerLetter: 0.04f, SkipUnread: false);

    /// <summary>Skipping passes every line, read or not, at once, and stops at the next choice.</summary>
    public bool SkipToChoice { get; init; }

    public ReaderTextSize TextSize { get; init; } = ReaderTextSize.Normal;

    public bool IsInstant => TextSpeed >= InstantSpeed;

    /// <summary>A stored value with a speed or pause out of reason falls back to the default.</summary>
    public ReaderPreferences Sane() =>
        TextSpeed is >= 5f and <= InstantSpeed && AutoDelay is >= 0f and <= 10f && AutoDelayPerLetter is >= 0f and <= 1f && Enum.IsDefined(TextSize) ? this : Default;
}
