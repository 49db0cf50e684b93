using Marundel.Platform.Automation;
using Marundel.Platform.Input;
using Marundel.Platform.Services;

namespace Marundel.Platform.Host;

/// <summary>
/// One run of the game as the command line asked for it, whichever host shows it: the host calls
/// <see cref="Tick"/> (or <see cref="TickFrom"/>) once per frame until it returns false, then <see cref="Finish"/> once.
/// The run ends after <c>--frames</c> frames, at the script's end or its <c>quit</c>, when a
/// component asks to quit, when a <c>press</c> times out, or when a frame throws.
/// </summary>
public sealed class RunSession
{
    private readonly ManualClock? clock;
    private readonly List<(string Key, bool Taken)> tickKeys = [];
    private bool ended;
    private bool failed;
    private bool crashed;
    private bool dataFolderFault;
    private int? exitCode;

    /// <param name="script">The parsed <c>--script</c>, or null.</param>
    /// <param name="clock">The <c>--clock</c> clock, moved on by each frame's real time; null for a
    /// clock that moves by itself.</param>
    /// <param name="screenshots">The window's screenshot taker; ignored in a headless run.</param>
    public RunSession(Engine engine, AppOptions options, Script? script, ManualClock? clock, IScreenshotTaker? screenshots)
    {
        Engine = engine;
        Options = options;
        this.clock = clock;
        if (options.Stats)
        {
            StartStats(logEvery: true);
        }
        if (script is not null)
        {
            Script = new ScriptRunner(engine, script, options.Headless ? null : screenshots, line => ErrorOutput?.WriteLine(line));
        }
    }

    public Engine Engine { get; }

    /// <summary>The run's input as it is recorded for <c>--record</c>; null when not asked for.</summary>
    public InputRecording? Recording { get; private set; }

    /// <summary>The keys that went down in the frames of the last tick, and whether the game used each;
    /// the window's commands (<see cref="WindowCommands"/>) are there, never taken, though the game
    /// did not see them.</summary>
    public IReadOnlyList<(string Key, bool Taken)> TickKeys => tickKeys;

    /// <summary>Records the run's input from here on, for <c>--record</c>; written when the run ends.</summary>
    public void Record(string replayOptions)
    {
        var recording = new InputRecording(replayOptions);
        Recording = recording;
        Engine.AwayChanged += recording.AddAway;
    }

    public AppOptions Options { get; }

    /// <summary>The script's player, or null when the run has no script.</summary>
    public ScriptRunner? Script { get; }

    /// <summary>Where the line that ends a run early is written besides the log; null for nowhere.</summary>
    public TextWriter? ErrorOutput { get; set; } = Console.Error;

    /// <summary>Where a crash report goes (the data folder's <c>logs/</c>); null for none, the error
    /// is then only logged.</summary>
    public string? CrashFolder { get; init; }

    /// <summary>The crash report this run wrote, or null.</summary>
    public string? CrashReportPath { get; private set; }

    /// <summary>True once the run has died of an error nothing handled (<see cref="Crash"/>).</summary>
    public bool Crashed => crashed;

    /// <summary>The one line that named the fault a run stopped at (a missing asset), or null.</summary>
    public string? FaultLine { get; private set; }

    /// <summary>The frame-time figures, once asked for (<c>--stats</c>, or <c>F3</c> in the window).</summary>
    public FrameStats? Stats { get; private set; }

    /// <summary>Starts keeping frame-time figures (once; later calls give the same ones) and puts them in
    /// the dump as <c>stats</c>.</summary>
    /// <param name="logEvery">Also log a summary every <see cref="FrameStats.LogSeconds"/>.</param>
    public FrameStats StartStats(bool logEvery = false)
    {
        if (Stats is null)
        {
            var stats = new FrameStats(logEvery ? Engine.Log : null);
            Stats = stats;
            Engine.Dump.Register("stats", stats.ToJson);
        }
        return Stats;
    }

    /// <summary>Engine frames this session has run.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs one engine frame; false when the run is over (then no frame ran, or the one that
    /// ran was the last). While the script waits for a screenshot, no frame runs and the answer is true.</summary>
    /// <param name="realDelta">Seconds since the last frame.</param>
    /// <param name="realInput">What the devices read this frame (empty in a headless run).</param>
    public bool Tick(double realDelta, InputSnapshot realInput) => TickFrom(realDelta, new Fixed(realInput));

    /// <inheritdoc cref="Tick(double, InputSnapshot)"/>
    /// <param name="realDelta">Seconds since the last frame.</param>
    /// <param name="devices">Read only when a frame runs, so nothing it holds is lost to a frame
    /// that does not.</param>
    public bool TickFrom(double realDelta, IInputSource devices)
    {
        if (ended)
        {
            return false;
        }
        try
        {
            if (ShouldEnd())
            {
                ended = true;
                return false;
            }
            tickKeys.Clear();
            // A fast-forward runs a second whole frame, with its own input, before the window draws.
            for (var frame = 0; frame < Engine.FramesPerTick; frame++)
            {
                if (frame > 0 && ShouldEnd())
                {
                    break;
                }
                switch (Script?.BeginFrame())
                {
                    case FrameStart.Over:
                        ended = true;
                        return false;
                    case FrameStart.Hold:
                        return true;
                }
                var realInput = devices.Read();
                var input = Script is null ? realInput : Script.InputFor(realInput);
                Recording?.Add(input);
                // The window's own keys are the window's: the game frame runs without them.
                var (commands, gameKeys) = WindowCommands.Split(input.KeysPressed ?? []);
                if (commands.Count > 0)
                {
                    input = input with { KeysPressed = gameKeys };
                }
                clock?.Advance(TimeSpan.FromSeconds(realDelta));
                var startedAt = Stats is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                Engine.Frame(realDelta, input);
                Stats?.Updated(System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds);
                FramesRun++;
                Script?.EndFrame();
                foreach (var key in Engine.Input.KeysPressed ?? [])
                {
                    tickKeys.Add((key, Engine.IsKeyTaken(key)));
                }
                foreach (var command in commands)
                {
                    tickKeys.Add((command, false));
                }
            }
            ended = ShouldEnd();
            return !ended;
        }
        catch (Exception e)
        {
            // A vital routine's fault is the fault it met.
            var fault = e is Routines.VitalRoutineException { InnerException: { } inner } ? inner : e;
            if (fault is AssetMissingException or Storage.DataFolderException)
            {
                // The one line a player or a maintainer needs; the details are in the log.
                FaultLine = fault.Message;
                ErrorOutput?.WriteLine(fault.Message);
            }
            Engine.Log.Error($"Run failed in frame {Engine.Time.FrameCount}: {e}");
            if (fault is Storage.DataFolderException)
            {
                // As at start-up: going on would overwrite what could not be read.
                dataFolderFault = true;
            }
            else if (fault is not AssetMissingException)
            {
                Crash(e);
            }
            failed = true;
            ended = true;
            return false;
        }
    }

    /// <summary>The run dies of <paramref name="error"/>, which nothing else handled: the crash report is
    /// written (when there is a <see cref="CrashFolder"/>), one line naming it goes to
    /// <see cref="ErrorOutput"/>, and the run ends with code 1. The quit path does not run after it, so
    /// the saves keep the last values written before the fault.</summary>
    public void Crash(Exception error)
    {
        failed = true;
        ended = true;
        if (crashed)
        {
            return;
        }
        crashed = true;
        WriteRecording();
        if (CrashFolder is null)
        {
            return;
        }
        try
        {
            CrashReportPath = CrashReport.Write(CrashFolder, error, Engine.Log.Lines, Running(), Engine.Services.Clock.Now);
            Engine.Log.Error($"Crash report written: {CrashReportPath}");
            ErrorOutput?.WriteLine(CrashReport.StandardErrorLine(CrashReportPath));
        }
        catch (Exception why) when (why is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Crash report could not be written: {why.Message}");
            ErrorOutput?.WriteLine(CrashReport.UnwrittenLine(error, why));
        }
    }

    /// <summary>Ends the run through the app-quit path, writes the <c>--dump</c> and gives the exit code.
    /// Only the first call does the work; later calls give the same code.</summary>
    public int Finish()
    {
        if (exitCode is { } done)
        {
            return done;
        }
        ended = true;
        if (crashed || dataFolderFault)
        {
            // The game's state may be half-way through a change: storing it could keep the fault, or
            // write over a save that could not be read.
            Engine.Log.Info("Quit path skipped after the crash; the saves are as last written");
        }
        else
        {
            try
            {
                Engine.SendApplicationQuit();
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Quitting failed: {e}");
                failed = true;
            }
        }
        WriteRecording();
        if (Engine.Services.Saves.Fault is { } saveFault)
        {
            // The progress since the last good write is gone with the process: a run that ends so failed.
            var line = $"Marundel could not write its saves ({saveFault.Message}); the progress since the last good save is lost";
            ErrorOutput?.WriteLine(line);
            Engine.Log.Error(line);
            failed = true;
        }
        var code = Script?.State == ScriptRunState.PressTimedOut ? ExitCodes.PressTimedOut
            : Script?.State is ScriptRunState.ScreenshotFailed or ScriptRunState.DumpFailed ? ExitCodes.BadUsage
            : dataFolderFault ? ExitCodes.BadUsage
            : failed ? ExitCodes.Failed
            : ExitCodes.Done;
        Engine.Log.Info($"Run ended after {FramesRun} frames, exit code {code}");
        if (Options.DumpPath is { } path)
        {
            try
            {
                StateDump.Capture(Engine).Write(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A bad path, like any bad argument: one line and exit 2. The path was checked at start,
                // so this is a folder that went away or filled up during the run.
                var line = $"--dump {LogText.Quote(path)}: cannot be written ({LogText.Quote(e.Message)})";
                ErrorOutput?.WriteLine(line);
                Engine.Log.Error(line);
                code = code == ExitCodes.Done ? ExitCodes.BadUsage : code;
            }
            catch (Exception e)
            {
                Engine.Log.Error($"State dump {LogText.Quote(path)} could not be written: {e}");
                code = code == ExitCodes.Done ? ExitCodes.Failed : code;
            }
        }
        exitCode = code;
        return code;
    }

    private bool recordingWritten;

    // Once, at the end or at a crash: the input up to there is what a bug report needs.
    private void WriteRecording()
    {
        if (Recording is null || Options.RecordPath is not { } path || recordingWritten)
        {
            return;
        }
        recordingWritten = true;
        try
        {
            Recording.Write(path);
            Engine.Log.Info($"Recording of {Recording.FrameCount} frames written: {LogText.Quote(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var line = $"--record {LogText.Quote(path)}: cannot be written ({LogText.Quote(e.Message)})";
            ErrorOutput?.WriteLine(line);
            Engine.Log.Error(line);
        }
    }

    private sealed class Fixed(InputSnapshot snapshot) : IInputSource
    {
        public InputSnapshot Read() => snapshot;
    }

    private List<string> Running()
    {
        var lines = new List<string>();
        if (Script?.RunningLine is { } scriptLine)
        {
            lines.Add(scriptLine);
        }
        try
        {
            if (Engine.Dump.Find("scenario")?.Invoke() is { } story)
            {
                lines.Add($"story {story.ToJsonString()}");
            }
        }
        catch (Exception e)
        {
            lines.Add($"story unknown ({e.GetType().Name})");
        }
        return lines;
    }

    private bool ShouldEnd() =>
        (Options.Frames is { } limit && FramesRun >= limit)
        || Engine.QuitRequested
        || Script is { IsOver: true };
}
