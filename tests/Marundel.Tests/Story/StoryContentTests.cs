/*
 * Checks the shipped story as content: that each label the game can ask for comes to an end, sends
 * the messages its place needs, and leads to the right ending. PathsOf plays a label on paper,
 * without an engine, and returns every possible run as a list of commands; Messages then picks out
 * the names a run sends. The tests compare those names with the lists at the top. The last test
 * plays the main ending in the real game to see which end roll it stores.
 */
using Marundel.Platform.Scenario;
using Marundel.State;
using Marundel.Story;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Story;

public class StoryContentTests
{
    /// <summary>
    /// The names a shipped script may send; a new message has to be added here too. The two lists
    /// below are parts of this one.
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
        // Follows the commands from one label and calls itself at each jump or branch. The
        // commands so far and the labels entered belong to one path, so they must be copied
        // wherever the path splits.
        void Walk(string at, List<ScenarioCommand> sofar, HashSet<string> entered)
        {
            // Add returns false for a label already on this path. Without this check a loop in the
            // script would recurse without end.
            Assert.True(entered.Add(at), $"*{label} can come back to *{at} and never end");
            Assert.True(book.TryGetLabel(at, out var commands, out var i), $"*{label} goes to *{at}, which is not written");
            // The index has no upper bound: the loop counts on each label being closed by an end,
            // a jump or a choice.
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
                        // Nothing is copied, because a jump has one way on and this call returns
                        // straight after.
                        Walk(j.Label, sofar, entered);
                        return;
                    case ScenarioCommand.Choice c:
                        foreach (var option in c.Options)
                        {
                            // Each option gets its own copies; otherwise its commands would show
                            // up in the paths of the options after it, and two options leading to
                            // one label would look like a loop.
                            Walk(option.Label, [.. sofar], [.. entered]);
                        }
                        return;
                    case ScenarioCommand.If c:
                        // The copies follow the side where the test holds. The break leaves only
                        // the switch, so this loop goes on as the side where it doesn't. One such
                        // test in a label without choices gives two paths.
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
                // The last command of a path is its end, so this names the place in the script
                // where the path stopped.
                var where = $"*{label} by line {path[^1].Line} of {path[^1].File}";
                Assert.All(Messages(path), name => Assert.True(KnownMessages.Contains(name), $"{where} sends unknown message {name}"));

                // FindIndex gives -1 for a path without an ending, and the order check is then
                // skipped.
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
            var anyOf = need.Split('|');
            // Split turns "a|b" into two names, and either will do; a need without a bar is a
            // single name that each path must send.
            Assert.All(paths, path => Assert.Contains(Messages(path), anyOf.Contains));
        }
        if (choiceMovesFavorability)
        {
            // One path with both is enough, since an option may leave favorability as it is.
            Assert.Contains(paths, path => path.Any(static c => c is ScenarioCommand.Choice) && Messages(path).Any(FavorabilityMessages.Contains));
        }
    }

    [Fact]
    public void Only_the_main_ending_and_the_favorability_endings_roll_the_credits()
    {
        var book = ShippedBook();
        string[] endings = ["MainScenario11", "f80_end", "f90_end", "f100_end"];

        var rolling = ScenarioLabels.All.Where(label => PathsOf(book, label).Any(p => Messages(p).Any(EndingMessages.Contains)));

        // Compared in order, so the endings above must be listed in the order ScenarioLabels.All
        // has them.
        Assert.Equal(endings, rolling);
    }

    /// <summary>
    /// Favorability, the option to click or null when no choice may appear, and the roll expected.
    /// 60 and 59 are the two sides of the limit.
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
        // Fast text and no waiting, so the scene plays through within the step limit.
        player.Preferences = new ReaderPreferences(TextSpeed: 500f, AutoDelay: 0f, AutoDelayPerLetter: 0f, SkipUnread: false);

        ScenarioManager.Singlton!.ScenarioStart("MainScenario11");
        player.autoButton.Click();
        // Waits for whichever comes first, so a choice that should not appear is caught below
        // instead of running into the limit.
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
