using System.Numerics;
using Marundel.Battle;
using Marundel.Platform.Automation;
using Marundel.Scenes;
using Marundel.Screens;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Tests.Battle;

/// <summary>Whole turns of the real battle scene: aim, volley, bricks, the field stepping down, and an
/// enemy beaten and replaced.</summary>
public class BattlePlayTests
{
    [Fact]
    public void Volleys_break_bricks_step_the_field_down_and_beat_the_first_enemy()
    {
        var b = ShotBattle.Start(centreLevel: 2);
        var game = GameManager.Singlton!;
        b.Bricks.DownBrickLine();
        var firstLine = StateDump.Capture(b.T.Engine).Root["bricks"]!.AsArray();
        Assert.Single(firstLine);
        var downs = b.Bricks.DownBrickLineCount;
        var previous = Points(firstLine);
        var bricksHit = false;

        // Each volley aims at a brick of the lowest line (a little high, as the balls fall on the way).
        var volleys = 0;
        var start = new Vector2(0, -300);
        while (game.baseEnemyData.EnemyLevelData == 0 && volleys < 40)
        {
            Assert.Equal(ShotManager.State.Idle, b.Shot.state);
            var lowest = StateDump.Capture(b.T.Engine).Root["bricks"]!.AsArray().LastOrDefault(l => l!["bricks"]!.AsArray().Count > 0);
            var target = lowest is null ? new Vector2(0, 600) : new Vector2((float)lowest["bricks"]![0]!["x"]!, BrickFieldBuilder.FieldOrigin.Y + (float)lowest["y"]! + 60f);
            var aim = Vector2.Normalize(target - new Vector2(0, -560));
            b.Fire(start, start - (aim * 200f));
            Assert.Equal(ShotManager.State.Shooting, b.Shot.state);
            b.T.StepUntil("the volley is back", () => b.Shot.state == ShotManager.State.Idle, 1800);
            volleys++;
            Assert.Equal(downs + volleys, b.Bricks.DownBrickLineCount);
            if (volleys == 1 && game.baseEnemyData.EnemyLevelData == 0)
            {
                // The first line stepped down by 100 and a new one came in at the top.
                var lines = StateDump.Capture(b.T.Engine).Root["bricks"]!.AsArray();
                Assert.Equal(2, lines.Count);
                Assert.Equal((float)firstLine[0]!["y"]! - 100f, (float)lines[1]!["y"]!);
            }
            var now = Points(StateDump.Capture(b.T.Engine).Root["bricks"]!.AsArray());
            // A line keeps its points as it steps down unless the balls took some.
            foreach (var (y, points) in now)
            {
                if (previous.TryGetValue(y + 100f, out var before) && points < before)
                {
                    bricksHit = true;
                }
            }
            previous = now;
        }
        Assert.True(bricksHit, $"no volley took a point off a brick in {volleys} volleys");

        Assert.True(game.baseEnemyData.EnemyLevelData >= 1, $"the first enemy still stands after {volleys} volleys");
        var level = game.baseEnemyData.EnemyLevelData;
        var dump = StateDump.Capture(b.T.Engine).Root;
        // 200 yen for the level-0 enemy, then level × 20 for any beaten in the same volley.
        var paid = 200 + Enumerable.Range(1, level - 1).Sum(l => l * 20);
        Assert.Equal(paid, GameScreenManager.Singlton!.possessionMoney);
        Assert.Equal(paid, game.moneyData);
        Assert.Equal(paid, b.T.Saves.Load<int>("moneyKey"));
        Assert.Equal(level, (int)dump["enemyView"]!["level"]!);
        Assert.Contains("MainScenario0", ScenarioManager.Singlton!.RequestedLabels);
    }

    private static Dictionary<float, int> Points(System.Text.Json.Nodes.JsonArray lines) =>
        lines.ToDictionary(l => (float)l!["y"]!, l => l!["bricks"]!.AsArray().Sum(k => (int)k!["count"]!));
}
