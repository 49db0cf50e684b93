using System.Diagnostics;
using System.Text;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.Story;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Story;

/// <summary>Story folders that a broken checkout, a bad merge or a planted file could leave, loaded the
/// way start-up loads them: each stops with one story-script fault naming the file, the line and what
/// is wrong, and nothing else escapes (the program turns that fault into its one line and exit code 1).</summary>
public sealed class HostileScriptTests : IDisposable
{
    /// <summary>
    /// Differs from game.txt, so the name in the exception tells which of the two files was blamed.
    /// </summary>
    private const string Hostile = "hostile.txt";

    private readonly TempFolder temp = new();

    // Every scene the game starts, so the folder is a whole story apart from the file under test.
    public HostileScriptTests() => temp.Write(Path.Combine("assets", StoryBook.Folder, "game.txt"), string.Concat(ScenarioLabels.All.Select(l => $"*{l}\n本文。\n")));

    public void Dispose() => temp.Dispose();

    private string Scenarios => temp.Combine("assets", StoryBook.Folder);

    private string At(string name) => Path.Combine(Scenarios, name);

    /// <summary>
    /// Loads the folder as it stands at the call, with an engine of its own, so files have to be
    /// planted before.
    /// </summary>
    private ScenarioBook Load() => StoryBook.Load(new TestEngine().Engine, temp.Combine("assets"));

    // A loader that opens a pipe waits for a writer for ever; the test must fail rather than hang.
    private async Task<ScenarioScriptException> Refused() =>
        await Assert.ThrowsAsync<ScenarioScriptException>(() => Task.Run(Load).WaitAsync(TimeSpan.FromSeconds(30)));

    /// <summary>
    /// Joins the parts in order, strings as UTF-8 without a byte-order mark and byte arrays as they
    /// are. That lets a row hold bytes that no string encodes to. A part of another type fails at
    /// the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        [.. parts.SelectMany(p => p is byte[] b ? b : Encoding.UTF8.GetBytes((string)p))];

    public static TheoryData<string, byte[], int, string> BadText => new()
    {
        { "a byte that starts no character", Bytes("*X\n本文\n", new byte[] { 0xff, 0xfe }, " 壊れ\n"), 3, "not UTF-8 (0xff at byte 1 of the line)" },
        { "a character cut short at the end", Bytes("*X\n本文", new byte[] { 0xe3, 0x81 }), 2, "not UTF-8 (0xe3 at byte 7 of the line)" },
        { "an overlong slash", Bytes("*X\n@jump ", new byte[] { 0xc0, 0xaf }, "X\n"), 2, "not UTF-8 (0xc0" },
        { "an encoded surrogate", Bytes("*X\n小春「", new byte[] { 0xed, 0xa0, 0x80 }, "」\n"), 2, "not UTF-8 (0xed" },
        { "a terminal escape in narration", Bytes("*X\n\u001b[2J消えた\n"), 2, "control character U+001B at column 1" },
        { "a title-setting escape in a comment", Bytes("# \u001b]0;pwned\u0007\n*X\n本文\n"), 1, "control character U+001B at column 3" },
        { "a NUL in a line", Bytes("*X\n本文\0あと\n"), 2, "control character U+0000 at column 3" },
        { "a C1 control sequence introducer", Bytes("*X\n本文\u009b31m\n"), 2, "control character U+009B at column 3" },
        { "a carriage return inside a line", Bytes("*X\n本文\r上書き\n"), 2, "control character U+000D at column 3" },
        { "a delete", Bytes("*X\n@bg bg\u007f\n"), 2, "control character U+007F at column 7" },
        { "a right-to-left override in a spoken line", Bytes("*X\n小春「\u202eこんにちは」\n"), 2, "direction control U+202E at column 4" },
        { "a direction isolate in a label", Bytes("*X\u2066Y\n本文\n"), 1, "direction control U+2066 at column 3" },
        { "a line separator", Bytes("*X\n本文\u2028*Y\n"), 2, "line separator U+2028 at column 3" },
        { "a misspelt message", Bytes("*X\n本文\n@message 好感度アッブ\n"), 3, "unknown message 好感度アッブ; the game takes " },
        { "a message in the wrong case", Bytes("*X\n@message debuglog hello\n本文\n"), 2, "unknown message debuglog" },
        { "a message after the scene's end", Bytes("*X\n本文\n@end\n@message Reboot\n"), 4, "unknown message Reboot" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public async Task A_script_with_text_it_cannot_trust_is_refused_at_its_line(string what, byte[] script, int line, string fault)
    {
        // Written as raw bytes, because a text writer would not produce the broken UTF-8 that some
        // rows need.
        File.WriteAllBytes(At(Hostile), script);

        var e = await Refused();

        // Compared inside Assert.True so that a failure prints the row's name and the full
        // message.
        Assert.True((Hostile, line) == (e.File, e.LineNumber), $"{what}: {e.Message}");
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        Assert.StartsWith($"scenario {Hostile} line {line}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives names alone, because the things they stand for need the temporary folder of a test
    /// instance. The switch in the test must know each name added here, or it throws.
    /// </summary>
    public static TheoryData<string> BadFiles()
    {
        var cases = new TheoryData<string> { "dangling link", "link loop", "folder", "pipe", "device", "empty", "over a megabyte" };
        // A privileged process reads whatever the mode says, so the case only exists for a player's account.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess)
        {
            cases.Add("no permission");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_script_file_that_cannot_be_read_is_refused_by_name_with_the_reason(string what)
    {
        var path = At(Hostile);
        // Choosing an arm has an effect: Plant makes the file and then hands back the reason to
        // expect, so just the chosen case touches the disk. Reading /dev/zero never comes to an
        // end, so that case needs a loader that does not try to read it all.
        var fault = what switch
        {
            "dangling link" => Plant(() => File.CreateSymbolicLink(path, At("gone.txt")), $"is a link to {At("gone.txt")}, which does not exist"),
            "link loop" => Plant(() => LinkLoop(path), "cannot be read: "),
            "folder" => Plant(() => Directory.CreateDirectory(path), "is a folder, not a script file"),
            "pipe" => Plant(() => MakeFifo(path), "is empty or not a plain file (a pipe or a device)"),
            "device" => Plant(() => File.CreateSymbolicLink(path, "/dev/zero"), "is empty or not a plain file (a pipe or a device)"),
            "empty" => Plant(() => File.WriteAllBytes(path, []), "is empty or not a plain file (a pipe or a device)"),
            "over a megabyte" => Plant(() => File.WriteAllBytes(path, Comments(ScenarioFiles.MaxBytes + 1)), "is larger than 1 MB"),
            "no permission" => Plant(() => Unreadable(path), "cannot be read: permission denied"),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };

        var e = await Refused();

        Assert.Equal((Hostile, 0), (e.File, e.LineNumber));
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        Assert.Equal($"scenario {Hostile} line 0: {e.Fault}", e.Message);
    }

    /// <summary>
    /// Runs the action before returning the text, which lets a statement stand in an arm of a
    /// switch expression.
    /// </summary>
    private static string Plant(Action plant, string fault)
    {
        plant();
        return fault;
    }

    /// <summary>
    /// Two links that point at each other, so following them never arrives at a file. The first can
    /// be made before its target exists, because a symbolic link does not need one.
    /// </summary>
    private void LinkLoop(string path)
    {
        File.CreateSymbolicLink(path, At("loop.lnk"));
        File.CreateSymbolicLink(At("loop.lnk"), path);
    }

    /// <summary>
    /// Calls the mkfifo tool and checks its exit code, so that a failure to make the pipe shows
    /// here and not as a puzzling result of the load.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// The content is a valid scene, so the refusal can come only from the file's mode. It is
    /// written first, as the account could not open the file for writing once the mode is cleared.
    /// </summary>
    private static void Unreadable(string path)
    {
        File.WriteAllText(path, "*X\n本文\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
        }
    }

    /// <summary>Comment lines filling exactly <paramref name="size"/> bytes.</summary>
    private static byte[] Comments(int size)
    {
        var bytes = new byte[size];
        Array.Fill(bytes, (byte)'#');
        // Puts a line break at index 99, 199 and so on, which gives lines of 99 marks. The last
        // line stays open unless the size is a multiple of 100: size 250 gives two whole lines and
        // 50 marks.
        for (var i = 99; i < size; i += 100)
        {
            bytes[i] = (byte)'\n';
        }
        return bytes;
    }

    /// <summary>
    /// Starts with a line break to end the line that Comments may leave open. Without it *X would
    /// be part of the last comment, and the scene would have no label.
    /// </summary>
    private static readonly byte[] Scene = Encoding.UTF8.GetBytes("\n*X\n本文\n");

    /// <summary>
    /// These rows sit just inside the limits tested above. A carriage return is accepted at the end
    /// of a line though not within one. The comment bytes and Scene add up to exactly MaxBytes,
    /// while the refused file has one byte more.
    /// </summary>
    public static TheoryData<string, byte[]> Trusted => new()
    {
        { "Windows line ends and a byte-order mark", Bytes(new byte[] { 0xef, 0xbb, 0xbf }, "*X\r\n本文\r\n@message 好感度アップ\r\n") },
        { "tabs for spacing", Bytes("@cast 小春\n@look 小春 笑顔 face\n*X\n@show\t小春\t笑顔\n\t本文\n") },
        { "emoji joined with a zero-width joiner", Bytes("*X\n小春「👩‍🍳できた！」\n") },
        { "exactly a megabyte", Bytes(Comments(ScenarioFiles.MaxBytes - Scene.Length), Scene) },
        { "every message the game takes", Bytes("*X\n本文\n@message DebugLog メモ\n@message インタースティシャル\n@message 好感度アップ\n@message 好感度ダウン\n@message ハッピーエンド\n@message バッドエンド\n") },
    };

    [Theory]
    [MemberData(nameof(Trusted))]
    public void A_script_a_writer_could_save_still_loads(string what, byte[] script)
    {
        File.WriteAllBytes(At(Hostile), script);

        // The planted script defines X, so finding the label shows that the file was read and not
        // passed over.
        Assert.True(Load().HasLabel("X"), what);
    }

    [Fact]
    public void A_link_to_a_script_elsewhere_is_followed()
    {
        // Lies outside the scenario folder, so it can be reached just through the link. The
        // dangling link above differs only in that its target is missing.
        var elsewhere = temp.Write("elsewhere/x.txt", "*X\n本文\n");
        File.CreateSymbolicLink(At(Hostile), elsewhere);

        Assert.True(Load().HasLabel("X"));
    }

    [Fact]
    public async Task What_a_script_or_a_file_name_carries_reaches_the_error_line_escaped()
    {
        const string name = "evil\u001b[2J\u202e.txt";
        File.WriteAllText(At(name), "*X\n@message 好感度アップ\u202e\n");

        var e = await Refused();

        // The File property keeps the name as it is on disk, so it can be compared with the raw
        // one. The escapes appear in the message.
        Assert.Equal((name, 2), (e.File, e.LineNumber));
        Assert.Equal("scenario evil\\u001b[2J\\u202e.txt line 2: direction control U+202E at column 16", e.Message);
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || LogText.IsDirectionControl(c));
    }
}
