using System.Globalization;
using System.Text;

namespace Marundel.Platform.Services;

/// <summary>Text from outside the game (file contents, names, paths, system messages) made fit for one
/// log line: control characters written as escapes, long text cut.</summary>
public static class LogText
{
    public const int DefaultMaxLength = 200;

    /// <summary><paramref name="text"/> with every control, line-breaking or direction character escaped
    /// (<c>\n</c>, <c>\u001b</c> …) and cut to <paramref name="maxLength"/> characters with an ellipsis.</summary>
    public static string Quote(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            if (builder.Length >= maxLength)
            {
                builder.Append('…');
                break;
            }
            AppendEscaped(builder, c);
        }
        return builder.ToString();
    }

    /// <summary>Escapes control characters but keeps line feeds, for messages the game writes itself
    /// (stack traces among them) on their way to the log file.</summary>
    public static string EscapeControlsKeepingLineFeeds(string text)
    {
        if (!text.Any(NeedsEscape))
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (c == '\n')
            {
                builder.Append(c);
            }
            else
            {
                AppendEscaped(builder, c);
            }
        }
        return builder.ToString();
    }

    /// <summary>The characters of Unicode's Bidi_Control property: on a terminal they can turn the rest
    /// of a line round, so text from outside never carries them raw.</summary>
    public static bool IsDirectionControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static bool NeedsEscape(char c) => c != '\n' && Escaped(c);

    private static bool Escaped(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || IsDirectionControl(c);

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n':
                builder.Append("\\n");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            default:
                if (Escaped(c))
                {
                    builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    builder.Append(c);
                }
                break;
        }
    }
}
