using System.Text;
using System.Text.Unicode;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Reads the story scripts of a folder without trusting what is found there. Every <c>*.txt</c> must be
/// a file that holds something (a pipe or a device claims no size and is never opened, so it cannot
/// hang the start), at most <see cref="MaxBytes"/>, in strict UTF-8; links are followed to such a file.
/// Anything else stops the start with the file's name and the reason, as a story-script fault.
/// </summary>
public static class ScenarioFiles
{
    /// <summary>The largest script read; the longest shipped chapter is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The scripts of <paramref name="folder"/> in name order: the file's name and its text.</summary>
    /// <exception cref="ScenarioScriptException">The first file that cannot be read, or its first bad line.</exception>
    public static List<(string File, string Text)> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new ScenarioScriptException(folder, 0, "the scenario folder is missing");
        }
        string[] entries;
        try
        {
            // Folders and links too: a *.txt that is not a readable file is a fault, not something to skip.
            entries = Directory.GetFileSystemEntries(folder, "*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScenarioScriptException(folder, 0, $"the scenario folder cannot be read: {Reason(e)}");
        }
        return [.. entries.Order(StringComparer.Ordinal).Select(path => (Path.GetFileName(path), Decode(Path.GetFileName(path), ReadBytes(path))))];
    }

    private static byte[] ReadBytes(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var target = new FileInfo(path);
            if (target.LinkTarget is not null)
            {
                // Throws for a loop; gives the missing end of a dangling chain.
                var end = target.ResolveLinkTarget(returnFinalTarget: true);
                if (end is null || (!end.Exists && !Directory.Exists(end.FullName)))
                {
                    throw new ScenarioScriptException(name, 0, $"is a link to {end?.FullName ?? target.LinkTarget}, which does not exist");
                }
                target = new FileInfo(end.FullName);
            }
            if (Directory.Exists(target.FullName))
            {
                throw new ScenarioScriptException(name, 0, "is a folder, not a script file");
            }
            if (!target.Exists)
            {
                throw new ScenarioScriptException(name, 0, "has gone while the folder was read");
            }
            if (target.Length == 0)
            {
                throw new ScenarioScriptException(name, 0, "is empty or not a plain file (a pipe or a device)");
            }
            if (target.Length > MaxBytes)
            {
                throw new ScenarioScriptException(name, 0, TooLarge);
            }
            return ReadCapped(path, name, (int)target.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScenarioScriptException(name, 0, $"cannot be read: {Reason(e)}");
        }
    }

    private static string TooLarge => $"is larger than {MaxBytes >> 20} MB";

    // The size a file claims may change while it is read, so the cap holds on what is read.
    private static byte[] ReadCapped(string path, string name, int claimed)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[claimed + 1];
        var length = 0;
        int read;
        while ((read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
            if (length == buffer.Length)
            {
                if (length > MaxBytes)
                {
                    break;
                }
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBytes + 1));
            }
        }
        if (length > MaxBytes)
        {
            throw new ScenarioScriptException(name, 0, TooLarge);
        }
        return buffer[..length];
    }

    /// <summary>The text of a script's bytes (a leading byte-order mark dropped); bytes that are not
    /// UTF-8 are refused with the line they are on.</summary>
    /// <exception cref="ScenarioScriptException">The first line with bytes that are not UTF-8.</exception>
    public static string Decode(string file, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }
        if (Utf8.IsValid(bytes))
        {
            return Encoding.UTF8.GetString(bytes);
        }
        // A line feed byte never occurs inside a UTF-8 sequence, so each line can be checked alone.
        var line = 1;
        var rest = bytes;
        while (true)
        {
            var end = rest.IndexOf((byte)'\n');
            var current = end < 0 ? rest : rest[..end];
            if (!Utf8.IsValid(current))
            {
                var at = FirstInvalid(current);
                throw new ScenarioScriptException(file, line, $"bytes that are not UTF-8 (0x{current[at]:x2} at byte {at + 1} of the line)");
            }
            if (end < 0)
            {
                // Unreachable for bytes that failed as a whole, but a loop must end.
                throw new ScenarioScriptException(file, line, "bytes that are not UTF-8");
            }
            rest = rest[(end + 1)..];
            line++;
        }
    }

    private static int FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        var at = 0;
        while (at < bytes.Length && System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out var used) == System.Buffers.OperationStatus.Done)
        {
            at += used;
        }
        return Math.Min(at, bytes.Length - 1);
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;
}
