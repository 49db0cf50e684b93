/*
 * Checks how a bad --dump target is reported at two moments: by StateDump.CheckTarget before the
 * run, and by HeadlessHost.Run when the write fails at the end. The early check has to fit its
 * answer on one line and leave the disk as it was, whether it passes or refuses. xUnit builds a
 * new instance for each test case and disposes it afterwards, so no case sees another's temporary
 * folder.
 */
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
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
        // Both obstacles are there in each case, so the row alone decides which one is hit:
        // "folder" is a directory itself, while "plain.txt/d.json" would need a file to act as a
        // folder.
        Directory.CreateDirectory(temp.Combine("folder"));
        temp.Write("plain.txt", "not a folder");

        var e = Assert.Throws<UsageException>(() => StateDump.CheckTarget(temp.Combine(relative)));

        Assert.StartsWith("--dump ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // Checking leaves nothing behind.
        Assert.Equal(["plain.txt"], temp.FileNames());
        Assert.Empty(Directory.GetFileSystemEntries(temp.Combine("folder")));
    }

    [Theory]
    [InlineData("d.json")]
    [InlineData("new/deeper/d.json")]
    public void A_dump_path_in_a_folder_that_can_be_made_passes_the_check(string relative)
    {
        StateDump.CheckTarget(temp.Combine(relative));
        // "new/deeper/d.json" passes although neither folder exists, and the empty root shows that
        // the check did not create them.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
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
        // This has to come after CheckTarget, which would otherwise throw here, as the "folder"
        // row above shows.
        Directory.CreateDirectory(dump);

        Assert.Equal(ExitCodes.BadUsage, HeadlessHost.Run(session));

        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"--dump {dump}: cannot be written", line, StringComparison.Ordinal);
        // The one entry is the folder made above, so the failed write left no temporary file
        // beside it.
        Assert.Equal(["d.json"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }
}
