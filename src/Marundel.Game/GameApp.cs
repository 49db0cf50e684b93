using System.Diagnostics;
using Marundel.Automation;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Ads;
using Marundel.Platform.Audio;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Physics;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Scenes;

namespace Marundel;

/// <summary>
/// What the real game and the headless runs share: the services on the data folder, the engine with
/// physics and scenes, the state dump, and the run session the command line asked for. The desktop
/// program adds a window on top; a headless run loops the session itself.
/// </summary>
public sealed class GameApp : IDisposable
{
    private readonly FileLog log;

    private GameApp(FileLog log, Engine engine, RunSession session, string fontPath)
    {
        this.log = log;
        Engine = engine;
        Session = session;
        FontPath = fontPath;
    }

    public Engine Engine { get; }

    public RunSession Session { get; }

    /// <summary>The Japanese TTF the window draws text with.</summary>
    public string FontPath { get; }

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Builds the run. Throws <see cref="UsageException"/> for a bad script,
    /// <see cref="DataFolderException"/> for an unusable data folder and
    /// <see cref="AssetMissingException"/> when the first scene lacks a file.</summary>
    /// <param name="audio">The sound output, given the log (for its one line when there is no
    /// device); null for none (headless).</param>
    public static GameApp Create(AppOptions options, Func<ILog, IAudioBackend>? audio = null, IScreenshotTaker? screenshots = null)
    {
        var script = options.ScriptPath is { } scriptPath ? ScriptParser.ParseFile(scriptPath) : null;
        var dataDir = DataFolder.Resolve(options.DataDir);
        DataFolder.EnsureUsable(dataDir);

        var manualClock = options.Clock is { } start ? new ManualClock(start) : null;
        IClock clock = manualClock is not null ? manualClock : new SystemClock();
        var log = new FileLog(Path.Combine(dataDir, "logs", "marundel.log"), clock, echoToStandardError: false);
        try
        {
            var seed = options.Seed ?? (int)(Stopwatch.GetTimestamp() & int.MaxValue);
            log.Info($"{AppVersion.Line} starting; data folder {dataDir}; random seed {seed}");
            var resources = new FileResourceStore(AssetsRoot);
            var fontPath = resources.PathOf("fonts/VL-Gothic-Regular.ttf");
            var services = new EngineServices
            {
                Clock = clock,
                Random = new SeededRandom(seed),
                Log = log,
                Resources = resources,
                Settings = new JsonSettingsStore(Path.Combine(dataDir, "settings.json"), log),
                Saves = new JsonSaveStore(Path.Combine(dataDir, "save"), log),
                Analytics = new JsonlAnalytics(Path.Combine(dataDir, "analytics.jsonl")),
                Audio = audio?.Invoke(log) ?? new HeadlessAudio(),
            };
            var engine = new Engine(services);
            var adsOffline = InHouseAdService.IsOfflineValue(Environment.GetEnvironmentVariable(InHouseAdService.EnvironmentVariable));
            services.With<IAdService>(new InHouseAdService(engine, adsOffline));
            Install(engine);
            engine.Scenes.LoadNow(SceneNames.First);
            var session = new RunSession(engine, options, script, manualClock, screenshots)
            {
                CrashFolder = Path.Combine(dataDir, DataFolder.LogsFolderName),
            };
            return new GameApp(log, engine, session, fontPath);
        }
        catch
        {
            log.Dispose();
            throw;
        }
    }

    /// <summary>Everything the game adds to an engine: physics, its scenes with their templates, and its
    /// parts of the state dump. The program, the tests and the benchmarks all start from here.</summary>
    public static void Install(Engine engine)
    {
        PhysicsSystem.Install(engine);
        GameScenes.Register(engine);
        GameDump.Register(engine);
    }

    public void Dispose() => log.Dispose();
}
