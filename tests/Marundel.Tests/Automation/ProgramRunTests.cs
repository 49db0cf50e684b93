/*
 * Runs the built program as a child process and checks its exit code, its error output and the
 * files it leaves. Each test launches it through Start, which also puts the process on a list,
 * then waits for it through Exit, which sets a time limit and gives the exit code. The signal test
 * first polls the log with WaitFor, as a signal makes sense only once the run is under way.
 * Dispose ends whatever the list still holds before it disposes the temp folder the runs write in.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Marundel.Platform.Automation;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Automation;

/// <summary>The real program, started as a player's shell starts it: what only the whole process shows
/// (its signals, its exit code, a file it must not wait on).</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// The limit for WaitFor, and for Exit when the caller gives none.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder temp = new();
    private readonly List<Process> started = [];

    public void Dispose()
    {
        // A test that failed half-way leaves no game running.
        foreach (var game in started)
        {
            if (!game.HasExited)
            {
                game.Kill();
                // Kill only asks for the end; without this wait the game could still hold files in
                // the temp folder when that is disposed.
                game.WaitForExit();
            }
            game.Dispose();
        }
        temp.Dispose();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task A_signal_during_a_headless_run_ends_it_through_the_quit_path_with_exit_0(string signal)
    {
        var data = temp.Combine("data");
        var dump = temp.Combine("end.json");
        var start = new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.FromHours(9));
        // At 60 frames a second the count is about 19 days of game time, so the run does not reach
        // its own end before the signal comes.
        var game = Start("--headless", "--frames", "100000000", "--data-dir", data, "--dump", dump, "--clock", start.ToString("yyyy-MM-dd'T'HH:mm:ssK", CultureInfo.InvariantCulture));
        var log = Path.Combine(data, "logs", "marundel.log");
        // A signal sent before this line is logged could arrive while nothing handles it, and the
        // system would then simply end the process.
        await WaitFor(game, () => File.Exists(log) && ReadShared(log).Contains("end it through the quit path", StringComparison.Ordinal));

        Signal(game, signal);

        Assert.Equal(ExitCodes.Done, await Exit(game));
        var frames = JsonNode.Parse(File.ReadAllText(dump))!["frame"]!.GetValue<long>();
        // Both ends are left out: at least one frame ran, and the run stopped short of the count
        // it was given.
        Assert.InRange(frames, 1, 99_999_999);
        Assert.Contains($"SIG{signal} received; quitting", ReadShared(log), StringComparison.Ordinal);
        // The quit path stored the time the player left: the clock's start plus the frames run.
        var left = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "save", "timeKey.json")))!.GetValue<DateTimeOffset>();
        // With 600 frames, for example, the stored time is 08:00:10 at +09:00. The tolerance of
        // 0.1 s is six frames.
        Assert.Equal(start.AddSeconds(frames / 60.0), left, TimeSpan.FromSeconds(0.1));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("folder")]
    public async Task A_script_that_is_not_a_regular_file_is_refused_at_once_with_one_line_and_exit_2(string kind)
    {
        var path = kind switch
        {
            "fifo" => PathKinds.Fifo(temp.Combine("script.fifo")),
            "folder" => Directory.CreateDirectory(temp.Combine("scripts")).FullName,
            _ => kind,
        };
        var game = Start("--headless", "--script", path, "--data-dir", temp.Combine("data"));

        // Opening a FIFO with no writer blocks, and /dev/zero has no end, so a program that tried
        // to read either would show up here as a timeout.
        Assert.Equal(ExitCodes.BadUsage, await Exit(game, TimeSpan.FromSeconds(20)));
        var line = Assert.Single((await game.StandardError.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"script {path}: cannot be read", line, StringComparison.Ordinal);
    }

    // Started in a window where there is none to open, the game would run on unseen and look hung.
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public async Task A_window_with_no_display_to_open_it_on_says_so_in_a_line_naming_headless_and_exits_2(string? display)
    {
        var game = Start(
            env =>
            {
                // The child inherits this machine's settings, so a Wayland display or a chosen SDL
                // driver would let a window open whatever DISPLAY says.
                env.Remove("WAYLAND_DISPLAY");
                env.Remove("SDL_VIDEODRIVER");
                if (display is null)
                {
                    env.Remove("DISPLAY");
                }
                else
                {
                    env["DISPLAY"] = display;
                }
            },
            "--data-dir", temp.Combine("data"), "--frames", "10");

        Assert.Equal(ExitCodes.BadUsage, await Exit(game, TimeSpan.FromSeconds(30)));
        // Other lines on the error stream, such as a library's own, are let through; just one may
        // name the option.
        var ours = (await game.StandardError.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("--headless", StringComparison.Ordinal));
        Assert.Single(ours);
    }

    /// <summary>The program beside its sources, built with the tests.</summary>
    private static string ProgramPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/Marundel.Tests/bin/<configuration>/<framework>/
        var framework = here.Name;
        // The program is taken from the same configuration and framework as the tests, so both
        // projects must be built alike.
        var configuration = here.Parent!.Name;
        var root = here;
        while (!File.Exists(Path.Combine(root.FullName, "Marundel.sln")))
        {
            root = root.Parent ?? throw new InvalidOperationException($"no Marundel.sln above {AppContext.BaseDirectory}");
        }
        return Path.Combine(root.FullName, "src", "Marundel.Desktop", "bin", configuration, framework, "Marundel.dll");
    }

    private Process Start(params string[] args) => Start(static _ => { }, args);

    private Process Start(Action<IDictionary<string, string?>> environment, params string[] args)
    {
        // The dotnet command line sets this variable to its own host, so the child runs on that
        // one; otherwise the PATH decides.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        environment(start.Environment);
        // The host takes its first argument as the program to run, so the path must come before
        // the program's own arguments.
        start.ArgumentList.Add(ProgramPath());
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var game = Process.Start(start)!;
        started.Add(game);
        return game;
    }

    private static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        // The kill command gives a code other than 0 when the process has already gone.
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>The exit code; a program still running after the wait fails the test.</summary>
    private static async Task<int> Exit(Process game, TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? Patience);
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Assert.Fail throws, so ExitCode below is not read from a process still running.
            Assert.Fail($"the program was still running after {(within ?? Patience).TotalSeconds} s");
        }
        return game.ExitCode;
    }

    private static async Task WaitFor(Process game, Func<bool> ready)
    {
        var watch = Stopwatch.StartNew();
        while (!ready())
        {
            // The message is built on each pass, and ExitCode throws while the process runs, hence
            // the second look at HasExited.
            Assert.False(game.HasExited, $"the program ended early with {(game.HasExited ? game.ExitCode : 0)}");
            Assert.True(watch.Elapsed < Patience, "the run did not start");
            await Task.Delay(20);
        }
    }

    private static string ReadShared(string path)
    {
        // The program may still have its log open for writing, which an open that shares only
        // reading would clash with.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
