using Marundel.Platform.Testing;
using Marundel.Popups;
using Marundel.State;
using Marundel.Tests.Battle;
using Marundel.Tests.Popups;
using Marundel.Tests.Screens;

namespace Marundel.Tests.State;

/// <summary>A purchase or a knock-out stores several values; the game stopped after any one write of
/// it (a kill, a power cut) must start again in the state before the step or after it, never between.</summary>
public class SaveStepTests
{
    // What a start makes of the saves as they stood after the first writes of a run.
    private static (int Money, int Level, int Cap, int Favorability, int EnemyLevel) StartOn(
        IReadOnlyDictionary<string, string> before, IEnumerable<(string Identifier, string Text)> writes, TestEngine from)
    {
        var f = BattleFixture.Load(
            t =>
            {
                foreach (var (identifier, text) in before)
                {
                    t.Saves.SaveText(identifier, text);
                }
                foreach (var (identifier, text) in writes)
                {
                    t.Saves.SaveText(identifier, text);
                }
                t.Settings.SetInt(GameManager.InitSetting, from.Settings.GetInt(GameManager.InitSetting));
            },
            ScreenSetup.Now).StartUp();
        var g = f.Game;
        return (g.moneyData, g.wifeStatusList[0].WifeLevel, g.wifeStatusList[0].WifeMaxLevel, g.favorabilityData, g.baseEnemyData.EnemyLevelData);
    }

    // Runs the step, then starts again on every prefix of its writes: each must give one of the two states.
    private static void EveryStopIsBeforeOrAfter(BattleFixture f, Action step, Func<BattleFixture, bool> done)
    {
        var before = f.T.Saves.Texts.ToDictionary(p => p.Key, p => p.Value);
        var first = f.T.Saves.Writes.Count;

        step();
        f.T.StepUntil("the step is stored", () => done(f), 600);
        f.T.Step(10);
        var writes = f.T.Saves.Writes.Skip(first).ToList();
        // Each start builds its own scene, so only once the step's own run is over.
        var stateBefore = StartOn(before, [], f.T);
        var stateAfter = StartOn(before, writes, f.T);
        Assert.NotEqual(stateBefore, stateAfter);

        for (var k = 0; k <= writes.Count; k++)
        {
            var state = StartOn(before, writes.Take(k), f.T);
            Assert.True(state == stateBefore || state == stateAfter, $"stopped after {string.Join(", ", writes.Take(k).Select(w => w.Identifier))}: {state}, not {stateBefore} or {stateAfter}");
        }
    }

    private static DetailsPanel OpenDetails(BattleFixture f)
    {
        PopUpManager.Singlton!.CreateWifeListPopUP();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!.buttonList[0]);
        f.T.Step(40);
        return f.T.Engine.FindFirstObjectOfType<DetailsPanel>()!;
    }

    [Fact]
    public void A_level_up_stopped_after_any_write_is_bought_whole_or_not_at_all()
    {
        var f = EconomySetup.Player(1000);
        var panel = OpenDetails(f);
        EveryStopIsBeforeOrAfter(f, () => f.Press(panel.levelUpButton), g => g.Game.wifeStatusList[0].WifeLevel == 2 && g.Game.moneyData == 990);
    }

    [Fact]
    public void A_cap_raise_stopped_after_any_write_is_bought_whole_or_not_at_all()
    {
        var f = EconomySetup.Player(2000);
        var panel = OpenDetails(f);
        EveryStopIsBeforeOrAfter(f, () => f.Press(panel.maxLevelUpButton), g => g.Game.favorabilityData == 21 && g.Game.wifeStatusList[0].WifeMaxLevel == 51);
    }

    [Fact]
    public void A_knock_out_stopped_after_any_write_is_paid_once_with_the_next_enemy_or_not_at_all()
    {
        var f = EconomySetup.Player(1000, enemyLevel: 30);
        var stage = EnemyStage.On(f);
        var hp = f.Game.baseEnemyData.EnemyHpData;
        stage.Hit(stage.Normal, hp - 1);
        EveryStopIsBeforeOrAfter(f, () => stage.Hit(stage.Normal), g => g.Game.baseEnemyData.EnemyLevelData == 31 && g.Game.moneyData == 1600);
    }

    [Fact]
    public void A_damaged_step_is_set_aside_and_the_saves_keep_what_they_hold()
    {
        var f = BattleFixture.Load(
            t =>
            {
                ScreenSetup.StoreReturningPlayer(t, 12, ScreenSetup.Now - TimeSpan.FromMinutes(10), 500);
                t.Saves.SaveText(SaveStep.Key, "{\"Money\": -5, \"Favorability\": 30}");
            },
            ScreenSetup.Now).StartUp();

        Assert.Equal((500, 20), (f.Game.moneyData, f.Game.favorabilityData));
        Assert.Single(f.T.Saves.SetAsideValues, v => v.Identifier == SaveStep.Key);
    }

    // The first run writes its nine saves and then "Init": stopped after any of those saves, the next
    // start is still a first run, with the opening ahead, not a later start over first-run values.
    [Fact]
    public void A_first_run_stopped_before_init_starts_again_as_a_first_run()
    {
        var first = BattleFixture.Load().StartUp();
        var writes = first.T.Saves.Writes.ToList();
        Assert.Equal(GameManager.InitFirstRun, first.T.Settings.GetInt(GameManager.InitSetting));

        for (var k = 1; k <= writes.Count; k++)
        {
            var f = BattleFixture.Load(t =>
            {
                foreach (var (identifier, text) in writes.Take(k))
                {
                    t.Saves.SaveText(identifier, text);
                }
            }).StartUp();
            Assert.Equal(GameManager.InitFirstRun, f.T.Settings.GetInt(GameManager.InitSetting));
            Assert.DoesNotContain(f.T.Log.Lines, l => l.Contains("taken as a later start", StringComparison.Ordinal));
        }
    }
}
