using System.Diagnostics;
using System.Runtime.InteropServices;
using Marundel.Platform;
using Marundel.Platform.Host;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Marundel.Desktop;

/// <summary>
/// The window. Life cycle: <see cref="ChooseRasterThreads"/>, construct, then
/// <see cref="Run(RunSession, Action)"/> blocks until the window closes or the process is asked to end.
/// Each Update sleeps until the next 1/60 s step is due and runs one engine frame with the input
/// collected since the last (several after a slow frame); each Draw draws the engine's tree on the
/// letterboxed canvas, all of it, or, where OpenGL is drawn by the processor and the back buffer is seen
/// to keep the last frame, only what changed. While the window is minimised, hidden or in the
/// background no frame runs, nothing is drawn and the sound is held.
/// </summary>
public sealed class DesktopHost : Game, IScreenshotTaker
{
    public const string WindowTitle = "Marundel";

    // Read by SDL when it starts, which is inside Game's constructor.
    private const string WindowClass = "Marundel";

    // The letterbox bars and whatever the game leaves undrawn.
    private static readonly XnaColor BarColor = new(14, 14, 20);

    // A guess at the window manager's frame before the window has one: a title bar and thin edges.
    private const int GuessedFrameWidth = 8;
    private const int GuessedFrameHeight = 40;
    private static readonly FrameExtents GuessedFrame = new(GuessedFrameWidth / 2, GuessedFrameHeight - (GuessedFrameWidth / 2), GuessedFrameWidth / 2, GuessedFrameWidth / 2);

    // How long a new window may go without a frame before it is taken to have none.
    private const int FrameWaitFrames = 120;

    // While away the loop only looks for the way back; a fifth of a second is soon enough.
    private static readonly TimeSpan AwaySleep = TimeSpan.FromMilliseconds(200);

    // The most time caught up after a stall, as MonoGame's own fixed step allows.
    private static readonly TimeSpan MaxCatchUp = TimeSpan.FromMilliseconds(500);

    private readonly GraphicsDeviceManager graphics;
    private readonly string fontPath;
    private readonly ILog log;
    private readonly MonoGameInput input;
    private readonly FullscreenMemory fullscreen;
    private readonly List<PosixSignalRegistration> signals = [];
    private readonly Queue<(string Path, Action<string?> Done)> screenshots = new();
    private readonly PreferencesStore? preferences;
    private Engine? engine;
    private RunSession? session;
    private WindowPlace? restored;
    private bool placeSettled;

    // The frame round the normal window when last seen; a full screen window has none.
    private FrameExtents? lastFrame;
    private int framesUnframed;
    // Full screen as the settings page (or the last start) asked for it, until it is carried out.
    private bool? fullscreenAsked;

    // The full screen last written to the preferences: a change heard back that differs is the page's.
    private bool fullscreenWritten;
    private bool handCursor;
    private Action? onQuit;
    private MonoGameRenderer? renderer;
    private bool paused;
    private bool wasActive;
    private bool tickEnded;
    private bool resizing;
    private volatile string? endSignal;
    private readonly StatsOverlay overlay = new();
    private FrameStats? stats;
    private bool showStats;
    private double drawMs;
    private readonly FixedStepClock steps;
    private readonly KeptPictureCheck keptPicture = new();
    private bool softwareRaster;
    private bool looping;
    private Point drawnSize;

    // A frame already walked while the last one was still being drawn by the processor: its size, and
    // the time its walk took (counted in the draw time of the frame that shows it).
    private bool ahead;
    private Point aheadSize;
    private double aheadWalkMs;
    private bool steppedAheadBefore;

    // Window keys of steps taken ahead: the window changes between frames, not before a frame is shown.
    private readonly List<(string Key, bool Taken)> keysAhead = [];

    static DesktopHost()
    {
        // The window's class (and application id) names the game, also when started as `dotnet Marundel.dll`.
        // SDL reads these from the environment only, not as hints; .NET's own setter would not reach it.
        Sdl.SetEnvironment("SDL_VIDEO_X11_WMCLASS", WindowClass, 1);
        Sdl.SetEnvironment("SDL_VIDEO_WAYLAND_WMCLASS", WindowClass, 1);
    }

    // The raster threads asked of Mesa's llvmpipe, when this program chose them.
    private static int rasterThreads;

    /// <summary>Where OpenGL is drawn by Mesa's llvmpipe, it starts a raster thread per processor unless
    /// told otherwise, and wakes each one every frame; a small window needs few. Picks the count for the
    /// window about to open, unless the player set <c>LP_NUM_THREADS</c>. Called before the host is
    /// made: llvmpipe reads it when SDL first asks for OpenGL, inside the host's construction.</summary>
    public static void ChooseRasterThreads(Preferences? preferences)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null)
        {
            return;
        }
        var (width, height) = preferences is { Fullscreen: false, Window: { } place } ? (place.Width, place.Height) : ScreenAhead(preferences?.Fullscreen ?? false);
        rasterThreads = SoftwareRaster.ThreadsFor(width, height, Environment.ProcessorCount);
        Sdl.SetEnvironment("LP_NUM_THREADS", rasterThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    // The window's size before SDL is running for MonoGame: the whole screen, or the first window on it.
    private static (int Width, int Height) ScreenAhead(bool fullscreen)
    {
        if (Sdl.InitSubSystem(Sdl.InitVideo) != 0)
        {
            return (WindowSizing.BaseWidth, WindowSizing.BaseHeight);
        }
        try
        {
            if (fullscreen)
            {
                return Sdl.GetDisplayBounds(0, out var screen) == 0 ? (screen.W, screen.H) : (WindowSizing.BaseWidth, WindowSizing.BaseHeight);
            }
            return Sdl.GetDisplayUsableBounds(0, out var usable) == 0 && usable.W > 0 && usable.H > 0
                ? WindowSizing.FirstWindow(usable.W, usable.H, GuessedFrameWidth, GuessedFrameHeight)
                : (WindowSizing.BaseWidth, WindowSizing.BaseHeight);
        }
        finally
        {
            Sdl.QuitSubSystem(Sdl.InitVideo);
        }
    }

    /// <param name="fontPath">The TTF every text is drawn with.</param>
    /// <param name="preferences">Where the window's place and full screen are kept, and the background
    /// mute read; null for none.</param>
    public DesktopHost(string fontPath, ILog log, PreferencesStore? preferences = null)
    {
        this.fontPath = fontPath;
        this.log = log;
        this.preferences = preferences;
        var (width, height) = FirstWindowSize();
        if (preferences?.Current.Window is { } saved && RestoredPlace(saved) is { } place)
        {
            restored = place;
            (width, height) = (place.Width, place.Height);
        }
        fullscreen = new FullscreenMemory(width, height);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,

            // Fullscreen as a borderless window at the desktop's mode, no video mode change.
            HardwareModeSwitch = false,

            // Nothing is drawn with depth. Without a depth buffer a software renderer fills tiles
            // made only of upright quads on its faster path (a pixel here and there comes out one
            // level apart, no more).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Drawing into a render target and back must leave the back buffer as it was: the label atlas
        // is drawn into while a finished frame waits to be shown.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // Frames of 1/60 s, as in a headless run: where vertical sync does not hold the loop back (a
        // virtual screen, some drivers) the window neither spins the CPU nor runs scripts at another pace.
        // The steps are counted here rather than by MonoGame's fixed step, which polls the clock through
        // the last 2 ms before each one; this loop sleeps until the step is due.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        steps = new FixedStepClock(TargetElapsedTime.TotalSeconds * Stopwatch.Frequency, MaxCatchUp.TotalSeconds * Stopwatch.Frequency);
        // MonoGame would sleep this long between turns whenever the window is unfocused; a window that
        // plays on in the background must keep its pace, so the loop does its own sleeping while away.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = WindowTitle;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Exiting += OnExitingWindow;
        input = new MonoGameInput(Window, () => CurrentFit);
        log.Info($"Window {width} x {height}");
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            signals.Add(PosixSignalRegistration.Create(signal, OnEndSignal));
        }
    }

    /// <summary>The canvas fit of the back buffer as it is now.</summary>
    public CanvasFit CurrentFit
    {
        get
        {
            var p = GraphicsDevice?.PresentationParameters;
            return p is null
                ? new CanvasFit(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight)
                : new CanvasFit(p.BackBufferWidth, p.BackBufferHeight);
        }
    }

    /// <summary>Runs the window on a run session until it closes: one session frame per Update (false
    /// from it ends the run, the session having taken its own quit path); its keys of every frame
    /// reach the window.</summary>
    /// <param name="onQuit">The quit path when the window is closed by the player or the system.</param>
    public void Run(RunSession session, Action onQuit)
    {
        this.session = session;
        engine = session.Engine;
        this.onQuit = onQuit;
        if (preferences is not null)
        {
            preferences.Changed += OnPreferencesChanged;
        }
        Run();
    }

    /// <summary>Where the frame-time figures come from when <c>F3</c> asks for them.</summary>
    public Func<FrameStats>? StartStats { get; set; }

    /// <summary>Shows <paramref name="figures"/> over the game from the first frame (<c>--stats</c>).</summary>
    public void ShowStats(FrameStats figures)
    {
        stats = figures;
        showStats = true;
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

    public void RequestScreenshot(string pngPath, Action<string?> done) => screenshots.Enqueue((pngPath, done));

    // The window the player sees exists from here on (the one before was MonoGame's stand-in).
    protected override void Initialize()
    {
        base.Initialize();
        Sdl.SetWindowMinimumSize(Window.Handle, WindowSizing.MinimumWidth, WindowSizing.MinimumHeight);
        if (restored is { } place)
        {
            // Asked for before the window manager has framed the window, a place is where the frame's
            // corner goes; the client area then sits the frame's width lower and to the right.
            lastFrame = place.Frame;
            PutAt(place.X, place.Y);
            log.Info($"Window put back at ({place.X}, {place.Y}), {place.Width} x {place.Height}{(place.Maximized ? ", maximised" : "")}");
            if (place.Maximized)
            {
                Sdl.MaximizeWindow(Window.Handle);
            }
        }
        fullscreenWritten = preferences?.Current.Fullscreen ?? false;
        fullscreenAsked = fullscreenWritten ? true : null;
    }

    protected override void LoadContent()
    {
        var rendererName = Sdl.GlRenderer();
        softwareRaster = SoftwareRaster.IsSoftware(rendererName);
        renderer = new MonoGameRenderer(GraphicsDevice, fontPath, BarColor, log, softwareRaster);
        log.Info($"OpenGL renderer: {rendererName ?? "unknown"}{(softwareRaster ? " (drawn by the processor)" : "")}");
        if (softwareRaster && rasterThreads > 0)
        {
            log.Info($"{rasterThreads} raster threads for this window's size (LP_NUM_THREADS sets another count)");
        }
        SyncTouchPanel();
        base.LoadContent();
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var s in signals)
            {
                s.Dispose();
            }
            if (preferences is not null)
            {
                preferences.Changed -= OnPreferencesChanged;
            }
            signals.Clear();
            input.Dispose();
        }
        base.Dispose(disposing);
    }

    protected override void Update(GameTime gameTime)
    {
        if (endSignal is { } signal && !tickEnded)
        {
            log.Info($"{signal} received; quitting");
            Exit();
            return;
        }
        if (wasActive && !IsActive)
        {
            // What is held now is let go where this window cannot hear it.
            input.ReleaseKeys();
            input.EndPress();
        }
        wasActive = IsActive;
        // Not before the first frame: a window being shown may lose and regain focus on the way.
        var away = IsAway();
        if (away != paused && (!away || engine is { Time.FrameCount: > 0 }))
        {
            SetPaused(away);
        }
        if (paused)
        {
            SuppressDraw();
            Sleep(AwaySleep.TotalMilliseconds);
            return;
        }
        if (ahead)
        {
            // This turn's steps were taken while the last frame was being drawn.
            HandleWindowKeys(keysAhead);
            keysAhead.Clear();
        }
        else if (session is not null && engine is not null && !tickEnded)
        {
            if (!looping)
            {
                // MonoGame's one update before its loop starts, with no time passed: a frame of its own,
                // so runs and recorded plays count their frames as they always have.
                looping = true;
                Step(engine, session, gameTime.ElapsedGameTime.TotalSeconds);
            }
            else
            {
                var now = Stopwatch.GetTimestamp();
                Sleep(Stopwatch.GetElapsedTime(now, steps.NextDue(now)).TotalMilliseconds);
                var due = steps.Take(Stopwatch.GetTimestamp());
                if (due == 0)
                {
                    SuppressDraw();
                }
                for (var i = 0; i < due && !tickEnded; i++)
                {
                    Step(engine, session, TargetElapsedTime.TotalSeconds);
                }
            }
        }
        SettlePlace();
        ApplyPreferences();
        base.Update(gameTime);
    }

    // One fixed step of the game; several in a row after a slow frame. Steps taken ahead keep their
    // window keys for the next turn.
    private void Step(Engine engine, RunSession session, double seconds, bool takenAhead = false)
    {
        var before = engine.Time.FrameCount;
        if (!session.TickFrom(seconds, input))
        {
            tickEnded = true;
            Exit();
        }
        // The frame's keys, the keyboard's and a script's alike.
        if (engine.Time.FrameCount != before)
        {
            if (takenAhead)
            {
                keysAhead.AddRange(session.TickKeys);
            }
            else
            {
                HandleWindowKeys(session.TickKeys);
            }
            UpdateCursor();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var startedAt = Stopwatch.GetTimestamp();
        var walkedAheadMs = 0.0;
        if (renderer is not null && engine is not null)
        {
            var p = GraphicsDevice.PresentationParameters;
            var size = new Point(p.BackBufferWidth, p.BackBufferHeight);
            WatchKeptPicture(renderer, size);
            // A frame walked ahead for a back buffer of another size is walked again.
            var walkedAhead = ahead && aheadSize == size;
            ahead = false;
            try
            {
                if (walkedAhead)
                {
                    walkedAheadMs = aheadWalkMs;
                }
                else
                {
                    Walk(renderer, engine, size);
                }
            }
            finally
            {
                renderer.End(onlyChanges: softwareRaster && keptPicture.Kept);
            }
        }
        else
        {
            GraphicsDevice.Clear(BarColor);
        }
        drawMs = walkedAheadMs + Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;

        // Read before the frame is presented: after the swap the back buffer's content is undefined.
        while (screenshots.TryDequeue(out var shot))
        {
            shot.Done(SaveBackBuffer(shot.Path));
        }
        if (renderer is not null && softwareRaster)
        {
            keptPicture.Mark(GraphicsDevice, renderer);
        }
        base.Draw(gameTime);
    }

    // Where the processor draws, each pixel costs, so once the back buffer is seen to keep the last
    // frame only what changed is drawn again. A new back buffer is looked at anew.
    private void WatchKeptPicture(MonoGameRenderer renderer, Point size)
    {
        if (!softwareRaster)
        {
            return;
        }
        if (size != drawnSize)
        {
            drawnSize = size;
            keptPicture.Reset();
            renderer.Invalidate();
        }
        var failedBefore = keptPicture.Failed;
        if (keptPicture.Look(GraphicsDevice))
        {
            // The mark is on screen; this frame is drawn whole over it.
            renderer.Invalidate();
            log.Info("The back buffer keeps each frame: only what changes is drawn again");
        }
        else if (keptPicture.Failed && !failedBefore)
        {
            log.Info("The back buffer does not keep the last frame: every frame is drawn whole");
        }
    }

    // The frame's pictures, in order, kept by the renderer until its End draws them.
    private void Walk(MonoGameRenderer renderer, Engine engine, Point size)
    {
        renderer.Begin(size.X, size.Y);
        engine.Draw(renderer);
        if (showStats && stats is not null)
        {
            overlay.Draw(stats, renderer);
        }
    }

    // Where the processor draws, its raster threads fill the frame while this thread waits to show it,
    // and this thread steps and walks the next frame while they wait. So the frame is handed to them
    // at once, and the steps already due are taken, and their frame walked, before this one is shown.
    // Only steps due now are taken: the game keeps its pace, and a window with time to spare waits
    // for the next step as before.
    private void StepAhead()
    {
        if (!softwareRaster || !looping || paused || tickEnded || renderer is null || engine is null || session is null)
        {
            return;
        }
        var due = steps.Take(Stopwatch.GetTimestamp());
        if (due == 0)
        {
            return;
        }
        Sdl.GlFlush();
        for (var i = 0; i < due && !tickEnded; i++)
        {
            Step(engine, session, TargetElapsedTime.TotalSeconds, takenAhead: true);
        }
        if (tickEnded)
        {
            return;
        }
        var startedAt = Stopwatch.GetTimestamp();
        var p = GraphicsDevice.PresentationParameters;
        aheadSize = new Point(p.BackBufferWidth, p.BackBufferHeight);
        if (!steppedAheadBefore)
        {
            steppedAheadBefore = true;
            log.Info("Frames take longer than a step here: the steps due and the next frame's walk are done while each frame is drawn");
        }
        Walk(renderer, engine, aheadSize);
        renderer.DrawNewLabelsEarly();
        ahead = true;
        aheadWalkMs = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
    }

    // Presenting is where a software renderer does most of its work, so it is timed on its own.
    protected override void EndDraw()
    {
        StepAhead();
        var startedAt = Stopwatch.GetTimestamp();
        base.EndDraw();
        stats?.Drawn(drawMs, Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds);
    }

    // Sleeps come in whole milliseconds, so the wait is rounded up: waking a fraction of a millisecond
    // after the step is due costs nothing, the steps keep to their grid.
    private static void Sleep(double milliseconds)
    {
        if (milliseconds > 0.0)
        {
#pragma warning disable RS0030 // The loop's own pacing between frames, not a wait inside one.
            Thread.Sleep((int)Math.Ceiling(milliseconds));
#pragma warning restore RS0030
        }
    }

    private (int Width, int Height) FirstWindowSize()
    {
        if (Sdl.GetDisplayUsableBounds(DisplayIndex(), out var usable) != 0 || usable.W <= 0 || usable.H <= 0)
        {
            return (WindowSizing.BaseWidth, WindowSizing.BaseHeight);
        }
        var (frameWidth, frameHeight) = (GuessedFrameWidth, GuessedFrameHeight);
        if (Sdl.GetWindowBordersSize(Window.Handle, out var top, out var left, out var bottom, out var right) == 0 && top > 0)
        {
            (frameWidth, frameHeight) = (left + right, top + bottom);
        }
        // Where it goes is the window manager's choice; with the room left for the frame it fits whole.
        var (width, height) = WindowSizing.FirstWindow(usable.W, usable.H, frameWidth, frameHeight);
        log.Info($"Screen area {usable.W} x {usable.H} at ({usable.X}, {usable.Y})");
        return (width, height);
    }

    // The frame the window manager put round the window, once it has; null before (or with none).
    private FrameExtents? FrameNow() =>
        Sdl.GetWindowBordersSize(Window.Handle, out var top, out var left, out var bottom, out var right) == 0 && (top | left | bottom | right) > 0
            ? new FrameExtents(left, top, right, bottom)
            : null;

    // Once the window has its frame: the client area where it was asked to be (the first request may
    // have been read as the frame's corner), and the whole frame on the screen.
    private void SettlePlace()
    {
        if (placeSettled || GraphicsDevice is null)
        {
            return;
        }
        if (FrameNow() is not { } frame)
        {
            placeSettled = ++framesUnframed >= FrameWaitFrames;
            return;
        }
        placeSettled = true;
        if (ModeNow() != WindowMode.Normal)
        {
            return;
        }
        var (at, size) = (Window.Position, Window.ClientBounds);
        var wanted = restored is { Maximized: false } r ? r with { Width = size.Width, Height = size.Height } : new WindowPlace(at.X, at.Y, size.Width, size.Height, false);
        if (WindowSizing.Restore(wanted, UsableScreens(), frame) is { } place && (place.X != at.X || place.Y != at.Y))
        {
            Window.Position = new Point(place.X, place.Y);
            log.Info($"Window moved from ({at.X}, {at.Y}) to ({place.X}, {place.Y}) inside a frame of {frame.Left}, {frame.Top}, {frame.Right}, {frame.Bottom}");
        }
    }

    // Asked for while the window manager has the window unframed (new, or just out of full screen),
    // a place is where the frame's corner goes; this asks so that the client area lands there.
    private void PutAt(int x, int y)
    {
        var (rx, ry) = WindowSizing.RequestFor(x, y, lastFrame ?? GuessedFrame, FrameNow() is not null);
        Window.Position = new Point(rx, ry);
    }

    private List<(int X, int Y, int Width, int Height)> UsableScreens()
    {
        var screens = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Sdl.GetNumVideoDisplays(); i++)
        {
            if (Sdl.GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
            {
                screens.Add((r.X, r.Y, r.W, r.H));
            }
        }
        return screens;
    }

    // What the window shows, not what was asked of it: the window manager may have put it in full
    // screen or taken it out since.
    private WindowMode ModeNow() =>
        CoversDisplay() ? WindowMode.Fullscreen
        : (Sdl.GetWindowFlags(Window.Handle) & Sdl.WindowMaximized) != 0 ? WindowMode.Maximized
        : WindowMode.Normal;

    // SDL's flags do not follow a full screen the window manager chose or ended (its key, its menu);
    // a client area as large as the whole display is one.
    private bool CoversDisplay()
    {
        var bounds = Window.ClientBounds;
        return Sdl.GetDisplayBounds(DisplayIndex(), out var screen) == 0 && bounds.Width >= screen.W && bounds.Height >= screen.H;
    }

    // The display the window is on; the first when SDL cannot tell.
    private int DisplayIndex() => Math.Max(Sdl.GetWindowDisplayIndex(Window.Handle), 0);

    // Minimised or hidden: always away. Unfocused but in sight: away only while the player wants the
    // game muted in the background; otherwise it plays on, sound and all.
    private bool IsAway() =>
        (Sdl.GetWindowFlags(Window.Handle) & (Sdl.WindowMinimized | Sdl.WindowHidden)) != 0
        || (!IsActive && (preferences?.Current.MuteInBackground ?? true));

    private void HandleWindowKeys(IReadOnlyList<(string Key, bool Taken)> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Key is "F11" or "Alt+Enter")
            {
                ToggleFullscreen();
                return;
            }
            // Esc the game did not use (no pop-up open) leaves full screen.
            if (keys[i] is ("Escape", false) && ModeNow() == WindowMode.Fullscreen)
            {
                ToggleFullscreen();
                return;
            }
            if (keys[i].Key == "F3")
            {
                stats ??= StartStats?.Invoke();
                showStats = !showStats && stats is not null;
                return;
            }
        }
    }

    private void UpdateCursor()
    {
        var hand = engine?.Events.IsPointerOverButton ?? false;
        if (hand != handCursor)
        {
            handCursor = hand;
            Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
        }
    }

    // Heard during a frame; the window changes between frames.
    private void OnPreferencesChanged(Preferences p)
    {
        if (p.Fullscreen != fullscreenWritten)
        {
            fullscreenWritten = p.Fullscreen;
            fullscreenAsked = p.Fullscreen;
        }
    }

    /// <summary>Full screen as the settings page asks; what the window manager did taken as the player's
    /// wish; then the window as it is now, for the next start.</summary>
    private void ApplyPreferences()
    {
        if (GraphicsDevice is null)
        {
            return;
        }
        var mode = ModeNow();
        var bounds = Window.ClientBounds;
        var at = (Window.Position.X, Window.Position.Y);
        // MonoGame gives (0, 0) for the place of a window it holds full screen, whatever the window shows.
        var placeKnown = mode == WindowMode.Normal && placeSettled && !graphics.IsFullScreen;
        switch (fullscreen.Observe(mode, placeKnown ? at : null, bounds.Width, bounds.Height))
        {
            case ManagerChange.Entered:
                log.Info("Full screen by the window manager; kept");
                break;
            case ManagerChange.Left:
                log.Info($"Full screen ended by the window manager; windowed {bounds.Width} x {bounds.Height}");
                if (graphics.IsFullScreen)
                {
                    KeepWindowed();
                }
                break;
        }
        if (fullscreenAsked is { } asked && !fullscreen.Settling)
        {
            fullscreenAsked = null;
            if (asked != (mode == WindowMode.Fullscreen))
            {
                ToggleFullscreen();
                mode = ModeNow();
            }
        }
        if (preferences is null)
        {
            return;
        }
        var current = preferences.Current;
        var place = current.Window;
        if (mode == WindowMode.Normal && placeSettled && !fullscreen.Settling)
        {
            var frame = FrameNow() ?? new FrameExtents(0, 0, 0, 0);
            lastFrame = frame;
            // Checked before a new record is made: this runs every frame and the window rarely moves.
            if (place is not { Maximized: false } p || p.X != at.X || p.Y != at.Y || p.Width != bounds.Width || p.Height != bounds.Height || p.Frame != frame)
            {
                place = new WindowPlace(at.X, at.Y, bounds.Width, bounds.Height, Maximized: false, frame);
            }
        }
        else if (mode == WindowMode.Maximized && place is not { Maximized: true })
        {
            place = (place ?? new WindowPlace(at.X, at.Y, bounds.Width, bounds.Height, false)) with { Maximized = true };
        }
        var fullscreenNow = fullscreen.WantsFullscreen;
        if (place != current.Window || fullscreenNow != current.Fullscreen)
        {
            fullscreenWritten = fullscreenNow;
            preferences.Set(current with { Window = place, Fullscreen = fullscreenNow });
        }
    }

    // The window manager ended the full screen the key began: the window stays as the manager left
    // it, and MonoGame is told it is a window again.
    private void KeepWindowed()
    {
        var bounds = Window.ClientBounds;
        resizing = true;
        try
        {
            // MonoGame centres a window it takes out of full screen; it goes back where it was.
            ApplyWindowed(bounds.Width, bounds.Height, fullscreen.NormalAt);
        }
        finally
        {
            resizing = false;
        }
        SyncBackBuffer();
    }

    // Out of full screen at the given size, put back at the window's normal corner when it has one.
    private void ApplyWindowed(int width, int height, (int X, int Y)? at)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.IsFullScreen = false;
        graphics.ApplyChanges();
        if (at is { } corner)
        {
            PutAt(corner.X, corner.Y);
        }
    }

    private WindowPlace? RestoredPlace(WindowPlace saved)
    {
        var place = WindowSizing.Restore(saved, UsableScreens(), saved.Frame ?? GuessedFrame);
        if (place is null)
        {
            log.Info($"The last window ({saved.X}, {saved.Y}) lies on no screen now; a new one is placed");
        }
        return place;
    }

    private void ToggleFullscreen()
    {
        var change = fullscreen.Toggle(ModeNow());
        // The keys' toggle is what the player wants now, whatever the page asked before.
        fullscreenAsked = null;
        resizing = true;
        try
        {
            if (change.Enter)
            {
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
                graphics.IsFullScreen = true;
                graphics.ApplyChanges();
            }
            else
            {
                if (!graphics.IsFullScreen)
                {
                    // Put in full screen by the window manager, not by us. SDL asks the manager to end a
                    // full screen only when it knows of one: let it know, then end it.
                    Sdl.SetWindowFullscreen(Window.Handle, Sdl.WindowFullscreenDesktop);
                    Sdl.SetWindowFullscreen(Window.Handle, 0);
                }
                // Back where it was, also under a maximised window: un-maximising returns there.
                ApplyWindowed(change.Width, change.Height, change.At);
                if (change.Maximize)
                {
                    Sdl.MaximizeWindow(Window.Handle);
                }
            }
        }
        finally
        {
            resizing = false;
        }
        log.Info(change.Enter ? "Full screen" : $"Windowed {change.Width} x {change.Height}{(change.Maximize ? ", maximised" : "")}");
        SyncBackBuffer();
    }

    // A resized window gets a back buffer of its new size, so the fit (and the letterbox) follow it.
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing)
        {
            return;
        }
        SyncBackBuffer();
    }

    private void SyncBackBuffer()
    {
        ForgetPicture();
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        var p = GraphicsDevice.PresentationParameters;
        if (!graphics.IsFullScreen && (p.BackBufferWidth != bounds.Width || p.BackBufferHeight != bounds.Height))
        {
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
        }
        SyncTouchPanel();
    }

    // A back buffer made anew may not keep frames as the last one did.
    private void ForgetPicture()
    {
        keptPicture.Reset();
        renderer?.Invalidate();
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
        paused = value;
        input.ReleaseKeys();
        if (value)
        {
            input.EndPress();
        }
        engine?.SetAway(value, holdSound: preferences?.Current.MuteInBackground ?? true);
        if (!value)
        {
            // The time away is not game time: no catch-up frames for it.
            ResetElapsedTime();
            renderer?.Invalidate();
            steps.Restart(Stopwatch.GetTimestamp());
        }
    }

    // On a signal's thread: ask the loop to end through the normal quit path, and keep the process.
    private void OnEndSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        endSignal = context.Signal.ToString();
    }

    private void OnExitingWindow(object? sender, EventArgs e)
    {
        if (!tickEnded)
        {
            tickEnded = true;
            onQuit?.Invoke();
        }
    }

    /// <returns>Null when written, else why not.</returns>
    private string? SaveBackBuffer(string path)
    {
        try
        {
            var p = GraphicsDevice.PresentationParameters;
            var (w, h) = (p.BackBufferWidth, p.BackBufferHeight);
            var pixels = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            using var texture = new Texture2D(GraphicsDevice, w, h);
            texture.SetData(pixels);
            // The same safe path as every file the game writes: never half a picture, never through a link.
            AtomicFile.Write(Path.GetFullPath(path), stream => texture.SaveAsPng(stream, w, h));
            log.Info($"Screenshot saved to {path}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot {path} failed: {e.Message}");
            return e.Message;
        }
    }
}
