/*
 * Tests that PreferencesStore carries settings from one start to the next and copes with files
 * that are damaged, partial or from an older version. A test puts JSON at the preferences path, or
 * lets a store write it, and builds a new store on that path to play the next start. A store reads
 * its file when it is built, Set changes the current values, and Flush makes sure they are on
 * disk. A bad key costs just its own value and leaves a log line, while a file that does not parse
 * gives the defaults throughout.
 */
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one has its own folder and no file
    /// passes from one case to another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("marundel-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, PreferencesStore.FileName);

    [Fact]
    public void Every_value_written_reads_back_the_same_on_the_next_start()
    {
        var log = new MemoryLog();
        // Values such as a music volume of 0, against a default of 100, would show up a key lost
        // on the way. The window's x is negative because a monitor left of the main one has such
        // coordinates, and it must not be clamped.
        var changed = new Preferences
        {
            MasterVolume = 80,
            MusicVolume = 0,
            EffectsVolume = 35,
            VoicesVolume = 100,
            MuteInBackground = false,
            Fullscreen = true,
            Window = new WindowPlace(-1200, 40, 810, 1440, Maximized: true, new FrameExtents(1, 20, 1, 5)),
            Reader = new ReaderPreferences(TextSpeed: 72f, AutoDelay: 2.5f, AutoDelayPerLetter: 0.02f, SkipUnread: true) { SkipToChoice = true, TextSize = ReaderTextSize.Large },
            ColorBlindMarks = true,
            ReducedMotion = true,
        };
        var store = new PreferencesStore(FilePath, log);
        store.Set(changed);
        store.Flush();

        // Built anew from the file, so the equality below cannot come from the first store's
        // memory.
        var again = new PreferencesStore(FilePath, log);

        Assert.Equal(changed, again.Current);
        Assert.Empty(Directory.GetFiles(folder, "*" + AtomicFile.TemporaryMarker + "*"));
    }

    [Fact]
    public void A_file_that_does_not_read_is_kept_aside_and_the_defaults_are_used()
    {
        // Cut off after the comma, so the JSON does not parse as a whole and not even the readable
        // masterVolume is rescued from it.
        File.WriteAllText(FilePath, "{\"masterVolume\": 40,");
        var log = new MemoryLog();

        var store = new PreferencesStore(FilePath, log);

        Assert.Equal(Preferences.Default, store.Current);
        // The damaged text survives under another name, so the Flush below does not destroy what
        // the player had.
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.True(log.Contains("preferences.json does not read"));
        // The next write replaces it with a good file.
        store.Flush();
        // The fresh log and store show that the rewritten file reads by itself.
        Assert.Equal(Preferences.Default, new PreferencesStore(FilePath, new MemoryLog()).Current);
    }

    [Theory]
    [InlineData("\"musicVolume\": 101", "'musicVolume' is not usable; using 100")]
    [InlineData("\"musicVolume\": 12.5", "'musicVolume' is not usable; using 100")]
    [InlineData("\"musicVolume\": \"50\"", "'musicVolume' is not usable; using 100")]
    [InlineData("\"fullscreen\": 1", "'fullscreen' is not usable; using off")]
    [InlineData("\"story\": {\"textSpeed\": 0, \"autoDelay\": 2, \"autoDelayPerLetter\": 0.01, \"skipUnread\": true}", "'story.textSpeed' is not usable; using 36")]
    [InlineData("\"story\": {\"textSpeed\": 36, \"autoDelay\": 2, \"autoDelayPerLetter\": 0.01, \"skipUnread\": true, \"skipToChoice\": false, \"textSize\": \"Large\"}", "'story.textSize' is not usable; using normal")]
    [InlineData("\"story\": {\"textSpeed\": 36, \"autoDelay\": 2, \"autoDelayPerLetter\": 0.01, \"skipUnread\": true, \"skipToChoice\": 1, \"textSize\": \"large\"}", "'story.skipToChoice' is not usable; using off")]
    [InlineData("\"window\": {\"x\": 0, \"y\": 0, \"width\": -5, \"height\": 900, \"maximized\": false}", "'window' is not usable; using none")]
    public void A_bad_value_takes_its_default_with_a_log_line_and_the_others_are_kept(string bad, string logged)
    {
        // Two good keys stand before the bad one and have to survive it. The doubled braces are
        // literal JSON braces, and the row's text goes in as the last key.
        File.WriteAllText(FilePath, $"{{\"masterVolume\": 40, \"reducedMotion\": true, {bad}}}");
        var log = new MemoryLog();

        var p = new PreferencesStore(FilePath, log).Current;

        Assert.Equal(40, p.MasterVolume);
        Assert.True(p.ReducedMotion);
        // These checks fit all rows because a bad value and a missing one end at the same default:
        // the music volume is 100 whether the row gave 101 or left it out. The text speed likewise
        // comes to 36 from 0, from 36 and from no story at all.
        Assert.Equal(100, p.MusicVolume);
        Assert.False(p.Fullscreen);
        Assert.Null(p.Window);
        Assert.Equal(36f, p.Reader.TextSpeed);
        Assert.True(log.Contains(logged), string.Join("\n", log.Lines));
        // A missing value is named as missing.
        Assert.True(log.Contains("'colorBlindMarks' is missing; using off"));
    }

    [Fact]
    public void The_older_reading_settings_file_is_read_while_preferences_json_has_none()
    {
        var old = new ReaderPreferences(50f, 0.5f, 0.01f, SkipUnread: true);
        var log = new MemoryLog();

        // The callback plays the older settings file. It is used when preferences.json does not
        // exist and, in the next store, when the file exists but has no story key.
        var fresh = new PreferencesStore(FilePath, log, () => old);
        File.WriteAllText(FilePath, "{\"masterVolume\": 70}");
        var withoutStory = new PreferencesStore(FilePath, log, () => old);
        File.WriteAllText(FilePath, "{\"story\": {\"textSpeed\": 90, \"autoDelay\": 1, \"autoDelayPerLetter\": 0, \"skipUnread\": false}}");
        // Once a story key is present it wins, and the callback's speed of 50 gives way to 90.
        var withStory = new PreferencesStore(FilePath, log, () => old);

        // Looked at after the last write on purpose or not, this also shows that a store does not
        // read its file later: otherwise the first one would now give 90.
        Assert.Equal(old, fresh.Current.Reader);
        Assert.Equal(old, withoutStory.Current.Reader);
        Assert.Equal(90f, withStory.Current.Reader.TextSpeed);
    }

    // An older version wrote no frame; a frame that does not read loses only the frame.
    [Theory]
    [InlineData("", null, false)]
    [InlineData(", \"frame\": {\"left\": 1, \"top\": 20, \"right\": 1, \"bottom\": 5}", "1,20,1,5", false)]
    [InlineData(", \"frame\": {\"left\": 1, \"top\": -20, \"right\": 1, \"bottom\": 5}", null, true)]
    [InlineData(", \"frame\": [1, 20, 1, 5]", null, true)]
    public void The_window_keeps_its_client_place_whatever_its_frame_key_holds(string frameKey, string? frame, bool logged)
    {
        File.WriteAllText(FilePath, $"{{\"window\": {{\"x\": 481, \"y\": 43, \"width\": 405, \"height\": 720, \"maximized\": false{frameKey}}}}}");
        var log = new MemoryLog();

        var store = new PreferencesStore(FilePath, log);

        // Turns "1,20,1,5" into a FrameExtents of those four numbers. A null row stops at the
        // first ?. and expects no frame.
        var expected = frame?.Split(',').Select(int.Parse).ToArray() is { } f ? new FrameExtents(f[0], f[1], f[2], f[3]) : (FrameExtents?)null;
        Assert.Equal(new WindowPlace(481, 43, 405, 720, false, expected), store.Current.Window);
        // A missing frame is normal and stays unlogged, while a negative top or an array in its
        // place is reported.
        Assert.Equal(logged, log.Contains("'window.frame' is not usable"));
        // Written back, x and y are still the client area's, as older versions read them.
        store.Flush();
        // Read as plain JSON, since a new store could undo a shift that the old one made. With a
        // frame of left 1 and top 20, writing the outer corner would give 480 and 23 here in place
        // of 481 and 43.
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(FilePath))!["window"]!;
        Assert.Equal((481, 43), ((int)written["x"]!, (int)written["y"]!));
    }
}
