using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Texts;

namespace Marundel;

/// <summary>Shows the player a message when the game cannot go on (the desktop program's is the system's
/// message box). It may fail, as without a display; the run ends the same either way.</summary>
public interface IFaultNotice
{
    void Show(string title, string message);
}

/// <summary>
/// The messages a player who started the game from a menu would otherwise never see: why it could not
/// start, why it stopped, and where the crash report is. Only a run in a window that no script drives
/// shows them; a headless or scripted run has its standard error read instead.
/// </summary>
public sealed class FaultNotices
{
    private readonly IFaultNotice notice;
    private readonly TextTable texts;

    private FaultNotices(IFaultNotice notice, TextTable texts)
    {
        this.notice = notice;
        this.texts = texts;
    }

    /// <summary>The notices of a run with <paramref name="options"/>, or null when it shows none.</summary>
    public static FaultNotices? For(AppOptions? options, IFaultNotice? notice) =>
        notice is not null && options is { Headless: false, ScriptPath: null } ? new FaultNotices(notice, TextTable.ForWindow()) : null;

    /// <param name="reason">The one line that names the fault (its file, its line).</param>
    public void StartFailed(string reason) => Show($"{texts["fault.start"]}\n{reason}");

    /// <summary>After a run in the window: its crash, or the fault it stopped at, if any.</summary>
    public void RunEnded(RunSession session)
    {
        if (session.Crashed)
        {
            Crashed(session.CrashReportPath);
        }
        else if (session.FaultLine is { } line)
        {
            Show($"{texts["fault.stopped"]}\n{line}");
        }
    }

    /// <param name="reportPath">The crash report, or null when it could not be written.</param>
    public void Crashed(string? reportPath) =>
        Show($"{texts["fault.crash"]}\n{(reportPath is null ? texts["fault.crashReportUnwritten"] : texts.Format("fault.crashReport", ("path", reportPath)))}");

    private void Show(string message)
    {
        try
        {
            notice.Show(texts["fault.title"], message);
        }
        catch (Exception)
        {
            // The line on standard error and the log already say it; a notice that fails adds nothing.
        }
    }
}
