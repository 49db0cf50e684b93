using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel;

/// <summary>What the desktop program lends a run in its window.</summary>
public interface IWindowShell
{
    /// <summary>Throws <see cref="UsageException"/> when no window can be opened (no display).</summary>
    void CheckDisplay();

    /// <summary>The run with the window's own services (sound, clipboard, screenshots).</summary>
    GameApp Create(AppOptions options);

    /// <summary>Shows the run until its window closes; the session's quit path is the caller's.</summary>
    void Run(GameApp app);

    /// <summary>How the player is told of a fault that ends the game, or null.</summary>
    IFaultNotice? Notice { get; }
}

/// <summary>The program: the command line, then the game headless or in its window, and the one line
/// (and, in a window, the message) for each way it can end early.</summary>
public static class GameProgram
{
    public static int Main(string[] args, IWindowShell shell, TextWriter output, TextWriter error)
    {
        AppOptions? options = null;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help)
            {
                output.WriteLine(AppOptions.HelpText);
                return ExitCodes.Done;
            }
            if (options.Version)
            {
                output.WriteLine(AppVersion.Line);
                return ExitCodes.Done;
            }
            return options.Headless ? RunHeadless(options) : RunWindowed(options, shell, error);
        }
        catch (UsageException e)
        {
            // Typed at a console, or no display to show anything on: the line is enough.
            error.WriteLine(e.Message);
            return ExitCodes.BadUsage;
        }
        catch (DataFolderException e)
        {
            error.WriteLine(e.Message);
            FaultNotices.For(options, shell.Notice)?.StartFailed(e.Message);
            return ExitCodes.BadUsage;
        }
        catch (Exception e) when (e is AssetMissingException or ScenarioScriptException)
        {
            error.WriteLine(e.Message);
            FaultNotices.For(options, shell.Notice)?.StartFailed(e.Message);
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            // Before the run exists or after it is gone; a crash inside it is the session's to report.
            var code = CrashReport.WriteOutsideRun(options?.DataDir, e, error, out var report);
            FaultNotices.For(options, shell.Notice)?.Crashed(report);
            return code;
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
    public static int RunWindowed(AppOptions options, IWindowShell shell, TextWriter error)
    {
        shell.CheckDisplay();
        using var app = shell.Create(options);
        app.Session.ErrorOutput = error;
        try
        {
            shell.Run(app);
        }
        catch (Exception e) when (e is not AssetMissingException)
        {
            // Opening the window and drawing run outside the session's frames, so their faults land here.
            app.Session.Crash(e);
        }
        var code = app.Session.Finish();
        FaultNotices.For(options, shell.Notice)?.RunEnded(app.Session);
        return code;
    }
}
