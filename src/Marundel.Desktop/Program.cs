using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Storage;

namespace Marundel.Desktop;

/// <summary>The program: the command line, then the game headless or in its window.</summary>
public static class Program
{
    public static int Main(string[] args) => GameProgram.Main(args, new WindowShell(), Console.Out, Console.Error);

    /// <summary>The game in its window, as a player starts it.</summary>
    /// <param name="started">Sees the run and its window once both exist, before the first frame; the
    /// window benchmark puts its load on the battle from there.</param>
    public static int RunWindowed(AppOptions options, Action<GameApp, DesktopHost>? started = null) =>
        GameProgram.RunWindowed(options, new WindowShell(started), Console.Error);

    private sealed class WindowShell(Action<GameApp, DesktopHost>? started = null) : IWindowShell
    {
        // The window exists only once the run is built, so screenshots reach it through a relay.
        private readonly ScreenshotRelay screenshots = new();

        public IFaultNotice? Notice { get; } = new SdlMessageBox();

        public void CheckDisplay()
        {
            if (DisplayCheck.Missing() is { } why)
            {
                throw new UsageException($"Marundel cannot open its window: {why}. Start it with --headless (and --frames or --script) to run without one");
            }
        }

        public GameApp Create(AppOptions options) =>
            GameApp.Create(options, MonoGameAudio.CreateOrSilent, screenshots, log => new SystemServices(new SdlClipboard(log), new SystemAddressLauncher(log)));

        public void Run(GameApp app)
        {
            var preferences = app.Engine.Services.Find<PreferencesStore>();
            DesktopHost.ChooseRasterThreads(preferences?.Current);
            // Before the window opens: a font that does not read stops the start with its name, not a black window.
            MonoGameRenderer.CheckFont(app.FontPath);
            using var host = new DesktopHost(app.FontPath, app.Engine.Log, preferences);
            screenshots.Target = host;
            host.StartStats = () => app.Session.StartStats();
            if (app.Session.Stats is { } stats)
            {
                host.ShowStats(stats);
            }
            started?.Invoke(app, host);
            // Closing the window ends the loop; the session's quit path runs after it either way.
            host.Run(app.Session, static () => { });
        }
    }

    private sealed class ScreenshotRelay : IScreenshotTaker
    {
        public IScreenshotTaker? Target { get; set; }

        public void RequestScreenshot(string pngPath, Action<string?> done)
        {
            if (Target is null)
            {
                done("no window");
                return;
            }
            Target.RequestScreenshot(pngPath, done);
        }
    }
}
