using System.Diagnostics;
using System.Globalization;
using Marundel.Automation;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Ads;
using Marundel.Platform.Audio;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Physics;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Scenes;
using Marundel.Story;
using Marundel.Texts;

namespace Marundel;

/// <summary>
/// What the real game and the headless runs share: the services on the data folder, the engine with
/// physics and scenes, the state dump, and the run session the command line asked for. The desktop
/// program adds a window on top; a headless run loops the session itself.
/// </summary>
public sealed class GameApp : IDisposable
{
    private readonly FileLog log;
    private readonly JsonlAnalytics analytics;

    private GameApp(FileLog log, JsonlAnalytics analytics, Engine engine, RunSession session, string fontPath)
    {
        this.log = log;
        this.analytics = analytics;
        Engine = engine;
        Session = session;
        FontPath = fontPath;
    }

    public Engine Engine { get; }

    public RunSession Session { get; }

    /// <summary>The Japanese TTF the window draws text with.</summary>
    public string FontPath { get; }

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Builds the run. Throws <see cref="UsageException"/> for a bad script or dump path,
    /// <see cref="DataFolderException"/> for an unusable data folder (a save or the settings that
    /// cannot be read among them), <see cref="AssetMissingException"/> when the first scene lacks a
    /// file and <see cref="ScenarioScriptException"/> for a fault in a story script.</summary>
    /// <param name="audio">The sound output, given the log (for its one line when there is no
    /// device); null for none (headless).</param>
    /// <param name="system">The window's clipboard and address opener, given the log; null records both.</param>
    public static GameApp Create(AppOptions options, Func<ILog, IAudioBackend>? audio = null, IScreenshotTaker? screenshots = null, Func<ILog, SystemServices>? system = null)
    {
        var script = options.ScriptPath is { } scriptPath ? ScriptParser.ParseFile(scriptPath) : null;
        if (options.DumpPath is { } dumpPath)
        {
            // Now rather than after the run: a bad path should cost no play.
            StateDump.CheckTarget(dumpPath);
        }
        if (options.RecordPath is { } recordPath)
        {
            StateDump.CheckTarget(recordPath, "--record");
        }
        var dataDir = DataFolder.Resolve(options.DataDir);
        DataFolder.EnsureUsable(dataDir);

        var manualClock = options.Clock is { } start ? new ManualClock(start) : null;
        IClock clock = manualClock is not null ? manualClock : new SystemClock();
        var log = new FileLog(Path.Combine(dataDir, "logs", "marundel.log"), clock, echoToStandardError: false);
        var analytics = new JsonlAnalytics(Path.Combine(dataDir, "analytics.jsonl"));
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
                Analytics = analytics,
                Audio = audio?.Invoke(log) ?? new HeadlessAudio(),
            };
            var saves = services.Saves;
            services.With(new PreferencesStore(
                Path.Combine(dataDir, PreferencesStore.FileName),
                log,
                () => saves.Exists(ReaderPreferences.Key) ? saves.Load<ReaderPreferences>(ReaderPreferences.Key) : null));
            var engine = new Engine(services);
            var adsOffline = InHouseAdService.IsOfflineValue(Environment.GetEnvironmentVariable(InHouseAdService.EnvironmentVariable));
            services.With<IAdService>(new InHouseAdService(engine, adsOffline));
            var os = system?.Invoke(log) ?? new SystemServices(new RecordingClipboard(), new RecordingAddressLauncher());
            AddRewardServices(engine, adsOffline, os, dataDir);
            services.With(new StoryRunOptions(options.AutoStory, options.PlayScenario));
            Install(engine);
            if (options.PlayScenario is { } label && !ScenarioLabels.All.Contains(label))
            {
                throw new UsageException($"--play-scenario: no story label '{label}' (labels: {string.Join(", ", ScenarioLabels.All)})");
            }
            engine.Scenes.LoadNow(options.PlayScenario is null ? SceneNames.First : SceneNames.TestPlay);
            var session = new RunSession(engine, options, script, manualClock, screenshots)
            {
                CrashFolder = Path.Combine(dataDir, DataFolder.LogsFolderName),
            };
            if (options.RecordPath is not null)
            {
                session.Record(ReplayOptions(options, seed, options.Clock ?? clock.Now));
            }
            return new GameApp(log, analytics, engine, session, fontPath);
        }
        catch
        {
            analytics.Dispose();
            log.Dispose();
            throw;
        }
    }

    /// <summary>Everything the game adds to an engine: physics, the story scripts (checked: a fault throws
    /// <see cref="ScenarioScriptException"/>), its scenes with their templates, and its parts of the
    /// state dump. The program, the tests and the benchmarks all start from here.</summary>
    public static void Install(Engine engine)
    {
        var services = engine.Services;
        if (services.Find<PreferencesStore>() is null)
        {
            services.With(new PreferencesStore(null, services.Log));
        }
        var preferences = services.Get<PreferencesStore>();
        if (services.Find<TextTable>() is null)
        {
            services.With(TextTable.ForWindow());
        }
        ApplyVolumes(engine.Mixer, preferences.Current);
        preferences.Changed += p => ApplyVolumes(engine.Mixer, p);
        PhysicsSystem.Install(engine);
        StoryBook.Load(engine, AssetsRoot);
        GameScenes.Register(engine);
        GameDump.Register(engine);
    }

    /// <summary>The options that play a recording of this run again.</summary>
    private static string ReplayOptions(AppOptions options, int seed, DateTimeOffset clock)
    {
        var line = $"--seed {seed.ToString(CultureInfo.InvariantCulture)} --clock {clock.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", CultureInfo.InvariantCulture)}";
        if (options.AutoStory)
        {
            line += " --auto-story";
        }
        if (options.PlayScenario is { } label)
        {
            line += $" --play-scenario {label}";
        }
        return line;
    }

    private static void ApplyVolumes(AudioMixer mixer, Preferences p)
    {
        mixer.SetGain(AudioGroup.Music, p.Gain(p.MusicVolume));
        mixer.SetGain(AudioGroup.Effects, p.Gain(p.EffectsVolume));
        mixer.SetGain(AudioGroup.Voices, p.Gain(p.VoicesVolume));
    }

    /// <summary>The rewarded video (its clip: the wives cheering), the share sheet and the web addresses:
    /// the committed defaults, overridden by the data folder's own file.</summary>
    private static void AddRewardServices(Engine engine, bool offline, SystemServices os, string dataDir)
    {
        var services = engine.Services;
        string[] clip = [.. Enumerable.Range(0, 5).Select(i => $"AdvScenario/Texture/Character/wife{i}0")];
        services.With<IRewardedVideo>(new InHouseRewardedVideo(engine, offline, clip));
        services.With<IShareSheet>(new InHouseShareSheet(engine, os.Clipboard));
        services.With(os.Clipboard);
        var book = AddressBook.Load(Path.Combine(AssetsRoot, AddressBook.FileName), Path.Combine(dataDir, AddressBook.FileName), services.Log);
        services.With(book);
        services.With<IAddressOpener>(new GuardedAddressOpener(book, os.AddressLauncher, services.Log));
    }

    public void Dispose()
    {
        analytics.Dispose();
        log.Dispose();
    }
}
