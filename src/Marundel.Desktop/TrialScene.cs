/*
 * Exercises the desktop backend with pictures, text, sound and input it makes up itself. Run turns
 * the options into fields and calls Start, which creates the engine and the host and passes Tick
 * to the host as the work of one frame. The first Tick builds the scene, since the pictures need
 * the host's graphics device; each Tick then runs one engine frame and decides from the frame
 * counter whether to go on. Pictures and the tone are written to the work folder and referred to
 * by path, so that folder must exist first. Tick also gathers the times that ReportFrameTimes sums
 * up after the host is gone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Audio;
using Marundel.Platform.Input;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Microsoft.Xna.Framework.Graphics;
using Color = Marundel.Platform.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Marundel.Desktop;

/// <summary>
/// A throw-away scene that shows every kind of drawing the backend does, until the game's own run
/// session takes over the program. Options: <c>--trial-screenshot PATH</c> saves frame 10 and
/// quits; <c>--trial-size WxH</c> opens the window at that size; <c>--trial-bench N</c> adds ~500 images and ~50 texts, runs N frames and prints the
/// median frame time; <c>--trial-frames N</c> quits after N frames; <c>--font PATH</c> picks the TTF. Q quits, S saves a screenshot in the trial's temporary folder.
/// </summary>
public sealed class TrialScene
{
    private const string DefaultFont = "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf";
    private const int ScreenshotFrame = 10;
    private const int WarmUpFrames = 60;

    private readonly MemoryLog log = new();
    private readonly string workFolder = Path.Combine(Path.GetTempPath(), "marundel-trial");
    /// <summary>
    /// One stamp per Tick, so the difference of two neighbours is a whole frame including drawing;
    /// tickTimes holds the milliseconds of the engine's part alone.
    /// </summary>
    private readonly List<long> frameStamps = [];
    private readonly List<double> tickTimes = [];
    private readonly List<Transform> spinning = [];
    private Engine engine = null!;
    private DesktopHost host = null!;
    private IAudioBackend audio = null!;
    private string? screenshotPath;
    /// <summary>
    /// Zero means no limit was given; ReportFrameTimes prints nothing then.
    /// </summary>
    private int frameLimit;
    private bool heavy;
    private (int Width, int Height)? windowSize;
    private int frame;
    private int beepVoice;

    public static int Run(string[] args)
    {
        var trial = new TrialScene();
        var font = DefaultFont;
        // Options come as pairs of name and value; the bound on i + 1 guarantees that the value
        // read in each case exists.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--trial-screenshot":
                    trial.screenshotPath = args[i + 1];
                    break;
                case "--trial-bench":
                    trial.heavy = true;
                    trial.frameLimit = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--trial-frames":
                    trial.frameLimit = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--trial-size":
                    // "1280x720" becomes (1280, 720); the separator is a lower-case x, and a part
                    // that is not a whole number makes int.Parse throw.
                    var wh = args[i + 1].Split('x');
                    trial.windowSize = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
                    break;
                case "--font":
                    font = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    // Leaves before Start, so no folder, engine or window has been made yet.
                    return 2;
            }
        }
        return trial.Start(font);
    }

    private int Start(string fontPath)
    {
        // Needed before the first Tick, which writes pictures and the tone here; a folder left
        // from an earlier run is kept and its files are overwritten.
        Directory.CreateDirectory(workFolder);
        audio = MonoGameAudio.CreateOrSilent(log);
        var services = new EngineServices
        {
            Clock = new SystemClock(),
            Random = new SeededRandom(1),
            Log = log,
            Resources = new MemoryResourceStore { MakeUpMissingMedia = true },
            Settings = new MemorySettingsStore(),
            Saves = new MemorySaveStore(),
            Analytics = new MemoryAnalytics(),
            Audio = audio,
        };
        engine = new Engine(services);
        // Assigned to the field, not a local, because Tick asks it for screenshots and MakePicture
        // for its graphics device while Run is under way.
        using (host = new DesktopHost(fontPath, log))
        {
            if (windowSize is { } size)
            {
                host.SetWindowSize(size.Width, size.Height);
            }
            host.Run(engine, Tick, () => engine.SendApplicationQuit());
        }
        (audio as IDisposable)?.Dispose();
        ReportFrameTimes();
        // Messages are only collected during the run and reach the console here, after the frame
        // times.
        foreach (var line in log.Lines)
        {
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// Runs one frame and returns true to go on, or false after the last one, when the engine has
    /// been told that the application quits.
    /// </summary>
    private bool Tick(double realDelta, InputSnapshot input)
    {
        if (frame == 0)
        {
            // Built on the first frame: the trial's pictures are made with the graphics device.
            engine.Build(() => BuildScene(heavy));
        }
        // Taken after the scene is built, so the cost of building does not fall into the first
        // period.
        frameStamps.Add(Stopwatch.GetTimestamp());
        if (input.PointerPressed)
        {
            log.Info(FormattableString.Invariant($"Pointer down at ({input.PointerPosition.X:0}, {input.PointerPosition.Y:0})"));
        }
        foreach (var key in input.KeysPressed)
        {
            log.Info($"Key {key}");
            if (key == "Q")
            {
                engine.RequestQuit();
            }
            else if (key == "S")
            {
                host.RequestScreenshot(Path.Combine(workFolder, $"frame{frame}.png"));
            }
        }
        // A quarter turn per second whatever the frame rate: a frame of 1/60 s adds 1.5 degrees.
        // The list is empty unless AddLoad ran.
        for (var i = 0; i < spinning.Count; i++)
        {
            spinning[i].LocalRotation += (float)(realDelta * 90.0);
        }
        var before = Stopwatch.GetTimestamp();
        engine.Frame(realDelta, input);
        // Stopwatch ticks to milliseconds; multiplying by 1000.0 first makes the division a
        // floating-point one, so fractions of a millisecond survive.
        tickTimes.Add((Stopwatch.GetTimestamp() - before) * 1000.0 / Stopwatch.Frequency);
        // Above this line frame is the zero-based index of the current frame, as in the file name
        // for S; below it is the number of engine frames finished.
        frame++;
        if (frame == 1)
        {
            beepVoice = audio.CreateVoice();
            audio.Play(beepVoice, MakeBeep(), loop: false, volume: 0.8f);
        }
        // The tone starts after frame 1 and lasts 0.5 s; at 60 frames a second frame 10 comes
        // about 0.15 s later, so both checks fall within it.
        if (frame is 2 or ScreenshotFrame)
        {
            log.Info($"Frame {frame}: beep playing {audio.IsPlaying(beepVoice)}");
        }
        if (screenshotPath is not null && frame == ScreenshotFrame)
        {
            host.RequestScreenshot(screenshotPath);
        }
        // A given frame limit wins over the screenshot's own end, so a limit below 10 ends the run
        // before the screenshot is requested. Without a limit a screenshot run ends at frame 12,
        // two frames after the request; otherwise only a quit request ends it.
        var last = frameLimit > 0 ? frameLimit : screenshotPath is not null ? ScreenshotFrame + 2 : int.MaxValue;
        if (frame >= last || engine.QuitRequested)
        {
            engine.SendApplicationQuit();
            return false;
        }
        return true;
    }

    private GameObject BuildScene(bool heavy)
    {
        var ball = MakePicture("ball.png", 128, 128, BallPixel);
        // The border of 16 matches the 16-pixel frame that PanelPixel paints; change both
        // together, or slicing cuts through the frame.
        var panel = MakePicture("panel.png", 64, 64, PanelPixel, new SpriteBorder(16, 16, 16, 16));
        var bar = MakePicture("bar.png", 256, 32, BarPixel);

        var root = GameObject.CreateUi("trial", null, new Vector2(1080f, 1920f));
        // Positions count from the middle of the 1080 by 1920 canvas with y upwards. The
        // background is made first so that what follows lies over it.
        Box(root, "background", new Vector2(1080f, 1920f), Vector2.Zero, Color.FromHex("#1E3A46"));

        // Corners tell the orientation: red top-left, green top-right, blue bottom-left, yellow bottom-right.
        Box(root, "topLeft", new Vector2(80f, 80f), new Vector2(-500f, 920f), Color.FromHex("#E04040"));
        Box(root, "topRight", new Vector2(80f, 80f), new Vector2(500f, 920f), Color.FromHex("#40C040"));
        Box(root, "bottomLeft", new Vector2(80f, 80f), new Vector2(-500f, -920f), Color.FromHex("#4060E0"));
        Box(root, "bottomRight", new Vector2(80f, 80f), new Vector2(500f, -920f), Color.FromHex("#E0D040"));
        Box(root, "centreMark", new Vector2(12f, 12f), Vector2.Zero, Color.White);

        Picture(root, "ball", ball, new Vector2(200f, 200f), new Vector2(0f, 640f));

        Box(root, "barBack", new Vector2(600f, 60f), new Vector2(0f, 420f), new Color(0f, 0f, 0f, 0.5f));
        var fill = Picture(root, "barFill", bar, new Vector2(600f, 60f), new Vector2(0f, 420f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // 0.6 of 600 is 360, so the coloured part runs from x = -300 to 60 and the half-opaque
        // back shows beyond it.
        fill.FillAmount = 0.6f;

        var turned = Picture(root, "turnedBall", ball, new Vector2(200f, 200f), new Vector2(-260f, 150f));
        turned.Transform.LocalRotation = 30f;
        // The ball becomes 300 by 150 along its own axes and is then turned by 30 degrees; applied
        // in the wrong order, the ellipse would lie level.
        turned.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1f);

        var sliced = Picture(root, "slicedPanel", panel, new Vector2(420f, 260f), new Vector2(270f, 150f));
        sliced.Type = ImageType.Sliced;
        // A child of the panel, so its position counts from the panel's centre; 380 by 220 inside
        // 420 by 260 leaves a margin of 20 on each side.
        Label(sliced.GameObject, "panelText", "左上\n二行目", new Vector2(380f, 220f), Vector2.Zero, 44f, TextAlign.UpperLeft, 0f);
        Label(sliced.GameObject, "panelTextLower", "右下", new Vector2(380f, 220f), Vector2.Zero, 44f, TextAlign.LowerRight, 0f);

        // Half-opaque group over a stripe: both children must show the stripe through.
        Box(root, "stripe", new Vector2(1080f, 40f), new Vector2(0f, -200f), Color.FromHex("#F0F0F0"));
        var group = GameObject.CreateUi("halfGroup", root.Transform, new Vector2(600f, 200f), new Vector2(0f, -200f));
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Box(group, "groupBox", new Vector2(200f, 160f), new Vector2(-150f, 0f), Color.FromHex("#D03060"));
        Picture(group, "groupBall", ball, new Vector2(160f, 160f), new Vector2(150f, 0f));

        Label(root, "title", "まるんでる テスト 撃 待 円", new Vector2(1000f, 140f), new Vector2(0f, -480f), 76f, TextAlign.MiddleCenter, 5f);
        var tilted = Label(root, "tilted", "傾き 15°", new Vector2(500f, 100f), new Vector2(0f, -680f), 60f, TextAlign.MiddleCenter, 3f);
        tilted.Transform.LocalRotation = 15f;

        if (heavy)
        {
            AddLoad(root, ball);
        }
        return root;
    }

    // About 500 images and 50 texts spread over the canvas, half of them turning, for the frame-time measurement.
    private void AddLoad(GameObject root, Sprite ball)
    {
        var layer = GameObject.CreateUi("load", root.Transform, new Vector2(1080f, 1920f));
        for (var i = 0; i < 500; i++)
        {
            // 20 columns 52 apart and 25 rows 74 apart, filled from the bottom left: i = 45 is
            // column 5, row 2, at (-240, -752).
            var at = new Vector2(-500f + (i % 20 * 52f), -900f + (i / 20 * 74f));
            var img = i % 2 == 0
                ? Picture(layer, "b" + i, ball, new Vector2(48f, 48f), at)
                : Box(layer, "r" + i, new Vector2(40f, 40f), at, new Color(0.2f + (i % 7 * 0.1f), 0.5f, 0.8f, 0.8f));
            // Every fourth image turns, 125 of the 500; their i is even, so they are balls, whose
            // arrow makes the turning visible.
            if (i % 4 == 0)
            {
                spinning.Add(img.Transform);
            }
        }
        for (var i = 0; i < 50; i++)
        {
            // 5 columns and 10 rows: i = 7 is column 2, row 1, at (0, -670), and reads 8638 after
            // the two characters.
            var at = new Vector2(-400f + (i % 5 * 200f), -850f + (i / 5 * 180f));
            Label(layer, "t" + i, "撃破 " + (i * 1234).ToString(CultureInfo.InvariantCulture), new Vector2(200f, 60f), at, 36f, TextAlign.MiddleCenter, 2f);
        }
    }

    // A 0.5 s tone at 440 Hz as a 16-bit mono WAV, proving the sound path end to end.
    private AudioClip MakeBeep()
    {
        const int rate = 22050;
        const int samples = rate / 2;
        var path = Path.Combine(workFolder, "beep.wav");
        using (var writer = new BinaryWriter(File.Create(path)))
        {
            // The u8 literals go out as bare bytes; writing a string would put a length in front
            // and spoil the header. BinaryWriter stores numbers little-endian, as WAV wants.
            writer.Write("RIFF"u8);
            // The size of all that follows this field: 36 more header bytes and 11025 samples of 2
            // bytes, 22086 in total.
            writer.Write(36 + (samples * 2));
            writer.Write("WAVEfmt "u8);
            // The format block is 16 bytes long: PCM, one channel, the sample rate, 44100 bytes
            // per second, 2 bytes per sample frame, 16 bits per sample. Rate, channels and sample
            // width must agree with the loop below.
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(rate);
            writer.Write(rate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(samples * 2);
            for (var i = 0; i < samples; i++)
            {
                // The peak of 12000 stays well inside the 32767 a short can hold; one wave takes
                // about 50 samples.
                writer.Write((short)(MathF.Sin(i * MathF.Tau * 440f / rate) * 12000f));
            }
        }
        // The cast keeps the fraction: 11025 / 22050 is 0.5 s, where integer division would give
        // 0.
        return new AudioClip("beep", path, samples / (double)rate);
    }

    /// <summary>
    /// Paints a picture by calling pixel for each point, saves it as a PNG in the work folder and
    /// returns a sprite that names that file. The texture only serves to encode the PNG and is
    /// disposed here. Call it only while the host has a graphics device.
    /// </summary>
    private Sprite MakePicture(string file, int width, int height, Func<float, float, XnaColor> pixel, SpriteBorder border = default)
    {
        var data = new XnaColor[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Sampled at pixel centres, with v growing downwards from the top row: in a
                // picture 64 wide the first u is 0.5 / 64, and neither 0 nor 1 is ever passed.
                data[(y * width) + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
            }
        }
        var path = Path.Combine(workFolder, file);
        using (var texture = new Texture2D(host.GraphicsDevice, width, height))
        {
            texture.SetData(data);
            using var stream = File.Create(path);
            texture.SaveAsPng(stream, width, height);
        }
        return new Sprite(Path.GetFileNameWithoutExtension(file), path, width, height, border: border);
    }

    // An orange disc with a soft rim, a white arrow pointing to the picture's top, and white (but
    // fully transparent) pixels around it, which show as a halo if alpha is handled wrongly.
    private static XnaColor BallPixel(float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        // Opaque up to a radius of 0.42, clear from 0.48 on, and linear between: a radius of 0.45
        // gives 0.5.
        var alpha = Math.Clamp((0.48f - r) / 0.06f, 0f, 1f);
        if (alpha <= 0f)
        {
            return new XnaColor((byte)255, (byte)255, (byte)255, (byte)0);
        }
        // The arrow's head has its tip at v = 0.12 and widens downwards: at v = 0.3 it reaches
        // 0.108 to either side. The shaft takes over at 0.5.
        var arrow = v is > 0.12f and < 0.5f && MathF.Abs(dx) < (v - 0.12f) * 0.6f;
        var shaft = v is >= 0.5f and < 0.8f && MathF.Abs(dx) < 0.05f;
        var straight = arrow || shaft ? new XnaColor(255, 255, 255) : new XnaColor(240, 140, 30);
        // The colour is not multiplied by alpha, so the rim keeps its full orange and carries the
        // softness in alpha alone.
        return new XnaColor(straight.R, straight.G, straight.B, (byte)(alpha * 255f));
    }

    // A frame 16 pixels wide (dark with a light inner line) around a lighter middle.
    private static XnaColor PanelPixel(float u, float v)
    {
        // Distance to the nearest edge in pixels of the 64-pixel picture, 0.5 for the outermost
        // ones. The steps give 2 near-white pixels, 12 dark blue and 2 pale yellow, together the
        // 16 of the sprite's border.
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v)) * 64f;
        return edge switch
        {
            < 2f => new XnaColor(250, 250, 250),
            < 14f => new XnaColor(30, 50, 120),
            < 16f => new XnaColor(250, 220, 120),
            _ => new XnaColor(90, 120, 190),
        };
    }

    // Red to green from left to right, so a fill of 0.6 ends in yellow-green.
    private static XnaColor BarPixel(float u, float v) => new(1f - u, u, 0.15f, 1f);

    /// <summary>
    /// Without a sprite the image is a plain rectangle of the given colour; Picture builds on this
    /// and adds the sprite.
    /// </summary>
    private static Image Box(GameObject parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var go = GameObject.CreateUi(name, parent.Transform, size, at);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 size, Vector2 at)
    {
        // White as the tint leaves the sprite's own colours unchanged.
        var image = Box(parent, name, size, at, Color.White);
        image.Sprite = sprite;
        return image;
    }

    private static Text Label(GameObject parent, string name, string value, Vector2 size, Vector2 at, float fontSize, TextAlign align, float outline)
    {
        var go = GameObject.CreateUi(name, parent.Transform, size, at);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.OutlineWidth = outline;
        text.OutlineColor = Color.FromHex("#202020");
        return text;
    }

    private void ReportFrameTimes()
    {
        // At least 70 stamps are needed, which leaves 9 periods after the warm-up, so the indexes
        // below stay in range.
        if (frameLimit <= 0 || frameStamps.Count < WarmUpFrames + 10)
        {
            return;
        }
        var periods = new List<double>();
        // Starts at 61 because a period needs the stamp before it: 300 frames give 239 periods,
        // from stamps 60 and 61 onwards.
        for (var i = WarmUpFrames + 1; i < frameStamps.Count; i++)
        {
            periods.Add((frameStamps[i] - frameStamps[i - 1]) * 1000.0 / Stopwatch.Frequency);
        }
        periods.Sort();
        var median = periods[periods.Count / 2];
        // With 239 sorted periods this is index 215, the fraction being cut off; the median above
        // is index 119.
        var p90 = periods[(int)(periods.Count * 0.9)];
        // Each frame has its own engine time with no neighbour needed, so skipping 60 leaves one
        // value more than there are periods.
        var ticks = tickTimes.Skip(WarmUpFrames).Order().ToList();
        Console.WriteLine(FormattableString.Invariant($"Frame time over {periods.Count} frames: median {median:0.00} ms, 90th percentile {p90:0.00} ms; engine frame alone: median {ticks[ticks.Count / 2]:0.00} ms"));
    }
}
