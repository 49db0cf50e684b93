/*
 * Drives the enemy's hit handling through a started battle stage and checks the gauge, knock-out,
 * payment, sounds and rising numbers. A stage begins either from a first run at level 0 or from
 * stored enemy data, then takes hits of a chosen bullet type. The results are read from the
 * stage's controller and view, and from the screen, sound and story singletons, which starting a
 * stage has to set up first. The last two tests go through the collision path itself, once with a
 * hand-made contact and once with a ball in flight.
 */
using System.Globalization;
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.Story;

namespace Marundel.Tests.Battle;

/// <summary>
/// The stored enemies here are critically hit by a bullet of their own type and normally by
/// another; the first-run enemy takes type A as critical. A critical hit has multiplier 1.1, a
/// normal one 1. Hit points are 5 at level 0 and level + 4 from level 1 on.
/// </summary>
public class EnemyHitTests
{
    /// <summary>
    /// Only for comparing gauge values; knock-outs are asserted by flag, so rounding cannot hide a
    /// hit too many or too few.
    /// </summary>
    private const float Tolerance = 1e-5f;

    // "+N円" rises in the layer over the HUD.
    private static List<Text> Floating(EnemyStage s, string name) =>
        [.. s.Controller.floatingTextParent.Children
            .Select(c => c.GameObject).Where(g => g.Name == name && !g.IsDestroyed).Select(g => g.Require<Text>())];

    // The scores and critical marks rise from the enemy as places of its swarms, in the order they
    // started: where each is, how opaque, and the number.
    private static List<(Vector2 At, float Alpha, string? Text)> Rising(SpriteSwarm swarm) =>
        [.. Marundel.Tests.Engine.SwarmPlaces.Live(swarm).Select(p => (p.Place.Center, p.Place.Color.A, p.Label))];

    private static List<(Vector2 At, float Alpha, string? Text)> Scores(EnemyStage s) => Rising(s.Controller.risingScores.scores);

    private static List<(Vector2 At, float Alpha, string? Text)> Marks(EnemyStage s) => Rising(s.Controller.risingScores.marks);

    /// <summary>
    /// Filters the sound log by channel name and keeps its order. The log is not emptied between
    /// hits, so a single "coin" entry means one payment since the log began.
    /// </summary>
    private static List<(string Channel, int Clip)> Heard(string channel) =>
        [.. SoundManager.Singlton!.Heard.Where(h => h.ChannelName == channel).Select(h => (h.ChannelName, h.Clip))];

    [Fact]
    public void A_level_0_enemy_falls_to_the_fifth_normal_hit_is_paid_200_once_and_is_followed_by_level_1()
    {
        var s = EnemyStage.FirstRun();
        var screen = GameScreenManager.Singlton!;

        // Four normal hits on 5 hit points leave 1 − 4 ÷ 5 = 0.2, one hit short of the knock-out.
        s.Hit(WifeType.B, 4);
        Assert.Equal(0.2f, s.Controller.indicatorValue, Tolerance);
        Assert.False(s.Controller.IsknockOut);
        Assert.Empty(Heard("coin"));
        Assert.Equal(0, screen.possessionMoney);

        s.Hit(WifeType.B);
        Assert.True(s.Controller.IsknockOut);
        Assert.Equal(0f, s.View.hpImage.FillAmount);
        Assert.Single(Heard("coin"));
        Assert.Equal(200, screen.possessionMoney);
        Assert.Equal("200 円", screen.moneyText.Value);
        // Looked up by object name among the layer's children, so a second payment would show as a
        // second "getMoney" object and fail here.
        var moneyText = Assert.Single(Floating(s, "getMoney"));
        Assert.Equal("+200円", moneyText.Value);
        Assert.Equal(new Vector3(-250f, 700f, 0f), moneyText.Transform.LocalPosition);

        // Bullets still in flight before the next enemy is shown score but are not paid.
        s.Hit(WifeType.B, 3);
        Assert.Single(Heard("coin"));
        Assert.Equal(200, screen.possessionMoney);
        // All hits score, paid or not: 4 + 1 + 3 = 8, and none has yet run its course.
        Assert.Equal(8, Scores(s).Count);

        // The next enemy appears only after frames have run; until then further hits still land on
        // the fallen one.
        s.StepUntilShown(1);
        var next = s.F.Game.baseEnemyData;
        Assert.Equal((1, 5, 1f), (next.EnemyLevelData, next.EnemyHpData, next.EnemyIndicatorValueData));
        Assert.Equal(1f, s.View.hpImage.FillAmount);
        Assert.Equal("1", s.View.levelText.Value);
        Assert.Equal(["MainScenario0"], ScenarioManager.Singlton!.RequestedLabels);
        Assert.Equal(200, s.T.Saves.Load<int>("moneyKey"));
        // The save already holds the 200 here; the game's own copy is checked a frame later.
        s.T.Step();
        Assert.Equal(200, s.F.Game.moneyData);

        // The next enemy of HP 5 is paid level × 20.
        s.Hit(s.Normal, 5);
        Assert.Equal(220, screen.possessionMoney);
    }

    // Whole hits summed stay exact in single precision; taking 1/HP off hit by hit would leave a
    // sliver of gauge after HP hits for most of these.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(15)]
    [InlineData(19)]
    [InlineData(86)]
    [InlineData(499)]
    public void An_enemy_falls_to_exactly_as_many_normal_hits_as_its_hit_points(int level)
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(level, type: WifeType.C));
        // Holds from level 1 up, as level 1 gives 5 and level 499 gives 503; level 0 also has 5,
        // so it would not fit this formula.
        var hp = level + 4;

        // One hit short must leave a gauge above zero, however thin: at level 499 it is 1 ÷ 503,
        // about 0.002.
        s.Hit(WifeType.A, hp - 1);
        Assert.False(s.Controller.IsknockOut);
        Assert.True(s.Controller.indicatorValue > 0f);

        s.Hit(WifeType.A);
        Assert.True(s.Controller.IsknockOut);
        Assert.Equal(level * 20, GameScreenManager.Singlton!.possessionMoney);
    }

    [Fact]
    public void A_first_critical_hit_leaves_0_78_with_sound_1_the_mark_and_a_score_from_600_to_799()
    {
        var s = EnemyStage.FirstRun();

        s.Hit(WifeType.A);

        // One critical hit on 5 hit points: 1 − 1.1 × 1 ÷ 5 = 0.78.
        Assert.Equal(0.78f, s.Controller.indicatorValue, Tolerance);
        Assert.Equal(0.78f, s.View.hpImage.FillAmount, Tolerance);
        Assert.Equal([("se", 1)], Heard("se"));
        var mark = Assert.Single(Marks(s));
        Assert.Equal(new Vector2(0f, 750f), mark.At);
        Assert.Equal("critical", s.Controller.risingScores.marks.Sprite!.Name);
        var score = int.Parse(Assert.Single(Scores(s)).Text!, CultureInfo.InvariantCulture);
        Assert.InRange(score, 600, 799);
    }

    [Fact]
    public void Normal_hits_play_sound_0_float_a_score_from_200_to_499_that_rises_and_goes()
    {
        // Level 100 gives 104 hit points, so twenty normal hits stay far from a knock-out.
        var s = EnemyStage.Stored(EnemyStage.Enemy(100, type: WifeType.A));

        s.Hit(WifeType.D, 20);

        Assert.All(Heard("se"), h => Assert.Equal(0, h.Clip));
        var scores = Scores(s);
        Assert.Equal(20, scores.Count);
        Assert.All(scores, t => Assert.InRange(int.Parse(t.Text!, CultureInfo.InvariantCulture), 200, 499));
        Assert.Empty(Marks(s));

        // The swarm lists places in starting order, so index 0 stays the same score while it
        // lives; the equal text below confirms it. It begins at 700, is still under 750 after 18
        // frames and is gone by 38.
        var first = scores[0];
        Assert.Equal((700f, 1f), (first.At.Y, first.Alpha));
        s.T.Step(18);
        first = Scores(s)[0];
        Assert.InRange(first.At.Y, 700.1f, 749.9f);
        Assert.True(first.Alpha < 1f);
        Assert.Equal(scores[0].Text, first.Text);
        s.T.Step(20);
        Assert.Empty(Scores(s));
        Assert.Equal(0, s.Controller.risingScores.Rising);
    }

    // Each hit weighs the whole count by its own multiplier: the gauge is 1 − m × hits ÷ HP, so a
    // normal hit after a critical one can leave the gauge higher than the critical one did.
    [Theory]
    [InlineData("CNCN", new[] { 0.78f, 0.6f, 0.34f, 0.2f })]
    [InlineData("NCCN", new[] { 0.8f, 0.56f, 0.34f, 0.2f })]
    [InlineData("NNNC", new[] { 0.8f, 0.6f, 0.4f, 0.12f })]
    public void Each_hit_weighs_the_whole_count_by_its_own_multiplier(string hits, float[] gauges)
    {
        var s = EnemyStage.FirstRun();
        for (var i = 0; i < hits.Length; i++)
        {
            // Type A is the critical hit and E a normal one. For NCCN the gauge goes 1 − 1 ÷ 5 =
            // 0.8, 1 − 2.2 ÷ 5 = 0.56, 1 − 3.3 ÷ 5 = 0.34, 1 − 4 ÷ 5 = 0.2.
            s.Hit(hits[i] == 'C' ? WifeType.A : WifeType.E);
            Assert.Equal(gauges[i], s.Controller.indicatorValue, Tolerance);
        }
    }

    [Fact]
    public void A_critical_hit_at_91_fells_a_100_hp_enemy_and_after_a_critical_the_gauge_can_rise()
    {
        // Level 96 gives 100 hit points, so each normal hit is worth 0.01 of the gauge.
        var s = EnemyStage.Stored(EnemyStage.Enemy(96, type: WifeType.C));

        s.Hit(WifeType.A, 50);
        Assert.Equal(0.5f, s.Controller.indicatorValue, Tolerance);
        s.Hit(WifeType.C);
        Assert.Equal(1f - (1.1f * 51 / 100), s.Controller.indicatorValue, Tolerance);
        // The 52nd hit is normal, so the gauge goes up from 0.439 to 1 − 52 ÷ 100 = 0.48.
        s.Hit(WifeType.A);
        Assert.Equal(0.48f, s.Controller.indicatorValue, Tolerance);

        // This brings the count to 90, a gauge of 0.1. The critical 91st weighs 1.1 × 91 = 100.1,
        // just past the 100 hit points.
        s.Hit(WifeType.A, 38);
        Assert.False(s.Controller.IsknockOut);
        s.Hit(WifeType.C);
        Assert.True(s.Controller.IsknockOut);
        Assert.Equal(96 * 20, GameScreenManager.Singlton!.possessionMoney);
    }

    [Fact]
    public void A_stored_gauge_counts_down_from_where_it_was_and_one_at_zero_falls_to_the_next_hit()
    {
        // Level 6 has 10 hit points; two normal hits take 0.2 off the stored 0.5, not off a full
        // gauge.
        var half = EnemyStage.Stored(EnemyStage.Enemy(6, gauge: 0.5f, type: WifeType.B));
        Assert.Equal(0.5f, half.View.hpImage.FillAmount);
        half.Hit(WifeType.A, 2);
        Assert.Equal(0.3f, half.Controller.indicatorValue, Tolerance);

        // A stored zero is not a knock-out by itself: it takes one more hit, which then pays 6 ×
        // 20 = 120.
        var empty = EnemyStage.Stored(EnemyStage.Enemy(6, gauge: 0f, type: WifeType.B));
        empty.Hit(WifeType.A);
        Assert.True(empty.Controller.IsknockOut);
        Assert.Equal(120, GameScreenManager.Singlton!.possessionMoney);
    }

    [Fact]
    public void Only_a_bullet_counts_as_a_hit()
    {
        var s = EnemyStage.FirstRun();
        var enemy = s.T.Engine.FindFirstObjectOfType<Enemy>()!;
        var stone = GameObject.CreateUi("stone", null, new Vector2(16f, 16f));
        var collider = stone.AddComponent<CircleCollider>();
        // Switched off so that the physics stage makes no contact of its own; the collision is
        // handed to the enemy directly.
        collider.Enabled = false;

        enemy.CallOnCollisionEnter(new Collision(collider, -Vector2.UnitY));

        Assert.Equal(0, s.Controller.hitCount);
        Assert.Equal(1f, s.Controller.indicatorValue);
        Assert.Empty(Heard("se"));
    }

    [Fact]
    public void A_flying_bullet_strikes_the_enemy_collider_and_bounces_back()
    {
        var s = EnemyStage.FirstRun();
        var ball = GameObject.CreateUi("ball", null, new Vector2(15.36f, 15.36f), new Vector2(0f, 300f));
        ball.AddComponent<Image>();
        var bullet = ball.AddComponent<Bullet>();
        bullet.InitBullet(WifeType.C, IsMain: false);
        var body = ball.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        body.IsBullet = true;
        body.Velocity = new Vector2(0f, 20f);
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.4f;
        circle.Restitution = 1f;
        circle.Friction = 0f;

        // Waits for the count rather than a fixed number of frames, and fails if the ball has not
        // struck within 120.
        s.T.StepUntil("the enemy counts one hit", () => s.Controller.hitCount == 1, 120);

        // The picture's collider begins at y = +500; the ball's radius is 7.68 layout units.
        Assert.InRange(ball.Transform.Position.Y + 7.68f, 490f, 510f);
        Assert.Equal(0.8f, s.Controller.indicatorValue, Tolerance);
        // A few frames on, the ball is heading down and the count is still 1, so one contact is
        // counted once.
        s.T.Step(3);
        Assert.True(body.Velocity.Y < 0f);
        Assert.Equal(1, s.Controller.hitCount);
    }
}
