/*
 * Takes headless runs to each way they can end (frame count, script, quit request, signal,
 * exception, failed dump) and checks the exit code, the frames run and the JSON state dump. Most
 * tests build a TestEngine, wrap it in a RunSession and let HeadlessHost.Run tick it to the end,
 * then read the engine's log, settings and clock. Game objects join the current engine, so the
 * TestEngine has to exist before they are made. An InputRecorder acts at a chosen frame and lists
 * the application events it received.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Automation;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marundel-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Without a script the options alone decide when the run ends. The session gets the engine's
    /// own test clock, so its frames move the time a test reads from t.Clock. Tests that check
    /// error lines set their own ErrorOutput.
    /// </summary>
    private static RunSession Session(TestEngine t, AppOptions options, string? script = null) =>
        new(t.Engine, options, script is null ? null : ScriptParser.Parse(script, "test.script"), t.Clock, null)
        {
            ErrorOutput = null,
        };

    private static JsonObject ReadDump(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [Fact]
    public void Sixty_frames_write_a_dump_of_frame_60_with_every_key_in_order_and_unregistered_ones_null()
    {
        var t = new TestEngine();
        // Only CreditsRoll is set, so the dump must still list Init, as null.
        t.Settings.SetInt("CreditsRoll", 3);
        t.Analytics.Send("stage_clear", new KeyValuePair<string, int>("level", 4), new KeyValuePair<string, int>("money", 120));
        t.Log.Write(LogLevel.Info, "敵が現れた");
        var dump = Path.Combine(folder, "d.json");

        var code = HeadlessHost.Run(Session(t, AppOptions.Parse(["--headless", "--frames", "60", "--dump", dump])));

        Assert.Equal(ExitCodes.Done, code);
        var text = File.ReadAllText(dump);
        // Compared as raw text, because parsing would hide escaped characters and lost
        // indentation; it also shows the message as the first log entry.
        Assert.Contains("\"log\": [\n    \"敵が現れた\"", text);
        var root = JsonNode.Parse(text)!.AsObject();
        // Compares sequences, so a key in the wrong place fails as surely as a missing one.
        Assert.Equal(StateDump.Keys, root.Select(p => p.Key));
        Assert.Equal(60, root["frame"]!.GetValue<long>());
        Assert.Null(root["scene"]);
        Assert.Equal(1f, root["timeScale"]!.GetValue<float>());
        Assert.Equal("""{"Init":null,"CreditsRoll":3}""", root["settings"]!.ToJsonString());
        Assert.Equal("""[{"name":"stage_clear","params":{"level":4,"money":120}}]""", root["analytics"]!.ToJsonString());
        // The closing log line is itself in the dump, so the dump is captured after the run's end
        // has been logged.
        Assert.Contains(root["log"]!.AsArray(), l => l!.GetValue<string>() == "Run ended after 60 frames, exit code 0");
        string[] gameKeys =
        [
            "state", "screen", "shot", "enemyView", "bricks", "bullets", "party", "popups", "protectPanel",
            "scenarioProtectPanel", "scenario", "sounds", "ads",
        ];
        // The indexer gives null for an absent key as well as for a null value, so their presence
        // rests on the key comparison above.
        Assert.All(gameKeys, k => Assert.Null(root[k]));
        // The settings reach storage through the quit path before the run ends.
        Assert.Equal(3, t.Settings.Flushed["CreditsRoll"]);
    }

    [Fact]
    public void With_stats_the_dump_has_the_frames_timed_and_none_drawn_and_without_them_no_stats_key()
    {
        var t = new TestEngine();
        var dump = Path.Combine(folder, "s.json");
        Assert.Equal(ExitCodes.Done, HeadlessHost.Run(Session(t, AppOptions.Parse(["--headless", "--frames", "45", "--stats", "--dump", dump]))));

        var stats = ReadDump(dump)["stats"]!.AsObject();
        Assert.Equal(45, stats["frames"]!.GetValue<long>());
        Assert.Equal(0, stats["framesDrawn"]!.GetValue<long>());
        var update = stats["updateMs"]!.AsObject();
        // Timings differ from run to run, so only their relation is checked: an average is not
        // negative and not above the maximum.
        Assert.InRange(update["avg"]!.GetValue<double>(), 0.0, update["max"]!.GetValue<double>());
        Assert.True(stats["allocBytesPerFrame"]!.GetValue<long>() >= 0);
        Assert.Equal(["gen0", "gen1", "gen2"], stats["gc"]!.AsObject().Select(p => p.Key));

        var plain = Path.Combine(folder, "p.json");
        // A second engine is used because the first has already gone through its quit path.
        HeadlessHost.Run(Session(new TestEngine(), AppOptions.Parse(["--headless", "--frames", "5", "--dump", plain])));
        Assert.False(ReadDump(plain).ContainsKey("stats"));
    }

    [Fact]
    public void Registered_parts_fill_their_keys_a_failing_one_is_null_and_logged_and_extra_keys_come_last()
    {
        var t = new TestEngine();
        t.Engine.Dump.Register("popups", () => new JsonArray("LevelUpPopup"));
        // A provider may return null, which is a plain answer; the one below throws. Both keys
        // come out null, but the failure is logged and does not stop the other providers.
        t.Engine.Dump.Register("shot", () => null);
        t.Engine.Dump.Register("ads", () => throw new InvalidOperationException("no banner"));
        t.Engine.Dump.Register("debugExtra", () => 5);
        // Kept in a variable so that Unregister gets the very delegate that was registered. By
        // then "state" belongs to the second provider, and removing the first must leave "new" in
        // place.
        Func<JsonNode?> oldState = () => "old";
        t.Engine.Dump.Register("state", oldState);
        t.Engine.Dump.Register("state", () => "new");
        // An object of the old scene going away must not take the new one's provider with it.
        t.Engine.Dump.Unregister("state", oldState);

        var root = StateDump.Capture(t.Engine).Root;

        Assert.Equal([.. StateDump.Keys, "debugExtra"], root.Select(p => p.Key));
        Assert.Equal("""["LevelUpPopup"]""", root["popups"]!.ToJsonString());
        Assert.Equal("new", root["state"]!.GetValue<string>());
        Assert.Equal(5, root["debugExtra"]!.GetValue<int>());
        Assert.Null(root["shot"]);
        Assert.Null(root["ads"]);
        Assert.True(t.Log.Contains("State dump: 'ads' failed"));
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("log")]
    [InlineData("settings")]
    public void The_engine_keys_cannot_be_registered(string key)
    {
        var t = new TestEngine();
        // Assert.Throws accepts this exact exception type only, not one derived from it.
        Assert.Throws<ArgumentException>(() => t.Engine.Dump.Register(key, () => 1));
    }

    [Fact]
    public void A_script_dump_goes_to_a_path_relative_to_the_current_folder_and_shows_that_moment()
    {
        var t = new TestEngine();
        var before = Environment.CurrentDirectory;
        // The current folder belongs to the whole process, so it is put back in the finally block;
        // otherwise later tests would start in a folder that Dispose deletes.
        Environment.CurrentDirectory = folder;
        try
        {
            // The script waits 5 frames, dumps, and waits 5 more: the first dump must say frame 5
            // and the closing one frame 10. The folder "mid" does not exist beforehand, so writing
            // the dump has to create it.
            var code = HeadlessHost.Run(Session(t, new AppOptions { Headless = true, DumpPath = "end.json" }, "wait 5\ndump mid/now.json\nwait 5"));
            Assert.Equal(ExitCodes.Done, code);
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }
        Assert.Equal(5, ReadDump(Path.Combine(folder, "mid", "now.json"))["frame"]!.GetValue<long>());
        Assert.Equal(10, ReadDump(Path.Combine(folder, "end.json"))["frame"]!.GetValue<long>());
        // No temporary neighbour of the dump may be left once it is written.
        Assert.False(File.Exists(Path.Combine(folder, "end.json.tmp")));
    }

    [Fact]
    public void The_clock_advances_with_the_frames()
    {
        var start = new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.FromHours(9));
        var t = new TestEngine(clockStart: start);
        HeadlessHost.Run(Session(t, new AppOptions { Headless = true, Frames = 120 }));
        // 120 frames of a sixtieth of a second make 2 seconds; the millisecond allows for rounding
        // in each step.
        Assert.Equal(start.AddSeconds(2), t.Clock.Now, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void A_component_asking_to_quit_ends_the_run_after_that_frame_and_finish_quits_only_once()
    {
        var t = new TestEngine();
        var recorder = new GameObject("recorder").AddComponent<InputRecorder>();
        recorder.OnFrame = frame =>
        {
            // Asked for during frame 7 of at most 100. That frame is still completed and counted,
            // so FramesRun is 7.
            if (frame == 7)
            {
                t.Engine.RequestQuit();
            }
        };
        var session = Session(t, new AppOptions { Headless = true, Frames = 100 });

        Assert.Equal(ExitCodes.Done, HeadlessHost.Run(session));
        Assert.Equal(7, session.FramesRun);
        // The run is already over, so a further tick is refused and a second Finish only repeats
        // the exit code. One "quit" event and one flush show that the quit path did not run again.
        Assert.False(session.Tick(HeadlessHost.FrameSeconds, default));
        Assert.Equal(ExitCodes.Done, session.Finish());
        Assert.Equal(["quit"], recorder.AppEvents);
        Assert.Equal(1, t.Settings.FlushCount);
    }

    [Fact]
    public void A_frame_that_throws_ends_the_run_with_code_1_and_the_error_in_the_log()
    {
        var t = new TestEngine();
        t.Engine.Scenes.Register("broken", _ => throw new InvalidOperationException("the broken scene"));
        var trigger = new GameObject("trigger").AddComponent<InputRecorder>();
        trigger.OnFrame = frame =>
        {
            // The script would last 13 frames. Frame 4 throws and is not counted, so FramesRun
            // stays at the 3 completed ones.
            if (frame == 4)
            {
                t.Engine.Scenes.LoadScene("broken");
            }
        };
        var session = Session(t, new AppOptions { Headless = true }, "wait 3\nwait 10");

        Assert.Equal(ExitCodes.Failed, HeadlessHost.Run(session));
        Assert.Equal(3, session.FramesRun);
        Assert.True(t.Log.Contains("Run failed"));
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_signal_ends_the_run_after_that_frame_through_the_quit_path_with_exit_0_and_the_dump(PosixSignal signal)
    {
        var t = new TestEngine();
        using var signals = new EndSignals();
        var recorder = new GameObject("recorder").AddComponent<InputRecorder>();
        recorder.OnFrame = frame =>
        {
            if (frame == 7)
            {
                // Hands the signal straight to EndSignals in the middle of frame 7; the test
                // process itself is sent nothing. The host is given the same object, so the run
                // ends after this frame, far short of its 1000.
                signals.Receive(signal);
            }
        };
        var dump = Path.Combine(folder, "d.json");
        var session = Session(t, new AppOptions { Headless = true, Frames = 1000, DumpPath = dump });

        Assert.Equal(ExitCodes.Done, HeadlessHost.Run(session, signals));

        Assert.Equal(7, session.FramesRun);
        Assert.Equal(["quit"], recorder.AppEvents);
        Assert.Equal(1, t.Settings.FlushCount);
        Assert.Equal(7, ReadDump(dump)["frame"]!.GetValue<long>());
        Assert.True(t.Log.Contains($"{signal} received; quitting"));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_script_dump_that_cannot_be_written_ends_the_run_with_one_line_and_exit_2_not_a_crash(string kind)
    {
        using var temp = new TempFolder();
        // Makes a path of the named kind at which no dump can be written: below a plain file, at a
        // folder, or at a fifo.
        var target = PathKinds.Make(temp, kind);
        var t = new TestEngine();
        var errors = new StringWriter();
        // Parsed without the check made when a script file is read: the file system changed since.
        var session = new RunSession(t.Engine, new AppOptions { Headless = true }, ScriptParser.Parse($"wait 3\ndump {target}\nwait 10", "s.script"), t.Clock, null)
        {
            ErrorOutput = errors,
            CrashFolder = temp.Combine("logs"),
        };

        Assert.Equal(ExitCodes.BadUsage, HeadlessHost.Run(session));

        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"script s.script line 2: dump {target} could not be written: ", line, StringComparison.Ordinal);
        // The run stops at the failed dump, so the 10 frames waited for after it are not run.
        Assert.Equal(3, session.FramesRun);
        // A bad target counts as a usage error: no report is made, and even the crash folder is
        // not created.
        Assert.Null(session.CrashReportPath);
        Assert.False(Directory.Exists(temp.Combine("logs")));
        // The target must be left as it was: the fifo and the folder keep their kind, and below a
        // plain file there is still nothing. Links are not followed, so the path itself is judged.
        Assert.Equal(kind == "fifo" ? FileKind.Fifo : kind == "folder" ? FileKind.Folder : FileKind.Missing, FileKinds.Of(target, followLinks: false));
        // The quit path still ran: the saves are written as at any end.
        Assert.Equal(1, t.Settings.FlushCount);
    }

    [Fact]
    public void A_headless_run_with_nothing_to_end_it_is_refused()
    {
        var t = new TestEngine();
        // With neither a frame count nor a script the run could go on for ever, so the host throws
        // instead of returning an exit code.
        var e = Assert.Throws<UsageException>(() => HeadlessHost.Run(Session(t, new AppOptions { Headless = true })));
        Assert.Equal("--headless needs --frames or --script", e.Message);
    }
}
