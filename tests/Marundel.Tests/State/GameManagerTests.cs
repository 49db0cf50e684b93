/*
 * Checks how GameManager creates, loads, stores and hands on the player's state across its nine
 * save keys and the Init setting. Each test loads the battle scene, either with nothing stored or
 * after StoreLaterState has filled the saves, and then compares the store with the values held in
 * memory. Many saves write at once and change the held value only a frame later, so the position
 * of each Step call is part of what is tested. The last test follows the singleton through scene
 * switches.
 */
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.Testing;
using Marundel.Screens;
using Marundel.State;

namespace Marundel.Tests.State;

public class GameManagerTests
{
    /// <summary>
    /// Spelled exactly as the saves use them, including the small k in "battleIconWifeStatekey". A
    /// changed spelling would look up a different entry.
    /// </summary>
    private static readonly string[] NineKeys =
    [
        "releaseWifeStateKey", "releaseScenarioStateKey", "battleIconWifeStatekey", "enemyDataKey", "moneyKey",
        "shareKey", "wifeStatusListKey", "timeKey", "favorabilityKey",
    ];

    /// <summary>
    /// Fills all nine keys with values that differ from the first-run state, such as level 42 for 0
    /// and money 123456 for 0, so a value that was not loaded stands out. Favorability is 0 on
    /// purpose: the first run has 20, and a stored zero must not be taken for a missing value.
    /// </summary>
    private static void StoreLaterState(TestEngine t, int init)
    {
        t.Settings.SetInt("Init", init);
        t.Saves.Save("battleIconWifeStatekey", new List<WifeType> { WifeType.B, WifeType.C, WifeType.Empty });
        t.Saves.Save("releaseWifeStateKey", new List<bool> { true, true, true, false, false });
        t.Saves.Save("enemyDataKey", new EnemyData(42, 3, 47, 0.25f, WifeType.D, 6));
        t.Saves.Save("moneyKey", 123456);
        t.Saves.Save("shareKey", true);
        t.Saves.Save("favorabilityKey", 0);
        // Counting starts at 1, so the entry at index 2 has level 3, which the loading test relies
        // on.
        t.Saves.Save("wifeStatusListKey", Enumerable.Range(1, 5).Select(i => new WifeStatusData(i, 10 * i, 50 + i, 1000 + i)).ToList());
        t.Saves.Save("releaseScenarioStateKey", Enumerable.Range(0, 10).Select(i => i < 2).ToList());
        t.Saves.Save("timeKey", new DateTimeOffset(2026, 3, 1, 8, 30, 0, TimeSpan.FromHours(9)));
    }

    [Fact]
    public void First_run_creates_stores_and_shows_the_first_run_state()
    {
        // Nothing is prepared before loading, and that is what makes this a first run.
        var f = BattleFixture.Load().StartUp();
        var t = f.T;
        var game = f.Game;

        Assert.Equal(1, t.Settings.GetInt("Init"));
        Assert.Equal(1, t.Settings.Flushed["Init"]);
        // The default of -1 tells a stored 0 from a missing setting. CreditsRoll is set but not
        // flushed, while Init must already be flushed.
        Assert.Equal(0, t.Settings.GetInt("CreditsRoll", -1));
        Assert.False(t.Settings.Flushed.ContainsKey("CreditsRoll"));
        Assert.All(NineKeys, k => Assert.True(t.Saves.Exists(k), k));
        Assert.Equal([true, false, false, false, false], t.Saves.Load<List<bool>>("releaseWifeStateKey")!);
        Assert.Equal(Enumerable.Repeat(false, 10), t.Saves.Load<List<bool>>("releaseScenarioStateKey")!);
        Assert.Equal([WifeType.Empty, WifeType.A, WifeType.Empty], t.Saves.Load<List<WifeType>>("battleIconWifeStatekey")!);
        var enemy = t.Saves.Load<EnemyData>("enemyDataKey")!;
        Assert.Equal((0, 11, 5, 1f, WifeType.A, 0), (enemy.EnemyLevelData, enemy.EnemyNameData, enemy.EnemyHpData, enemy.EnemyIndicatorValueData, enemy.EnemyTypeData, enemy.EnemyImageDataNum));
        Assert.Equal(0, t.Saves.Load<int>("moneyKey"));
        Assert.False(t.Saves.Load<bool>("shareKey"));
        Assert.Equal(20, t.Saves.Load<int>("favorabilityKey"));
        Assert.All(t.Saves.Load<List<WifeStatusData>>("wifeStatusListKey")!, w => Assert.Equal((1, 10, 50, 1000), (w.WifeLevel, w.WifeLevelUpCost, w.WifeMaxLevel, w.WifeMaxLevelUpCost)));
        Assert.Equal(5, t.Saves.Load<List<WifeStatusData>>("wifeStatusListKey")!.Count);
        // The time comes from the clock, so it is not compared with a fixed value. The stored and
        // the held time must simply be the same.
        Assert.Equal(t.Saves.Load<DateTimeOffset>("timeKey"), game.time);

        Assert.Equal(1, game.WifeReleaseCount);
        Assert.Equal(0, GameManager.moneyCount);
        Assert.Equal(0, GameManager.enemyLvCount);
        Assert.Equal("0 円", GameScreenManager.Singlton!.moneyText.Value);
        Assert.Equal(WifeType.A, BattleCharacterIconParent.Singlton!.CenterMainWifetype);
        // The enemy controller must have received the same first enemy that was written to the
        // save.
        var held = EnemyController.Singlton!.currentEnemyData!;
        Assert.Equal((0, 11, 5), (held.EnemyLevelData, held.EnemyNameData, held.EnemyHpData));
        Assert.True(GameScreenManager.Singlton!.IsTitleShown);
        Assert.Contains(("titleVoice", 0), Marundel.Sound.SoundManager.Singlton!.Heard.Select(h => (h.ChannelName, h.Clip)));
    }

    /// <summary>
    /// Whichever of the three numbers was stored, the start must end with 3, so 3 itself has to be
    /// stable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_later_start_sets_init_to_three_and_loads_every_value(int storedInit)
    {
        var f = BattleFixture.Load(t => StoreLaterState(t, storedInit)).StartUp();
        var game = f.Game;

        // Read from the flushed values, so setting Init without flushing it would not pass.
        Assert.Equal(3, f.T.Settings.Flushed["Init"]);
        Assert.Equal([WifeType.B, WifeType.C, WifeType.Empty], game.battleIconWifeStateList);
        Assert.Equal(3, game.WifeReleaseCount);
        Assert.Equal((42, 0.25f, WifeType.D), (game.baseEnemyData.EnemyLevelData, game.baseEnemyData.EnemyIndicatorValueData, game.baseEnemyData.EnemyTypeData));
        Assert.Equal(123456, game.moneyData);
        Assert.True(game.IsShare);
        Assert.Equal(0, game.favorabilityData);
        Assert.Equal(3, game.wifeStatusList[2].WifeLevel);
        Assert.Equal([true, true, false], game.scenarioReleaseList.Take(3));
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 8, 30, 0, TimeSpan.FromHours(9)), game.time);
        // Equality of DateTimeOffset compares instants only. The offset needs its own check, or a
        // time converted to UTC would pass.
        Assert.Equal(TimeSpan.FromHours(9), game.time.Offset);
        Assert.Equal(42, GameManager.enemyLvCount);
        Assert.Equal(123456, GameManager.moneyCount);
        Assert.Equal("123,456 円", GameScreenManager.Singlton!.moneyText.Value);
        Assert.Equal(3, ShotManager.Singlton!.mainCannonBulletCount);
        // With all keys present no fallback may be reported.
        Assert.DoesNotContain(f.T.Log.Lines, l => l.Contains("first-run value", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_missing_on_a_later_start_falls_back_to_its_first_run_content_with_a_log_line()
    {
        var f = BattleFixture.Load(t =>
        {
            // The full state goes in first and two keys are taken out again, so the rest can show
            // that one missing value does not reset the others.
            StoreLaterState(t, 3);
            t.Saves.Remove("battleIconWifeStatekey");
            t.Saves.Remove("favorabilityKey");
        }).StartUp();

        // The stored party was B, C, Empty, so this result can only come from the first-run
        // content.
        Assert.Equal([WifeType.Empty, WifeType.A, WifeType.Empty], f.Game.battleIconWifeStateList);
        Assert.Equal(20, f.Game.favorabilityData);
        Assert.Equal(123456, f.Game.moneyData);
        // The log has to name the key that was missing, once for each of the two.
        Assert.Contains(f.T.Log.Lines, l => l.Contains("battleIconWifeStatekey", StringComparison.Ordinal));
        Assert.Contains(f.T.Log.Lines, l => l.Contains("favorabilityKey", StringComparison.Ordinal));
    }

    [Fact]
    public void Credits_roll_already_stored_is_kept_at_start_up()
    {
        var f = BattleFixture.Load(t =>
        {
            StoreLaterState(t, 3);
            t.Settings.SetInt("CreditsRoll", 2);
        }).StartUp();
        // A first run sets this to 0, so a 2 that survives shows that start-up fills the setting
        // only when it is absent.
        Assert.Equal(2, f.T.Settings.GetInt("CreditsRoll"));
    }

    [Fact]
    public void Store_then_adopt_stores_at_once_and_holds_one_frame_later()
    {
        var f = BattleFixture.Load().StartUp();
        var game = f.Game;

        // The pattern for the whole test: the save is read straight after the call, the held value
        // before and after one step. Money also has a static copy, moneyCount, which must change
        // in the same frame as moneyData.
        game.SaveMoneyData(500);
        Assert.Equal(500, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal(0, game.moneyData);
        Assert.Equal(0, GameManager.moneyCount);
        f.T.Step();
        Assert.Equal(500, game.moneyData);
        Assert.Equal(500, GameManager.moneyCount);

        game.SaveFavorabilityData(35);
        Assert.Equal(35, f.T.Saves.Load<int>("favorabilityKey"));
        Assert.Equal(20, game.favorabilityData);
        f.T.Step();
        Assert.Equal(35, game.favorabilityData);

        var next = new EnemyData(1, 4, 6, 1f, WifeType.C, 2);
        // The routine runs up to its first wait as soon as it is started, so the save is already
        // written on the next line without a step.
        game.StartRoutine(game.SaveEnemyCoroutine(next));
        Assert.Equal(1, f.T.Saves.Load<EnemyData>("enemyDataKey")!.EnemyLevelData);
        Assert.NotSame(next, game.baseEnemyData);
        f.T.Step();
        // The very object passed in becomes the held one, not a copy, so a caller that changes it
        // later also changes the held enemy.
        Assert.Same(next, game.baseEnemyData);
        Assert.Equal(1, GameManager.enemyLvCount);

        // The level is changed on the held entry before the routine starts. The cost is left to
        // the routine: it is 10 from the first run and becomes 20 one frame later.
        game.wifeStatusList[0].WifeLevel = 2;
        game.StartRoutine(game.SaveWifeStatusCoroutine(0, 2, 20, 50, 1000));
        Assert.Equal(2, f.T.Saves.Load<List<WifeStatusData>>("wifeStatusListKey")![0].WifeLevel);
        f.T.Step();
        Assert.Equal(20, game.wifeStatusList[0].WifeLevelUpCost);
    }

    [Fact]
    public void Leaving_saves_store_without_changing_what_is_held()
    {
        var f = BattleFixture.Load().StartUp();
        var game = f.Game;
        // Kept as a reference, so the later check can tell an untouched enemy from an equal
        // replacement.
        var held = game.baseEnemyData;
        var startTime = game.time;
        var leaving = new DateTimeOffset(2026, 7, 1, 23, 0, 0, TimeSpan.FromHours(-4));

        game.ApplicationQuitSaveEnemyData(new EnemyData(0, 11, 5, 0.4f, WifeType.A, 0));
        game.SaveTimeData(leaving);
        // Two frames are more than the one the other saves need to change the held value, so a
        // delayed change would be noticed here.
        f.T.Step(2);

        Assert.Same(held, game.baseEnemyData);
        Assert.Equal(0.4f, f.T.Saves.Load<EnemyData>("enemyDataKey")!.EnemyIndicatorValueData);
        Assert.Equal(leaving, f.T.Saves.Load<DateTimeOffset>("timeKey"));
        // Checked apart from the time itself, because equal instants with different offsets count
        // as equal.
        Assert.Equal(leaving.Offset, f.T.Saves.Load<DateTimeOffset>("timeKey").Offset);
        Assert.Equal(startTime, game.time);
    }

    /// <summary>
    /// The second number is the wife's value in WifeType: 1 is B, 3 is D and 5 is Empty, which
    /// clears the slot. In the first case slot 0 is already empty, yet the party must still be
    /// stored and shown again.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { WifeType.Empty, WifeType.A, WifeType.Empty })]
    [InlineData(2, 3, new[] { WifeType.Empty, WifeType.A, WifeType.D })]
    [InlineData(0, 1, new[] { WifeType.B, WifeType.A, WifeType.Empty })]
    public void Change_battle_icon_sets_the_slot_stores_and_shows_a_frame_later(int target, int set, WifeType[] expected)
    {
        var f = BattleFixture.Load().StartUp();
        var icons = BattleCharacterIconParent.Singlton!;
        // Start-up may already have shown the icons, so the test counts from here and not from
        // zero.
        var shows = icons.ShowCount;

        f.Game.ChangeBattleIcon(target, set);

        Assert.Equal(expected, f.Game.battleIconWifeStateList);
        Assert.Equal(expected, f.T.Saves.Load<List<WifeType>>("battleIconWifeStatekey")!);
        // List and save have changed by now, but the icons must wait for the next frame and then
        // be shown exactly once.
        Assert.Equal(shows, icons.ShowCount);
        f.T.Step();
        Assert.Equal(shows + 1, icons.ShowCount);
        Assert.Equal(expected, icons.WifeTypeList);
    }

    [Fact]
    public void Set_battle_icon_list_stores_and_shows_it_but_keeps_the_held_party()
    {
        var f = BattleFixture.Load().StartUp();
        var held = f.Game.battleIconWifeStateList;
        // Has another wife in each slot than the first-run party, so the list that was shown and
        // the list that is held cannot be confused.
        List<WifeType> other = [WifeType.C, WifeType.E, WifeType.B];

        f.Game.SetBattleIconWifeStateList(other);
        f.T.Step();

        // The same list object must remain, and the next check makes sure that its contents were
        // not overwritten either.
        Assert.Same(held, f.Game.battleIconWifeStateList);
        Assert.Equal([WifeType.Empty, WifeType.A, WifeType.Empty], held);
        Assert.Equal(other, f.T.Saves.Load<List<WifeType>>("battleIconWifeStatekey")!);
        // The centre is the middle slot, index 1, which holds E in the new list and A in the held
        // one.
        Assert.Equal(WifeType.E, BattleCharacterIconParent.Singlton!.CenterMainWifetype);
    }

    [Fact]
    public void Releasing_a_wife_or_a_scenario_recounts_and_stores_at_once()
    {
        var f = BattleFixture.Load().StartUp();

        // B is the second of five flags, and 9 is the last index of the ten scenarios, so the
        // upper end of that list is covered.
        f.Game.SetReleaseWifeState(WifeType.B);
        f.Game.SetReleaseScenarioState(9);

        // A is released from the first run, so B makes two. No step comes before these reads,
        // since count and saves must be up to date at once.
        Assert.Equal(2, f.Game.WifeReleaseCount);
        Assert.Equal([true, true, false, false, false], f.T.Saves.Load<List<bool>>("releaseWifeStateKey")!);
        Assert.True(f.T.Saves.Load<List<bool>>("releaseScenarioStateKey")![9]);
    }

    [Fact]
    public void Save_share_state_stores_holds_and_hides_the_share_button()
    {
        var f = BattleFixture.Load().StartUp();
        // Unlike the money save, this one changes the held value without waiting for a frame, and
        // hides the button in the same call.
        f.Game.SaveShareState();
        Assert.True(f.T.Saves.Load<bool>("shareKey"));
        Assert.True(f.Game.IsShare);
        Assert.False(GameScreenManager.Singlton!.shareButton.ActiveSelf);
    }

    [Fact]
    public void Singlton_finds_the_new_scene_manager_after_a_switch_and_warns_when_there_is_none()
    {
        var f = BattleFixture.Load().StartUp();
        var first = GameManager.Singlton;
        // A scene that creates nothing, so after the switch there is no manager to be found.
        f.T.Engine.Scenes.Register("empty", _ => { });
        f.T.Engine.Scenes.LoadScene("empty");
        f.T.Step();

        Assert.Null(GameManager.Singlton);
        // Must equal a whole log line, including the missing space after the class name.
        Assert.Contains("GameManageris nothing", f.T.Log.Lines);

        f.T.Engine.Scenes.LoadScene("battle");
        f.T.Step();
        var second = GameManager.Singlton;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Uses the == operator on purpose. Assert.Null would look only at the reference, which the
        // test still holds, while the operator must report the manager of the unloaded scene as
        // null.
        Assert.True(first == null);
    }
}
