using Marundel.Platform.Automation;
using Marundel.Platform.Input;
using Marundel.Platform.Services;

namespace Marundel.Platform.Host;

/// <summary>Runs a session with no window: fixed 1/60 s frames, as fast as the machine goes, no real
/// input.</summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <returns>The exit code.</returns>
    /// <param name="signals">Seen between frames: once one has been received the run ends through the
    /// quit path, as at its end. Null for none.</param>
    /// <exception cref="UsageException">Neither <c>--frames</c> nor a script would ever end the run.</exception>
    public static int Run(RunSession session, EndSignals? signals = null)
    {
        if (session.Options.Frames is null && session.Script is null && !(session.Options.PlayScenario is not null && session.Options.AutoStory))
        {
            throw new UsageException("--headless needs --frames or --script");
        }
        if (signals is not null)
        {
            session.Engine.Log.Info("Headless run: SIGTERM, SIGHUP and SIGINT end it through the quit path");
        }
        while (signals?.Received is null && session.Tick(FrameSeconds, InputSnapshot.Empty))
        {
        }
        if (signals?.Received is { } signal)
        {
            session.Engine.Log.Info($"{signal} received; quitting");
        }
        return session.Finish();
    }
}
