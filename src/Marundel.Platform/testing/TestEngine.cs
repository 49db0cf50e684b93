using Marundel.Platform.Ads;
using Marundel.Platform.Audio;
using Marundel.Platform.Input;
using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

/// <summary>An engine on in-memory services with fixed 1/60 s frames, for tests and benchmarks.</summary>
public sealed class TestEngine
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <param name="saves">A save store in place of <see cref="Saves"/> (a real one on a folder), or null.</param>
    public TestEngine(int seed = 1, DateTimeOffset? clockStart = null, ISaveStore? saves = null)
    {
        Clock = new ManualClock(clockStart ?? new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        Services = new EngineServices
        {
            Clock = Clock,
            Random = new SeededRandom(seed),
            Log = Log,
            Resources = Resources,
            Settings = Settings,
            Saves = saves ?? Saves,
            Analytics = Analytics,
            Audio = Audio,
        };
        Engine = new Engine(Services);
        Ads = new InHouseAdService(Engine, offline: false);
        Services.With<IAdService>(Ads);
        Video = new InHouseRewardedVideo(Engine, offline: false);
        Services.With<IRewardedVideo>(Video);
        ShareSheet = new InHouseShareSheet(Engine, Clipboard);
        Services.With<IShareSheet>(ShareSheet);
        Services.With<IClipboard>(Clipboard);
        Services.With(Addresses);
        Services.With<IAddressOpener>(new GuardedAddressOpener(Addresses, AddressLauncher, Log));
    }

    public Engine Engine { get; }

    public EngineServices Services { get; }

    public ManualClock Clock { get; }

    /// <summary>The in-house ads, online; a test may register an offline one in its place.</summary>
    public InHouseAdService Ads { get; }

    /// <summary>The in-house rewarded video, online; a test may register an offline one in its place.</summary>
    public InHouseRewardedVideo Video { get; }

    public InHouseShareSheet ShareSheet { get; }

    public RecordingClipboard Clipboard { get; } = new();

    /// <summary>The addresses the opener allows; empty until a test adds some.</summary>
    public AddressBook Addresses { get; } = new();

    /// <summary>What the opener handed on.</summary>
    public RecordingAddressLauncher AddressLauncher { get; } = new();

    public MemoryLog Log { get; } = new();

    public MemoryResourceStore Resources { get; } = new() { MakeUpMissingMedia = true };

    public MemorySettingsStore Settings { get; } = new();

    public MemorySaveStore Saves { get; } = new();

    public MemoryAnalytics Analytics { get; } = new();

    public HeadlessAudio Audio { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames with no input (or the given input on the first).</summary>
    public void Step(int frames = 1, InputSnapshot? input = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Engine.Frame(FrameSeconds, i == 0 && input is { } first ? first : InputSnapshot.Empty);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frames it took. A timeout
    /// names <paramref name="step"/>, so a failing scenario says which step did not happen.</summary>
    public int StepUntil(string step, Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        throw new TimeoutException($"Step \"{step}\" did not happen within {maxFrames} frames");
    }


    /// <summary>A tap at a canvas point: down this frame, up the next.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Step(1, new InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = at, KeysPressed = [] });
        Step(1, new InputSnapshot { MouseReleased = true, MousePosition = at, KeysPressed = [] });
    }
}
