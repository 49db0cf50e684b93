using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Saves as files: one JSON value per <c>&lt;identifier&gt;.json</c> in the save folder,
/// each replaced atomically.</summary>
public sealed class JsonSaveStore : ISaveStore
{
    public const int MaxIdentifierLength = 100;

    // Refused everywhere, not only where the system refuses them, so a save folder can move between machines.
    private static readonly char[] PortablyInvalid = ['<', '>', ':', '"', '|', '?', '*', '/', '\\'];

    private readonly string folder;
    private readonly ILog log;
    private readonly JsonSerializerOptions options;

    public JsonSaveStore(string saveFolder, ILog log, JsonSerializerOptions? options = null)
    {
        folder = Path.GetFullPath(saveFolder);
        this.log = log;
        this.options = options ?? SaveJson.DefaultOptions;
    }

    public void Save<T>(string identifier, T value)
    {
        var path = PathOf(identifier);
        var text = JsonSerializer.Serialize(value, options);
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllText(path, text);
    }

    public T? Load<T>(string identifier)
    {
        var path = PathOf(identifier);
        if (!File.Exists(path))
        {
            return default;
        }
        var text = File.ReadAllText(path);
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException e)
        {
            SetAside(path, typeof(T), e);
            return default;
        }
    }

    public bool Exists(string identifier) => File.Exists(PathOf(identifier));

    /// <summary>Throws <see cref="ArgumentException"/> unless <paramref name="identifier"/> names a plain
    /// file inside the save folder.</summary>
    public static void CheckIdentifier(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var fault = identifier.Length == 0 ? "is empty"
            : identifier is "." or ".." ? "names a folder"
            : identifier.Length > MaxIdentifierLength ? $"is longer than {MaxIdentifierLength} characters"
            : char.IsWhiteSpace(identifier[0]) || char.IsWhiteSpace(identifier[^1]) ? "starts or ends with a space"
            : identifier.IndexOfAny(PortablyInvalid) >= 0 || identifier.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || identifier.Any(char.IsControl)
                ? "holds a character a file name cannot"
            : null;
        if (fault is not null)
        {
            throw new ArgumentException($"Save identifier \"{identifier}\" {fault}", nameof(identifier));
        }
    }

    private string PathOf(string identifier)
    {
        CheckIdentifier(identifier);
        return Path.Combine(folder, identifier + ".json");
    }

    // The unreadable file is kept for whoever wants to look at it; the game goes on with the default.
    private void SetAside(string path, Type type, JsonException e)
    {
        var name = Path.GetFileName(path);
        var kept = path + ".corrupt";
        try
        {
            File.Move(path, kept, overwrite: true);
            log.Warning($"Save file {name} does not read as {type.Name} ({OneLine(e.Message)}); kept as {name}.corrupt");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Save file {name} does not read as {type.Name} ({OneLine(e.Message)}); could not keep it aside ({OneLine(moveError.Message)})");
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
