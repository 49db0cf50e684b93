/*
 * Drives JsonSaveStore through spells in which its values cannot be written. Break puts an
 * obstacle in the way and Mend takes it away again, so both must be given the same case name. In
 * between, the store is expected to answer loads from the values it kept, to show its fault, and
 * to write what it kept at the next save that works. A second store opened on the same folder then
 * shows what really reached the disk. The last test checks separately how SaveFault sorts
 * exceptions into kinds.
 */
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

/// <summary>Saves made while the save folder cannot be written: nothing throws, the values are kept and
/// reach the disk once it can be written again, and the failure is logged once.</summary>
public sealed class FailedSaveTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly MemoryLog log = new();

    /// <summary>
    /// One level below the temp root, so that either this folder or its parent can be broken. The
    /// store tests do not create it, as the store makes it when needed.
    /// </summary>
    private string SaveFolder => temp.Combine("save");

    public void Dispose() => temp.Dispose();

    /// <summary>Ways the folder breaks during play, how each is mended, and the kind of fault it is.</summary>
    public static TheoryData<string, SaveFaultKind> Breaks => new()
    {
        { "folder replaced by a file", SaveFaultKind.FolderUnusable },
        { "data folder replaced by a file", SaveFaultKind.FolderUnusable },
        { "each value's file replaced by a folder", SaveFaultKind.Other },
    };

    /// <summary>
    /// A store must have saved before this is called: Directory.Delete throws when the folder is
    /// missing, and so does File.Delete when the folder above the file is.
    /// </summary>
    private void Break(string how)
    {
        switch (how)
        {
            case "folder replaced by a file":
                Directory.Delete(SaveFolder, recursive: true);
                File.WriteAllText(SaveFolder, "not a folder");
                break;
            case "data folder replaced by a file":
                Directory.Delete(temp.Path, recursive: true);
                File.WriteAllText(temp.Path, "not a folder");
                break;
            default:
                foreach (var name in new[] { "moneyKey", "favorabilityKey", "timeKey" })
                {
                    File.Delete(Path.Combine(SaveFolder, name + ".json"));
                    // The save folder stays usable in this case and just the three value files are
                    // blocked. The inner folder keeps each obstacle from being empty, so a plain
                    // non-recursive delete could not clear it.
                    Directory.CreateDirectory(Path.Combine(SaveFolder, name + ".json", "in the way"));
                }
                break;
        }
    }

    /// <summary>
    /// Takes the obstacle away but restores neither folders nor old values. The store has to make
    /// the folders again, and whatever is read back later must come from what it kept.
    /// </summary>
    private void Mend(string how)
    {
        switch (how)
        {
            case "folder replaced by a file":
                File.Delete(SaveFolder);
                break;
            case "data folder replaced by a file":
                File.Delete(temp.Path);
                break;
            default:
                foreach (var name in new[] { "moneyKey", "favorabilityKey", "timeKey" })
                {
                    Directory.Delete(Path.Combine(SaveFolder, name + ".json"), recursive: true);
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Values_saved_while_writing_fails_are_kept_logged_once_and_all_written_at_the_next_save_that_works(string how, SaveFaultKind kind)
    {
        var store = new JsonSaveStore(SaveFolder, log);
        store.Save("moneyKey", 10);
        store.Save("favorabilityKey", 20);
        store.Save("timeKey", "first");
        Assert.Null(store.Fault);

        Break(how);
        store.Save("moneyKey", 11);
        store.Save("favorabilityKey", 21);
        // The second save of moneyKey during the failure must replace the first, so 12 is kept and
        // 11 is forgotten.
        store.Save("moneyKey", 12);

        Assert.Equal(kind, store.Fault?.Kind);
        Assert.False(string.IsNullOrWhiteSpace(store.Fault!.Message));
        // What the game saved last is what it reads, though the disk does not have it.
        Assert.Equal(12, store.Load<int>("moneyKey"));
        Assert.Equal(21, store.Load<int>("favorabilityKey"));
        var failures = log.Lines.Where(l => l.StartsWith("Saves cannot be written", StringComparison.Ordinal)).ToList();
        // Three saves failed but one line is expected, so the log marks the start of a spell of
        // failures and not each failed save.
        Assert.Single(failures);
        Assert.Contains(store.Fault.Message, failures[0], StringComparison.Ordinal);

        Mend(how);
        // Another key's save is the save point that carries the kept ones along.
        store.Save("timeKey", "second");

        Assert.Null(store.Fault);
        // The two kept keys went out together with timeKey, which leaves nothing waiting.
        Assert.Equal(0, store.UnwrittenCount);
        Assert.Single(log.Lines, l => l.StartsWith("Saves are written again", StringComparison.Ordinal));
        // A new store has no kept values, so what it loads can come only from the files.
        var fresh = new JsonSaveStore(SaveFolder, new MemoryLog());
        Assert.Equal(12, fresh.Load<int>("moneyKey"));
        Assert.Equal(21, fresh.Load<int>("favorabilityKey"));
        Assert.Equal("second", fresh.Load<string>("timeKey"));
        // The failed attempts must not leave their temporary files in the folder either.
        Assert.DoesNotContain(temp.FileNames("save"), n => AtomicFile.IsLeftover(n));
    }

    [Fact]
    public void A_second_spell_of_failures_is_logged_again_and_a_value_set_aside_is_not_written_later()
    {
        var store = new JsonSaveStore(SaveFolder, log);
        store.Save("moneyKey", 1);
        Break("folder replaced by a file");
        store.Save("moneyKey", 2);
        store.Save("shareKey", true);
        // The save of shareKey failed, so its value is merely kept in memory. Setting it aside has
        // to drop that copy as well, or the next working save would write it; the file list at the
        // end shows that it did not.
        store.SetAside("shareKey", "test");
        Assert.False(store.Exists("shareKey"));
        Mend("folder replaced by a file");
        // This save works and so ends the first spell. The next Break therefore starts a second
        // one, which is why each log line is counted twice below.
        store.Save("moneyKey", 3);
        Break("folder replaced by a file");
        store.Save("moneyKey", 4);
        Mend("folder replaced by a file");
        // The value 4 for moneyKey was kept when its save failed, and this save of another key
        // carries it to the disk.
        store.Save("favorabilityKey", 5);

        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Saves cannot be written", StringComparison.Ordinal)));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Saves are written again", StringComparison.Ordinal)));
        Assert.Equal(["favorabilityKey.json", "moneyKey.json"], temp.FileNames("save"));
        Assert.Equal(4, new JsonSaveStore(SaveFolder, new MemoryLog()).Load<int>("moneyKey"));
    }

    /// <summary>The errors the system gives for the faults a player can act on.</summary>
    public static TheoryData<Exception, SaveFaultKind> Errors => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), SaveFaultKind.NoPermission },
        { new IOException("No space left on device", 28), SaveFaultKind.DiskFull },
        { new IOException("Disk quota exceeded", 122), SaveFaultKind.DiskFull },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), SaveFaultKind.DiskFull },
        { new IOException("Input/output error", 5), SaveFaultKind.Other },
    };

    /// <summary>
    /// Each error is judged twice, against a usable folder and against a path where a plain file
    /// stands. The first answer depends on the error alone, and codes 28, 122 and 0x80070070 all
    /// come to DiskFull.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public void A_failed_write_is_told_by_its_kind(Exception error, SaveFaultKind kind)
    {
        Directory.CreateDirectory(SaveFolder);
        Assert.Equal(kind, SaveFault.Of(error, SaveFolder).Kind);
        File.WriteAllText(temp.Combine("file"), "");
        // The state of the path outranks the error: the same exception that gave DiskFull or
        // NoPermission above gives FolderUnusable once the folder is a file.
        Assert.Equal(SaveFaultKind.FolderUnusable, SaveFault.Of(error, temp.Combine("file")).Kind);
    }
}
