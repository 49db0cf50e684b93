using Marundel.Platform.Automation;
using Marundel.Platform.Input;

namespace Marundel.Platform.Host;

/// <summary>Runs a session with no window: fixed 1/60 s frames, as fast as the machine goes, no real
/// input.</summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <returns>The exit code.</returns>
    /// <exception cref="UsageException">Neither <c>--frames</c> nor a script would ever end the run.</exception>
    public static int Run(RunSession session)
    {
        if (session.Options.Frames is null && session.Script is null && !(session.Options.PlayScenario is not null && session.Options.AutoStory))
        {
            throw new UsageException("--headless needs --frames or --script");
        }
        while (session.Tick(FrameSeconds, InputSnapshot.Empty))
        {
        }
        return session.Finish();
    }
}
