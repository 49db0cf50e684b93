using System.Diagnostics;
using System.Globalization;
using Marundel.Desktop;
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Bench;

/// <summary>
/// The battle of <see cref="BattleFrameBench"/> in the game's real window: the program started as a
/// player starts it, frame figures on as with <c>--stats</c>, on a data folder of its own set up for a
/// returning player whose window had the asked size. A script taps the title; once the game screen is
/// in, the standing field and the endless volley go on the live scene. After a settle time the frame
/// figures of each whole second are taken, and the run quits through the normal quit path.
/// </summary>
public static class WindowFrameBench
{
    public const int DefaultWidth = (int)CanvasFit.CanvasWidth;
    public const int DefaultHeight = (int)CanvasFit.CanvasHeight;
    public const int DefaultSeconds = 10;

    private const double SettleSeconds = 3.0;
    private const int Seed = 7;

    // Time enough to reach the battle and measure; a run that gets stuck ends with the script.
    private const double SlackSeconds = 120.0;

    public static string Run(int bullets, int width, int height, int seconds, string? shotPath)
    {
        var dataDir = Directory.CreateTempSubdirectory("marundel-window-frame-").FullName;
        var keep = true;
        try
        {
            ReturningPlayer(dataDir, width, height);
            var script = Path.Combine(dataDir, "to-battle.txt");
            var frames = (int)((SettleSeconds + seconds + SlackSeconds) * 60.0);
            File.WriteAllText(script, $"press openingButton\nwait {frames.ToString(CultureInfo.InvariantCulture)}\n");
            var options = AppOptions.Parse(["--data-dir", dataDir, "--stats", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", script]);
            Measurement? measurement = null;
            var code = Desktop.Program.RunWindowed(options, (app, host) =>
            {
                app.Engine.MakeCurrent();
                measurement = new GameObject("windowFrameLoad").AddComponent<Measurement>();
                measurement.Set(app.Session.Stats!, host, bullets, seconds, shotPath is null ? null : Path.GetFullPath(shotPath));
            });
            if (code != ExitCodes.Done || measurement?.Result is not { } result)
            {
                throw new WindowRunException($"The window run ended with code {code} {(measurement is null ? "before it started" : $"while {measurement.Doing}")}; its log is in {dataDir}");
            }
            if (result.Width != width || result.Height != height)
            {
                Console.Error.WriteLine($"The window came up at {result.Width} x {result.Height}, not the {width} x {height} asked for; the figures are for its own size");
            }
            keep = false;
            return result.Line(bullets, measurement.InFlight());
        }
        finally
        {
            if (!keep)
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    // The settings and saves of a player who has played before and just left, through the game's own
    // stores, and the window as it was when they left.
    private static void ReturningPlayer(string dataDir, int width, int height)
    {
        var log = new MemoryLog();
        var settings = new JsonSettingsStore(Path.Combine(dataDir, "settings.json"), log);
        BattleStart.ReturningPlayer(settings, new JsonSaveStore(Path.Combine(dataDir, "save"), log), new SystemClock().Now);
        settings.Flush();
        var preferences = new PreferencesStore(Path.Combine(dataDir, PreferencesStore.FileName), log);
        preferences.Update(p => p with { Window = new WindowPlace(0, 0, width, height, Maximized: false) });
        preferences.Flush();
    }

    /// <summary>The figures: each the median of the whole seconds measured, as the frame figures give
    /// them (a second's averages), so one slow second does not move them.</summary>
    private sealed record Figures(int Width, int Height, int Seconds, double Fps, double FpsMin, double UpdateMs, double DrawMs, double PresentMs, long AllocPerFrame, double RelaunchedPerSecond)
    {
        public string Line(int bullets, int inFlight) => string.Create(CultureInfo.InvariantCulture,
            $"window-frame bullets={bullets} width={Width} height={Height} in_flight={inFlight} fps={Fps:0.0} fps_min={FpsMin:0.0} update_ms={UpdateMs:0.00} draw_ms={DrawMs:0.00} present_ms={PresentMs:0.00} alloc_bytes_per_frame={AllocPerFrame} relaunched_per_second={RelaunchedPerSecond:0.0} seconds={Seconds}");
    }

    /// <summary>Lives in the battle scene: waits for the game screen, puts the volley on, keeps it up,
    /// takes the figures and the screenshot, then asks the run to end.</summary>
    private sealed class Measurement : Component
    {
        private readonly List<FrameStats.Figures> measured = [];
        private FrameStats stats = null!;
        private DesktopHost host = null!;
        private int bullets;
        private int seconds;
        private string? shotPath;
        private StandingVolley? volley;
        private long settleFrom;
        private int shownVersion;
        private int relaunchedAtStart;
        private long measuredFrom;
        private Figures? figures;

        private enum Step
        {
            ToGameScreen,
            RaisingField,
            Settling,
            Measuring,
            Screenshot,
            ScreenshotFailed,
            Failed,
            Done,
        }

        private Step step;

        /// <summary>What the run was at, for the line that says where it stopped.</summary>
        public string Doing => step switch
        {
            Step.ToGameScreen => "waiting for the game screen",
            Step.RaisingField => "raising the brick field",
            Step.Settling => "settling",
            Step.Measuring => "measuring",
            Step.Screenshot => "taking the screenshot",
            Step.ScreenshotFailed => "taking the screenshot, which failed",
            Step.Failed => $"putting the load on, which failed: {Fault}",
            _ => "done",
        };

        /// <summary>Set once the figures are in and the screenshot (if asked for) is written.</summary>
        public Figures? Result { get; private set; }

        /// <summary>The fault that stopped the load, if one did.</summary>
        public Exception? Fault { get; private set; }

        public void Set(FrameStats stats, DesktopHost host, int bullets, int seconds, string? shotPath)
        {
            this.stats = stats;
            this.host = host;
            this.bullets = bullets;
            this.seconds = seconds;
            this.shotPath = shotPath;
        }

        // A fault here would otherwise be logged and the run go on without its load; it ends the run.
        protected override void Update()
        {
            if (step is Step.Failed or Step.Done)
            {
                return;
            }
            try
            {
                Advance();
            }
            catch (Exception e)
            {
                Fault = e;
                step = Step.Failed;
                Engine.RequestQuit();
            }
        }

        private void Advance()
        {
            switch (step)
            {
                case Step.ToGameScreen:
                    if (BattleStart.GameScreenIsIn())
                    {
                        volley = new StandingVolley(Engine.Services.Random);
                        step = Step.RaisingField;
                    }
                    return;
                case Step.RaisingField:
                    // One line comes down a frame, as the headless run steps between them.
                    if (StandingVolley.FieldIsFull())
                    {
                        volley!.Harden();
                        volley!.Launch(bullets);
                        settleFrom = Stopwatch.GetTimestamp();
                        step = Step.Settling;
                    }
                    return;
            }
            volley!.TopUp();
            if (step == Step.Settling && Stopwatch.GetElapsedTime(settleFrom).TotalSeconds >= SettleSeconds)
            {
                shownVersion = stats.ShownVersion;
                relaunchedAtStart = volley.Relaunched;
                measuredFrom = Stopwatch.GetTimestamp();
                step = Step.Measuring;
            }
            else if (step == Step.Measuring && stats.ShownVersion != shownVersion)
            {
                shownVersion = stats.ShownVersion;
                measured.Add(stats.Shown);
                if (measured.Count == seconds)
                {
                    figures = Summarise();
                    step = Step.Screenshot;
                    // After the measured seconds, so that reading the picture back slows none of them.
                    if (shotPath is null)
                    {
                        Finish(null);
                    }
                    else
                    {
                        host.RequestScreenshot(shotPath, Finish);
                    }
                }
            }
        }

        /// <summary>Main projectiles in the scene as the run left it. Counted once the frames are over:
        /// during one, those that came back in it are still there until its end.</summary>
        public int InFlight() => volley?.InFlight() ?? 0;

        private void Finish(string? shotFault)
        {
            if (shotFault is not null)
            {
                Console.Error.WriteLine($"--shot {shotPath}: {shotFault}");
                step = Step.ScreenshotFailed;
            }
            else
            {
                Result = figures;
                step = Step.Done;
            }
            Engine.RequestQuit();
        }

        private Figures Summarise()
        {
            var fit = host.CurrentFit;
            var elapsed = Stopwatch.GetElapsedTime(measuredFrom).TotalSeconds;
            return new Figures(
                fit.WindowWidth,
                fit.WindowHeight,
                measured.Count,
                Median(f => f.DrawnPerSecond),
                measured.Min(f => f.DrawnPerSecond),
                Median(f => f.UpdateMs),
                Median(f => f.DrawMs),
                Median(f => f.PresentMs),
                (long)Median(f => f.AllocPerFrame),
                (volley!.Relaunched - relaunchedAtStart) / elapsed);
        }

        private double Median(Func<FrameStats.Figures, double> figure)
        {
            var sorted = measured.Select(figure).Order().ToArray();
            var mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        }
    }
}

/// <summary>The window run ended without its figures; the message says where it stopped.</summary>
public sealed class WindowRunException(string message) : Exception(message);
