using Marundel.Platform;
using Marundel.Platform.Host;
using Marundel.Platform.Input;
using Marundel.Platform.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Marundel.Desktop;

/// <summary>
/// The window. Life cycle: construct, then <see cref="Run(Engine, Func{double, InputSnapshot, bool}, Action)"/>
/// blocks until the window closes. Each Update (60 a second) reads input and calls the caller's tick
/// with the frame's time; each Draw clears to the bar colour and draws the engine's tree on the
/// letterboxed canvas.
/// </summary>
public sealed class DesktopHost : Game, IScreenshotTaker
{
    public const string WindowTitle = "Marundel";

    // Half of the canvas, so the default window shows it pixel for pixel at 0.5.
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    // The letterbox bars and whatever the game leaves undrawn.
    private static readonly XnaColor BarColor = new(14, 14, 20);

    private readonly GraphicsDeviceManager graphics;
    private readonly string fontPath;
    private readonly ILog log;
    private readonly MonoGameInput input;
    private Engine? engine;
    private Func<double, InputSnapshot, bool>? tick;
    private Action? onQuit;
    private MonoGameRenderer? renderer;
    private string? screenshotPath;
    private bool paused;
    private bool tickEnded;
    private bool resizing;
    private int windowedWidth = DefaultWidth;
    private int windowedHeight = DefaultHeight;

    /// <param name="fontPath">The TTF every text is drawn with.</param>
    public DesktopHost(string fontPath, ILog log)
    {
        this.fontPath = fontPath;
        this.log = log;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,

            // Fullscreen as a borderless window at the desktop's mode, no video mode change.
            HardwareModeSwitch = false,
        };
        // Frames of 1/60 s, as in a headless run: where vertical sync does not hold the loop back (a
        // virtual screen, some drivers) the window neither spins the CPU nor runs scripts at another pace.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        Exiting += OnExitingWindow;
        input = new MonoGameInput(() => CurrentFit);
    }

    /// <summary>The canvas fit of the back buffer as it is now.</summary>
    public CanvasFit CurrentFit
    {
        get
        {
            var p = GraphicsDevice?.PresentationParameters;
            return p is null ? new CanvasFit(DefaultWidth, DefaultHeight) : new CanvasFit(p.BackBufferWidth, p.BackBufferHeight);
        }
    }

    /// <summary>Runs the window until it closes.</summary>
    /// <param name="tick">One engine frame: real seconds since the last, this frame's input; false
    /// ends the run (the caller has then taken its own quit path).</param>
    /// <param name="onQuit">The quit path when the window is closed by the player or the system.</param>
    public void Run(Engine engine, Func<double, InputSnapshot, bool> tick, Action onQuit)
    {
        this.engine = engine;
        this.tick = tick;
        this.onQuit = onQuit;
        Run();
    }

    /// <summary>Sets the window's client size in pixels (before or while running).</summary>
    public void SetWindowSize(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        if (GraphicsDevice is not null)
        {
            graphics.ApplyChanges();
        }
    }

    public void RequestScreenshot(string pngPath) => screenshotPath = pngPath;

    protected override void LoadContent()
    {
        renderer = new MonoGameRenderer(GraphicsDevice, fontPath, log);
        SyncTouchPanel();
        base.LoadContent();
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        var snapshot = input.Read();
        if (Contains(snapshot.KeysPressed, "F11"))
        {
            ToggleFullscreen();
        }
        if (tick is not null && !tickEnded && !tick(gameTime.ElapsedGameTime.TotalSeconds, snapshot))
        {
            tickEnded = true;
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(BarColor);
        if (renderer is not null && engine is not null)
        {
            var p = GraphicsDevice.PresentationParameters;
            renderer.Begin(p.BackBufferWidth, p.BackBufferHeight);
            try
            {
                engine.Draw(renderer);
            }
            finally
            {
                renderer.End();
            }
        }

        // Read before the frame is presented: after the swap the back buffer's content is undefined.
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            SaveBackBuffer(path);
        }
        base.Draw(gameTime);
    }

    private void SaveBackBuffer(string path)
    {
        try
        {
            var p = GraphicsDevice.PresentationParameters;
            var (w, h) = (p.BackBufferWidth, p.BackBufferHeight);
            var pixels = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            using var texture = new Texture2D(GraphicsDevice, w, h);
            texture.SetData(pixels);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using var file = File.Create(path);
            texture.SaveAsPng(file, w, h);
            log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Error($"Screenshot {path} failed: {e.Message}");
        }
    }

    private void ToggleFullscreen()
    {
        resizing = true;
        try
        {
            if (!graphics.IsFullScreen)
            {
                windowedWidth = Window.ClientBounds.Width;
                windowedHeight = Window.ClientBounds.Height;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
                graphics.IsFullScreen = true;
            }
            else
            {
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
                graphics.IsFullScreen = false;
            }
            graphics.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
        SyncTouchPanel();
    }

    // A resized window gets a back buffer of its new size, so the fit (and the letterbox) follow it.
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || graphics.IsFullScreen)
        {
            return;
        }
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
        SyncTouchPanel();
    }

    // Touch positions come scaled to the panel's display size; keep it the back buffer's.
    private void SyncTouchPanel()
    {
        var p = GraphicsDevice.PresentationParameters;
        TouchPanel.DisplayWidth = p.BackBufferWidth;
        TouchPanel.DisplayHeight = p.BackBufferHeight;
    }

    private void SetPaused(bool value)
    {
        if (paused == value || engine is null)
        {
            return;
        }
        paused = value;
        engine.SendApplicationPause(value);
    }

    private void OnExitingWindow(object? sender, EventArgs e)
    {
        if (!tickEnded)
        {
            tickEnded = true;
            onQuit?.Invoke();
        }
    }

    private static bool Contains(IReadOnlyList<string> keys, string name)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == name)
            {
                return true;
            }
        }
        return false;
    }
}
