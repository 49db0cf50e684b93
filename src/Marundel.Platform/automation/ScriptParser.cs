using System.Globalization;
using System.Numerics;
using System.Text;
using Marundel.Platform.Input;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel.Platform.Automation;

/// <summary>
/// Reads scripts. One command a line; <c>#</c> starts a comment to the end of the line; blank lines
/// are skipped; words are separated by spaces or tabs (so a file name cannot hold one). Numbers use
/// the invariant culture: <c>tap 120.5 -300</c>.
/// </summary>
public static class ScriptParser
{
    /// <summary>The largest script file read; a recording of hours of play stays well under it.</summary>
    public const int MaxFileBytes = SafeFile.MaxReadBytes;

    /// <summary>Reads and parses a script file, and checks the files its <c>dump</c> and
    /// <c>screenshot</c> lines name as <c>--dump</c>'s file is checked, so a bad path costs no play.</summary>
    /// <exception cref="UsageException">The file is not a regular file, cannot be read, is larger than
    /// <see cref="MaxFileBytes"/> or not UTF-8, a line is malformed, or a line names a file that
    /// could not be written.</exception>
    public static Script ParseFile(string path)
    {
        string? text;
        try
        {
            // Looked at before it is opened: opening a FIFO waits for a writer, and a device never ends.
            var kind = FileKinds.Of(path);
            if (kind != FileKind.Regular)
            {
                var what = kind == FileKind.Missing ? "no such file" : $"{FileKinds.Describe(kind)}, not a regular file";
                throw new UsageException($"script {LogText.Quote(path)}: cannot be read ({what})");
            }
            text = SafeFile.ReadText(path, MaxFileBytes);
        }
        catch (DecoderFallbackException)
        {
            throw new UsageException($"script {LogText.Quote(path)}: not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"script {LogText.Quote(path)}: cannot be read ({LogText.Quote(e.Message)})");
        }
        if (text is null)
        {
            throw new UsageException($"script {LogText.Quote(path)}: larger than {MaxFileBytes / (1 << 20)} MB");
        }
        var script = Parse(text, path);
        foreach (var command in script.Commands)
        {
            switch (command)
            {
                case ScriptCommand.Dump dump:
                    StateDump.CheckTarget(dump.Path, $"script {LogText.Quote(path)} line {dump.Line}: dump");
                    break;
                case ScriptCommand.Screenshot shot:
                    StateDump.CheckTarget(shot.Path, $"script {LogText.Quote(path)} line {shot.Line}: screenshot");
                    break;
            }
        }
        return script;
    }

    /// <exception cref="UsageException">"script FILE line N: fault" for the first malformed line.</exception>
    public static Script Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // A NUL or an escape would reach the log and the file names as it is; tabs and the CR of
            // CRLF line ends are spaces here.
            foreach (var c in line)
            {
                if (char.IsControl(c) && c is not ('\t' or '\r'))
                {
                    throw new UsageException($"script {fileName} line {i + 1}: control character U+{(int)c:X4} in the line");
                }
            }
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            try
            {
                commands.Add(ParseLine(i + 1, words));
            }
            catch (FormatException e)
            {
                throw new UsageException($"script {fileName} line {i + 1}: {e.Message}");
            }
        }
        return new Script(fileName, commands);
    }

    /// <summary>
    /// Needs at least one word, which the caller ensures. Each case checks its argument count
    /// before it indexes w. Names match by exact case, so "Tap" is unknown.
    /// </summary>
    private static ScriptCommand ParseLine(int n, string[] w)
    {
        var name = w[0];
        var args = w.Length - 1;
        switch (name)
        {
            case "wait":
                Arguments(w, 1, 1, "FRAMES");
                // Zero is allowed here: the runner finds such a wait done at once and spends no
                // frame on it.
                return new ScriptCommand.Wait(n, Frames(w[1], allowZero: true));
            case "tap":
                Arguments(w, 2, 2, "X Y");
                return new ScriptCommand.Tap(n, Point(w[1], w[2]));
            case "drag":
                Arguments(w, 5, 6, "X1 Y1 X2 Y2 FRAMES [hold]");
                if (args == 6 && w[6] != "hold")
                {
                    throw new FormatException($"drag: the last word may only be \"hold\", not \"{w[6]}\"");
                }
                // A held drag needs at least one frame, because the runner records the held point
                // on the step equal to Frames, and step 0 is already the press.
                return new ScriptCommand.Drag(n, Point(w[1], w[2]), Point(w[3], w[4]), Frames(w[5], allowZero: false), args == 6);
            case "release":
                Arguments(w, 0, 0, "");
                return new ScriptCommand.Release(n);
            case "press":
                Arguments(w, 1, 2, "NAME [FRAMES]");
                return new ScriptCommand.Press(n, w[1], args == 2 ? Frames(w[2], allowZero: false) : ScriptCommand.DefaultPressFrames);
            case "key":
                Arguments(w, 1, 2, "NAME [FRAMES]");
                // Checking the name here makes an unknown key fail before the script starts.
                return KeyNames.IsKnown(w[1])
                    ? new ScriptCommand.Key(n, w[1], args == 2 ? Frames(w[2], allowZero: false) : 1)
                    : throw new FormatException($"unknown key '{w[1]}' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)");
            case "pause":
                Arguments(w, 0, 0, "");
                return new ScriptCommand.Pause(n);
            case "resume":
                Arguments(w, 0, 0, "");
                return new ScriptCommand.Resume(n);
            case "dump":
                Arguments(w, 1, 1, "FILE");
                return new ScriptCommand.Dump(n, w[1]);
            case "screenshot":
                Arguments(w, 1, 1, "FILE");
                return new ScriptCommand.Screenshot(n, w[1]);
            case "quit":
                Arguments(w, 0, 0, "");
                return new ScriptCommand.Quit(n);
            default:
                throw new FormatException($"unknown command '{name}'");
        }
    }

    /// <summary>
    /// Counts exclude the command word. "tap 5" gives "tap takes 2 arguments (X Y), got 1". The
    /// "min or max" wording fits only ranges of two neighbouring counts.
    /// </summary>
    private static void Arguments(string[] w, int min, int max, string usage)
    {
        var got = w.Length - 1;
        if (got >= min && got <= max)
        {
            return;
        }
        var count = min == max ? $"{min}" : $"{min} or {max}";
        var wanted = max == 0 ? "no arguments" : $"{count} argument{(max == 1 ? "" : "s")} ({usage})";
        throw new FormatException($"{w[0]} takes {wanted}, got {got}");
    }

    private static Vector2 Point(string x, string y) => new(Coordinate(x), Coordinate(y));

    /// <summary>
    /// The finite check refuses "NaN" and values too large for a float, such as 1e39, which parse
    /// to infinity.
    /// </summary>
    private static float Coordinate(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"bad number '{s}'");

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-1" and "1.5" fail, as does a count above
    /// int.MaxValue.
    /// </summary>
    private static int Frames(string s, bool allowZero) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && (v > 0 || (allowZero && v == 0))
            ? v
            : throw new FormatException($"bad frame count '{s}' (a {(allowZero ? "" : "positive ")}whole number)");
}
