using System.Text.RegularExpressions;
using Marundel.Platform.Services;
using Marundel.Texts;

namespace Marundel.Tests.Texts;

public sealed partial class TextTableTests
{
    [GeneratedRegex(@"\{[a-z]+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_language_has_every_key_with_words_and_the_same_placeholders()
    {
        var tables = TextTable.Languages.Select(TextTable.Load).ToList();
        var keys = tables[0].Keys.Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(keys);
        foreach (var table in tables)
        {
            Assert.Equal(keys, table.Keys.Order(StringComparer.Ordinal));
            foreach (var key in keys)
            {
                Assert.False(string.IsNullOrWhiteSpace(table[key]), $"{table.Language} {key}");
                Assert.Equal(Placeholder().Matches(tables[0][key]).Select(m => m.Value), Placeholder().Matches(table[key]).Select(m => m.Value));
            }
        }
    }

    [Fact]
    public void The_window_speaks_japanese_every_save_fault_has_its_reason_and_an_unknown_key_or_language_falls_back()
    {
        var ja = TextTable.ForWindow();
        Assert.Equal(TextTable.Japanese, ja.Language);
        Assert.Equal("保存できませんでした", ja["save.failed"]);
        foreach (var kind in Enum.GetValues<SaveFaultKind>())
        {
            Assert.Contains($"save.reason.{kind}", ja.Keys);
        }
        Assert.Equal("報告ファイル: /tmp/crash.txt", ja.Format("fault.crashReport", ("path", "/tmp/crash.txt")));
        Assert.Equal("no.such.key", ja["no.such.key"]);
        var other = TextTable.Load("xx");
        Assert.Equal(TextTable.English, other.Language);
        Assert.Equal("Could not save", other["save.failed"]);
    }
}
