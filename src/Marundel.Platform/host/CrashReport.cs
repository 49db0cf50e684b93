using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel.Platform.Host;

/// <summary>
/// The file a player can send us when the game dies of an exception nothing else handled:
/// <c>logs/crash-&lt;time&gt;.txt</c> in the data folder with the version, the system, the exception,
/// what was running and the last lines of the log. It is a new file beside the log; saves are never
/// opened for it.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the last log lines the report carries.</summary>
    public const int LogLines = 200;

    public const string FilePrefix = "crash-";

    /// <summary>Writes the report into <paramref name="logsFolder"/> (created if missing) and gives its
    /// full path.</summary>
    /// <param name="running">What was going on, one line each (the script line, the story label);
    /// may be empty.</param>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not ours to write in.</exception>
    public static string Write(string logsFolder, Exception error, IReadOnlyList<string> logLines, IReadOnlyList<string> running, DateTimeOffset now)
    {
        var text = Compose(error, logLines, running, now);
        Directory.CreateDirectory(logsFolder);
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.GetFullPath(Path.Combine(logsFolder, n == 1 ? $"{FilePrefix}{stamp}.txt" : $"{FilePrefix}{stamp}-{n}.txt"));
            try
            {
                // A fresh file only: CreateNew fails on anything already there, a link included, so
                // nothing is followed or overwritten.
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (n < 100 && Taken(path))
            {
                // Two crashes in one second, or a name taken by something else: try the next.
            }
        }
    }

    /// <summary>Reports a crash that happened where no run session could: writes the report (with no log
    /// lines: the run's log did not start or is closed) into the data folder's <c>logs/</c> and the one
    /// line to <paramref name="error"/>.</summary>
    /// <returns>The exit code, 1.</returns>
    public static int WriteOutsideRun(string? dataDirOption, Exception crash, TextWriter? error) =>
        WriteOutsideRun(dataDirOption, crash, error, out _);

    /// <inheritdoc cref="WriteOutsideRun(string?, Exception, TextWriter?)"/>
    /// <param name="reportPath">The report written, or null when it could not be.</param>
    public static int WriteOutsideRun(string? dataDirOption, Exception crash, TextWriter? error, out string? reportPath)
    {
        reportPath = null;
        try
        {
            var folder = Path.Combine(DataFolder.Resolve(dataDirOption), DataFolder.LogsFolderName);
            var path = Write(folder, crash, [], [], new SystemClock().Now);
            reportPath = path;
            error?.WriteLine(StandardErrorLine(path));
        }
        catch (Exception why) when (why is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error?.WriteLine(UnwrittenLine(crash, why));
        }
        return Automation.ExitCodes.Failed;
    }

    /// <summary>The line on standard error that tells the player where the report is.</summary>
    public static string StandardErrorLine(string path) => $"Marundel stopped after an unexpected error; the crash report is {path}";

    /// <summary>The line on standard error when not even the report could be written.</summary>
    public static string UnwrittenLine(Exception error, Exception why) =>
        $"Marundel stopped after an unexpected error ({OneLine(error.Message)}); the crash report could not be written: {OneLine(why.Message)}";

    internal static string Compose(Exception error, IReadOnlyList<string> logLines, IReadOnlyList<string> running, DateTimeOffset now)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{AppVersion.Line} crashed\n");
        b.Append(CultureInfo.InvariantCulture, $"Time: {now.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture)}\n");
        b.Append(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n");
        b.Append(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})\n");
        foreach (var line in running)
        {
            b.Append(CultureInfo.InvariantCulture, $"Running: {line}\n");
        }
        b.Append("\nException:\n");
        b.Append(error.ToString().ReplaceLineEndings("\n")).Append('\n');
        var first = Math.Max(0, logLines.Count - LogLines);
        b.Append(CultureInfo.InvariantCulture, $"\nLast {logLines.Count - first} log lines:\n");
        for (var i = first; i < logLines.Count; i++)
        {
            b.Append(logLines[i].ReplaceLineEndings("\n    ")).Append('\n');
        }
        return b.ToString();
    }

    // A dangling link counts as taken too: it is never followed.
    private static bool Taken(string path) =>
        Directory.Exists(path) || new FileInfo(path) is { Exists: true } or { LinkTarget: not null };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
