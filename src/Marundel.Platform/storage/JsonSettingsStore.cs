using System.Text;
using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Settings as one JSON object of name → integer, read once at start and written whole on
/// <see cref="Flush"/>.</summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string path;
    private readonly string name;
    private readonly ILog log;
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Once the file as read is kept aside, later faults found in it need no second copy.
    private bool keptAside;

    /// <summary>Reads the settings. Throws <see cref="DataFolderException"/> when the file is there but
    /// cannot be opened (a folder in its place, no permission): starting empty would overwrite it.</summary>
    public JsonSettingsStore(string path, ILog log)
    {
        this.path = Path.GetFullPath(path);
        name = Path.GetFileName(this.path);
        this.log = log;
        AtomicFile.SweepLeftoversOf(this.path);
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
        AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }

    public void SetAside(string why)
    {
        if (keptAside || !File.Exists(path))
        {
            log.Warning($"Settings file {name}: {why}");
            return;
        }
        // A copy: the file stays until the next flush replaces it, so the values that did read survive a crash.
        Keep($"cannot be used as it is ({why})", copy: true);
    }

    private void Read()
    {
        if (!File.Exists(path))
        {
            if (Directory.Exists(path))
            {
                throw Unusable("is a folder, not a settings file");
            }
            return;
        }
        string? text;
        try
        {
            text = SafeFile.ReadText(path);
        }
        catch (DecoderFallbackException)
        {
            Keep("does not read (not UTF-8 text); starting empty", copy: false);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable($"cannot be read ({LogText.Quote(e.Message)})", e);
        }
        if (text is null)
        {
            Keep($"does not read (larger than {SafeFile.MaxReadBytes / (1 << 20)} MB); starting empty", copy: false);
            return;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Keep($"does not read ({LogText.Quote(e.Message)}); starting empty", copy: false);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Keep($"does not read (a {document.RootElement.ValueKind} where an object was expected); starting empty", copy: false);
                return;
            }
            var skipped = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    // Both come from the file: a name could hold a line feed, a value could be long.
                    var raw = LogText.Quote(property.Value.GetRawText(), 40);
                    log.Warning($"Setting {LogText.Quote(property.Name, 60)} in {name} is not an integer ({raw}); skipped");
                    skipped.Add(property.Name);
                }
            }
            if (skipped.Count > 0)
            {
                SetAside($"{skipped.Count} value(s) are not integers");
            }
        }
    }

    // The unusable file is kept for whoever wants to look at it; the game goes on with what it has.
    private void Keep(string why, bool copy)
    {
        try
        {
            var kept = SafeFile.KeepAside(path, copy);
            keptAside = true;
            log.Warning($"Settings file {name} {why}; kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {name} {why}; could not keep it aside ({LogText.Quote(e.Message)})");
        }
    }

    private DataFolderException Unusable(string cause, Exception? inner = null) =>
        new(Path.GetDirectoryName(path) ?? path, $"{name} {cause}", inner);
}
