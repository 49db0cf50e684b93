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
        Assert.False(File.Exists(SettingsPath));
    }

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
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(log.Lines, l => l.Contains("settings.json.corrupt", StringComparison.Ordinal));

        store.SetInt("Init", 1);
        store.Flush();
        Assert.Equal(1, new JsonSettingsStore(SettingsPath, log).GetInt("Init"));
    }

    [Fact]
    public void Values_that_are_not_integers_are_skipped_with_a_warning_and_the_file_is_copied_aside()
    {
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
}
