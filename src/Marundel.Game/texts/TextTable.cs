using System.Text.Json;

namespace Marundel.Texts;

/// <summary>
/// The words the player reads, by key, one table per language (<c>assets/texts/&lt;language&gt;.json</c>,
/// built into this assembly so that a damaged assets folder can still be reported in words). A key a
/// language lacks takes the English entry, and one no table has shows as the key itself.
/// </summary>
public sealed class TextTable
{
    public const string Japanese = "ja";
    public const string English = "en";

    private readonly IReadOnlyDictionary<string, string> entries;
    private readonly IReadOnlyDictionary<string, string> fallback;

    private TextTable(string language, IReadOnlyDictionary<string, string> entries, IReadOnlyDictionary<string, string> fallback)
    {
        Language = language;
        this.entries = entries;
        this.fallback = fallback;
    }

    /// <summary>The languages with a table.</summary>
    public static IReadOnlyList<string> Languages { get; } = [Japanese, English];

    /// <summary>The language the window speaks. One value, so that the player's choice can set it.</summary>
    public static string WindowLanguage => Japanese;

    public string Language { get; }

    /// <summary>The keys of this language's own table.</summary>
    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>The table of <paramref name="language"/>; an unknown one gets the English table.</summary>
    public static TextTable Load(string language)
    {
        var english = Read(English);
        return Languages.Contains(language) && language != English
            ? new TextTable(language, Read(language), english)
            : new TextTable(English, english, english);
    }

    /// <summary>The window language's table.</summary>
    public static TextTable ForWindow() => Load(WindowLanguage);

    public string this[string key] =>
        entries.TryGetValue(key, out var text) || fallback.TryGetValue(key, out text) ? text : key;

    /// <summary>The entry with each of its <c>{name}</c> places filled in.</summary>
    public string Format(string key, params (string Name, string Value)[] values)
    {
        var text = this[key];
        foreach (var (name, value) in values)
        {
            text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        }
        return text;
    }

    // Never throws: a table that does not read leaves its keys to the fallback.
    private static Dictionary<string, string> Read(string language)
    {
        try
        {
            using var stream = typeof(TextTable).Assembly.GetManifestResourceStream($"Marundel.Texts.{language}.json");
            return stream is null ? [] : JsonSerializer.Deserialize<Dictionary<string, string>>(stream) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return [];
        }
    }
}
