/*
 * Follows the step from one enemy to the next and what it sets off: the new enemy's drawn data,
 * its save, the unlock table, the ending button, the countdown and the pay. Most tests store an
 * enemy just below the level of interest, often with an empty gauge so that a single hit fells it,
 * and then step until the next enemy is shown before checking. Others call the screen or countdown
 * singleton directly, and still build a stage first because that is what fills the singletons.
 * Saved values are checked beside the live ones, since the two are not updated at the same moment.
 */
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.State;
using Marundel.Story;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Battle;

public class EnemyProgressionTests
{
    /// <summary>
    /// Takes the current enemy down with normal hits, however many its hit points need, and returns
    /// once its successor is on show.
    /// </summary>
    private static void KnockOut(EnemyStage s)
    {
        // Read before the hits, because the next enemy becomes current as soon as the knock-out is
        // paid; read afterwards, the wait would be for one level too many.
        var level = s.F.Game.baseEnemyData.EnemyLevelData;
        while (!s.Controller.IsknockOut)
        {
            // The enemy's type is drawn, so no fixed WifeType is certain to be a normal hit.
            s.Hit(s.Normal);
        }
        s.StepUntilShown(level + 1);
    }

    [Fact]
    public void Each_next_enemy_is_one_level_up_with_hp_level_plus_4_and_drawn_name_type_and_picture_and_is_stored()
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(21));
        var names = LoadingTextFileManager.Singlton!.enemyNameList;
        var seen = new List<EnemyData>();

        // Levels 22 to 61 lie between the unlock rows at 20 and 70, which is why no scenario may
        // have been requested by the end.
        for (var level = 22; level <= 61; level++)
        {
            KnockOut(s);
            var e = s.F.Game.baseEnemyData;
            seen.Add(e);
            // Level 22 comes with 26 hit points and a full gauge.
            Assert.Equal((level, level + 4, 1f), (e.EnemyLevelData, e.EnemyHpData, e.EnemyIndicatorValueData));
            // The last entry of the name list is never a valid draw: with ten names the index
            // would run from 0 to 8.
            Assert.InRange(e.EnemyNameData, 0, names.Count - 2);
            Assert.InRange((int)e.EnemyTypeData, 0, 4);
            Assert.InRange(e.EnemyImageDataNum, 0, 6);
            Assert.Equal(level, GameManager.enemyLvCount);
            // Read back without any pause or quit, so a new enemy has to be saved as part of being
            // brought in.
            var stored = s.StoredEnemy;
            Assert.Equal(
                (e.EnemyLevelData, e.EnemyNameData, e.EnemyHpData, e.EnemyIndicatorValueData, e.EnemyTypeData, e.EnemyImageDataNum),
                (stored.EnemyLevelData, stored.EnemyNameData, stored.EnemyHpData, stored.EnemyIndicatorValueData, stored.EnemyTypeData, stored.EnemyImageDataNum));
            Assert.Equal(e.EnemyTypeData, s.Controller.currentEnemyType);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), s.View.levelText.Value);
            Assert.Equal(names[e.EnemyNameData], s.View.nameText.Value);
            Assert.Equal("em" + e.EnemyImageDataNum, s.View.enemyImage.Sprite!.Name);
            Assert.Equal(GameScreenManager.Singlton!.ColorArr[(int)e.EnemyTypeData], s.View.typeImage.Color);
        }

        // Drawn, not fixed: forty enemies do not all share one name, type or picture.
        Assert.True(seen.Select(e => e.EnemyNameData).Distinct().Count() > 5);
        Assert.Equal(5, seen.Select(e => e.EnemyTypeData).Distinct().Count());
        Assert.True(seen.Select(e => e.EnemyImageDataNum).Distinct().Count() > 3);
        // The enemies knocked out are levels 21 to 60; level 61 is still standing. Their levels
        // add up to 1620, which pays 32,400.
        Assert.Equal(Enumerable.Range(21, 40).Sum() * 20, GameScreenManager.Singlton!.possessionMoney);
        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
    }

    [Fact]
    public void A_new_enemy_fades_in_and_a_hit_dims_it_and_leaves_it_opaque()
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(30));
        var picture = s.View.enemyImage;
        // The next enemy is level 31 with 35 hit points, so the two hits below only dim it.
        KnockOut(s);
        Assert.True(picture.Alpha < 0.2f);
        s.T.Step(60);
        Assert.Equal(1f, picture.Alpha);

        s.Hit(s.Normal);
        s.T.Step(12);
        // Twelve steps after the hit the picture is about half transparent, hence the wide
        // tolerance.
        Assert.Equal(0.5f, picture.Alpha, 0.05f);
        // This second hit lands while the picture is still dimmed. It must end fully opaque, not
        // at the half alpha it had when the hit came.
        s.Hit(s.Normal);
        s.T.Step(30);
        Assert.Equal(1f, picture.Alpha);
    }

    /// <summary>
    /// Each row starts from the level that is knocked out, so its unlock belongs to the level after
    /// it: from 19, reaching 20 requests MainScenario1, sets scenario flag 0, opens wife B, and
    /// counts 50 down to level 70. The flag index is one less than the scenario number. Level 1
    /// only requests a label, and level 500 only reports the ending button. A null means that
    /// nothing of that kind happens, and where the last field is false the countdown text is not
    /// compared.
    /// </summary>
    public static TheoryData<int, string?, int?, WifeType?, string?, string, bool> UnlockRows => new()
    {
        { 0, "MainScenario0", null, null, null, "イベント解放まであと19体", true },
        { 19, "MainScenario1", 0, WifeType.B, "scenario_1 opened", "イベント解放まであと50体", true },
        { 69, "MainScenario2", 1, WifeType.C, "scenario_2 opened", "イベント解放まであと30体", true },
        { 149, "MainScenario4", 3, WifeType.E, "scenario_4 opened", "イベント解放まであと50体", true },
        { 199, "MainScenario5", 4, null, "scenario_5 opened", "イベント解放まであと50体", true },
        { 449, "MainScenario10", 9, null, "scenario_10 opened", "イベント解放まであと50体", true },
        { 499, null, null, null, "ending_button opened", "イベント解放まであと1体", false },
    };

    [Theory]
    [MemberData(nameof(UnlockRows))]
    public void Reaching_a_row_of_the_unlock_table_opens_what_it_names(
        int from, string? label, int? flag, WifeType? wife, string? analyticsEvent, string countdown, bool countdownEnabled)
    {
        // An empty gauge lets one hit knock the enemy out, whatever its hit points.
        var s = EnemyStage.Stored(new EnemyData(from, 0, from + 4, 0f, WifeType.A, 0));
        var game = s.F.Game;
        var screen = GameScreenManager.Singlton!;

        s.Hit(WifeType.B);
        s.StepUntilShown(from + 1);

        Assert.Equal(label is null ? [] : [label], ScenarioManager.Singlton!.RequestedLabels);
        // At most one of the ten flags may be set; without a flag in the row all ten stay closed.
        var openedScenarios = flag is { } f ? Enumerable.Range(0, 10).Select(i => i == f) : Enumerable.Repeat(false, 10);
        Assert.Equal(openedScenarios, game.scenarioReleaseList);
        Assert.Equal(openedScenarios, s.T.Saves.Load<List<bool>>("releaseScenarioStateKey")!);
        // The first wife is open from the start and the row adds at most one; a null wife equals
        // no index, so the list then stays as it began.
        var released = Enumerable.Range(0, 5).Select(i => i == 0 || i == (int?)wife).ToList();
        Assert.Equal(released, game.wifeReleaseList);
        Assert.Equal(released, s.T.Saves.Load<List<bool>>("releaseWifeStateKey")!);
        Assert.Equal(released.Count(r => r), game.WifeReleaseCount);
        var events = s.T.Analytics.Events;
        Assert.Equal(analyticsEvent is null ? [] : [analyticsEvent], events.Select(e => e.Name));
        Assert.All(events, e => Assert.Empty(e.Parameters));
        Assert.Equal(from + 1 >= 500, screen.endingButton.ActiveSelf);
        Assert.Equal(countdownEnabled, s.Countdown.Enabled);
        if (countdownEnabled)
        {
            Assert.Equal(countdown, s.Countdown.Value);
        }
    }

    [Fact]
    public void Reaching_a_row_whose_scenario_is_already_open_does_nothing()
    {
        // Scenario flag 0 is the one that reaching level 20 would set, so the row counts as
        // already done.
        var s = EnemyStage.Stored(new EnemyData(19, 0, 23, 0f, WifeType.A, 0), openedScenarios: [0]);

        s.Hit(WifeType.B);
        s.StepUntilShown(20);

        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
        // Wife B stays closed too: an open scenario skips the whole row, not just its label. Only
        // the countdown still moves on, to 70 − 20 = 50.
        Assert.Equal([true, false, false, false, false], s.F.Game.wifeReleaseList);
        Assert.Empty(s.T.Analytics.Events);
        Assert.Equal("イベント解放まであと50体", s.Countdown.Value);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(42, false, false)]
    [InlineData(499, false, false)]
    [InlineData(500, true, true)]
    [InlineData(731, true, true)]
    public void At_start_up_the_ending_button_follows_the_stored_level_and_nothing_is_opened(int level, bool ending, bool countdownOff)
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(level));
        var screen = GameScreenManager.Singlton!;

        Assert.Equal(ending, screen.endingButton.ActiveSelf);
        if (ending)
        {
            Assert.False(screen.shareButton.ActiveSelf);
        }
        // Level 0 has no countdown either, so the label is on only for levels 1 to 499.
        Assert.Equal(!countdownOff && level > 0, s.Countdown.Enabled);
        Assert.Empty(ScenarioManager.Singlton!.RequestedLabels);
        Assert.Empty(s.T.Analytics.Events);
    }

    [Fact]
    public void Beyond_500_each_new_enemy_shows_the_ending_button_without_an_event()
    {
        var s = EnemyStage.Stored(new EnemyData(500, 0, 504, 0f, WifeType.A, 0));
        var screen = GameScreenManager.Singlton!;
        // Starting at level 500 has already shown the button. It is hidden here so that only the
        // arrival of level 501 can bring it back.
        screen.endingButton.SetActive(false);

        s.Hit(WifeType.B);
        s.StepUntilShown(501);

        Assert.True(screen.endingButton.ActiveSelf);
        Assert.False(s.Countdown.Enabled);
        Assert.Empty(s.T.Analytics.Events);
    }

    [Fact]
    public void Showing_the_ending_button_hides_the_share_button_and_hiding_it_does_not_bring_it_back()
    {
        _ = EnemyStage.FirstRun();
        var screen = GameScreenManager.Singlton!;
        screen.ActiveShareButton(true);

        screen.ActiveEndingButton(true);
        Assert.True(screen.endingButton.ActiveSelf);
        Assert.False(screen.shareButton.ActiveSelf);

        // Nothing restores the share button, so both are off after this call.
        screen.ActiveEndingButton(false);
        Assert.False(screen.endingButton.ActiveSelf);
        Assert.False(screen.shareButton.ActiveSelf);
    }

    [Fact]
    public void At_level_500_with_the_share_reward_not_taken_both_menu_buttons_show_and_take_taps_apart()
    {
        var f = ScreenSetup.Returning(enemyLevel: 500);
        var screen = GameScreenManager.Singlton!;
        screen.openingButton.Click();
        f.T.Step(90);

        foreach (var button in new[] { screen.shareButton, screen.endingButton })
        {
            Assert.True(button.ActiveInHierarchy, button.Name);
            // Both buttons are on at once, so a tap at the centre of each must find that button
            // and not the other lying over it.
            Assert.Same(button.Require<Button>(), f.T.Engine.Events.ButtonAt(button.Transform.Position));
        }
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 20)]
    [InlineData(25, 500)]
    public void The_knock_out_pays_level_times_20_or_200_at_level_0_shown_and_stored(int level, int pay)
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(10), money: 1000);
        var screen = GameScreenManager.Singlton!;

        // The pay follows the level passed in, not the stored enemy's level 10: 25 pays 500 here.
        Assert.Equal(pay, screen.EnemyPlusMoney(level));

        Assert.Equal(1000 + pay, screen.possessionMoney);
        Assert.Equal(GameScreenManager.FormatMoney(1000 + pay), screen.moneyText.Value);
        Assert.Equal(1000 + pay, s.T.Saves.Load<int>("moneyKey"));
        // The save is written at once, while the game's own copy of the money catches up on the
        // next step.
        Assert.Equal(1000, s.F.Game.moneyData);
        s.T.Step();
        Assert.Equal(1000 + pay, s.F.Game.moneyData);
    }

    [Fact]
    public void Money_near_the_top_of_the_range_stops_there_instead_of_wrapping()
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(10), money: int.MaxValue - 50);

        // The pay of 200 is 150 more than the room left, so a plain sum would wrap to a negative
        // amount, and that would be saved as well.
        GameScreenManager.Singlton!.EnemyPlusMoney(10);

        Assert.Equal(int.MaxValue, GameScreenManager.Singlton!.possessionMoney);
        Assert.Equal(int.MaxValue, s.T.Saves.Load<int>("moneyKey"));
    }

    // (count, label on before, shown number or null when the text stays, label on after)
    [Theory]
    [InlineData(1, false, 19, true)]
    [InlineData(19, false, 1, true)]
    [InlineData(20, false, 50, false)]
    [InlineData(20, true, 50, true)]
    [InlineData(69, true, 1, true)]
    [InlineData(70, false, 30, false)]
    [InlineData(99, true, 1, true)]
    [InlineData(100, true, 50, true)]
    [InlineData(149, true, 1, true)]
    [InlineData(150, true, 50, true)]
    [InlineData(250, true, 50, true)]
    [InlineData(349, true, 1, true)]
    [InlineData(400, true, 50, true)]
    [InlineData(450, true, 50, true)]
    [InlineData(499, false, 1, false)]
    [InlineData(0, true, null, false)]
    [InlineData(-3, true, null, false)]
    [InlineData(500, true, null, false)]
    [InlineData(9999, true, null, false)]
    public void The_countdown_names_the_enemies_left_to_the_next_event(int count, bool enabledBefore, int? left, bool enabledAfter)
    {
        var s = EnemyStage.FirstRun();
        var label = s.Countdown;
        // A marker text, so that a count which must leave the label's text alone can be told from
        // one that writes it.
        label.Value = "before";
        label.Enabled = enabledBefore;

        // The number is the distance to the next row, for example 100 − 70 = 30. Counts 1 and 19
        // switch on a label that was off, but 20, 70 and 499 write the text and leave an off label
        // off. Zero, negative counts and 500 upwards switch it off without touching the text.
        EventCountTextController.Singlton!.ShowEventCountText(count);

        Assert.Equal(left is { } n ? $"イベント解放まであと{n}体" : "before", label.Value);
        Assert.Equal(enabledAfter, label.Enabled);
    }

    [Fact]
    public void The_dump_shows_what_the_enemy_view_shows()
    {
        var s = EnemyStage.Stored(new EnemyData(42, 7, 46, 0.5f, WifeType.D, 3));

        var view = Platform.Automation.StateDump.Capture(s.T.Engine).Root["enemyView"]!;

        Assert.Equal(42, (int)view["level"]!);
        Assert.Equal(LoadingTextFileManager.Singlton!.enemyNameList[7], (string)view["name"]!);
        Assert.Equal(0.5f, (float)view["gauge"]!);
        // From level 42 the next row is 70, which leaves 28.
        Assert.Equal("イベント解放まであと28体", (string)view["countdown"]!);
        Assert.True((bool)view["countdownEnabled"]!);
    }
}
