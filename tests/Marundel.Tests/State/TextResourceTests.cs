/*
 * Checks how text resources become the lists the game reads. BattleFixture.Load takes a callback
 * that changes the resources before start-up reads them, so a test can add or remove a text, and
 * later steps let LoadingTextFileManager fill its lists.
 */
using Marundel.Platform.Services;
using Marundel.State;

namespace Marundel.Tests.State;

public class TextResourceTests
{
    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b", "" })]
    [InlineData("a\r\nb\r\n", new[] { "a\r", "b\r", "" })]
    [InlineData("one", new[] { "one" })]
    [InlineData("\n\n", new[] { "", "", "" })]
    [InlineData(" x \n", new[] { " x ", "" })]
    public void Read_file_splits_at_line_feeds_only_and_keeps_every_piece(string text, string[] expected)
    {
        var f = BattleFixture.Load(t => t.Resources.Texts["sample"] = text);
        // The entry already present shows that ReadFile appends to the list and does not clear it.
        var list = new List<string> { "kept" };

        LoadingTextFileManager.Singlton!.ReadFile("sample", list);

        Assert.Equal(["kept", .. expected], list);
    }

    [Fact]
    public void The_call_out_table_holds_the_very_lists_in_wife_order()
    {
        var f = BattleFixture.Load().StartUp();
        var texts = LoadingTextFileManager.Singlton!;

        Assert.Equal(5, texts.catcallList.Count);
        for (var i = 0; i < 5; i++)
        {
            var file = f.T.Resources.Texts[$"catcallWife{i}"];
            Assert.Equal(file.Split('\n'), texts.catcallList[i]);
            // Splitting keeps the empty piece after a final line feed, which would become a blank
            // call-out.
            Assert.False(file.EndsWith('\n'), $"catcallWife{i} ends with a line feed");
            Assert.True(texts.catcallList[i].Count >= 10, "at least ten call-outs");
            Assert.All(texts.catcallList[i], line => Assert.False(string.IsNullOrWhiteSpace(line), $"a blank call-out in catcallWife{i}"));
        }
        var field = typeof(LoadingTextFileManager).GetField("catcallWife2", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // Same rather than Equal: the table must hold the field's own list object, not a copy with
        // equal lines.
        Assert.Same(field.GetValue(texts), texts.catcallList[2]);
        Assert.True(texts.enemyNameList.Count >= 17, "sixteen names and the empty last piece");
        // Name 11 is the one the first-run enemy carries, so it must not be blank.
        Assert.NotEqual("", texts.enemyNameList[11]);
    }

    [Fact]
    public void A_missing_text_resource_stops_start_up_naming_it()
    {
        var f = BattleFixture.Load(t => t.Resources.Texts.Remove("catcallWife3"));
        // Loading the fixture succeeds; the missing text shows up only once frames run.
        var e = Assert.Throws<AssetMissingException>(() => f.T.Step(30));
        Assert.Equal("Missing asset: Resources/catcallWife3.txt", e.Message);
        Assert.False(f.Game.IsStartUpDone);
    }
}
