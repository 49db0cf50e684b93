/*
 * Measures how often story text is broken inside a word, and checks one long line as the player
 * sees it. The first test gathers the spoken lines of the shipped book, gets break positions from
 * a plain column wrapper and from TextWrap.RowRanges, and judges both with the same CutsAWord. The
 * second plays a test label and compares the rows in the text window and in the backlog, letter
 * for letter.
 */
using Marundel.Platform.Scenario;
using Marundel.Story;
using Marundel.Tests.Screens;
using Xunit.Abstractions;

namespace Marundel.Tests.Story;

/// <summary>The whole story wrapped at the text window's columns: how many rows are cut inside a word
/// (a break <see cref="TextWrap.BreakBefore"/> reads as bad or against the rules), with the rows broken
/// by columns alone, as the reader once did, beside today's.</summary>
public class StoryLineBreakTests(ITestOutputHelper output)
{
    private static List<ScenarioCommand.Say> StoryLines()
    {
        var book = ScenarioBook.LoadFolder(Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder));
        var lines = new List<ScenarioCommand.Say>();
        foreach (var label in book.Labels)
        {
            book.TryGetLabel(label, out var commands, out var start);
            for (var i = start; i < commands.Count && commands[i] is not ScenarioCommand.End; i++)
            {
                if (commands[i] is ScenarioCommand.Say say)
                {
                    lines.Add(say);
                }
            }
        }
        // The walk above runs on past jumps and choices up to an End, so two labels may reach the
        // same line; it must count once.
        return [.. lines.DistinctBy(static s => (s.File, s.Line))];
    }

    // Row starts of the column-only wrapper: a row breaks where the next letter would not fit, unless
    // that letter is a closing mark or small kana, which hang instead.
    private static IEnumerable<int> ColumnBreaks(string text, float columns)
    {
        const string noRowStart = "、。，．,.・：；？！?!ー－」』）］｝〉》】〕…‥っゃゅょぁぃぅぇぉゎッャュョァィゥェォヮヵヶ～〜";
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                width = 0f;
                continue;
            }
            var w = TextWrap.WidthOf(c);
            // The 0.01 takes up rounding in the summed widths, and width > 0 lets a letter wider
            // than the row still have a row. With letters 1 wide and 3 columns, あいう。え breaks at 4:
            // 。 hangs and え starts the next row.
            if (width + w > columns + 0.01f && width > 0f && !noRowStart.Contains(c))
            {
                yield return i;
                width = 0f;
            }
            width += w;
        }
    }

    /// <summary>
    /// Drops the first row and rows that follow a line feed, since the wrapper did not choose those
    /// places. ColumnBreaks leaves them out too, which makes the two counts comparable.
    /// </summary>
    private static IEnumerable<int> Breaks(string text, float columns) =>
        TextWrap.RowRanges(text, columns).Select(static r => r.Start).Where(s => s > 0 && text[s - 1] != '\n');

    /// <summary>
    /// Relies on BreakQuality being ordered from worst to best: Bad and whatever ranks below it
    /// count as a cut.
    /// </summary>
    private static bool CutsAWord(string text, int at) => TextWrap.BreakBefore(text, at) <= BreakQuality.Bad;

    [Fact]
    public void Rows_of_the_story_break_between_words_far_more_often_than_by_columns_alone()
    {
        var columns = ScenarioReaderBuilder.BodyColumns;
        var lines = StoryLines();

        var before = lines.Sum(s => ColumnBreaks(s.Text, columns).Count(at => CutsAWord(s.Text, at)));
        var after = lines.Sum(s => Breaks(s.Text, columns).Count(at => CutsAWord(s.Text, at)));
        var cuts = lines.SelectMany(s => Breaks(s.Text, columns).Where(at => CutsAWord(s.Text, at))
            .Select(at => $"{s.File}:{s.Line} {s.Text[Math.Max(0, at - 4)..at]}｜{s.Text[at..Math.Min(s.Text.Length, at + 4)]}"));
        output.WriteLine($"{lines.Count} lines; rows cut inside a word: {before} by columns, {after} now");
        foreach (var cut in cuts)
        {
            output.WriteLine(cut);
        }

        // If the measure found next to nothing, the ratio below would prove little. With 120 cuts
        // before, 29 now would pass and 30 would not, as 30 * 4 is not below 120.
        Assert.True(before > 100, $"the measure found only {before} cuts in the column-only rows");
        Assert.True(after * 4 < before, $"{after} cuts now against {before} by columns");
    }

    [Fact]
    public void The_reader_and_its_backlog_show_a_long_line_broken_between_phrases()
    {
        const string line = "駅前のパン屋さんは、朝の七時に開く。ぼくは毎朝〈本日のおすすめ〉を見てから、会社へ向かう電車に乗りこんだ。";
        var f = BattleFixture.Load(t =>
        {
            ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now);
            var folder = Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder);
            var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
                .Select(static file => (Path.GetFileName(file), File.ReadAllText(file)))
                .Append(("test.txt", $"*Morning\n{line}\n"));
            t.Services.With(ScenarioParser.ParseAll(files));
        }, ScreenSetup.Now).StartUp();
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.Preferences = new ReaderPreferences(TextSpeed: 500f, AutoDelay: 60f, AutoDelayPerLetter: 0f, SkipUnread: false);

        ScenarioManager.Singlton!.ScenarioStart("Morning");
        // VisibleText contains the line feeds put in by the wrapper, so they are taken out before
        // comparing with the script's line.
        f.T.StepUntil("the line is whole", () => player.VisibleText.Replace("\n", "", StringComparison.Ordinal) == line, 600);

        // Columns alone would have cut the third row at 電車|に.
        Assert.Equal("駅前のパン屋さんは、朝の七時に開く。ぼくは毎朝\n〈本日のおすすめ〉を見てから、会社へ\n向かう電車に乗りこんだ。", player.VisibleText);

        player.backlogButton.Click();
        f.T.Step(2);
        Assert.True(player.IsBacklogOpen);
        var newest = player.backlogBodies.Last(static b => b.GameObject.ActiveSelf);
        // The backlog's first row holds 27 letters against 23 in the window's, so the same text
        // falls into two rows here and not three.
        Assert.Equal("駅前のパン屋さんは、朝の七時に開く。ぼくは毎朝〈本日の\nおすすめ〉を見てから、会社へ向かう電車に乗りこんだ。", newest.Value);
    }
}
