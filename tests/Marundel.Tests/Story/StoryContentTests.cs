/*
 * Checks the story scripts that ship with the game, both as data and as played. The data tests
 * load the book from the assets folder, expand a label into its possible runs with PathsOf, and
 * compare the messages, endings and flags on those runs with the tables here. The played tests
 * build a battle scene, start a label through ScenarioManager, let auto mode read it, and compare
 * the lines shown or the credits roll stored. RememberedChoices feeds both kinds, so a flag added
 * to the scripts needs a row there, which also becomes a played case.
 */
using Marundel.Platform.Scenario;
using Marundel.State;
using Marundel.Story;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Story;

public class StoryContentTests
{
    /// <summary>
    /// The two lists below pick from this one, so a name added to either has to stand here too, or
    /// the first test reports it as unknown.
    /// </summary>
    private static readonly string[] KnownMessages = ["DebugLog", "インタースティシャル", "好感度アップ", "好感度ダウン", "ハッピーエンド", "バッドエンド"];
    private static readonly string[] EndingMessages = ["ハッピーエンド", "バッドエンド"];
    private static readonly string[] FavorabilityMessages = ["好感度アップ", "好感度ダウン"];

    private static ScenarioBook ShippedBook() =>
        ScenarioBook.LoadFolder(Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder));

    /// <summary>Every way through a label: each option of each choice, both sides of each test. A path
    /// is the commands it runs, up to its end.</summary>
    private static List<List<ScenarioCommand>> PathsOf(ScenarioBook book, string label)
    {
        var paths = new List<List<ScenarioCommand>>();
        // Walk carries one run in sofar and the labels that run has entered. A jump goes on with
        // the same two collections, since the run does not split there; a choice or a test hands
        // copies to the branch, so that siblings do not see each other's commands. One test
        // followed by a choice of two on both sides gives four paths.
        void Walk(string at, List<ScenarioCommand> sofar, HashSet<string> entered)
        {
            // Entering a label twice in one run is a loop, and Walk would recurse without end. Two
            // sibling branches may still meet at the same label, because each has its own set.
            Assert.True(entered.Add(at), $"*{label} can come back to *{at} and never end");
            Assert.True(book.TryGetLabel(at, out var commands, out var i), $"*{label} goes to *{at}, which is not written");
            for (; ; i++)
            {
                var command = commands[i];
                sofar.Add(command);
                switch (command)
                {
                    case ScenarioCommand.End:
                        paths.Add(sofar);
                        return;
                    case ScenarioCommand.Jump j:
                        Walk(j.Label, sofar, entered);
                        return;
                    case ScenarioCommand.Choice c:
                        foreach (var option in c.Options)
                        {
                            Walk(option.Label, [.. sofar], [.. entered]);
                        }
                        return;
                    // The branch is walked on copies, and then the loop goes on with the original
                    // lists as the side where the test fails. Both sides keep the If command
                    // itself, which is how the flag test later finds what a scene reads.
                    case ScenarioCommand.If c:
                        Walk(c.Label, [.. sofar], [.. entered]);
                        break;
                }
            }
        }
        Walk(label, [], []);
        return paths;
    }

    private static IEnumerable<string> Messages(IEnumerable<ScenarioCommand> path) =>
        path.OfType<ScenarioCommand.Send>().Select(static s => s.Message.Name);

    [Fact]
    public void Every_way_through_every_label_ends_sends_only_known_messages_and_says_nothing_after_an_ending()
    {
        var book = ShippedBook();
        foreach (var label in ScenarioLabels.All)
        {
            foreach (var path in PathsOf(book, label))
            {
                var where = $"*{label} by line {path[^1].Line} of {path[^1].File}";
                Assert.All(Messages(path), name => Assert.True(KnownMessages.Contains(name), $"{where} sends unknown message {name}"));

                // Gives the first ending, or -1 for a path without one. As sends are refused after
                // it, a path with two endings fails as well.
                var ending = path.FindIndex(static c => c is ScenarioCommand.Send s && EndingMessages.Contains(s.Message.Name));
                if (ending >= 0)
                {
                    // The end roll fades in at once; a line after it would be cut off.
                    Assert.DoesNotContain(path.Skip(ending + 1), static c => c is ScenarioCommand.Say or ScenarioCommand.Choice or ScenarioCommand.Send);
                }
            }
        }
    }

    public static TheoryData<string, bool, string[]> WhatEachLabelCarries => new()
    {
        // Label, whether a choice moves favorability, what every way through it sends ("a|b": one of them).
        { "MainScenario0", true, [] },
        { "MainScenario5", true, [] },
        { "MainScenario6", true, ["インタースティシャル"] },
        { "MainScenario7", true, [] },
        { "MainScenario8", true, ["インタースティシャル"] },
        { "MainScenario9", true, [] },
        { "MainScenario10", true, ["インタースティシャル"] },
        { "MainScenario11", false, ["ハッピーエンド|バッドエンド"] },
        { "f80_end", false, ["ハッピーエンド"] },
        { "f90_end", false, ["ハッピーエンド"] },
        { "f100_end", false, ["ハッピーエンド"] },
    };

    [Theory]
    [MemberData(nameof(WhatEachLabelCarries))]
    public void A_label_sends_what_its_place_in_the_story_needs(string label, bool choiceMovesFavorability, string[] everyWaySends)
    {
        var paths = PathsOf(ShippedBook(), label);

        foreach (var need in everyWaySends)
        {
            // A need without a bar stays a single name. For MainScenario11 the split gives two,
            // and a path passes when at least one of its messages is either of them.
            var anyOf = need.Split('|');
            Assert.All(paths, path => Assert.Contains(Messages(path), anyOf.Contains));
        }
        if (choiceMovesFavorability)
        {
            Assert.Contains(paths, path => path.Any(static c => c is ScenarioCommand.Choice) && Messages(path).Any(FavorabilityMessages.Contains));
        }
    }

    [Fact]
    public void Only_the_main_ending_and_the_favorability_endings_roll_the_credits()
    {
        var book = ShippedBook();
        string[] endings = ["MainScenario11", "f80_end", "f90_end", "f100_end"];

        // A label counts as soon as one of its paths sends an ending. Its place in
        // ScenarioLabels.All is kept and Equal compares in order, so the names above must follow
        // that order.
        var rolling = ScenarioLabels.All.Where(label => PathsOf(book, label).Any(p => Messages(p).Any(EndingMessages.Contains)));

        Assert.Equal(endings, rolling);
    }

    public static TheoryData<string, string, string> RememberedChoices => new()
    {
        // Flag, the scene whose choice sets it, the later scene that says something else for it.
        { "first_pay_meat", "MainScenario0", "f80_end" },
        { "praised_both", "MainScenario5", "MainScenario11" },
        { "koharu_beside", "MainScenario6", "f100_end" },
        { "slept_first", "MainScenario7", "MainScenario10" },
        { "sea_day", "MainScenario8", "Hinata_end" },
        { "mao_rest", "MainScenario9", "Mao_end" },
        { "refused_at_once", "MainScenario10", "MainScenario11" },
        { "took_the_post", "MainScenario11", "Koharu_end" },
    };

    /// <summary>The commands an option runs before it jumps, ends or offers another choice.</summary>
    private static IEnumerable<ScenarioCommand> BranchOf(ScenarioBook book, string label)
    {
        Assert.True(book.TryGetLabel(label, out var commands, out var i), $"*{label} is not written");
        // A test does not stop the walk and its target is not followed: what comes out is the
        // straight run of commands, without the one that stops it.
        for (; commands[i] is not (ScenarioCommand.End or ScenarioCommand.Jump or ScenarioCommand.Choice); i++)
        {
            yield return commands[i];
        }
    }

    [Fact]
    public void Every_choice_is_kept_as_a_flag_that_a_later_scene_reads()
    {
        var book = ShippedBook();
        var order = ScenarioLabels.All.ToList();
        // Both maps go from a flag to the scenes whose paths set or test it. Since PathsOf follows
        // jumps and options, a flag set under an option's own label is counted for the scene that
        // offers the choice. A command shared by several paths comes up repeatedly, which the sets
        // absorb.
        var setIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var readIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var label in order)
        {
            foreach (var command in PathsOf(book, label).SelectMany(static p => p))
            {
                switch (command)
                {
                    case ScenarioCommand.SetFlag s:
                        (setIn.TryGetValue(s.Flag, out var a) ? a : setIn[s.Flag] = []).Add(label);
                        break;
                    case ScenarioCommand.If { Condition: ScenarioCondition.Flag f }:
                        (readIn.TryGetValue(f.Name, out var b) ? b : readIn[f.Name] = []).Add(label);
                        break;
                    case ScenarioCommand.Choice c:
                        // Each option sets the same flag its own way, so a later scene can tell them apart.
                        var sets = c.Options.Select(o => BranchOf(book, o.Label).OfType<ScenarioCommand.SetFlag>().ToList()).ToList();
                        var where = $"the choice at {c.File} line {c.Line}";
                        // Must come before the two checks below, which read set[0] and would throw
                        // on an option that sets no flag.
                        Assert.All(sets, set => Assert.True(set.Count == 1, $"{where}: each option sets one flag"));
                        Assert.Single(sets.Select(static set => set[0].Flag).Distinct());
                        Assert.True(sets.Select(static set => set[0].On).Distinct().Count() == 2, $"{where}: its options all leave {sets[0][0].Flag} the same");
                        break;
                }
            }
        }

        var table = RememberedChoices.Select(static row => ((string)row[0], (string)row[1], (string)row[2])).ToList();
        // Sorted on both sides, so the order of rows is free, but a flag missing from either side
        // fails. This also makes sure that setIn[flag] below finds its key.
        Assert.Equal(table.Select(static r => r.Item1).Order(StringComparer.Ordinal), setIn.Keys.Order(StringComparer.Ordinal));
        Assert.All(readIn.Keys, flag => Assert.True(setIn.ContainsKey(flag), $"{flag} is read but no scene sets it"));
        foreach (var (flag, setter, reader) in table)
        {
            // Exactly one scene may set the flag, while several may read it, the table's reader
            // among them. The IndexOf check puts each reader strictly later than the setter, so a
            // scene cannot test a flag that it sets itself.
            Assert.Equal([setter], setIn[flag]);
            Assert.True(readIn.TryGetValue(flag, out var readers) && readers.Contains(reader), $"{flag} is not read in *{reader}");
            Assert.All(readers!, r => Assert.True(order.IndexOf(r) > order.IndexOf(setter), $"{flag} is read in *{r}, before *{setter} sets it"));
        }
    }

    /// <summary>The lines a scene shows, played through the real reader with the flag on or off and the
    /// first option of each choice.</summary>
    private static List<(string? Speaker, string Text)> LinesPlayed(string label, string flag, bool on)
    {
        var f = BattleFixture.Load(t =>
        {
            ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now);
            t.Saves.Save(ScenarioPlayer.FlagsKey, on ? new List<string> { flag } : []);
        }, ScreenSetup.Now).StartUp();
        f.T.Seconds(0.25);
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.Preferences = new ReaderPreferences(TextSpeed: 500f, AutoDelay: 0f, AutoDelayPerLetter: 0f, SkipUnread: false);
        var scenario = ScenarioManager.Singlton!;
        var lines = new List<(string? Speaker, string Text)>();

        scenario.ScenarioStart(label);
        player.autoButton.Click();
        // The condition also does the work at each check: it notes the line on show when it
        // differs from the last one noted, answers a choice with its first button, and reports the
        // end. Two equal lines in a row are therefore noted once.
        f.T.StepUntil($"*{label} has ended", () =>
        {
            if (player.CurrentLine is { } line && (lines.Count == 0 || lines[^1] != line))
            {
                lines.Add(line);
            }
            if (player.ChoiceOptions.Count > 0)
            {
                player.choiceButtons[0].Click();
            }
            return !scenario.IsPlaying;
        }, 20000);
        return lines;
    }

    public static TheoryData<string, string> ScenesThatRemember()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in RememberedChoices)
        {
            data.Add((string)row[0], (string)row[2]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesThatRemember))]
    public void A_scene_that_remembers_a_choice_says_something_else_for_each_answer_and_goes_on_as_one(string flag, string reader)
    {
        var on = LinesPlayed(reader, flag, on: true);
        var off = LinesPlayed(reader, flag, on: false);

        Assert.NotEmpty(on.Except(off));
        Assert.NotEmpty(off.Except(on));
        Assert.Equal(on[^1], off[^1]);
        // The left side counts the lines shared with the other playthrough. With 20 lines, 6 of
        // them its own, 14 > 10 passes; with 10 of its own, 10 > 10 fails.
        Assert.True(on.Count - on.Except(off).Count() > on.Count / 2, $"*{reader} should differ by a short passage, not a whole scene");
    }

    /// <summary>
    /// 60 itself is on the trusting side and 59 on the asking side. A null option means that no
    /// choice is expected; otherwise it is the index of the button to press, where 0 leads to the
    /// happy roll and 1 to the bad one.
    /// </summary>
    [Theory]
    [InlineData(90, null, AdvRecievMessage.CreditsRollHappy)]
    [InlineData(60, null, AdvRecievMessage.CreditsRollHappy)]
    [InlineData(59, 0, AdvRecievMessage.CreditsRollHappy)]
    [InlineData(20, 1, AdvRecievMessage.CreditsRollBad)]
    public void The_main_ending_trusts_favorability_60_and_asks_below_it(int favorability, int? option, int roll)
    {
        var f = ScreenSetup.Returning();
        GameManager.Singlton!.favorabilityData = favorability;
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.Preferences = new ReaderPreferences(TextSpeed: 500f, AutoDelay: 0f, AutoDelayPerLetter: 0f, SkipUnread: false);

        ScenarioManager.Singlton!.ScenarioStart("MainScenario11");
        player.autoButton.Click();
        // Stops at whichever comes first, and the branches below tell which it was: two options
        // for a case that asks, none for one that goes straight to the roll.
        f.T.StepUntil("a choice or the end roll", () => player.ChoiceOptions.Count > 0 || f.T.Settings.GetInt("CreditsRoll") != 0, 20000);

        if (option is { } index)
        {
            Assert.Equal(2, player.ChoiceOptions.Count);
            player.choiceButtons[index].Click();
            f.T.StepUntil("the end roll", () => f.T.Settings.GetInt("CreditsRoll") != 0, 20000);
        }
        else
        {
            Assert.Empty(player.ChoiceOptions);
        }
        Assert.Equal(roll, f.T.Settings.GetInt("CreditsRoll"));
    }
}
