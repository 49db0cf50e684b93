using System.Text;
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

    // Values whose write failed, as their JSON text, until a write of theirs succeeds.
    private readonly Dictionary<string, string> unwritten = new(StringComparer.Ordinal);

    /// <summary>Opens the store on <paramref name="saveFolder"/>, sweeping what interrupted writes left
    /// there. Throws <see cref="DataFolderException"/> when a save in it cannot be read (a folder in its
    /// place, no permission): going on would later overwrite what could not be read.</summary>
    public JsonSaveStore(string saveFolder, ILog log, JsonSerializerOptions? options = null)
    {
        folder = Path.GetFullPath(saveFolder);
        this.log = log;
        this.options = options ?? SaveJson.DefaultOptions;
        if (Directory.Exists(folder))
        {
            CheckEveryFileOpens();
            var swept = AtomicFile.SweepLeftovers(folder);
            if (swept > 0)
            {
                log.Info($"Swept {swept} unfinished save write(s) from {LogText.Quote(folder)}");
            }
        }
    }

    public SaveFault? Fault { get; private set; }

    /// <summary>How many saved values wait to be written.</summary>
    public int UnwrittenCount => unwritten.Count;

    public void Save<T>(string identifier, T value)
    {
        PathOf(identifier);
        unwritten[identifier] = JsonSerializer.Serialize(value, options);
        WriteUnwritten();
    }

    // Every value that waits is tried at each save: the folder may be back, and the newest value of
    // each identifier must reach the disk, not only the one saved now.
    private void WriteUnwritten()
    {
        SaveFault? fault = null;
        foreach (var (identifier, text) in unwritten.ToArray())
        {
            try
            {
                AtomicFile.WriteAllText(PathOf(identifier), text);
                unwritten.Remove(identifier);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fault ??= SaveFault.Of(e, folder);
            }
        }
        if (fault is not null)
        {
            // Once per spell of failures: the game saves often and each retry would say the same.
            if (Fault is null)
            {
                log.Error($"Saves cannot be written in {LogText.Quote(folder)}: {fault.Message}; the values are kept and written again at the next save");
            }
            Fault = fault;
        }
        else if (Fault is not null)
        {
            Fault = null;
            log.Info("Saves are written again; every value kept since the failure is on disk");
        }
    }

    public T? Load<T>(string identifier)
    {
        var path = PathOf(identifier);
        if (unwritten.TryGetValue(identifier, out var kept))
        {
            // Newer than the file: what the game saved last is what it reads.
            return JsonSerializer.Deserialize<T>(kept, options);
        }
        if (!File.Exists(path))
        {
            if (Directory.Exists(path))
            {
                throw Unusable(path, "is a folder, not a save file");
            }
            return default;
        }
        string? text;
        try
        {
            text = SafeFile.ReadText(path);
        }
        catch (DecoderFallbackException)
        {
            SetAside(identifier, $"is not UTF-8 text, so not a {typeof(T).Name}");
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(path, $"cannot be read ({LogText.Quote(e.Message)})", e);
        }
        if (text is null)
        {
            SetAside(identifier, $"is larger than {SafeFile.MaxReadBytes / (1 << 20)} MB");
            return default;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException e)
        {
            SetAside(identifier, $"does not read as {typeof(T).Name} ({LogText.Quote(e.Message)})");
            return default;
        }
        if (value is null)
        {
            // The game never stores null; one found here stands for a lost value.
            SetAside(identifier, "holds null");
        }
        return value;
    }

    public bool Exists(string identifier) => unwritten.ContainsKey(identifier) || File.Exists(PathOf(identifier));

    // The unusable file is kept for whoever wants to look at it; the game goes on without it.
    public void SetAside(string identifier, string why)
    {
        var path = PathOf(identifier);
        unwritten.Remove(identifier);
        var name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var kept = SafeFile.KeepAside(path);
            log.Warning($"Save file {name} {why}; kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place, the next save replaces it: better than a game that cannot save.
            log.Warning($"Save file {name} {why}; could not keep it aside ({LogText.Quote(e.Message)})");
        }
    }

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
            throw new ArgumentException($"Save identifier \"{LogText.Quote(identifier)}\" {fault}", nameof(identifier));
        }
    }

    private string PathOf(string identifier)
    {
        CheckIdentifier(identifier);
        return Path.Combine(folder, identifier + ".json");
    }

    private void CheckEveryFileOpens()
    {
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*.json"))
            {
                if (new FileInfo(entry).LinkTarget is { } target)
                {
                    // Saves are never read or written through a link: one in a save's place (to nothing,
                    // or to a file anywhere) is kept aside like a damaged save, and the value starts anew.
                    SetAsideLink(entry, target);
                    continue;
                }
                if (Directory.Exists(entry))
                {
                    throw Unusable(entry, "is a folder, not a save file");
                }
                try
                {
                    using var handle = File.OpenHandle(entry, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                }
                catch (FileNotFoundException)
                {
                    // A link to nothing, or gone since the listing: nothing stored there.
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw Unusable(entry, $"cannot be read ({LogText.Quote(e.Message)})", e);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(folder, $"cannot be listed ({LogText.Quote(e.Message)})", e);
        }
    }

    private void SetAsideLink(string entry, string target)
    {
        var name = Path.GetFileName(entry);
        try
        {
            var kept = SafeFile.KeepAside(entry);
            log.Warning($"Save file {LogText.Quote(name)} is a link to {LogText.Quote(target)}, not a save file; kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(entry, $"is a link to {LogText.Quote(target)} that cannot be moved aside ({LogText.Quote(e.Message)})", e);
        }
    }

    // Named from the data folder, where the player looks: "save/moneyKey.json".
    private DataFolderException Unusable(string path, string cause, Exception? inner = null)
    {
        var root = Path.GetDirectoryName(folder) ?? folder;
        return new DataFolderException(root, $"{LogText.Quote(Path.GetRelativePath(root, path))} {cause}", inner);
    }
}
