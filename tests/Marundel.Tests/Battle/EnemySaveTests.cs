/*
 * Checks what is written when the player leaves: a pause or a quit stores the enemy with its
 * current gauge and the time, and a quit also reports level and money. The tests raise the pause
 * and quit signals on the engine and then read the save back, in one case starting a second stage
 * from the first one's saves. Two tests put the pause around a knock-out, where the game and the
 * controller may share one enemy record.
 */
using Marundel.Defs;
using Marundel.Platform.Automation;
using Marundel.Screens;

namespace Marundel.Tests.Battle;

public class EnemySaveTests
{
    private const float Tolerance = 1e-5f;

    private static DateTimeOffset StoredTime(EnemyStage s) => s.T.Saves.Load<DateTimeOffset>("timeKey");

    [Fact]
    public void Pausing_stores_the_gauge_and_the_time_resuming_stores_nothing_and_the_next_start_brings_the_enemy_back()
    {
        var first = EnemyStage.FirstRun();
        first.Hit(WifeType.B, 2);
        var timeBefore = StoredTime(first);
        // Lets the clock run on, so that a time written on resuming would differ from the one read
        // before.
        first.T.Step(30);

        first.T.Engine.SendApplicationPause(false);
        // The gauge in play is down to 0.6, but hits alone do not store it and neither does
        // resuming.
        Assert.Equal(1f, first.StoredEnemy.EnemyIndicatorValueData);
        Assert.Equal(timeBefore, StoredTime(first));

        first.T.Engine.SendApplicationPause(true);
        Assert.Equal(0.6f, first.StoredEnemy.EnemyIndicatorValueData, Tolerance);
        Assert.Equal(first.T.Clock.Now, StoredTime(first));
        // The reduced gauge goes only into what is saved; the game's own record keeps the full
        // one.
        Assert.Equal(1f, first.F.Game.baseEnemyData.EnemyIndicatorValueData);
        Assert.Empty(first.T.Analytics.Events);

        var second = EnemyStage.Restart(first);
        Assert.Equal((0, 0.6f), (second.F.Game.baseEnemyData.EnemyLevelData, second.F.Game.baseEnemyData.EnemyIndicatorValueData));
        Assert.Equal(0.6f, second.View.hpImage.FillAmount, Tolerance);
        var view = StateDump.Capture(second.T.Engine).Root["enemyView"]!;
        Assert.Equal(0, (int)view["level"]!);
        Assert.Equal(0.6f, (float)view["gauge"]!, Tolerance);
        Assert.False((bool)view["countdownEnabled"]!);

        second.Hit(WifeType.B);
        Assert.Equal(0.4f, second.Controller.indicatorValue, Tolerance);
        // Two hits before the restart and three after it make up the 5 hit points, so the stored
        // gauge neither loses nor repeats a hit.
        second.Hit(WifeType.B, 2);
        Assert.True(second.Controller.IsknockOut);
        Assert.Equal(200, GameScreenManager.Singlton!.possessionMoney);
    }

    [Fact]
    public void Quitting_stores_the_enemy_and_the_time_and_reports_the_level_and_money()
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(42, type: WifeType.C), money: 1234);
        // Level 42 has 46 hit points, so three normal hits leave 1 − 3/46, about 0.935.
        s.Hit(WifeType.A, 3);
        s.T.Step(10);

        s.T.Engine.SendApplicationQuit();

        Assert.Equal(1f - (3f / 46f), s.StoredEnemy.EnemyIndicatorValueData, Tolerance);
        Assert.Equal(42, s.StoredEnemy.EnemyLevelData);
        Assert.Equal(s.T.Clock.Now, StoredTime(s));
        var sent = Assert.Single(s.T.Analytics.Events);
        Assert.Equal("hit_enemy_count", sent.Name);
        Assert.Equal([new("enemy_count", 42), new KeyValuePair<string, int>("money", 1234)], sent.Parameters);
    }

    // After a knock-out the controller and the game hold the new enemy as one record until a leaving
    // save hands the controller a copy; hits before and after that save must each count once.
    [Fact]
    public void A_pause_after_a_knock_out_does_not_count_earlier_hits_again()
    {
        var s = EnemyStage.FirstRun();
        s.Hit(WifeType.B, 5);
        s.StepUntilShown(1);

        s.Hit(s.Normal);
        Assert.Equal(0.8f, s.Controller.indicatorValue, Tolerance);
        s.T.Engine.SendApplicationPause(true);
        Assert.Equal(0.8f, s.StoredEnemy.EnemyIndicatorValueData, Tolerance);
        Assert.NotSame(s.F.Game.baseEnemyData, s.Controller.currentEnemyData);

        s.Hit(s.Normal);
        // The hit before the pause counts once: 1 − 2/5 = 0.6. Taking both hits off an already
        // lowered 0.8 would give 0.4.
        Assert.Equal(0.6f, s.Controller.indicatorValue, Tolerance);
        s.Hit(s.Normal, 2);
        Assert.False(s.Controller.IsknockOut);
        s.Hit(s.Normal);
        Assert.True(s.Controller.IsknockOut);
    }

    // The next enemy is current the moment the knock-out is paid, and shown a frame later; a pause in
    // between stores it as it was made, not with the gauge of the enemy just knocked out.
    [Fact]
    public void A_pause_between_the_knock_out_and_the_next_enemy_stores_that_enemy_full()
    {
        var s = EnemyStage.FirstRun();
        s.Hit(WifeType.B, 5);
        Assert.True(s.Controller.IsknockOut);

        s.T.Engine.SendApplicationPause(true);
        Assert.Equal((1, 1f), (s.StoredEnemy.EnemyLevelData, s.StoredEnemy.EnemyIndicatorValueData));

        s.StepUntilShown(1);
        Assert.Equal(1f, s.Controller.indicatorValue);
        Assert.Equal(1f, s.View.hpImage.FillAmount);
        s.Hit(s.Normal);
        Assert.False(s.Controller.IsknockOut);
        // One hit off a full gauge: the five hits on the enemy before are no longer counted.
        Assert.Equal(0.8f, s.Controller.indicatorValue, Tolerance);
    }

    [Fact]
    public void Leaving_before_the_enemy_is_handed_over_keeps_what_is_stored()
    {
        var f = BattleFixture.Load(t =>
        {
            t.Settings.SetInt("Init", 3);
            t.Saves.Save("enemyDataKey", new EnemyData(77, 1, 81, 0.25f, WifeType.E, 4));
        });

        // Both signals come before any enemy has reached the controller, so there is no gauge to
        // write. The save must keep level 77 at 0.25, with no time stored and no report sent on
        // quitting.
        f.T.Engine.SendApplicationPause(true);
        f.T.Engine.SendApplicationQuit();

        var stored = f.T.Saves.Load<EnemyData>("enemyDataKey")!;
        Assert.Equal((77, 0.25f), (stored.EnemyLevelData, stored.EnemyIndicatorValueData));
        Assert.False(f.T.Saves.Exists("timeKey"));
        Assert.Empty(f.T.Analytics.Events);
    }
}
