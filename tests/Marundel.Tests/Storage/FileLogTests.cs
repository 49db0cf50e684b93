/*
 * Tests what FileLog puts in its file, in memory and on standard error. A ManualClock makes the
 * stamps exact, so whole lines can be compared. A file entry is a stamp, a level letter and the
 * text, with control characters escaped and further lines indented, so that outside text cannot
 * pass for an entry of its own. The Lines list holds the messages of the current run without
 * stamps, and goes on filling when the file cannot be opened or the log is disposed.
 */
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Starts at offset zero, so stamps read 2026-12-22T21:08:33+00:00 until a test moves the
    /// clock.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 12, 22, 21, 8, 33, TimeSpan.Zero));

    /// <summary>
    /// The logs folder is not made by the tests that write here, so the log has to create it on
    /// opening.
    /// </summary>
    private string LogPath => temp.Combine("logs", "marundel.log");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Lines_are_stamped_in_the_file_and_plain_in_memory()
    {
        using (var log = new FileLog(LogPath, clock, echoToStandardError: false))
        {
            log.Info("started");
            clock.Advance(TimeSpan.FromSeconds(1));
            // The instant stays the same and just the offset changes: 21:08:34 at +00:00 becomes
            // 06:08:34 on the next day at +09:00. The stamp has to follow the clock's offset at
            // each line.
            clock.Set(clock.Now.ToOffset(TimeSpan.FromHours(9)));
            log.Warning("no audio device");
            log.Error("two\nlines");

            // Memory keeps the line break inside a message as it was given. In the file the text
            // after it is indented by four spaces, which marks it as part of the same entry.
            Assert.Equal(["started", "no audio device", "two\nlines"], log.Lines);
            // AutoFlush: the file is complete while the log is still open.
            Assert.Equal(
                "2026-12-22T21:08:33+00:00 [I] started\n"
                + "2026-12-23T06:08:34+09:00 [W] no audio device\n"
                + "2026-12-23T06:08:34+09:00 [E] two\n    lines\n",
                ReadShared(LogPath).ReplaceLineEndings("\n"));
        }
    }

    [Fact]
    public void A_new_run_appends_to_the_file()
    {
        using (var first = new FileLog(LogPath, clock, echoToStandardError: false))
        {
            first.Info("first run");
        }
        using (var second = new FileLog(LogPath, clock, echoToStandardError: false))
        {
            second.Info("second run");
            // The second log does not read the first run back into memory; that line is in the
            // file alone.
            Assert.Equal(["second run"], second.Lines);
        }

        Assert.Equal(2, File.ReadAllLines(LogPath).Length);
        Assert.EndsWith("[I] second run", File.ReadAllLines(LogPath)[1]);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_the_log_in_memory()
    {
        // A folder sits where the log file should be.
        Directory.CreateDirectory(LogPath);
        using var log = new FileLog(LogPath, clock, echoToStandardError: false);

        log.Warning("still here");
        // Disposed by hand so that the next line meets a closed log. The using disposes it again
        // at the end, so a second Dispose must do nothing bad.
        log.Dispose();
        log.Error("after dispose");

        Assert.Contains(log.Lines, l => l.Contains("could not be opened", StringComparison.Ordinal));
        // The log's own notice about the failed opening comes first and is skipped here.
        Assert.Equal(["still here", "after dispose"], log.Lines.Skip(1));
    }

    [Fact]
    public void Lines_are_echoed_to_standard_error_when_asked()
    {
        var previous = Console.Error;
        var captured = new StringWriter();
        // Standard error belongs to the whole process, so the finally block has to put the old
        // writer back even if a log throws.
        Console.SetError(captured);
        try
        {
            // With a null path there is no file, which leaves the echo as the one difference
            // between the two logs.
            using var quiet = new FileLog(null, clock, echoToStandardError: false);
            quiet.Info("kept quiet");
            using var loud = new FileLog(null, clock, echoToStandardError: true);
            loud.Error("said aloud");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("2026-12-22T21:08:33+00:00 [E] said aloud", captured.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("kept quiet", captured.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_text_never_starts_a_log_line_of_its_own_nor_reaches_the_terminal_raw()
    {
        // What a crafted setting name or file name could carry.
        const string crafted = "Setting x\r\n2026-01-01T00:00:00+00:00 [E] forged\u001b[2J\u2028end";
        using (var log = new FileLog(LogPath, clock, echoToStandardError: false))
        {
            // The same text goes in twice. Unquoted, it may run on over an indented line; quoted,
            // its line break becomes visible \r\n text and the entry stays on one line.
            log.Warning(crafted);
            log.Info($"quoted: {LogText.Quote(crafted)}");
        }

        var lines = File.ReadAllText(LogPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.True(l.StartsWith("2026-12-22T21:08:33+00:00 [", StringComparison.Ordinal) || l.StartsWith("    ", StringComparison.Ordinal), l));
        // Two calls give two stamped lines. The forged stamp sits behind four spaces or in the
        // middle of a line, so it is not counted.
        Assert.Equal(2, lines.Count(l => l.StartsWith("2026-", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains('\u001b') || l.Contains('\r') || l.Contains('\u2028'));
        Assert.EndsWith("[I] quoted: Setting x\\r\\n2026-01-01T00:00:00+00:00 [E] forged\\u001b[2J\\u2028end", lines[^1]);
    }

    [Fact]
    public void A_direction_control_from_outside_is_written_as_an_escape()
    {
        // A right-to-left override would show the rest of the line reversed on a terminal.
        const string crafted = "name \u202etxt.exe\u2066 \u200f\u061c";
        using (var log = new FileLog(LogPath, clock, echoToStandardError: false))
        {
            // Passed without Quote, to show that the log escapes direction controls by itself and
            // in the same form as Quote.
            log.Warning(crafted);
        }

        Assert.EndsWith("[W] name \\u202etxt.exe\\u2066 \\u200f\\u061c", File.ReadAllText(LogPath).TrimEnd('\n'));
        Assert.Equal("name \\u202etxt.exe\\u2066 \\u200f\\u061c", LogText.Quote(crafted));
    }

    /// <summary>
    /// Reads the file while the log still has it open for writing. The share mode has to allow that
    /// writer, and File.ReadAllText, which shares for reading only, can be refused.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
