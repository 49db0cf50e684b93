/*
 * Tests how a path given to --dump or --record is judged before a run, and what happens when a
 * path that passed goes bad later. Most tests build a path in a temporary folder, hand it to
 * StateDump.CheckTarget, then look at the folder again to show that the check changed nothing. One
 * goes through GameApp.Create instead, to show that the refusal names the right option and comes
 * before the data folder is made. The last lets a headless session run with its target blocked
 * after the check, so the fault comes out as an exit code and a line of error output.
 */
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

public sealed class DumpPathTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("folder", "a folder is in the way")]
    [InlineData("plain.txt/d.json", "is a file, not a folder")]
    [InlineData("plain.txt/deeper/d.json", "is a file, not a folder")]
    public void A_dump_path_that_cannot_be_written_is_refused_before_the_run_in_one_line(string relative, string fault)
    {
        // Two obstacles stand in the temp root, an empty folder and a plain file. For
        // plain.txt/deeper/d.json the direct parent does not exist, so the fault has to be found
        // further up the path.
        Directory.CreateDirectory(temp.Combine("folder"));
        temp.Write("plain.txt", "not a folder");

        var e = Assert.Throws<UsageException>(() => StateDump.CheckTarget(temp.Combine(relative)));

        Assert.StartsWith("--dump ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // Checking leaves nothing behind.
        Assert.Equal(["plain.txt"], temp.FileNames());
        // The list above names the file but not the folder, so the folder is looked into
        // separately.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Combine("folder")));
    }

    [Theory]
    [InlineData("d.json")]
    [InlineData("new/deeper/d.json")]
    public void A_dump_path_in_a_folder_that_can_be_made_passes_the_check(string relative)
    {
        StateDump.CheckTarget(temp.Combine(relative));
        // Missing parent folders are accepted but not made by the check, so new/deeper must not
        // exist yet.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Theory]
    [InlineData("regular file", null)]
    [InlineData("new name", null)]
    [InlineData("new name in new folders", null)]
    [InlineData("link to a file", null)]
    [InlineData("folder", "a folder is in the way")]
    [InlineData("fifo", "a FIFO is in the way, not a regular file")]
    [InlineData("socket", "a socket is in the way, not a regular file")]
    [InlineData("/dev/null", "a device is in the way, not a regular file")]
    [InlineData("dangling link", "a link to nothing is in the way")]
    [InlineData("under a file", "is a file, not a folder")]
    [InlineData("under a dangling link", "is a link to nothing, not a folder")]
    [InlineData("trailing separator", "names a folder, not a file")]
    public void Only_a_regular_file_or_a_new_name_is_taken_for_writing_and_nothing_is_touched_by_the_check(string kind, string? fault)
    {
        var path = PathKinds.Make(temp, kind);
        // Links are not followed here. A dangling link would otherwise read as missing, and its
        // removal by the check would go unseen.
        var before = FileKinds.Of(path, followLinks: false);

        // Accepted rows give null here and refused rows give the exception, so one body serves
        // both. The option passed in has to come back as the prefix of the message; the calls
        // without it get --dump.
        var e = Record.Exception(() => StateDump.CheckTarget(path, "--record"));

        if (fault is null)
        {
            Assert.Null(e);
        }
        else
        {
            var usage = Assert.IsType<UsageException>(e);
            Assert.StartsWith($"--record {path}: ", usage.Message, StringComparison.Ordinal);
            Assert.Contains(fault, usage.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', usage.Message);
        }
        Assert.Equal(before, FileKinds.Of(path, followLinks: false));
    }

    [Theory]
    [InlineData("--dump", "folder")]
    [InlineData("--dump", "fifo")]
    [InlineData("--record", "folder")]
    [InlineData("--record", "fifo")]
    [InlineData("--record", "under a file")]
    public void A_refused_path_is_named_with_its_own_option_before_the_game_starts(string option, string kind)
    {
        var path = PathKinds.Make(temp, kind);
        var data = temp.Combine("data");

        // Dispose is reached only if Create wrongly succeeds, and then releases the app before the
        // assertion fails.
        var e = Assert.Throws<UsageException>(() => GameApp.Create(AppOptions.Parse(["--headless", "--frames", "1", "--data-dir", data, option, path])).Dispose());

        Assert.StartsWith($"{option} {path}: ", e.Message, StringComparison.Ordinal);
        // Nothing made this folder beforehand, so its absence shows that Create stopped before
        // preparing the data folder.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_dump_that_fails_at_the_end_of_the_run_exits_2_with_one_line_on_standard_error()
    {
        var t = new TestEngine();
        var dump = temp.Combine("d.json");
        var errors = new StringWriter();
        var session = new RunSession(t.Engine, new AppOptions { Headless = true, Frames = 3, DumpPath = dump }, null, t.Clock, null) { ErrorOutput = errors };
        // The path was fine at the start; a folder appears in its place during the run.
        StateDump.CheckTarget(dump);
        // A folder with the target's exact name makes the final write fail, although the check
        // just before found the name free.
        Directory.CreateDirectory(dump);

        Assert.Equal(ExitCodes.BadUsage, HeadlessHost.Run(session));

        // Removing empty entries drops the piece after the final line break, so Single counts real
        // lines.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"--dump {dump}: cannot be written", line, StringComparison.Ordinal);
        // The blocking folder is all that remains, with no temporary file left beside it.
        Assert.Equal(["d.json"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }
}
