using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

/// <summary>Saves held in memory as JSON text, so a value that would not survive the real store's
/// serialisation does not survive here either.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, string> texts = [];
    private readonly List<(string Identifier, string Text, string Why)> setAside = [];
    private readonly JsonSerializerOptions options;

    public MemorySaveStore(JsonSerializerOptions? options = null) => this.options = options ?? SaveJson.DefaultOptions;

    public IReadOnlyDictionary<string, string> Texts => texts;

    /// <summary>Every value set aside, oldest first, with the text it had.</summary>
    public IReadOnlyList<(string Identifier, string Text, string Why)> SetAsideValues => setAside;

    /// <summary>Every value stored, oldest first: a test can stop the game after any one of them.</summary>
    public List<(string Identifier, string Text)> Writes { get; } = [];

    public void Save<T>(string identifier, T value)
    {
        var text = JsonSerializer.Serialize(value, options);
        texts[identifier] = text;
        Writes.Add((identifier, text));
    }

    /// <summary>Memory never fails to take a value.</summary>
    public SaveFault? Fault => null;

    public T? Load<T>(string identifier)
    {
        if (!texts.TryGetValue(identifier, out var text))
        {
            return default;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, options);
            if (value is null)
            {
                SetAside(identifier, "holds null");
            }
            return value;
        }
        catch (JsonException e)
        {
            SetAside(identifier, e.Message);
            return default;
        }
    }

    public bool Exists(string identifier) => texts.ContainsKey(identifier);

    public void SetAside(string identifier, string why)
    {
        if (texts.Remove(identifier, out var text))
        {
            setAside.Add((identifier, text, why));
        }
    }

    public void Remove(string identifier) => texts.Remove(identifier);

    /// <summary>Stores raw text, as a damaged or hand-edited file would hold it.</summary>
    public void SaveText(string identifier, string text) => texts[identifier] = text;
}
