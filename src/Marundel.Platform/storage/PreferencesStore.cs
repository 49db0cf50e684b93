/*
 * Loads the player's preferences, keeps the current set in memory and writes it back as indented
 * JSON. The constructor runs Read, which hands the file's text to Parse, and Parse takes each
 * value through the nested Reader. Content that cannot be used is moved beside the file by
 * SetAside, while a file that cannot be opened sets unreadable and stays where it is. Set and
 * Update swap Current and mark it dirty, and Flush writes only what is marked. Format and Reader
 * must agree on key names, spellings and ranges, or a value written here falls back to its default
 * on the next start.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>
/// The player's preferences in one JSON object, read once at start. Each value is checked on its own:
/// a missing or bad one takes its default with a log line, the rest are kept. A change is heard at once
/// through <see cref="Changed"/> and written (atomically) on <see cref="Flush"/>.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    private readonly string? path;
    private readonly ILog log;
    /// <summary>
    /// True while Current differs from what the file holds, or no usable file exists. It is cleared
    /// only after a write succeeds.
    /// </summary>
    private bool dirty;

    // A file that is there but could not be opened is not overwritten with defaults.
    private bool unreadable;

    /// <param name="path">The file; null keeps the preferences in memory only.</param>
    /// <param name="oldReader">The reading settings of an older version's own file, taken when this
    /// file has none.</param>
    public PreferencesStore(string? path, ILog log, Func<ReaderPreferences?>? oldReader = null)
    {
        this.path = path is null ? null : Path.GetFullPath(path);
        this.log = log;
        // Must come last: Read uses path and log, and may set dirty or unreadable. Nobody can have
        // subscribed yet, so the loaded value raises no Changed.
        Current = Read(oldReader);
    }

    public Preferences Current { get; private set; }

    /// <summary>Told every change, with the new value.</summary>
    public event Action<Preferences>? Changed;

    public void Set(Preferences value)
    {
        // Setting an equal value neither raises Changed nor causes a write.
        if (value == Current)
        {
            return;
        }
        // Current and dirty are set before the event, so a handler that reads Current or calls
        // Flush works with the new value, and a handler that throws leaves the change in place and
        // still due to be written.
        Current = value;
        dirty = true;
        Changed?.Invoke(value);
    }

    public void Update(Func<Preferences, Preferences> change) => Set(change(Current));

    /// <summary>Writes the preferences if they changed since the last write.</summary>
    public void Flush()
    {
        // unreadable is never reset, so after a failed open every change of this run stays in
        // memory only.
        if (!dirty || path is null || unreadable)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, Format(Current));
            // Reached only when the write did not throw. After a logged failure dirty stays true,
            // so the next Flush tries again.
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} could not be written: {LogText.Quote(e.Message)}");
        }
    }

    // x and y stay the client area's, as older versions read them; the frame is a key of its own.
    private static JsonObject WindowObject(WindowPlace w)
    {
        var o = new JsonObject { ["x"] = w.X, ["y"] = w.Y, ["width"] = w.Width, ["height"] = w.Height, ["maximized"] = w.Maximized };
        // The key is left out rather than written as null: Frame accepts a missing key silently
        // but logs a null one as not usable.
        if (w.Frame is { } f)
        {
            o["frame"] = new JsonObject { ["left"] = f.Left, ["top"] = f.Top, ["right"] = f.Right, ["bottom"] = f.Bottom };
        }
        return o;
    }

    public static string Format(Preferences p)
    {
        // A missing window place is written as null, which Window reads back as no place without a
        // log line.
        var o = new JsonObject
        {
            ["masterVolume"] = p.MasterVolume,
            ["musicVolume"] = p.MusicVolume,
            ["effectsVolume"] = p.EffectsVolume,
            ["voicesVolume"] = p.VoicesVolume,
            ["muteInBackground"] = p.MuteInBackground,
            ["fullscreen"] = p.Fullscreen,
            ["window"] = p.Window is { } w
                ? WindowObject(w)
                : null,
            ["story"] = new JsonObject
            {
                ["textSpeed"] = p.Reader.TextSpeed,
                ["autoDelay"] = p.Reader.AutoDelay,
                ["autoDelayPerLetter"] = p.Reader.AutoDelayPerLetter,
                ["skipUnread"] = p.Reader.SkipUnread,
                ["skipToChoice"] = p.Reader.SkipToChoice,
                ["textSize"] = TextSizeName(p.Reader.TextSize),
            },
            ["colorBlindMarks"] = p.ColorBlindMarks,
            ["reducedMotion"] = p.ReducedMotion,
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Serves both directions: Format writes these names and Reader.TextSize compares against them,
    /// so changing a spelling makes existing files fall back.
    /// </summary>
    private static string TextSizeName(ReaderTextSize size) => size == ReaderTextSize.Large ? "large" : "normal";

    /// <summary>Reads a file's text; each missing or bad value is its default, with a line in the log.</summary>
    public static Preferences Parse(string text, ILog log, Func<ReaderPreferences?>? oldReader = null)
    {
        JsonObject root;
        try
        {
            // JSON that parses but is not an object, such as [1] or null, joins the syntax errors
            // here and leaves as FormatException, the one type Read catches around Parse.
            root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        var reader = new Reader(root, log);
        var d = Preferences.Default;
        // The presence of "story" alone picks the source of the reading settings: a damaged
        // "story" takes defaults for what is bad and does not consult oldReader.
        return new Preferences
        {
            MasterVolume = reader.Volume("masterVolume"),
            MusicVolume = reader.Volume("musicVolume"),
            EffectsVolume = reader.Volume("effectsVolume"),
            VoicesVolume = reader.Volume("voicesVolume"),
            MuteInBackground = reader.Flag("muteInBackground", d.MuteInBackground),
            Fullscreen = reader.Flag("fullscreen", d.Fullscreen),
            Window = reader.Window(),
            Reader = root.ContainsKey("story") ? reader.Story() : Old(oldReader, log),
            ColorBlindMarks = reader.Flag("colorBlindMarks", d.ColorBlindMarks),
            ReducedMotion = reader.Flag("reducedMotion", d.ReducedMotion),
        };
    }

    private static ReaderPreferences Old(Func<ReaderPreferences?>? oldReader, ILog log)
    {
        // No delegate and a delegate returning null both lead to the defaults. These values did
        // not pass Reader's range checks, hence Sane.
        if (oldReader?.Invoke() is { } old)
        {
            log.Info($"{FileName}: reading settings taken from the older {ReaderPreferences.Key}.json");
            return old.Sane();
        }
        return ReaderPreferences.Default;
    }

    private Preferences Read(Func<ReaderPreferences?>? oldReader)
    {
        if (path is null || !File.Exists(path))
        {
            if (path is not null)
            {
                log.Info($"{FileName} not found; the preferences are the defaults");
                // Makes the first Flush create the file even if the player changes nothing.
                dirty = true;
            }
            return Preferences.Default with { Reader = Old(oldReader, log) };
        }
        string? text;
        try
        {
            text = SafeFile.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Bad UTF-8 means the file opened but its content is useless, so it can be moved away.
            // An I/O or permission error says nothing about the content, which may be good, so
            // that file is left alone and Flush is blocked.
            if (e is DecoderFallbackException)
            {
                return SetAside("is not UTF-8", oldReader);
            }
            unreadable = true;
            log.Error($"{FileName} cannot be read ({LogText.Quote(e.Message)}); the defaults are used and the file is left as it is");
            return Preferences.Default with { Reader = Old(oldReader, log) };
        }
        // ReadText returns null only for a file over its cap of 1 << 20, or 1,048,576 bytes.
        if (text is null)
        {
            return SetAside("is too large", oldReader);
        }
        try
        {
            return Parse(text, log, oldReader);
        }
        catch (FormatException e)
        {
            return SetAside($"does not read ({LogText.Quote(e.Message)})", oldReader);
        }
    }

    private Preferences SetAside(string why, Func<ReaderPreferences?>? oldReader)
    {
        var kept = "";
        try
        {
            // The file is moved, not copied, which leaves the path free for the defaults that
            // dirty makes the next Flush write. Read has already ruled out a null path.
            kept = $", kept as {SafeFile.KeepAside(path!)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $", could not be kept aside ({LogText.Quote(e.Message)})";
        }
        log.Warning($"{FileName} {why}{kept}; the preferences are the defaults");
        dirty = true;
        return Preferences.Default with { Reader = Old(oldReader, log) };
    }

    /// <summary>One value at a time, each falling back on its own.</summary>
    private sealed class Reader(JsonObject root, ILog log)
    {
        // Wider than any window manager's frame: a larger value is not one.
        private const int MaxFrame = 500;

        public int Volume(string name)
        {
            // Nothing is rounded or clamped: 0.5 and -1 both give MaxVolume, while 1.0 counts as
            // 1.
            if (Number(root, name) is { } v && v == Math.Floor(v) && v is >= 0 and <= Preferences.MaxVolume)
            {
                return (int)v;
            }
            Fallback(name, Preferences.MaxVolume.ToString(CultureInfo.InvariantCulture));
            return Preferences.MaxVolume;
        }

        public bool Flag(string name, bool fallback) => Flag(root, name, name, fallback);

        public WindowPlace? Window()
        {
            if (!root.TryGetPropertyValue("window", out var node) || node is null)
            {
                return null;
            }
            // All five parts must be good or the whole place is dropped, since half a rectangle is
            // no use. x and y may be negative; width and height must be at least 1.
            if (node is JsonObject w
                && Whole(w, "x") is { } x && Whole(w, "y") is { } y
                && Whole(w, "width") is > 0 and { } width && Whole(w, "height") is > 0 and { } height
                && w["maximized"] is JsonValue m && m.TryGetValue<bool>(out var maximized))
            {
                return new WindowPlace(x, y, width, height, maximized, Frame(w));
            }
            Fallback("window", "none");
            return null;
        }

        // A frame that does not read is only a guess lost: the place itself is kept.
        private FrameExtents? Frame(JsonObject w)
        {
            if (!w.TryGetPropertyValue("frame", out var node))
            {
                return null;
            }
            // One bad side drops all four: a left of 501 loses the frame, but the caller still
            // keeps the place.
            if (node is JsonObject f
                && Whole(f, "left") is >= 0 and <= MaxFrame and { } left && Whole(f, "top") is >= 0 and <= MaxFrame and { } top
                && Whole(f, "right") is >= 0 and <= MaxFrame and { } right && Whole(f, "bottom") is >= 0 and <= MaxFrame and { } bottom)
            {
                return new FrameExtents(left, top, right, bottom);
            }
            Fallback("window.frame", "a guess");
            return null;
        }

        public ReaderPreferences Story()
        {
            var d = ReaderPreferences.Default;
            // Gives one log line for the whole section instead of one for each of its values.
            if (root["story"] is not JsonObject s)
            {
                Fallback("story", "the default reading");
                return d;
            }
            return new ReaderPreferences(
                Ranged(s, "textSpeed", 5f, ReaderPreferences.InstantSpeed, d.TextSpeed),
                Ranged(s, "autoDelay", 0f, 10f, d.AutoDelay),
                Ranged(s, "autoDelayPerLetter", 0f, 1f, d.AutoDelayPerLetter),
                Flag(s, "skipUnread", "story.skipUnread", d.SkipUnread))
            {
                SkipToChoice = Flag(s, "skipToChoice", "story.skipToChoice", d.SkipToChoice),
                TextSize = TextSize(s, d.TextSize),
            };
        }

        private ReaderTextSize TextSize(JsonObject o, ReaderTextSize fallback)
        {
            if (o["textSize"] is JsonValue v && v.TryGetValue<string>(out var name))
            {
                // The exact spelling only, as the file is written.
                if (name == TextSizeName(ReaderTextSize.Normal))
                {
                    return ReaderTextSize.Normal;
                }
                if (name == TextSizeName(ReaderTextSize.Large))
                {
                    return ReaderTextSize.Large;
                }
            }
            Fallback("story.textSize", TextSizeName(fallback));
            return fallback;
        }

        private float Ranged(JsonObject o, string name, float min, float max, float fallback)
        {
            // Both ends are allowed and nothing is clamped: an autoDelay of 10 is kept, but 12
            // gives the default, not 10.
            if (Number(o, name) is { } v && v >= min && v <= max)
            {
                return (float)v;
            }
            Fallback($"story.{name}", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        private bool Flag(JsonObject o, string name, string shown, bool fallback)
        {
            // Only JSON true and false count; 1 or "true" falls back.
            if (o[name] is JsonValue v && v.TryGetValue<bool>(out var b))
            {
                return b;
            }
            Fallback(shown, fallback ? "on" : "off");
            return fallback;
        }

        /// <summary>
        /// The finite check matters because a valid JSON number such as 1e999 can overflow to
        /// infinity.
        /// </summary>
        private static double? Number(JsonObject o, string name) =>
            o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : null;

        /// <summary>
        /// 640.0 gives 640 and 640.5 gives null. The limit of one million either way keeps the cast
        /// to int from overflowing.
        /// </summary>
        private static int? Whole(JsonObject o, string name) =>
            Number(o, name) is { } d && d == Math.Floor(d) && Math.Abs(d) <= 1_000_000 ? (int)d : null;

        /// <summary>
        /// name is a dotted path from the root, such as story.textSize, because Has walks it to
        /// choose between "is missing" and "is not usable".
        /// </summary>
        private void Fallback(string name, string value) =>
            log.Warning($"{FileName}: '{name}' {(Has(name) ? "is not usable" : "is missing")}; using {value}");

        private bool Has(string dotted)
        {
            var parts = dotted.Split('.');
            JsonNode? node = root;
            foreach (var p in parts)
            {
                // Each step replaces node with the child found. A key holding null counts as
                // present at the last step, but fails as a parent on the next one.
                if (node is not JsonObject o || !o.TryGetPropertyValue(p, out node))
                {
                    return false;
                }
            }
            return true;
        }
    }
}
