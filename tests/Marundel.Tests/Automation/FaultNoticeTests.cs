/*
 * Ends runs early on purpose and checks the exit code, the standard error text and whether a
 * message box was asked for. Run calls GameProgram.Main with a Shell in the window's place, which
 * creates the real app and ticks its frames itself, and with a RecordingNotice that keeps each
 * message instead of showing it. A test plants its failure through BeforeFrames, or spoils the
 * data folder before the start. The headless crash case drives HeadlessHost and FaultNotices
 * directly. Each test works in one temporary data folder, which Dispose removes.
 */
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Platform.Input;
using Marundel.Platform.Services;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Automation;

/// <summary>The program's runs that end early, in a window a player started (where only a message box
/// would reach them) and headless or scripted (where standard error does).</summary>
public sealed class FaultNoticeTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string DataDir => temp.Combine("data");

    private sealed class RecordingNotice : IFaultNotice
    {
        public List<(string Title, string Message)> Shown { get; } = [];

        public bool Fails { get; init; }

        public void Show(string title, string message)
        {
            // Recorded before the throw, so a notice that fails still leaves its entry and a test
            // can count the attempt.
            Shown.Add((title, message));
            if (Fails)
            {
                throw new InvalidOperationException("no display for a message box");
            }
        }
    }

    /// <summary>The window's part played on the headless engine: the real run, its frames ticked here.</summary>
    private sealed class Shell(RecordingNotice notice) : IWindowShell
    {
        /// <summary>
        /// Called once with the created app, before the first tick. An exception thrown here leaves
        /// Run with no frame run, which is how a failed start is imitated.
        /// </summary>
        public Action<GameApp>? BeforeFrames { get; init; }

        public IFaultNotice? Notice => notice;

        public void CheckDisplay()
        {
        }

        public GameApp Create(AppOptions options) => GameApp.Create(options);

        public void Run(GameApp app)
        {
            BeforeFrames?.Invoke(app);
            // The tick does all the work and returns false once the run is over, so the arguments
            // must hold an end (frames or a script) or this loop would not stop.
            while (app.Session.Tick(1.0 / 60.0, InputSnapshot.Empty))
            {
            }
        }
    }

    // A component switches to a scene whose builder throws: nothing in the engine guards that.
    private static void CrashAtFrame10(GameApp app)
    {
        app.Engine.Scenes.Register("broken", _ => throw new InvalidOperationException("the broken scene"));
        // Frame 10 lies well inside the 60 frames each kind of start runs, so the crash comes
        // before the normal end.
        new GameObject("trigger").AddComponent<InputRecorder>().OnFrame = frame =>
        {
            if (frame == 10)
            {
                app.Engine.Scenes.LoadScene("broken");
            }
        };
    }

    private (int Code, string Error) Run(Shell shell, params string[] args)
    {
        var error = new StringWriter();
        // The data folder and seed go after the test's own arguments; standard output is dropped
        // and only the error text is kept.
        var code = GameProgram.Main([.. args, "--data-dir", DataDir, "--seed", "1"], shell, TextWriter.Null, error);
        return (code, error.ToString());
    }

    private string Script() => temp.Write("run.script", "wait 60\n");

    /// <summary>How a run is started: in the window by a player, or with standard error read.</summary>
    public static TheoryData<string, bool> Starts => new()
    {
        { "window", true },
        { "window with --script", false },
        { "headless", false },
    };

    /// <summary>
    /// Each start lasts 60 frames, whether by --frames or by the script's wait. The last arm takes
    /// any name that is not one of the two window starts.
    /// </summary>
    private string[] Args(string start) => start switch
    {
        "window" => ["--frames", "60"],
        "window with --script" => ["--script", Script()],
        _ => ["--headless", "--frames", "60"],
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void An_unusable_data_folder_is_told_in_japanese_with_its_reason_in_a_window_only(string start, bool shows)
    {
        // A file already stands at the data folder's path, so no folder can be made there and the
        // start has to give up.
        File.WriteAllText(DataDir, "a file where the data folder should be");
        var notice = new RecordingNotice();

        var (code, error) = Run(new Shell(notice), Args(start));

        Assert.Equal(ExitCodes.BadUsage, code);
        // Checked before the split by kind of start: standard error carries exactly one line even
        // when a box is shown, and the box must repeat that same line under its Japanese heading.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (!shows)
        {
            Assert.Empty(notice.Shown);
            return;
        }
        var (title, message) = Assert.Single(notice.Shown);
        Assert.Equal("Marundel", title);
        Assert.Equal($"起動できませんでした。\n{line}", message);
        Assert.Contains(DataDir, message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_crash_in_a_window_is_told_with_the_crash_report_it_wrote(string start, bool shows)
    {
        var notice = new RecordingNotice();
        var shell = new Shell(notice) { BeforeFrames = CrashAtFrame10 };

        var (code, error) = start == "headless"
            ? RunHeadlessCrash(notice)
            : Run(shell, Args(start));

        Assert.Equal(ExitCodes.Failed, code);
        // The test framework makes a new instance, and so a new data folder, for each start, which
        // is why exactly one report can be expected. Its path must be on standard error in all
        // three starts.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(DataDir, "logs"), "crash-*.txt"));
        Assert.Contains(report, error, StringComparison.Ordinal);
        if (!shows)
        {
            Assert.Empty(notice.Shown);
            return;
        }
        var (title, message) = Assert.Single(notice.Shown);
        Assert.Equal("Marundel", title);
        Assert.Equal($"予期しないエラーで終了しました。\n報告ファイル: {report}", message);
    }

    // A headless run never asks the window's part for anything: the crash is driven the same way through
    // the program's headless path, with the same scene registered before the first frame.
    private (int Code, string Error) RunHeadlessCrash(RecordingNotice notice)
    {
        var error = new StringWriter();
        var options = AppOptions.Parse(["--headless", "--frames", "60", "--data-dir", DataDir, "--seed", "1"]);
        using var app = GameApp.Create(options);
        app.Session.ErrorOutput = error;
        CrashAtFrame10(app);
        var code = Marundel.Platform.Host.HeadlessHost.Run(app.Session);
        // Follows the run because it takes the ended session. No notice at all (null) and a notice
        // that stays silent both satisfy the caller, which expects nothing shown.
        FaultNotices.For(options, notice)?.RunEnded(app.Session);
        return (code, error.ToString());
    }

    [Fact]
    public void A_font_that_does_not_read_stops_the_windowed_start_with_its_name_and_a_notice_that_fails_changes_nothing()
    {
        var shown = new RecordingNotice();
        var failing = new RecordingNotice { Fails = true };
        // Builds a fresh exception for each throw and also supplies the expected message, so the
        // wording is not repeated in the assertions.
        AssetMissingException Damaged() => new("fonts/VL-Gothic-Regular.ttf", "not a usable font");

        var (code, error) = Run(new Shell(shown) { BeforeFrames = _ => throw Damaged() }, "--frames", "60");
        var (failedCode, failedError) = Run(new Shell(failing) { BeforeFrames = _ => throw Damaged() }, "--frames", "60");

        Assert.Equal(ExitCodes.Failed, code);
        // Whole-text equality: the message and one line end, with no stack trace around it.
        Assert.Equal(Damaged().Message + Environment.NewLine, error);
        Assert.Equal($"起動できませんでした。\n{Damaged().Message}", Assert.Single(shown.Shown).Message);
        // The failing notice threw inside Show, yet code and error text match the first run's; the
        // single entry below shows that it was tried once.
        Assert.Equal((code, error), (failedCode, failedError));
        Assert.Single(failing.Shown);
    }

    [Fact]
    public void A_missing_asset_met_during_play_in_a_window_is_told_as_a_stop_with_its_line()
    {
        var notice = new RecordingNotice();
        var shell = new Shell(notice)
        {
            BeforeFrames = app => new GameObject("loader").AddComponent<InputRecorder>().OnFrame = frame =>
            {
                // By frame 5 play has begun, so the same exception type as in the font test is
                // told under the heading for a stopped game, not the one for a failed start.
                if (frame == 5)
                {
                    throw new AssetMissingException("atlases/none/nothing.png");
                }
            },
        };

        var (code, error) = Run(shell, "--frames", "60");

        Assert.Equal(ExitCodes.Failed, code);
        Assert.StartsWith("Missing asset: atlases/none/nothing.png", error, StringComparison.Ordinal);
        Assert.Equal("問題が起きたため終了しました。\nMissing asset: atlases/none/nothing.png", Assert.Single(notice.Shown).Message);
    }
}
