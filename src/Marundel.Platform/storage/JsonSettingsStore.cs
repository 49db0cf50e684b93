using System.Text;
using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Settings as one JSON object of name → integer, read once at start and written whole on
/// <see cref="Flush"/>.</summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string path;
    private readonly ILog log;
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public JsonSettingsStore(string path, ILog log)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        Read();
    }

    public bool HasKey(string name) => values.ContainsKey(name);

    public int GetInt(string name, int defaultValue = 0) => values.TryGetValue(name, out var value) ? value : defaultValue;

    public void SetInt(string name, int value) => values[name] = value;

    public void DeleteKey(string name) => values.Remove(name);

    public void Flush()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted, so the file changes only where a value did.
            foreach (var name in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(name, values[name]);
            }
            writer.WriteEndObject();
        }
        var folder = Path.GetDirectoryName(path);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }

    private void Read()
    {
        if (!File.Exists(path))
        {
            return;
        }
        var name = Path.GetFileName(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            SetAside(name, e.Message.ReplaceLineEndings(" "));
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(name, $"a {document.RootElement.ValueKind} where an object was expected");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    var raw = property.Value.GetRawText().ReplaceLineEndings(" ");
                    // A nested value could be long; the start is enough to recognise it.
                    log.Warning($"Setting {property.Name} in {name} is not an integer ({(raw.Length > 40 ? raw[..40] + "…" : raw)}); skipped");
                }
            }
        }
    }

    private void SetAside(string name, string why)
    {
        try
        {
            File.Move(path, path + ".corrupt", overwrite: true);
            log.Warning($"Settings file {name} does not read ({why}); starting empty, kept as {name}.corrupt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {name} does not read ({why}); starting empty, could not keep it aside ({e.Message.ReplaceLineEndings(" ")})");
        }
    }
}
