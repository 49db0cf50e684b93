using System.Globalization;
using System.Text;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>The log as a file of stamped lines ("2026-12-22T21:08:33+00:00 [W] message"), optionally
/// echoed to standard error. Writing never throws: when the file fails the log goes on in memory.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object gate = new();
    private readonly List<string> lines = [];
    private readonly IClock clock;
    private readonly bool echo;
    private StreamWriter? writer;

    public FileLog(string? filePath, IClock clock, bool echoToStandardError)
    {
        this.clock = clock;
        echo = echoToStandardError;
        if (filePath is not null)
        {
            writer = Open(filePath);
        }
    }

    /// <summary>The plain messages, without time or level, for the state dump.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add(message);
            var stamped = Stamp(level, message);
            if (writer is not null)
            {
                try
                {
                    writer.WriteLine(stamped);
                }
                catch (Exception e)
                {
                    CloseFile();
                    lines.Add($"Log file stopped: {LogText.Quote(e.Message)}");
                }
            }
            if (echo)
            {
                try
                {
                    Console.Error.WriteLine(stamped);
                }
                catch (Exception)
                {
                    // Standard error closed: the file and the memory still have it.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }

    private StreamWriter? Open(string filePath)
    {
        try
        {
            var full = Path.GetFullPath(filePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Others may read the log while the game runs; a link in its place is replaced, not followed.
            var stream = SafeFile.OpenAppend(full, out var replacedLink);
            if (replacedLink is not null)
            {
                lines.Add($"Log file {LogText.Quote(full)} was a link to {LogText.Quote(replacedLink)}; replaced it with a plain file");
            }
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            var why = $"Log file {LogText.Quote(filePath)} could not be opened: {LogText.Quote(e.Message)}";
            lines.Add(why);
            if (echo)
            {
                TryEcho(why);
            }
            return null;
        }
    }

    private string Stamp(LogLevel level, string message)
    {
        var letter = level switch
        {
            LogLevel.Warning => 'W',
            LogLevel.Error => 'E',
            _ => 'I',
        };
        var time = clock.Now.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);
        // Later lines of a message are indented so each entry still starts with its stamp, and no
        // other control character (a carriage return, a terminal escape) reaches the file or the terminal.
        return $"{time} [{letter}] {LogText.EscapeControlsKeepingLineFeeds(message.ReplaceLineEndings("\n    "))}";
    }

    private void CloseFile()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception)
        {
            // The file is already failing; closing it is all that is left to try.
        }
        writer = null;
    }

    private static void TryEcho(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception)
        {
            // Nowhere else to report it.
        }
    }
}
