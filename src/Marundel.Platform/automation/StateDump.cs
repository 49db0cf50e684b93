using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel.Platform.Automation;

/// <summary>One JSON picture of the running game, for scripts and tests to check. The engine fills
/// its own keys; every other key comes from <see cref="Engine.Dump"/>.</summary>
public sealed class StateDump
{
    /// <summary>Every key the dump always has, in the order it is written.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "version", "frame", "scene", "timeScale", "settings", "state", "screen", "shot", "enemyView", "bricks",
        "bullets", "party", "popups", "protectPanel", "scenarioProtectPanel", "scenario", "analytics",
        "sounds", "ads", "log",
    ];

    /// <summary>The stored settings the dump shows, whether or not they are set.</summary>
    public static readonly IReadOnlyList<string> SettingNames = ["Init", "CreditsRoll"];

    // Story texts and names stay readable in the file instead of turning into \u escapes.
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private StateDump(JsonObject root) => Root = root;

    public JsonObject Root { get; }

    /// <summary>Takes the dump between frames.</summary>
    public static StateDump Capture(Engine engine)
    {
        var root = new JsonObject();
        foreach (var key in Keys)
        {
            root[key] = DumpRegistry.EngineKeys.Contains(key) ? PlatformValue(engine, key) : Provided(engine, key);
        }
        // Anything else the game registered goes after the fixed keys.
        foreach (var key in engine.Dump.Keys)
        {
            if (!root.ContainsKey(key))
            {
                root[key] = Provided(engine, key);
            }
        }
        return new StateDump(root);
    }

    public string ToJsonString() => Root.ToJsonString(Indented);

    /// <summary>Writes the dump as indented UTF-8 JSON, creating its folder. It goes through the same
    /// safe path as the saves: a fresh, exclusively created temporary file, then a rename, so a reader
    /// never sees half of it and nothing planted beside it is followed.</summary>
    public void Write(string path)
    {
        AtomicFile.WriteAllText(path, ToJsonString() + "\n");
    }

    /// <summary>Throws <see cref="UsageException"/> (one line naming <paramref name="option"/> and the
    /// fault) when a file could not be written to <paramref name="path"/>: anything but a regular file
    /// in its place (a folder, a device, a FIFO, a socket, a link to nothing), a file where a folder
    /// should be, or a folder that cannot be written. Run before the game starts, so a bad path costs no
    /// play. Used for every path a command line or a script names for writing.</summary>
    public static void CheckTarget(string path, string option = "--dump")
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} {LogText.Quote(path)}: not a usable path ({LogText.Quote(e.Message)})");
        }
        var refuse = (string fault) => new UsageException($"{option} {LogText.Quote(path)}: {fault}");
        if (Path.EndsInDirectorySeparator(full))
        {
            throw refuse("names a folder, not a file");
        }
        // The nearest folder that exists is where the write, or the folders it creates, must go.
        var folder = Path.GetDirectoryName(full);
        try
        {
            var own = FileKinds.Of(full, followLinks: false);
            var kind = own == FileKind.Link ? FileKinds.Of(full) : own;
            if (own == FileKind.Link && kind == FileKind.Missing)
            {
                throw refuse("a link to nothing is in the way");
            }
            if (kind == FileKind.Folder)
            {
                throw refuse("a folder is in the way");
            }
            if (kind != FileKind.Regular && kind != FileKind.Missing)
            {
                // Renaming over a device or a FIFO would replace it, not write to it.
                throw refuse($"{FileKinds.Describe(kind)} is in the way, not a regular file");
            }
            while (folder is not null && !Directory.Exists(folder))
            {
                if (FileKinds.Of(folder) is var on and not FileKind.Missing)
                {
                    throw refuse($"{LogText.Quote(folder)} is {FileKinds.Describe(on)}, not a folder");
                }
                if (FileKinds.Of(folder, followLinks: false) == FileKind.Link)
                {
                    throw refuse($"{LogText.Quote(folder)} is a link to nothing, not a folder");
                }
                folder = Path.GetDirectoryName(folder);
            }
        }
        catch (IOException e)
        {
            throw refuse($"cannot be looked at ({LogText.Quote(e.Message)})");
        }
        if (folder is null)
        {
            throw refuse("no folder to write it in");
        }
        try
        {
            SafeFile.ProbeWrite(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw refuse($"cannot write in {LogText.Quote(folder)} ({LogText.Quote(e.Message)})");
        }
    }

    private static JsonNode? PlatformValue(Engine engine, string key) => key switch
    {
        "version" => Host.AppVersion.Current,
        "frame" => engine.Time.FrameCount,
        "scene" => engine.Scene.Name.Length > 0 ? engine.Scene.Name : null,
        "timeScale" => engine.Time.TimeScale,
        "settings" => Settings(engine.Services.Settings),
        "analytics" => Analytics(engine.Services.Analytics),
        "log" => Log(engine.Log),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not an engine key"),
    };

    private static JsonNode? Provided(Engine engine, string key)
    {
        var provider = engine.Dump.Find(key);
        if (provider is null)
        {
            return null;
        }
        try
        {
            return provider();
        }
        catch (Exception e)
        {
            // One broken part should not cost the rest of the dump.
            engine.Log.Error($"State dump: '{key}' failed: {e}");
            return null;
        }
    }

    private static JsonObject Settings(ISettingsStore settings)
    {
        var o = new JsonObject();
        foreach (var name in SettingNames)
        {
            o[name] = settings.HasKey(name) ? settings.GetInt(name) : null;
        }
        return o;
    }

    private static JsonArray Analytics(IAnalytics analytics)
    {
        var a = new JsonArray();
        foreach (var e in analytics.Events)
        {
            var ps = new JsonObject();
            foreach (var (k, v) in e.Parameters)
            {
                ps[k] = v;
            }
            a.Add(new JsonObject { ["name"] = e.Name, ["params"] = ps });
        }
        return a;
    }

    private static JsonArray Log(ILog log)
    {
        var a = new JsonArray();
        foreach (var line in log.Lines)
        {
            a.Add(line);
        }
        return a;
    }
}
