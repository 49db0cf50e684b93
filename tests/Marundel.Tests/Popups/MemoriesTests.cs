/*
 * Checks the memories page, where a player replays story scenes already reached, and the record of
 * seen endings that helps decide which scenes are open. Most tests store a player's progress,
 * start the game on it, open the page through the menu and replay a scene, then compare the game's
 * state with what it was before. Others read only which scenes are open, or play an ending for
 * real and look at what was saved. The restart tests do the last step with a real data folder, so
 * that an ending saved by one run of the program is read by the next.
 */
using Marundel.Ads;
using Marundel.Battle;
using Marundel.Platform.Automation;
using Marundel.Platform.Input;
using Marundel.Platform.Scenario;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.State;
using Marundel.Story;
using Marundel.Tests.Screens;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Popups;

public class MemoriesTests
{
    private static PopUpManager PopUps => PopUpManager.Singlton!;

    /// <summary>
    /// Read from the engine's state dump, with the menu listed before the page opened over it;
    /// assertions rely on that order.
    /// </summary>
    private static List<string> OpenPopUps(BattleFixture f) =>
        [.. StateDump.Capture(f.T.Engine).Root["popups"]!.AsArray().Select(n => (string)n!)];

    /// <summary>A returning player at <paramref name="enemyLevel"/> with the first
    /// <paramref name="chapters"/> chapter flags set and <paramref name="seen"/> endings reached.</summary>
    private static BattleFixture Player(int enemyLevel, int chapters, string[] seen, int favorability = 20)
    {
        // The saves are written inside the load callback, so they are in place before StartUp
        // brings the game up on them.
        var f = BattleFixture.Load(
            t =>
            {
                ScreenSetup.StoreReturningPlayer(t, enemyLevel, ScreenSetup.Now - TimeSpan.FromMinutes(10));
                t.Saves.Save("favorabilityKey", favorability);
                // Ten flags of which the first few are set: chapters = 1 gives one true and nine
                // false.
                t.Saves.Save("releaseScenarioStateKey", Enumerable.Range(0, 10).Select(i => i < chapters).ToList());
                // With no endings the key is not written at all, so these players start as someone
                // who never reached one, not with an empty list.
                if (seen.Length > 0)
                {
                    t.Saves.Save(SeenEndings.Key, seen.ToList());
                }
            },
            ScreenSetup.Now).StartUp();
        f.T.Seconds(0.25);
        // The title covers the screen while it shows, and the menu button behind it could not be
        // pressed.
        f.Game.gameScreenManager.HideTitle();
        f.T.Seconds(2);
        return f;
    }

    /// <summary>The menu, then the memories page over it, both grown.</summary>
    private static MemoriesPopUp OpenPage(BattleFixture f)
    {
        // Both buttons go through Press, which fails if the player could not tap them, and each
        // wait lets the pop-up grow before the next press.
        f.Press(f.Game.gameScreenManager.menuParent.GameObject.Find("menuButton")!.Require<Platform.UI.Button>());
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!.memoriesButton);
        f.T.Seconds(0.4);
        return f.T.Engine.FindFirstObjectOfType<MemoriesPopUp>()!;
    }

    // 序章 was written to play over the battle and shows no background of its own at first: over the
    // page, the battle's backdrop covers the page, and the normal play of the scene still shows none.
    [Fact]
    public void A_replayed_scene_without_a_background_covers_the_page_with_the_battles_backdrop()
    {
        var f = Player(30, 1, []);
        var page = OpenPage(f);
        f.Press(page.ButtonOf("MainScenario0"));
        f.T.Seconds(0.5);
        Assert.True(ScenarioManager.Singlton!.IsReplaying);

        var r = new Marundel.Tests.Engine.RecordingRenderer();
        f.T.Engine.Draw(r);
        var close = page.clsoeButton.GameObject.RectTransform!;
        // The close button's centre is worked out in its own space, then moved to the world: a
        // rect with its corner at -50,-20 and a size of 100,40 has its centre at 0,0.
        var (min, size) = close.LocalRect;
        var closeAt = System.Numerics.Vector2.Transform(min + (size / 2f), close.LocalToWorld);
        // Many sprites may be called "button", so the right one is found by its place, within one
        // unit of that centre. The highest order among the matches stands for the page's front.
        var pageOrder = r.Sprites.Where(d => d.Name == "button" && System.Numerics.Vector2.Distance(d.Center, closeAt) < 1f).Max(d => d.Order);
        // Being drawn later is not enough to hide the page: the backdrop must also be opaque and
        // at least 1080 by 1920.
        Assert.Contains(r.Sprites, d => d.Order > pageOrder && d.Name == ScenarioManager.ReplayBackdrop && d.Color.A >= 0.999f && d.Size.X >= 1080f && d.Size.Y >= 1920f);

        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.AutoStory = true;
        f.T.StepUntil("the replay has ended", () => !ScenarioManager.Singlton!.IsPlaying, 12000);
        // The backdrop belongs to the replay alone. Left set, it would also show when the scene
        // plays normally over the battle.
        Assert.Null(player.BareBackdrop);
    }

    // A replayed choice is read by the rest of its scene but changes no later scene: the stored flags
    // stay as the first play left them.
    [Fact]
    public void A_replayed_choice_leaves_the_stored_flags_as_they_were()
    {
        var f = Player(300, 6, []);
        // Stored before the replay starts, so there is a known earlier choice to come back to.
        f.T.Saves.Save(ScenarioPlayer.FlagsKey, new List<string> { "koharu_beside" });
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.AutoStory = true;
        var page = OpenPage(f);

        // Its first option sets praised_both on.
        f.Press(page.ButtonOf("MainScenario5"));
        // Catches the flag while the scene still runs. Without this step the final check would
        // also pass if the choice had never been made.
        f.T.StepUntil("the replay has passed its choice", () => player.IsFlagSet("praised_both"), 12000);
        f.T.StepUntil("the replay has ended", () => !ScenarioManager.Singlton!.IsPlaying, 12000);

        Assert.Equal(["koharu_beside"], f.T.Saves.Load<List<string>>(ScenarioPlayer.FlagsKey)!);
        // The player's flags in memory must go back as well as the stored ones, or a later scene
        // would still read the replayed choice.
        Assert.False(player.IsFlagSet("praised_both"));
        Assert.True(player.IsFlagSet("koharu_beside"));
    }

    [Theory]
    [InlineData("MainScenario6", new[] { "好感度アップ", "インタースティシャル" })]
    [InlineData("MainScenario11", new[] { "ハッピーエンド" })]
    [InlineData("f80_end", new[] { "ハッピーエンド" })]
    public void A_replay_ignores_its_messages_and_leaves_the_game_as_it_was(string label, string[] messages)
    {
        // Full progress and both endings, so that each of the three scenes is open on the page and
        // can be pressed.
        var f = Player(500, 10, ["バッドエンド", "f80_end"]);
        var game = f.Game;
        var screen = GameScreenManager.Singlton!;
        var ads = AdMobObject.Singlton!;
        f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!.AutoStory = true;
        var lines = BrickManager.Singlton!.brickParentRect.ChildCount;
        // With no lines on the field, the later comparison of their count would prove nothing.
        Assert.True(lines > 0);
        var page = OpenPage(f);
        // The lists are joined into strings because a tuple would compare a list by reference, and
        // a change made inside the same list would go unnoticed. Favorability is taken both from
        // the running game and from its save.
        var before = (
            game.favorabilityData,
            f.T.Saves.Load<int>("favorabilityKey"),
            game.moneyData,
            f.T.Settings.GetInt(GameManager.CreditsRollSetting),
            string.Join(",", game.wifeReleaseList),
            string.Join(",", game.seenEndings.All));

        // Read just before the scene starts, to show afterwards that the game's clock stood still.
        var gameTime = f.T.Engine.Time.GameTime;

        f.Press(page.ButtonOf(label));
        f.T.Seconds(0.5);
        Assert.True(ScenarioManager.Singlton!.IsReplaying);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        f.T.StepUntil("the replay has ended", () => !ScenarioManager.Singlton!.IsPlaying, 12000);
        // Not a moment of the battle passed under the scene.
        Assert.Equal(gameTime, f.T.Engine.Time.GameTime);
        // Gives anything the scene may have set off with a delay time to show before the state is
        // compared.
        f.T.Seconds(3);

        foreach (var message in messages)
        {
            // The log line shows that the message was reached and passed over; unchanged state
            // alone could also mean that the scene never got to it.
            Assert.Contains(f.T.Log.Lines, l => l.Contains($"Replay: message {message} ignored", StringComparison.Ordinal));
        }
        Assert.Equal(
            before,
            (game.favorabilityData, f.T.Saves.Load<int>("favorabilityKey"), game.moneyData, f.T.Settings.GetInt(GameManager.CreditsRollSetting), string.Join(",", game.wifeReleaseList), string.Join(",", game.seenEndings.All)));
        // Counts requests as well as shows, since one of the replayed scenes carries an
        // interstitial message.
        Assert.Equal((0, 0), (ads.InterstitialRequests, ads.InterstitialsShown));
        Assert.False(screen.endRollStartProtectPanel.ActiveSelf);
        Assert.False(screen.IsDestroyed);
        Assert.Equal(lines, BrickManager.Singlton!.brickParentRect.ChildCount);
        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);

        // Back on the page, with the game still waiting under the menu.
        Assert.Equal(["OtherPopUp", "MemoriesPopUp"], OpenPopUps(f));
        Assert.True(page.ButtonOf(label).IsInteractableInTree);
        // The time scale is back at 1 even with the menu open. What keeps the battle waiting here
        // is that shots are off.
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.True(PopUps.IsProtectPanelShown);
        Assert.False(PopUps.IsScenarioProtectPanelShown);
        Assert.False(ShotManager.Singlton!.IsShotActive);

        f.Press(page.clsoeButton);
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!.clsoeButton);
        f.T.Seconds(0.4);
        // Shooting comes back only when the last pop-up closes, so both the page and the menu have
        // to go first.
        Assert.True(ShotManager.Singlton!.IsShotActive);
    }

    /// <summary>Enemy level, chapter flags set, endings reached, the scene, and whether it is open.</summary>
    public static TheoryData<int, int, string[], string, bool> Openings => new()
    {
        { 0, 0, [], "MainScenario0", false },
        { 1, 0, [], "MainScenario0", true },
        { 20, 0, [], "MainScenario1", false },
        { 20, 1, [], "MainScenario1", true },
        { 449, 9, [], "MainScenario10", false },
        { 450, 10, [], "MainScenario10", true },
        { 500, 10, ["f100_end"], "MainScenario11", false },
        { 500, 10, ["バッドエンド"], "MainScenario11", true },
        { 500, 10, ["f80_end"], "f90_end", false },
        { 500, 10, ["f90_end"], "f90_end", true },
        { 500, 10, ["f80_end", "f90_end", "f100_end"], "Hinata_end", false },
        { 500, 10, ["ハッピーエンド"], "Koharu_end", true },
    };

    /// <summary>
    /// The cases come mostly in pairs around a limit. MainScenario1 at enemy level 20 is shut with
    /// no chapter flag and open with one; MainScenario10 is shut at 449 with nine flags and open at
    /// 450 with ten. Hinata_end stays shut though three other endings were seen, while Koharu_end
    /// opens with the happy one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void The_page_opens_what_the_player_has_reached_and_hides_the_rest(int enemyLevel, int chapters, string[] seen, string label, bool open)
    {
        var f = Player(enemyLevel, chapters, seen);
        // Opened directly, without the menu or a wait for it to grow, so the assertions read
        // Interactable and not whether a tap could reach the button.
        PopUps.CreateMemoriesPopUp();
        var page = f.T.Engine.FindFirstObjectOfType<MemoriesPopUp>()!;
        var button = page.ButtonOf(label);
        var caption = button.GameObject.Find("caption")!.Require<Platform.UI.Text>().Value;

        // The button, its caption and the page's own list must agree, so a locked scene neither
        // opens nor gives its name away.
        Assert.Equal(open, button.Interactable);
        Assert.Equal(open, caption != MemoriesPopUp.LockedCaption);
        Assert.Equal(open, page.OpenLabels.Contains(label));
    }

    [Fact]
    public void The_main_ending_played_in_the_game_is_remembered_with_its_outcome()
    {
        // Starts with no endings seen, so the saved list can hold only what this play adds.
        var f = Player(500, 10, [], favorability: 20);
        f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!.AutoStory = true;

        ScenarioManager.Singlton!.ScenarioStart("MainScenario11");
        // Waits for the end roll's panel, not for the scene to stop, since the outcome is checked
        // at the point where the credits begin.
        f.T.StepUntil("the end roll starts", () => GameScreenManager.Singlton!.endRollStartProtectPanel.ActiveSelf, 12000);

        // Favorability 20 meets the choice; its first option holds out to the happy ending.
        Assert.Equal([SeenEndings.Happy], f.T.Saves.Load<List<string>>(SeenEndings.Key));
        Assert.Equal(AdvRecievMessage.CreditsRollHappy, f.T.Settings.GetInt(GameManager.CreditsRollSetting));
    }
}

/// <summary>The seen endings in a real data folder, across runs of the program.</summary>
public sealed class SeenEndingsRestartTests : IDisposable
{
    /// <summary>
    /// Shared by both runs of the test, which is what lets the second find the first one's saves;
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder temp = new();

    private string DataDir => temp.Combine("data");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void An_ending_reached_in_one_run_opens_its_scene_on_the_page_in_the_next()
    {
        Run(app =>
        {
            app.Engine.FindFirstObjectOfType<ScenarioPlayer>()!.AutoStory = true;
            ScenarioManager.Singlton!.ScenarioStart("f90_end");
            // The screen may be missing at the moment of asking. The null then compares as not
            // true, and the run simply goes on.
            return () => GameScreenManager.Singlton?.endRollStartProtectPanel.ActiveSelf == true;
        });

        // Read after the first run has finished and been disposed, so this is what really reached
        // the disk. Parsing and writing it again takes out any difference in spacing.
        Assert.Equal("[\"f90_end\"]", System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, "save", "seenEndingsKey.json")))!.ToJsonString());
        Run(app =>
        {
            PopUpManager.Singlton!.CreateMemoriesPopUp();
            var page = app.Engine.FindFirstObjectOfType<MemoriesPopUp>()!;
            Assert.Contains("f90_end", page.OpenLabels);
            // One ending opens its own scene and no other, neither another numbered ending nor the
            // main one.
            Assert.DoesNotContain("f80_end", page.OpenLabels);
            Assert.DoesNotContain("MainScenario11", page.OpenLabels);
            // Everything was checked at the title, so this run needs no more frames and goes
            // straight to quitting.
            return () => true;
        });
    }

    /// <summary>A later start at enemy level 500; <paramref name="atTitle"/> acts once the title shows
    /// and gives what to run frames until; then the run quits the normal way.</summary>
    private void Run(Func<GameApp, Func<bool>> atTitle)
    {
        // Only the first run writes the starting saves. The second finds the folder there and
        // keeps what the first one left; writing again would put the first run's progress back.
        if (!Directory.Exists(DataDir))
        {
            temp.Write("data/settings.json", "{\"Init\": 3}");
            foreach (var (key, json) in new Dictionary<string, string>
            {
                ["releaseWifeStateKey"] = "[true, true, true, true, true]",
                ["releaseScenarioStateKey"] = "[true, true, true, true, true, true, true, true, true, true]",
                ["battleIconWifeStatekey"] = "[\"B\", \"A\", \"C\"]",
                ["enemyDataKey"] = "{\"EnemyLevelData\": 500, \"EnemyNameData\": 3, \"EnemyHpData\": 505, \"EnemyIndicatorValueData\": 1, \"EnemyTypeData\": \"D\", \"EnemyImageDataNum\": 2}",
                ["moneyKey"] = "1000",
                ["shareKey"] = "true",
                ["favorabilityKey"] = "90",
                ["wifeStatusListKey"] = "[" + string.Join(", ", Enumerable.Repeat("{\"WifeLevel\": 5, \"WifeLevelUpCost\": 100, \"WifeMaxLevel\": 60, \"WifeMaxLevelUpCost\": 1000}", 5)) + "]",
                ["timeKey"] = "\"2026-03-01T08:30:00+09:00\"",
            })
            {
                temp.Write(Path.Combine("data", "save", key + ".json"), json);
            }
        }
        // The limit of 20000 frames lies above the 600 + 15000 ticks the two loops can make, so
        // the session does not run out of frames while the test still waits.
        using var app = GameApp.Create(AppOptions.Parse(["--headless", "--frames", "20000", "--data-dir", DataDir, "--seed", "3"]));
        // Also goes on while there is no GameManager yet, since the null compares as not true. The
        // bound is ten seconds of game frames.
        for (var i = 0; i < 600 && app.Engine.FindFirstObjectOfType<GameManager>()?.IsStartUpDone != true; i++)
        {
            Assert.True(app.Session.Tick(1.0 / 60, InputSnapshot.Empty));
        }
        var until = atTitle(app);
        for (var i = 0; i < 15000 && !until(); i++)
        {
            Assert.True(app.Session.Tick(1.0 / 60, InputSnapshot.Empty));
        }
        // The loop ends either when the condition holds or after 15000 ticks; this tells the two
        // apart.
        Assert.True(until());
        // Ends the session before the app is disposed and checks that it counts as a normal exit.
        Assert.Equal(ExitCodes.Done, app.Session.Finish());
    }
}
