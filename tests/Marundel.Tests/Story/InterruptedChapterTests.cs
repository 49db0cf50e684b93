/*
 * Cuts a chapter off in one run, starts another on the saves it left, and checks that the chapter
 * plays again and raises favorability once. StorePlayer and WithShortChapter1 fill the saves and
 * services before StartUp, Enter taps through the title, and StepUntil moves the engine on until a
 * condition holds. Restart carries saves and two settings from one run into the next. The runs are
 * tied together by the record under Key, which holds a label and a favorability and reads "{}"
 * once nothing is pending. Other cases check which scenes leave that record alone.
 */
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.Automation;
using Marundel.Platform.Scenario;
using Marundel.Platform.Testing;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.State;
using Marundel.Story;
using Marundel.Tests.Battle;
using Marundel.Tests.Popups;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Story;

/// <summary>A chapter of the unlock table cut off by a quit or a lost machine, and the next runs on
/// the saves it left.</summary>
public class InterruptedChapterTests
{
    private const string Key = PendingScenario.Key;

    // The first chapter with a favorability message early on, so a count made twice shows.
    private const string Chapter1 = "*MainScenario1\n一行目。\n@message 好感度アップ\n二行目。\n三行目。\n四行目。\n五行目。\n六行目。\n七行目。\n";

    /// <summary>The shipped scripts, the first chapter replaced by <see cref="Chapter1"/>.</summary>
    private static void WithShortChapter1(TestEngine t)
    {
        // Names are sorted ordinally, so the parser gets the files in the same order whatever
        // order the file system lists them in.
        var folder = Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder);
        var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), Path.GetFileName(f) == "chapter01.txt" ? Chapter1 : File.ReadAllText(f)));
        // The book has to be in the services before StartUp, so callers run this inside the setup
        // callback of Load.
        t.Services.With(ScenarioParser.ParseAll(files));
    }

    /// <summary>A returning player whose enemy one level before <paramref name="chapterLevel"/> has an
    /// empty gauge: one hit opens the chapter. Only wife A is released, nothing is opened.</summary>
    private static void StorePlayer(TestEngine t, int chapterLevel)
    {
        // For a chapter at level 20 this stores level 19, and the enemy below becomes
        // EnemyData(19, 0, 23, 0f, A, 0). The two saves come after StoreReturningPlayer so that
        // their values are the ones that stand.
        ScreenSetup.StoreReturningPlayer(t, chapterLevel - 1, ScreenSetup.Now - TimeSpan.FromMinutes(10));
        t.Saves.Save("releaseWifeStateKey", new List<bool> { true, false, false, false, false });
        t.Saves.Save("enemyDataKey", new EnemyData(chapterLevel - 1, 0, chapterLevel + 3, 0f, WifeType.A, 0));
    }

    /// <summary>A new run on what <paramref name="from"/> left in its saves and stored settings.</summary>
    private static BattleFixture Restart(TestEngine from, DateTimeOffset clock) => BattleFixture.Load(
        t =>
        {
            // Saves are copied as raw text, not through their types, so the new run reads exactly
            // what the old one stored, the pending record included.
            foreach (var (identifier, text) in from.Saves.Texts)
            {
                t.Saves.SaveText(identifier, text);
            }
            foreach (var name in new[] { GameManager.InitSetting, GameManager.CreditsRollSetting })
            {
                // An absent setting stays absent; copying without this check would store the
                // default of GetInt as if the earlier run had set it.
                if (from.Settings.HasKey(name))
                {
                    t.Settings.SetInt(name, from.Settings.GetInt(name));
                }
            }
            // Scripts are services and not part of the saves, so the new engine has to be given
            // the short chapter again.
            WithShortChapter1(t);
        },
        clock).StartUp();

    private static ScenarioPlayer Reader(BattleFixture f) => f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;

    /// <summary>Taps the title, and the welcome-back when it shows, and runs until the entrance is over.</summary>
    private static void Enter(BattleFixture f)
    {
        var screen = GameScreenManager.Singlton!;
        f.T.Seconds(0.25);
        screen.openingButton.Click();
        f.T.Seconds(1);
        // The panel button is clicked only when a bonus was given. Until then no chapter may have
        // been requested: a cut-off chapter waits behind the welcome-back.
        if (screen.LastWelcomeBackBonus > 0)
        {
            Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
            screen.LoginPanelButton.Click();
        }
        f.T.StepUntil("the battle screen has come in", () => screen.IsGameStart, 120);
    }

    private static string FirstLine(ScenarioPlayer reader, string label)
    {
        Assert.True(reader.Book.TryGetLabel(label, out var commands, out var start));
        return commands.Skip(start).OfType<ScenarioCommand.Say>().First().Text;
    }

    /// <summary>
    /// Null means that nothing was ever stored under the key, which is different from "{}", a
    /// record that was emptied.
    /// </summary>
    private static string? Stored(TestEngine t) => t.Saves.Texts.GetValueOrDefault(Key);

    /// <summary>The level that opens the chapter, the chapter, whether the first run ended through the
    /// quit path (else the engine is just dropped, as by a kill), and hours away before the next start.</summary>
    public static TheoryData<int, string, bool, int> Interruptions => new()
    {
        { 20, "MainScenario1", true, 0 },
        { 20, "MainScenario1", false, 0 },
        { 20, "MainScenario1", true, 2 },
        // The shipped opening chapter: its first choice raises favorability.
        { 1, "MainScenario0", false, 2 },
    };

    /// <summary>
    /// The first run is cut after the message has raised favorability from 20 to 23. The second has
    /// to go back to 20, play the chapter from its first line and end at 23, not 26. The third has
    /// to find nothing pending.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_chapter_left_in_the_middle_plays_again_from_its_start_once_and_counts_its_favorability_once(int level, string label, bool quitPath, int hoursAway)
    {
        var first = BattleFixture.Load(t => { StorePlayer(t, level); WithShortChapter1(t); }, ScreenSetup.Now).StartUp();
        Enter(first);
        // The test sends no taps to the story, so lines and choices have to move on by themselves.
        Reader(first).AutoStory = true;
        EnemyStage.On(first).Hit(WifeType.B);
        first.T.StepUntil("the chapter starts", () => ScenarioManager.Singlton!.IsPlaying, 30);
        // Waits on the saved value, not the one in memory, so the cut comes after the raise has
        // reached the saves. Only then could a replay count the same 3 points twice.
        first.T.StepUntil("the chapter has raised favorability", () => first.T.Saves.Load<int>("favorabilityKey") == 23, 6000);
        // Goes a little past the raise; the next assert proves that the chapter is still in the
        // middle.
        first.T.Step(30);
        Assert.True(ScenarioManager.Singlton!.IsPlaying);
        Assert.Equal([label], ScenarioManager.Singlton!.RequestedLabels);
        // Taken while the chapter is still running, to be compared once the replay has ended.
        var flags = first.T.Saves.Texts["releaseScenarioStateKey"];
        var wives = first.T.Saves.Texts["releaseWifeStateKey"];
        // Without the quit call the first engine gets no notice at all, so the record must already
        // be in the saves at this point.
        if (quitPath)
        {
            first.T.Engine.SendApplicationQuit();
        }

        // The new clock counts on from where the first run stopped. Two hours away bring a
        // welcome-back bonus, zero hours bring none, and the check after Enter holds both cases to
        // that.
        var second = Restart(first.T, first.T.Clock.Now + TimeSpan.FromHours(hoursAway));
        var scenario = ScenarioManager.Singlton!;
        var reader = Reader(second);
        reader.AutoStory = true;
        // The record is loaded by StartUp, before the title is tapped, yet no label is requested
        // while the title waits.
        Assert.Equal(label, (string?)StateDump.Capture(second.T.Engine).Root["state"]!["pendingScenario"]!["label"]);
        second.T.Seconds(1);
        Assert.Empty(scenario.RequestedLabels);
        Enter(second);
        Assert.Equal(hoursAway > 0, GameScreenManager.Singlton!.LastWelcomeBackBonus > 0);
        second.T.StepUntil("the chapter plays again", () => scenario.IsPlaying, 120);

        Assert.Equal([label], scenario.RequestedLabels);
        // The replay opens on the first line of the chapter and not on the line where the first
        // run stopped.
        Assert.Equal(FirstLine(reader, label), reader.CurrentLine?.Text);
        // The 3 points of the unfinished play are taken off before the message comes round again.
        Assert.Equal(20, second.Game.NewestFavorability);
        Assert.True(PopUpManager.Singlton!.IsScenarioProtectPanelShown);
        Assert.False(ShotManager.Singlton!.IsShotActive);
        second.T.StepUntil("the chapter has ended", () => !scenario.IsPlaying, 12000);
        second.T.Step(2);

        // Memory and save must agree on 20 + 3 = 23.
        Assert.Equal((23, 23), (second.Game.favorabilityData, second.T.Saves.Load<int>("favorabilityKey")));
        // The record is emptied when the chapter ends, and that is what keeps the third run quiet.
        Assert.Equal("{}", Stored(second.T));
        Assert.Null(second.Game.pendingScenario.Label);
        // The flags and the wife released stay as the chapter's first start left them.
        Assert.Equal((flags, wives), (second.T.Saves.Texts["releaseScenarioStateKey"], second.T.Saves.Texts["releaseWifeStateKey"]));
        Assert.True(ShotManager.Singlton!.IsShotActive);
        second.T.Engine.SendApplicationQuit();

        var third = Restart(second.T, second.T.Clock.Now);
        Enter(third);
        third.T.Seconds(3);
        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
        Assert.Equal(23, third.Game.favorabilityData);
    }

    /// <summary>
    /// Favorability goes 20, 23, back to 20, 23, back to 20, and ends at 23. The first run is
    /// simply dropped and the second ends through the quit path.
    /// </summary>
    [Fact]
    public void Quitting_during_the_replay_brings_the_chapter_back_again_from_the_same_favorability()
    {
        var first = BattleFixture.Load(t => { StorePlayer(t, 20); WithShortChapter1(t); }, ScreenSetup.Now).StartUp();
        Enter(first);
        Reader(first).AutoStory = true;
        EnemyStage.On(first).Hit(WifeType.B);
        first.T.StepUntil("the chapter has raised favorability", () => first.T.Saves.Load<int>("favorabilityKey") == 23, 6000);

        var second = Restart(first.T, first.T.Clock.Now);
        Enter(second);
        Reader(second).AutoStory = true;
        second.T.StepUntil("the replay has raised favorability", () => second.T.Saves.Load<int>("favorabilityKey") == 23, 6000);
        Assert.True(ScenarioManager.Singlton!.IsPlaying);
        // The record outlives the raise made in the replay. Clearing it when the replay starts
        // would lose the chapter on a second quit.
        Assert.Contains("MainScenario1", Stored(second.T), StringComparison.Ordinal);
        second.T.Engine.SendApplicationQuit();

        var third = Restart(second.T, second.T.Clock.Now);
        Enter(third);
        Reader(third).AutoStory = true;
        third.T.StepUntil("the chapter plays a third time", () => ScenarioManager.Singlton!.IsPlaying, 120);
        third.T.StepUntil("the chapter has ended", () => !ScenarioManager.Singlton!.IsPlaying, 12000);
        third.T.Step(2);
        Assert.Equal(23, third.Game.favorabilityData);
        Assert.Equal("{}", Stored(third.T));
    }

    /// <summary>
    /// A point gained between start-up and the replay must survive it: 20 + 1 + 3 = 24. Setting
    /// favorability back to a plain 20 would drop that point and end at 23.
    /// </summary>
    [Fact]
    public void Favorability_raised_before_the_replay_begins_is_kept()
    {
        var first = BattleFixture.Load(t => { StorePlayer(t, 20); WithShortChapter1(t); }, ScreenSetup.Now).StartUp();
        Enter(first);
        Reader(first).AutoStory = true;
        EnemyStage.On(first).Hit(WifeType.B);
        first.T.StepUntil("the chapter has raised favorability", () => first.T.Saves.Load<int>("favorabilityKey") == 23, 6000);

        var second = Restart(first.T, first.T.Clock.Now);
        Reader(second).AutoStory = true;
        var screen = GameScreenManager.Singlton!;
        // Enter is not used here, because it runs until the battle screen has come in and the
        // extra point has to be saved before that.
        second.T.Seconds(0.25);
        screen.openingButton.Click();
        // A cap raise bought while the entrance still runs: the chapter only takes back its own part.
        second.T.Step();
        second.Game.SaveFavorabilityData(second.Game.NewestFavorability + 1);
        // IsPlaying is also false before the chapter begins, so the wait asks for the requested
        // label as well; without it the wait would be over at once.
        second.T.StepUntil("the chapter has ended", () => ScenarioManager.Singlton!.RequestedLabels.Count == 1 && !ScenarioManager.Singlton!.IsPlaying, 12000);
        second.T.Step(2);

        Assert.Equal(24, second.Game.favorabilityData);
    }

    /// <summary>
    /// A scene replayed from the memories page sets IsReplaying and leaves both RequestedLabels and
    /// the pending record as they were. That is checked once with a chapter pending and once with
    /// none.
    /// </summary>
    [Fact]
    public void A_replay_from_the_memories_page_neither_records_a_chapter_nor_clears_one()
    {
        // Chapter 1 opened and ended long ago; chapter 2 was cut off.
        var f = BattleFixture.Load(
            t =>
            {
                StorePlayer(t, 70);
                // Gives ten flags, the first two true and the other eight false.
                t.Saves.Save("releaseScenarioStateKey", Enumerable.Range(0, 10).Select(i => i < 2).ToList());
                t.Saves.SaveText(Key, "{\"Label\": \"MainScenario2\", \"Favorability\": 20}");
                WithShortChapter1(t);
            },
            ScreenSetup.Now).StartUp();
        var scenario = ScenarioManager.Singlton!;
        Reader(f).AutoStory = true;
        f.T.Seconds(0.25);
        GameScreenManager.Singlton!.openingButton.Click();
        f.T.Step();
        // The page opened while the entrance still runs; its scene is played to the end.
        PopUpManager.Singlton!.CreateMemoriesPopUp();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<MemoriesPopUp>()!.ButtonOf("MainScenario1"));
        Assert.True(scenario.IsReplaying);
        f.T.StepUntil("the replay has ended", () => !scenario.IsReplaying, 12000);

        // The replayed scene was MainScenario1, so ending it must not empty a record that names
        // MainScenario2.
        Assert.Contains("MainScenario2", Stored(f.T), StringComparison.Ordinal);
        Assert.Empty(scenario.RequestedLabels);

        // The cut-off chapter still comes, once the page has let the game go on.
        f.Press(f.T.Engine.FindFirstObjectOfType<MemoriesPopUp>()!.clsoeButton);
        // The pending chapter starts only after the page is closed, although the replay itself
        // ended earlier.
        f.T.StepUntil("the cut-off chapter plays", () => scenario.IsPlaying, 600);
        Assert.Equal(["MainScenario2"], scenario.RequestedLabels);
        f.T.StepUntil("it has ended", () => !scenario.IsPlaying, 12000);

        // Now nothing is pending; a replay cut off by a quit leaves nothing behind.
        PopUpManager.Singlton!.CreateMemoriesPopUp();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<MemoriesPopUp>()!.ButtonOf("MainScenario2"));
        f.T.Seconds(3);
        Assert.True(scenario.IsReplaying);
        // The replay is running at this moment, and still nothing is written for the next run to
        // pick up.
        Assert.Equal("{}", Stored(f.T));
        f.T.Engine.SendApplicationQuit();

        var next = Restart(f.T, f.T.Clock.Now);
        Enter(next);
        next.T.Seconds(3);
        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
    }

    /// <summary>Scenes the game starts outside the unlock table: they are never recorded.</summary>
    [Fact]
    public void The_opening_and_the_first_tutorial_are_not_recorded_and_a_new_game_clears_a_stale_record()
    {
        // No player is stored, only a record from another game, so the run counts as a first run.
        // The record has to be emptied at start-up, before the title is tapped.
        var f = BattleFixture.Load(t => t.Saves.SaveText(Key, "{\"Label\": \"MainScenario3\", \"Favorability\": 50}")).StartUp();
        var t = f.T;
        var scenario = ScenarioManager.Singlton!;
        Reader(f).AutoStory = true;
        Assert.Equal(GameManager.InitFirstRun, t.Settings.GetInt(GameManager.InitSetting));
        Assert.Null(f.Game.pendingScenario.Label);
        Assert.Equal("{}", Stored(t));

        GameScreenManager.Singlton!.openingButton.Click();
        t.StepUntil("the opening plays", () => scenario.IsPlaying, 10);
        Assert.Equal("{}", Stored(t));
        // The label is part of the condition because the opening sets IsPlaying too; on IsPlaying
        // alone the wait would stop in the opening.
        t.StepUntil("the first tutorial plays", () => scenario.CurrentLabel == ScenarioLabels.Tutorial && scenario.IsPlaying, 20000);
        Assert.Equal("{}", Stored(t));
        t.StepUntil("the first tutorial has ended", () => !scenario.IsPlaying, 20000);

        Assert.Equal([ScenarioLabels.Opening, ScenarioLabels.Tutorial], scenario.RequestedLabels);
        Assert.Equal("{}", Stored(t));
    }

    /// <summary>
    /// Both endings are started by their button on the pop-up, found by object name, and play
    /// without leaving a record.
    /// </summary>
    [Theory]
    [InlineData("endingStartButton", "MainScenario11")]
    [InlineData("f80ScenarioStartButton", "f80_end")]
    public void An_ending_chosen_from_the_ending_pop_up_is_not_recorded(string button, string label)
    {
        var f = EconomySetup.Player(1000, favorability: 100, enemyLevel: 500);
        Reader(f).AutoStory = true;
        PopUpManager.Singlton!.CreateEndingPopUp();
        var popUp = f.T.Engine.FindFirstObjectOfType<EndingPopUp>()!;

        f.Press(popUp.GameObject.Find(button)!.Require<Platform.UI.Button>());
        f.T.StepUntil("the ending plays", () => ScenarioManager.Singlton!.IsPlaying, 60);
        Assert.Equal([label], ScenarioManager.Singlton!.RequestedLabels);
        f.T.StepUntil("the end roll starts", () => GameScreenManager.Singlton!.endRollStartProtectPanel.ActiveSelf, 12000);

        // The key must not exist at all, which is stricter than the "{}" of an emptied record.
        Assert.False(f.T.Saves.Exists(Key));
    }

    /// <summary>
    /// The label tutorial1 is one the game plays, but not a chapter of the unlock table, so it must
    /// not be replayed as one.
    /// </summary>
    [Fact]
    public void A_record_that_names_no_chapter_of_the_unlock_table_is_set_aside_and_the_battle_starts_as_usual()
    {
        var f = BattleFixture.Load(t => { StorePlayer(t, 30); t.Saves.SaveText(Key, "{\"Label\": \"tutorial1\", \"Favorability\": 20}"); }, ScreenSetup.Now).StartUp();

        Enter(f);
        f.T.Seconds(3);

        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
        // The text is kept once among the set-aside values while the key itself is removed, so the
        // next start does not meet it again.
        Assert.Single(f.T.Saves.SetAsideValues, v => v.Identifier == Key);
        Assert.False(f.T.Saves.Exists(Key));
        Assert.True(ShotManager.Singlton!.IsShotActive);
    }
}
