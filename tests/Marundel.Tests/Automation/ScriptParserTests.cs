/*
 * Checks how script text becomes a list of commands and what message a bad script gives. Text
 * cases go to ScriptParser.Parse, where the file name is only a label; file cases go to ParseFile,
 * which also refuses a path that is not a regular UTF-8 file within the size limit. A refusal is
 * expected as a UsageException whose message starts with the script's name, and a fault in a line
 * adds its number. Commands are compared as whole values, line number included, so a miscount
 * fails even when the arguments are right.
 */
using System.Numerics;
using Marundel.Platform.Automation;
using Marundel.Tests.Storage;
using C = Marundel.Platform.Automation.ScriptCommand;

namespace Marundel.Tests.Automation;

public class ScriptParserTests
{
    [Fact]
    public void Every_command_parses_with_its_line_number_past_comments_blank_lines_and_crlf()
    {
        const string text =
            "# smoke run\r\n"
            + "wait 30\r\n"
            + "\r\n"
            + "  tap 120.5 -300   # the start button\r\n"
            + "drag\t0 0 -540 960.25 12\n"
            + "press openingButton\n"
            + "press yesButton 90\n"
            + "key F11\n"
            + "pause\n"
            + "resume\n"
            + "dump out/state.json\n"
            + "screenshot shot.png\n"
            + "   \n"
            + "quit";
        var script = ScriptParser.Parse(text, "smoke.script");

        Assert.Equal("smoke.script", script.FileName);
        // The first number in each command is its line. A press with no count gets 600 frames,
        // while the next one keeps its own 90.
        Assert.Equal<C>(
            [
                new C.Wait(2, 30),
                new C.Tap(4, new Vector2(120.5f, -300f)),
                new C.Drag(5, Vector2.Zero, new Vector2(-540f, 960.25f), 12),
                new C.Press(6, "openingButton", 600),
                new C.Press(7, "yesButton", 90),
                new C.Key(8, "F11"),
                new C.Pause(9),
                new C.Resume(10),
                new C.Dump(11, "out/state.json"),
                new C.Screenshot(12, "shot.png"),
                new C.Quit(14),
            ],
            script.Commands);
    }

    [Theory]
    [InlineData("wait 1\nfly 2 3", "line 2: unknown command 'fly'")]
    [InlineData("Tap 1 2", "line 1: unknown command 'Tap'")]
    [InlineData("tap 1", "line 1: tap takes 2 arguments (X Y), got 1")]
    [InlineData("\n\n# comment\ntap 1 two", "line 4: bad number 'two'")]
    [InlineData("tap 1,5 2", "line 1: bad number '1,5'")]
    [InlineData("tap NaN 0", "line 1: bad number 'NaN'")]
    [InlineData("drag 0 0 1 1", "line 1: drag takes 5 or 6 arguments (X1 Y1 X2 Y2 FRAMES [hold]), got 4")]
    [InlineData("drag 0 0 1 1 5 keep", "line 1: drag: the last word may only be \"hold\", not \"keep\"")]
    [InlineData("release 1", "line 1: release takes no arguments, got 1")]
    [InlineData("drag 0 0 1 1 0", "line 1: bad frame count '0' (a positive whole number)")]
    [InlineData("wait", "line 1: wait takes 1 argument (FRAMES), got 0")]
    [InlineData("wait -1", "line 1: bad frame count '-1' (a whole number)")]
    [InlineData("wait 2.5", "line 1: bad frame count '2.5' (a whole number)")]
    [InlineData("press ok 10 20", "line 1: press takes 1 or 2 arguments (NAME [FRAMES]), got 3")]
    [InlineData("press ok soon", "line 1: bad frame count 'soon' (a positive whole number)")]
    [InlineData("quit now", "line 1: quit takes no arguments, got 1")]
    [InlineData("pause 1", "line 1: pause takes no arguments, got 1")]
    [InlineData("dump", "line 1: dump takes 1 argument (FILE), got 0")]
    [InlineData("screenshot a b.png", "line 1: screenshot takes 1 argument (FILE), got 2")]
    [InlineData("key NoSuchKey", "line 1: unknown key 'NoSuchKey' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)")]
    [InlineData("wait 1\nkey f11", "line 2: unknown key 'f11' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)")]
    [InlineData("key D1", "line 1: unknown key 'D1' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)")]
    [InlineData("key Enter+Alt", "line 1: unknown key 'Enter+Alt' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)")]
    [InlineData("key Alt+LeftAlt", "line 1: unknown key 'Alt+LeftAlt' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)")]
    [InlineData("key Shift+Alt+A", "line 1: unknown key 'Shift+Alt+A' (a key such as F11, Escape, A, 0 or a chord such as Alt+Enter)")]
    [InlineData("wait 5\0", "line 1: control character U+0000 in the line")]
    [InlineData("wait 1\nwait 5\u001b[2J", "line 2: control character U+001B in the line")]
    [InlineData("tap 1 2 # ring\a", "line 1: control character U+0007 in the line")]
    [InlineData("dump d\u007f.json", "line 1: control character U+007F in the line")]
    [InlineData("wait 1\u0085", "line 1: control character U+0085 in the line")]
    [InlineData("wait 1\r\n\vquit", "line 2: control character U+000B in the line")]
    public void A_malformed_line_is_named_by_file_and_line_with_its_fault(string text, string fault)
    {
        var e = Assert.Throws<UsageException>(() => ScriptParser.Parse(text, "s.script"));
        // The whole message is compared, so a change of wording in the parser must be made in the
        // rows above too.
        Assert.Equal($"script s.script {fault}", e.Message);
    }

    /// <summary>
    /// A digit key goes by the bare digit: 0 parses here, while D1 is refused above. In a chord the
    /// modifiers come before the key.
    /// </summary>
    [Theory]
    [InlineData("F11")]
    [InlineData("Escape")]
    [InlineData("0")]
    [InlineData("Z")]
    [InlineData("LeftAlt")]
    [InlineData("Alt+Enter")]
    [InlineData("Ctrl+Shift+S")]
    public void A_key_the_keyboard_can_give_or_a_chord_of_one_parses(string name)
    {
        // The command keeps the name as written; a chord is not split into its parts.
        Assert.Equal<C>([new C.Key(1, name)], ScriptParser.Parse($"key {name}", "s.script").Commands);
    }

    /// <summary>
    /// A null fault means the file must be read without an error.
    /// </summary>
    [Theory]
    [InlineData("fifo", "cannot be read (a FIFO, not a regular file)")]
    [InlineData("/dev/zero", "cannot be read (a device, not a regular file)")]
    [InlineData("/dev/null", "cannot be read (a device, not a regular file)")]
    [InlineData("folder", "cannot be read (a folder, not a regular file)")]
    [InlineData("socket", "cannot be read (a socket, not a regular file)")]
    [InlineData("dangling link", "cannot be read (no such file)")]
    [InlineData("under a file", "cannot be read (no such file)")]
    [InlineData("too large", "larger than 1 MB")]
    [InlineData("not UTF-8", "not UTF-8 text")]
    [InlineData("link to a file", null)]
    [InlineData("largest", null)]
    public async Task A_script_file_is_read_only_when_it_is_a_regular_file_of_at_most_1_MB_of_text(string kind, string? fault)
    {
        using var temp = new TempFolder();
        // The first line is 7 bytes, so filling with the limit less 6 gives one byte too many, and
        // less 7 gives exactly the limit. The filler is a comment, so size alone decides. In the
        // same way the lone byte 0xE9, which opens a UTF-8 sequence the newline does not continue,
        // stands in a comment where only the encoding can be at fault.
        var path = kind switch
        {
            "/dev/zero" => kind,
            "too large" => temp.Write("big.script", "wait 1\n" + new string('#', ScriptParser.MaxFileBytes - 6)),
            "largest" => temp.Write("big.script", "wait 1\n" + new string('#', ScriptParser.MaxFileBytes - 7)),
            "not UTF-8" => temp.Write("latin1.script", [.. "wait 1 # "u8, 0xE9, (byte)'\n']),
            _ => PathKinds.Make(temp, kind),
        };
        if (kind == "link to a file")
        {
            // Writing goes through the link, so the file it points to holds a valid script.
            File.WriteAllText(path, "wait 1\n");
        }
        // On its own thread: a FIFO opened for reading would wait for a writer for ever.
        var reading = Task.Run(() => Record.Exception(() => ScriptParser.ParseFile(path)));
        // The delay turns a read that hangs into a failed test after 20 seconds instead of a suite
        // that never ends.
        var done = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(20)));
        if (done != reading && kind == "fifo")
        {
            // Let the stuck reader go before failing.
            await File.WriteAllTextAsync(path, "");
        }
        // Must come before the await below, which would wait on a stuck read without limit.
        Assert.Same(reading, done);
        var e = await reading;

        if (fault is null)
        {
            Assert.Null(e);
        }
        else
        {
            // Record.Exception hands the exception back instead of throwing it, so a wrong type
            // fails here with its name.
            Assert.Equal($"script {path}: {fault}", Assert.IsType<UsageException>(e).Message);
        }
    }

    /// <summary>
    /// The path after dump or screenshot is checked while parsing, so a bad one is known before any
    /// of the script has run.
    /// </summary>
    [Theory]
    [InlineData("dump", "folder", "a folder is in the way")]
    [InlineData("dump", "fifo", "a FIFO is in the way, not a regular file")]
    [InlineData("dump", "/dev/null", "a device is in the way, not a regular file")]
    [InlineData("dump", "dangling link", "a link to nothing is in the way")]
    [InlineData("dump", "under a file", "is a file, not a folder")]
    [InlineData("screenshot", "/dev/null", "a device is in the way, not a regular file")]
    [InlineData("screenshot", "under a file", "is a file, not a folder")]
    [InlineData("dump", "new name in new folders", null)]
    [InlineData("screenshot", "regular file", null)]
    public void A_file_a_script_line_would_write_is_checked_when_the_script_is_read(string command, string kind, string? fault)
    {
        using var temp = new TempFolder();
        var target = PathKinds.Make(temp, kind);
        var path = temp.Write("s.script", $"wait 1\n{command} {target}\nwait 1\n");

        var e = Record.Exception(() => ScriptParser.ParseFile(path));

        if (fault is null)
        {
            Assert.Null(e);
            // The check may only look: a good path in folders yet to be made must not leave them
            // behind.
            Assert.False(Directory.Exists(temp.Combine("new")));
        }
        else
        {
            var message = Assert.IsType<UsageException>(e).Message;
            Assert.StartsWith($"script {path} line 2: {command} {target}: ", message, StringComparison.Ordinal);
            // Only the start and the end are fixed, which leaves room for the message to name a
            // path between them.
            Assert.EndsWith(fault, message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_is_a_usage_error_naming_it()
    {
        // The fresh GUID makes a name that no file has, so nothing needs to be made or removed.
        var path = Path.Combine(Path.GetTempPath(), $"marundel-missing-{Guid.NewGuid():N}.script");
        var e = Assert.Throws<UsageException>(() => ScriptParser.ParseFile(path));
        Assert.StartsWith($"script {path}: cannot be read", e.Message);
    }

    [Fact]
    public void A_script_file_parses_under_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), $"marundel-{Guid.NewGuid():N}.script");
        File.WriteAllText(path, "wait 1\nquit\n");
        try
        {
            var script = ScriptParser.ParseFile(path);
            // ParseFile gives the path it was passed as the script's name, unshortened, and
            // messages then name the file the same way.
            Assert.Equal(path, script.FileName);
            Assert.Equal<C>([new C.Wait(1, 1), new C.Quit(2)], script.Commands);
        }
        finally
        {
            // This file lies outside any TempFolder, so the test must delete it itself, even when
            // an assertion fails.
            File.Delete(path);
        }
    }
}
