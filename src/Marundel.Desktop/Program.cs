using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel.Desktop;

/// <summary>The program: the command line, then the game headless or in its window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions? options = null;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(AppOptions.HelpText);
                return ExitCodes.Done;
            }
            if (options.Version)
            {
                Console.WriteLine(AppVersion.Line);
                return ExitCodes.Done;
            }
            return options.Headless ? RunHeadless(options) : RunWindowed(options);
        }
        catch (Exception e) when (e is UsageException or DataFolderException)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadUsage;
        }
        catch (Exception e) when (e is AssetMissingException or ScenarioScriptException)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            // Before the run exists or after it is gone; a crash inside it is the session's to report.
            return CrashReport.WriteOutsideRun(options?.DataDir, e, Console.Error);
        }
    }

    private static int RunHeadless(AppOptions options)
    {
        // Before the game is built: a kill while it loads ends the run as one during play does.
        using var signals = EndSignals.Register();
        using var app = GameApp.Create(options);
        return HeadlessHost.Run(app.Session, signals);
    }

    /// <summary>The game in its window, as a player starts it.</summary>
    /// <param name="started">Sees the run and its window once both exist, before the first frame; the
    /// window benchmark puts its load on the battle from there.</param>
    public static int RunWindowed(AppOptions options, Action<GameApp, DesktopHost>? started = null)
    {
        // The window exists only once the run is built, so screenshots reach it through a relay.
        var screenshots = new ScreenshotRelay();
        using var app = GameApp.Create(options, MonoGameAudio.CreateOrSilent, screenshots, log => new SystemServices(new SdlClipboard(log), new SystemAddressLauncher(log)));
        try
        {
            var preferences = app.Engine.Services.Find<PreferencesStore>();
            DesktopHost.ChooseRasterThreads(preferences?.Current);
            using var host = new DesktopHost(app.FontPath, app.Engine.Log, preferences);
            screenshots.Target = host;
            host.StartStats = () => app.Session.StartStats();
            if (app.Session.Stats is { } stats)
            {
                host.ShowStats(stats);
            }
            started?.Invoke(app, host);
            // Closing the window ends the loop; the session's quit path runs below either way.
            host.Run(app.Session, static () => { });
        }
        catch (Exception e) when (e is not AssetMissingException)
        {
            // Opening the window and drawing run outside the session's frames, so their faults land here.
            app.Session.Crash(e);
        }
        return app.Session.Finish();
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
