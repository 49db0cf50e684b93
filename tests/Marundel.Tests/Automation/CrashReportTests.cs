/*
 * Runs the game headless on a temporary data folder, makes it throw in frame 10 and reads what is
 * left on disk. The tests call FirstRun, which leaves saves and a log folder behind, and then
 * CrashingRun, which returns the exit code, the session and the captured error text. A fixed clock
 * makes the report's file name predictable. xUnit builds a new instance for each test, so no test
 * sees another's folder.
 */
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Services;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Automation;

/// <summary>The real game on a real data folder dies of a fault that no engine guard catches.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// The report names expected below are spelled from this time, 10:00:00Z giving "T100000Z", so
    /// the two must change together.
    /// </summary>
    private const string Clock = "2026-12-24T10:00:00Z";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string DataDir => temp.Combine("data");

    private string Logs => temp.Combine("data", "logs");

    /// <summary>
    /// Reads the whole content into memory, keyed by bare file name, so a later run cannot alter
    /// the copy. It throws if the save folder does not exist, hence the first run beforehand.
    /// </summary>
    private Dictionary<string, byte[]> Saves() =>
        Directory.GetFiles(temp.Combine("data", "save")).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>A plain first run, so the saves exist.</summary>
    private void FirstRun()
    {
        // The app is disposed before the method returns, so the crashing run opens the same folder
        // after this one has let go of it.
        using var first = GameApp.Create(AppOptions.Parse(["--headless", "--frames", "5", "--data-dir", DataDir, "--seed", "1"]));
        Assert.Equal(ExitCodes.Done, HeadlessHost.Run(first.Session));
    }

    /// <summary>A scripted run in which a component switches to a scene whose builder throws: the switch
    /// runs after every guarded callback of the frame.</summary>
    private (int Code, RunSession Session, string Error) CrashingRun()
    {
        var script = temp.Write("crash.script", "wait 2\nwait 30\nwait 5\n");
        using var app = GameApp.Create(AppOptions.Parse(["--headless", "--script", script, "--data-dir", DataDir, "--seed", "1", "--clock", Clock]));
        var error = new StringWriter();
        app.Session.ErrorOutput = error;
        // More lines than the 200 the report keeps, so the cut falls among numbered lines and can
        // be checked.
        for (var i = 1; i <= 300; i++)
        {
            app.Engine.Log.Info($"filler {i}");
        }
        app.Engine.Scenes.Register("broken", _ => throw new InvalidOperationException("the broken scene"));
        // A new object joins the engine that is current, so the trigger is made after the app.
        var trigger = new GameObject("trigger").AddComponent<InputRecorder>();
        trigger.OnFrame = frame =>
        {
            if (frame == 10)
            {
                app.Engine.Scenes.LoadScene("broken");
            }
        };
        var code = HeadlessHost.Run(app.Session);
        // The app is disposed on return, but the session goes out with the result; the tests read
        // only its CrashReportPath.
        return (code, app.Session, error.ToString());
    }

    [Fact]
    public void A_crash_writes_the_report_with_the_last_200_log_lines_names_it_in_one_line_and_exits_1()
    {
        FirstRun();

        var (code, session, error) = CrashingRun();

        Assert.Equal(ExitCodes.Failed, code);
        var report = Assert.Single(Directory.GetFiles(Logs, "crash-*.txt"));
        // Frame 10 comes about a sixth of a second after the start, still within the same second
        // of the clock.
        Assert.Equal(Path.Combine(Logs, "crash-20261224T100000Z.txt"), report);
        Assert.Equal(report, session.CrashReportPath);
        // Compares the whole error output, so a second line or a stack trace there would fail.
        Assert.Equal(CrashReport.StandardErrorLine(report) + Environment.NewLine, error);
        Assert.Contains(report, error, StringComparison.Ordinal);

        var lines = File.ReadAllLines(report);
        Assert.Equal($"Marundel {AppVersion.Current} crashed", lines[0]);
        Assert.StartsWith("OS: ", lines[2], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("Running: script ", StringComparison.Ordinal) && l.Contains("crash.script line 2: Wait", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "System.InvalidOperationException: the broken scene");
        Assert.Contains(lines, l => l.Contains("at Marundel.Tests.Automation.CrashReportTests", StringComparison.Ordinal));
        // The last 200 lines of the log and no more: the filler's first 100 and the start are cut.
        var logStart = Array.IndexOf(lines, "Last 200 log lines:");
        // IndexOf gives -1 for a missing heading, and the slice below would then silently take the
        // whole report.
        Assert.True(logStart > 0);
        var logPart = lines[(logStart + 1)..];
        // Lines indented by four spaces are not counted, so they do not use up any of the 200.
        Assert.Equal(200, logPart.Count(l => !l.StartsWith("    ", StringComparison.Ordinal)));
        // This compares whole lines, not parts of them. The failure line takes one of the 200
        // places, so at most 199 fillers fit and the oldest one left is 102 or later.
        Assert.DoesNotContain("filler 100", logPart);
        Assert.Contains("filler 300", logPart);
        Assert.Contains(logPart, l => l.StartsWith("Run failed in frame 10: System.InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void The_saves_are_byte_for_byte_those_before_the_crash_and_no_quit_path_runs()
    {
        FirstRun();
        var saved = Saves();
        Assert.NotEmpty(saved);

        var (code, _, _) = CrashingRun();

        Assert.Equal(ExitCodes.Failed, code);
        // Comparing the names first catches a save added or removed by the crash; the next line
        // then compares the bytes of each.
        Assert.Equal(saved.Keys.Order(), Saves().Keys.Order());
        Assert.All(Saves(), s => Assert.Equal(saved[s.Key], s.Value));
        Assert.Contains("Quit path skipped after the crash", File.ReadAllText(Path.Combine(Logs, "marundel.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_or_a_file_in_the_way_is_neither_followed_nor_overwritten()
    {
        FirstRun();
        var victim = temp.Write("victim.txt", "keep me");
        // Three obstacles take the first three names: a link to an existing file, a link to
        // nothing and a plain file. Writing through the first would change victim.txt, and through
        // the second would create nowhere.txt.
        File.CreateSymbolicLink(Path.Combine(Logs, "crash-20261224T100000Z.txt"), victim);
        File.CreateSymbolicLink(Path.Combine(Logs, "crash-20261224T100000Z-2.txt"), temp.Combine("nowhere.txt"));
        File.WriteAllText(Path.Combine(Logs, "crash-20261224T100000Z-3.txt"), "an older report");

        var (code, session, error) = CrashingRun();

        Assert.Equal(ExitCodes.Failed, code);
        // The plain name counts as the first try and the suffixes start at 2, so the fourth try
        // ends in "-4".
        Assert.Equal(Path.Combine(Logs, "crash-20261224T100000Z-4.txt"), session.CrashReportPath);
        Assert.Contains(session.CrashReportPath!, error, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(File.Exists(temp.Combine("nowhere.txt")));
        Assert.Equal("an older report", File.ReadAllText(Path.Combine(Logs, "crash-20261224T100000Z-3.txt")));
    }
}
