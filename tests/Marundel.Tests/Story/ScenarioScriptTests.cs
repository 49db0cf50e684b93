/*
 * Feeds short scripts to ScenarioParser.Parse and checks that a broken one throws a
 * ScenarioScriptException with the file, the line and the fault. Faults of form come out of Parse;
 * missing labels, characters, expressions and assets come out only when Validate checks the parsed
 * book against a resource store. The shipped scripts then go through the same validation with the
 * real assets, and through the check for the labels the game asks for.
 */
using Marundel.Platform.Scenario;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;
using Marundel.Story;

namespace Marundel.Tests.Story;

public class ScenarioScriptTests
{
    public static TheoryData<string, int, string> Faults => new()
    {
        { "*A\n@bgx kitchen\n", 2, "unknown command @bgx" },
        { "*A\n@window middle\n", 2, "@window takes top or bottom" },
        { "# intro\n小春「こんにちは\n", 2, "before the first *label" },
        { "*A\n小春「こんにちは\n", 2, "must end with 」" },
        { "*A\n@choice\n- はい -> B\n", 2, "2 to 4 options" },
        { "*A\n@choice\n- a -> B\n- b -> B\n- c -> B\n- d -> B\n- e -> B\n", 7, "at most 4" },
        { "*A\n- はい -> B\n", 2, "must follow @choice" },
        { "*A\n@wait soon\n", 2, "@wait needs seconds" },
        { "*A\n@if 好感度 >= lots -> B\n", 2, "whole number" },
        { "*A\n@show 小春 笑顔 top\n", 2, "left, center or right" },
        { "*A\n@message\n", 2, "@message NAME" },
        { "*A\ntext\n*A\ntext\n", 3, "already written in story.txt line 1" },
        { "*A\n@voice v1\n*B\ntext\n", 2, "not followed by a line" },
        { "*A\n@message DebugLog \"open\n", 2, "not closed" },
        // Narration run into a quote is not a speaker: its "name" would overflow the plate.
        { "*A\n五人の声がそろった。「これからも、よろしく」\n", 2, "\"五人の声がそろった。\" ends in 。" },
        { "*A\nみんなで、「せーの！」\n", 2, "ends in 、" },
        { "*A\nえっ！「うそでしょ」\n", 2, "ends in ！" },
        { "*A\nそれで……「はい」\n", 2, "ends in …" },
        { "*A\nSaid:「yes」\n", 2, "ends in :" },
        { "*A\nKoharu!「はい」\n", 2, "ends in !" },
        // Wider than the plate's seven columns, as the plate measures it.
        { "*A\ntext\n株式会社の代表取締役「はい」\n", 3, "\"株式会社の代表取締役\" is 10 columns wide; the name plate holds 7" },
        { "*A\nナレーション係長「はい」\n", 2, "is 8 columns wide" },
        { "*A\n燈子とKuroeとMao「はい」\n", 2, "is 8 columns wide" },
    };

    /// <summary>
    /// 新人アナウンス fills all seven columns. Koharu-chan has eleven letters and still fits, because
    /// Latin letters take about half a column: 燈子とKuroeとMao, with four wide characters and eight
    /// narrow ones, measures 8.
    /// </summary>
    [Theory]
    [InlineData("？？？")]
    [InlineData("新人アナウンス")]
    [InlineData("小春（声）")]
    [InlineData("Koharu-chan")]
    [InlineData("A")]
    public void A_name_the_plate_holds_is_taken_as_the_speaker(string name)
    {
        var book = ScenarioParser.Parse("story.txt", $"*A\n{name}「はい」\n");

        Assert.True(book.TryGetLabel("A", out var commands, out var start));
        // If the label does not open with a Say, the default pair of nulls fails the comparison
        // instead of a cast throwing.
        Assert.Equal((name, "はい"), commands[start] is ScenarioCommand.Say say ? (say.Speaker, say.Text) : default);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_parse_fault_names_the_file_and_the_line(string script, int line, string fault)
    {
        var e = Assert.Throws<ScenarioScriptException>(() => ScenarioParser.Parse("story.txt", script));

        Assert.Equal(("story.txt", line), (e.File, e.LineNumber));
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        // Message puts the file and line in front, while Fault carries the bare text.
        Assert.StartsWith($"scenario story.txt line {line}: ", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string> ValidationFaults => new()
    {
        { "*A\n@jump Nowhere\n", 2, "no label *Nowhere" },
        { "*A\n@choice\n- a -> A\n- b -> Gone\n", 2, "no label *Gone" },
        { "*A\n@show 燈子 普通\n", 2, "no character 燈子" },
        { "@cast 小春\n*A\n@show 小春 笑顔\n", 3, "no expression 笑顔" },
        { "@cast 小春\n@look 小春 普通 Missing/face\n*A\ntext\n", 2, "Resources/Missing/face.png" },
        { "*A\n@bg bg_nowhere\n", 2, "bg_nowhere" },
        { "*A\n@bgm tune9\n", 2, "audio/tune9.wav" },
        { "*A\n*B\ntext\n", 1, "label *A has nothing in it" },
        { "*A\nとても長い一行は、テキストウィンドウに入りきらないので、書き手にそう伝えるべきです。三行を超えるとウィンドウの外にあふれてしまい、読めなくなります。\n", 2, "rows" },
    };

    [Theory]
    [MemberData(nameof(ValidationFaults))]
    public void A_validation_fault_names_the_file_and_the_line(string script, int line, string fault)
    {
        // Parsing stays outside Assert.Throws, so a fault thrown too early fails the test instead
        // of passing for a validation fault.
        var book = ScenarioParser.Parse("story.txt", script);

        // The store is given no resources, so a picture or sound that a script names is missing
        // from it.
        var e = Assert.Throws<ScenarioScriptException>(() => book.Validate(new MemoryResourceStore()));

        Assert.Equal(("story.txt", line), (e.File, e.LineNumber));
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_script_validates_against_the_shipped_assets()
    {
        var folder = Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder);
        var book = ScenarioBook.LoadFolder(folder);

        StoryBook.CheckLabels(book, folder);
        book.Validate(new FileResourceStore(BattleFixture.AssetsRoot));
        // The label is passed as the message too, so a failure says which one is not written.
        Assert.All(ScenarioLabels.All, label => Assert.True(book.HasLabel(label), label));
    }

    /// <summary>
    /// The book has only *Start, so CheckLabels must throw and name a label that the game needs.
    /// </summary>
    [Fact]
    public void A_game_label_that_is_not_written_stops_the_check()
    {
        var book = ScenarioParser.Parse("story.txt", "*Start\ntext\n");

        var e = Assert.Throws<ScenarioScriptException>(() => StoryBook.CheckLabels(book, "scenarios"));
        Assert.Contains("*tutorial1", e.Fault, StringComparison.Ordinal);
    }
}
