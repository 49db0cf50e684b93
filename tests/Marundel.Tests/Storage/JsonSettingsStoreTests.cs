/*
 * Covers JsonSettingsStore, which reads its file once when built, answers from memory and writes
 * only on Flush. A second store on the same path plays the part of the next run. A file that
 * cannot be used at all is moved to a .corrupt name and the store starts empty; if just some
 * values are bad, the file is copied there and the good ones are kept. A path that cannot be
 * opened throws, and SetAside lets a caller keep a copy of the file for reasons of its own.
 */
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

public sealed class JsonSettingsStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly MemoryLog log = new();

    private string SettingsPath => temp.Combine("settings.json");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Flushed_settings_are_there_for_the_next_run()
    {
        var first = new JsonSettingsStore(SettingsPath, log);
        first.SetInt("Init", 1);
        first.SetInt("CreditsRoll", -3);
        first.SetInt("Volume", int.MaxValue);
        first.SetInt("Removed", 5);
        // Set and deleted before the flush, so the key must not reach the file. The next run then
        // gets the fallback of 42 and not 5.
        first.DeleteKey("Removed");
        first.Flush();

        var second = new JsonSettingsStore(SettingsPath, log);

        Assert.Equal(1, second.GetInt("Init"));
        Assert.Equal(-3, second.GetInt("CreditsRoll"));
        Assert.Equal(int.MaxValue, second.GetInt("Volume"));
        Assert.False(second.HasKey("Removed"));
        Assert.Equal(42, second.GetInt("Removed", 42));
        Assert.Empty(log.Lines);
        Assert.Equal(["settings.json"], temp.FileNames());
    }

    [Fact]
    public void Settings_not_flushed_are_lost_and_the_older_file_stays()
    {
        var first = new JsonSettingsStore(SettingsPath, log);
        first.SetInt("Init", 1);
        first.Flush();
        first.SetInt("Init", 2);
        first.SetInt("CreditsRoll", 1);
        // None of the three changes since the flush reaches the disk, so the next run still finds
        // Init at 1, neither 2 nor deleted.
        first.DeleteKey("Init");

        var second = new JsonSettingsStore(SettingsPath, log);

        Assert.Equal(1, second.GetInt("Init"));
        Assert.False(second.HasKey("CreditsRoll"));
    }

    [Fact]
    public void Values_work_in_memory_before_any_file_exists()
    {
        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.False(store.HasKey("Init"));
        Assert.Equal(7, store.GetInt("Init", 7));
        store.SetInt("Init", 3);
        Assert.True(store.HasKey("Init"));
        Assert.Equal(3, store.GetInt("Init", 7));
        // Setting a value does not create the file; that waits for Flush.
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// The last three rows are valid JSON, but a settings file must hold an object, so they count
    /// as corrupt too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Init\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("null")]
    public void A_corrupt_file_starts_empty_and_is_kept_aside(string content)
    {
        temp.Write("settings.json", content);

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.False(store.HasKey("Init"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt"));
        // Moved, not copied, because nothing in it could be used.
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(log.Lines, l => l.Contains("settings.json.corrupt", StringComparison.Ordinal));

        store.SetInt("Init", 1);
        store.Flush();
        Assert.Equal(1, new JsonSettingsStore(SettingsPath, log).GetInt("Init"));
    }

    [Fact]
    public void Values_that_are_not_integers_are_skipped_with_a_warning_and_the_file_is_copied_aside()
    {
        // One bad value must not cost the others: Init and CreditsRoll stand on either side of the
        // faulty ones and both load. Huge is a whole number but lies above int.MaxValue,
        // 2147483647, and is skipped like the 1.5.
        const string content = "{\"Init\": 1, \"Name\": \"x\", \"Half\": 1.5, \"Flag\": true, \"Huge\": 99999999999, \"List\": [1], \"CreditsRoll\": 2}";
        temp.Write("settings.json", content);

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.Equal(1, store.GetInt("Init"));
        Assert.Equal(2, store.GetInt("CreditsRoll"));
        foreach (var skipped in new[] { "Name", "Half", "Flag", "Huge", "List" })
        {
            Assert.False(store.HasKey(skipped));
            Assert.Contains(log.Lines, l => l.Contains($"Setting {skipped} ", StringComparison.Ordinal));
        }
        // A copy: the values that did read stay in the file until the next flush.
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_name_from_the_file_reaches_the_log_on_one_line()
    {
        // The file holds a backslash and an n, which the JSON parser turns into a real line break
        // inside the name. The value "v" is not an integer, so the warning has to quote that name,
        // and the break must come out as two visible characters again.
        temp.Write("settings.json", "{\"Init\": 3, \"x\\n2026-01-01T00:00:00+00:00 [E] forged\": \"v\"}");

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.Equal(3, store.GetInt("Init"));
        var line = Assert.Single(log.Lines, l => l.Contains("forged", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
        Assert.Contains("x\\n2026", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_that_cannot_be_opened_stop_start_up_instead_of_starting_empty()
    {
        // A folder stands in for settings that cannot be opened. Starting empty would let a later
        // flush write over values that were never read.
        Directory.CreateDirectory(SettingsPath);

        var e = Assert.Throws<DataFolderException>(() => new JsonSettingsStore(SettingsPath, log));

        Assert.Contains("settings.json is a folder", e.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(SettingsPath));
    }

    [Fact]
    public void Valid_settings_past_the_cap_are_not_read_and_are_kept_aside()
    {
        // The padding alone is as long as the cap, so the rest of the text pushes the file over
        // it. Init would load from a smaller file, which leaves size as the only reason for the
        // refusal.
        temp.Write("settings.json", "{\"Init\": 3, \"Pad\": \"" + new string('x', SafeFile.MaxReadBytes) + "\"}");

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.False(store.HasKey("Init"));
        Assert.True(File.Exists(SettingsPath + ".corrupt"));
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(log.Lines, l => l.Contains("larger than 1 MB", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_aside_keeps_one_copy_of_the_file_as_read_and_logs_each_reason()
    {
        temp.Write("settings.json", "{\"Init\": 7}");
        var store = new JsonSettingsStore(SettingsPath, log);
        // Changed in memory before anything is set aside, so the test can tell a copy of the file,
        // with 7, from a dump of the current values, with 3.
        store.SetInt("Init", 3);

        store.SetAside("Init 7 is out of range");
        // The second reason is logged, but the file as read already has its copy, so no .corrupt.2
        // may appear.
        store.SetAside("a second reason");
        // The flush replaces settings.json with the new 3, and the copy must still hold 7
        // afterwards.
        store.Flush();

        Assert.Equal("{\"Init\": 7}", File.ReadAllText(SettingsPath + ".corrupt"));
        Assert.False(File.Exists(SettingsPath + ".corrupt.2"));
        Assert.Equal(3, new JsonSettingsStore(SettingsPath, log).GetInt("Init"));
        Assert.Contains(log.Lines, l => l.Contains("Init 7 is out of range", StringComparison.Ordinal) && l.Contains("settings.json.corrupt", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("a second reason", StringComparison.Ordinal));
    }
}
