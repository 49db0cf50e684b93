using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

/// <summary>Saves held in memory as JSON text, so a value that would not survive the real store's
/// serialisation does not survive here either.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, string> texts = [];
    private readonly JsonSerializerOptions options;

    public MemorySaveStore(JsonSerializerOptions? options = null) => this.options = options ?? SaveJson.DefaultOptions;

    public IReadOnlyDictionary<string, string> Texts => texts;

    public void Save<T>(string identifier, T value) => texts[identifier] = JsonSerializer.Serialize(value, options);

    public T? Load<T>(string identifier) =>
        texts.TryGetValue(identifier, out var text) ? JsonSerializer.Deserialize<T>(text, options) : default;

    public bool Exists(string identifier) => texts.ContainsKey(identifier);

    public void Remove(string identifier) => texts.Remove(identifier);
}
