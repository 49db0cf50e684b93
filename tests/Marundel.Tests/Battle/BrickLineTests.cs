/*
 * Tests the life of a line of bricks: how it is filled from the enemy level, what it fires when
 * its last brick breaks, and when reaching the bottom loses the battle. Each test builds a
 * BrickField, adds lines through its Manager, steps the engine frame by frame and reads the live
 * objects. Lines enter at local y −150 and sink 100 with each further DownBrickLine call, so the
 * number of calls sets a line's height. Lines() gives the oldest, lowest line first, which is why
 * index 0 is the line under test.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Scenes;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Battle;

public class BrickLineTests
{
    /// <summary>
    /// The ten x places a brick may take in its line, 100 apart and symmetric about 0.
    /// </summary>
    private static readonly float[] Slots = [-450f, -350f, -250f, -150f, -50f, 50f, 150f, 250f, 350f, 450f];

    /// <summary>
    /// Most rows sit on either side of a level threshold: 9 and 10, 69 and 70, 149 and 150. The
    /// upper bound is exclusive, so level 0 gives one to three bricks and level 150 gives four to
    /// seven.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(9, 1, 4)]
    [InlineData(10, 1, 5)]
    [InlineData(69, 1, 5)]
    [InlineData(70, 1, 6)]
    [InlineData(149, 1, 6)]
    [InlineData(150, 4, 8)]
    [InlineData(480, 4, 8)]
    public void A_line_takes_its_brick_count_and_strength_from_the_enemy_level(int level, int min, int maxExclusive)
    {
        var field = new BrickField(level);
        for (var i = 0; i < 60; i++)
        {
            field.Manager.AddBrickLineObject();
        }
        var lines = field.Lines();

        foreach (var line in lines)
        {
            Assert.Equal((min, maxExclusive), (line.createCountMin, line.createCountMax));
            Assert.InRange(line.createBrickCount, min, maxExclusive - 1);
            Assert.InRange(line.brickHP, level + 1, level + 2);
            var bricks = BrickField.Bricks(line);
            Assert.Equal(line.createBrickCount, bricks.Count);
            Assert.Equal(bricks.Select(b => b.GameObject), line.brickObjList);
            Assert.All(bricks, b => Assert.Equal(line.brickHP, b.damageCount));
            var places = bricks.Select(b => b.Transform.LocalPosition).ToList();
            Assert.All(places, p => Assert.Equal((0f, 0f), (p.Y, p.Z)));
            // Being a subset of the slots keeps the bricks on the grid; the count of distinct
            // places then shows that no two share a slot.
            Assert.Subset(Slots.ToHashSet(), places.Select(p => p.X).ToHashSet());
            Assert.Equal(places.Count, places.Distinct().Count());
            Assert.True(line.IsActive);
        }
        // Sixty draws reach both ends of each range.
        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), lines.Select(l => l.createBrickCount).ToHashSet());
        Assert.Equal(new HashSet<int> { level + 1, level + 2 }, lines.Select(l => l.brickHP).ToHashSet());
    }

    [Fact]
    public void A_cleared_line_fires_one_line_bullet_of_the_last_type_that_grows_then_flies_to_the_field_origin()
    {
        var field = new BrickField();
        field.Manager.DownBrickLine();
        field.Manager.DownBrickLine();
        var line = field.Lines()[0];
        Assert.Equal(-250f, line.Transform.LocalPosition.Y);
        var bricks = BrickField.Bricks(line);
        var last = bricks[^1];
        // Set before the clear, because the bullet takes its type and its starting place from the
        // last brick broken.
        last.brickWifeType = WifeType.Empty;
        var from = last.Transform.LocalPosition;

        field.Clear(line, last);
        field.T.StepUntil("the line fires its line bullets", () => BrickField.LineBullets(line).Count > 0, 3);

        var bullet = Assert.Single(BrickField.LineBullets(line));
        Assert.False(line.IsActive);
        Assert.False(bullet.IsMainBullet);
        Assert.Equal(WifeType.Empty, bullet.wifeType);
        Assert.Equal(field.Screen.ColorArr[(int)WifeType.Empty], bullet.GameObject.Require<Image>().Color);
        Assert.Equal(from, bullet.Transform.LocalPosition);

        var t = bullet.Transform;
        var enemy = EnemyController.Singlton!;
        var hitsBefore = enemy.hitCount;
        var frames = 0;
        var scales = new List<float>();
        var positions = new List<Vector3>();
        var hits = new List<int>();
        // Samples are taken before each step, so index i is the state i frames after the bullet
        // was found. The cap of 120 ends the loop if the bullet is never removed.
        while (!bullet.IsDestroyed && frames < 120)
        {
            scales.Add(t.LocalScale.X);
            positions.Add(t.LocalPosition);
            hits.Add(enemy.hitCount - hitsBefore);
            field.T.Step();
            frames++;
        }

        // 0.5 s of growth in place, 0.3 s of flight: 48 frames of 1/60 s.
        Assert.InRange(frames, 47, 50);
        var growing = scales.Select((s, i) => (s, i)).Where(x => x.s < 2f).Select(x => x.i).ToList();
        Assert.InRange(growing.Count, 29, 31);
        Assert.All(growing, i => Assert.Equal(from, positions[i]));
        Assert.Equal(new Vector3(2f, 2f, 0f), t.LocalScale);
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second >= p.First));
        // The flight ends on the origin of the field, 250 above this line; the back curve overshoots it.
        Assert.Equal(new Vector3(0f, 250f, 0f), t.LocalPosition);
        Assert.True(Vector2.Distance(BrickFieldBuilder.FieldOrigin, t.Position) < 0.01f);
        Assert.True(positions.Max(p => p.Y) > 250f);
        // It strikes the enemy once, at the end of its flight.
        Assert.Equal(1, enemy.hitCount - hitsBefore);
        // With 48 frames this covers the first 40 samples, which leaves the strike to the last few
        // frames of the flight.
        Assert.True(hits.Take(frames - 8).All(h => h == 0));
        field.T.Step(30);
        Assert.Empty(BrickField.LineBullets(line));
        Assert.Equal(1, enemy.hitCount - hitsBefore);
    }

    /// <summary>
    /// At level 150 a line has at least four bricks, so the upper one can spare one of the bullet's
    /// type, one of another type and two or more out of reach.
    /// </summary>
    [Fact]
    public void The_line_bullet_strikes_every_brick_it_passes_and_breaks_those_of_its_own_type()
    {
        var field = new BrickField(level: 150);
        field.Manager.DownBrickLine();
        field.Manager.DownBrickLine();
        var (lower, upper) = (field.Lines()[0], field.Lines()[1]);
        var last = BrickField.Bricks(lower)[0];
        last.brickWifeType = WifeType.C;
        // From (−450, 0) to the field origin, 250 above: the path crosses the upper line at x ≈ −270.
        last.Transform.LocalPosition = new Vector3(-450f, 0f, 0f);
        var above = BrickField.Bricks(upper);
        // The upper line is 100 up a climb of 250, so the bullet has covered 0.4 of the way there:
        // −450 + 0.4 × 450 = −270. These two bricks stand 120 to the left and 60 to the right of
        // that point, near enough for a bullet grown to twice its size.
        var same = above[0];
        var other = above[1];
        (same.brickWifeType, same.Transform.LocalPosition) = (WifeType.C, new Vector3(-390f, 0f, 0f));
        (other.brickWifeType, other.damageCount, other.Transform.LocalPosition) = (WifeType.A, 3, new Vector3(-210f, 0f, 0f));
        // At most five bricks remain, placed at 450, 350 and so on down to 50, clear of the point
        // where the bullet crosses this line.
        var away = above.Skip(2).ToList();
        for (var i = 0; i < away.Count; i++)
        {
            away[i].brickWifeType = WifeType.A;
            away[i].damageCount = 3;
            away[i].Transform.LocalPosition = new Vector3(450f - (i * 100f), 0f, 0f);
        }
        field.T.Step();

        field.Clear(lower, last);
        field.T.StepUntil("the lower line fires its line bullets", () => BrickField.LineBullets(lower).Count > 0, 3);
        var bullet = BrickField.LineBullets(lower)[0];
        // The bullet lives for about 48 frames: after 40 it is still flying, after 60 it has gone.
        field.T.Step(40);
        Assert.False(bullet.IsDestroyed);
        field.T.Step(20);

        Assert.True(bullet.IsDestroyed);
        Assert.True(same.IsDestroyed);
        Assert.Equal(2, other.damageCount);
        Assert.All(away, b => Assert.Equal(3, b.damageCount));
        Assert.Equal(WifeType.C, upper.deletBrickType);
        Assert.Equal(new Vector3(-390f, 0f, 0f), upper.lastBrickDeletPos);
    }

    /// <summary>
    /// The first call puts the line at −150 and nine more bring it to −1050, where it may still
    /// stand; the eleventh takes it to −1150 and ends it, with or without bricks.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_line_ten_steps_down_loses_the_battle_once_if_it_holds_a_brick_and_goes(bool holdsBrick)
    {
        var field = new BrickField();
        field.Manager.DownBrickLine();
        var line = field.Lines()[0];
        if (!holdsBrick)
        {
            var bricks = BrickField.Bricks(line);
            field.Clear(line, bricks[^1]);
            // Sixty frames outlast the line bullet's 48, so the line sinks empty and with nothing
            // in flight. It stays in the field and keeps stepping down like a full one.
            field.T.Step(60);
            Assert.Empty(BrickField.LineBullets(line));
        }
        for (var i = 0; i < 9; i++)
        {
            field.Manager.DownBrickLine();
        }
        field.T.Step(5);
        Assert.Equal(-1050f, line.Transform.LocalPosition.Y);
        Assert.False(line.IsDestroyed);

        field.Manager.DownBrickLine();
        field.T.Step();
        var expected = holdsBrick ? 1 : 0;
        Assert.Equal((expected, expected), (field.GameOverSounds, field.Screen.gameOverParentRect.ChildCount));
        Assert.Equal(holdsBrick, line.IsGameOver);
        // Ten more frames give a repeated loss time to show; the sound and the child count must
        // stay as they were.
        field.T.Step(10);

        Assert.True(line.IsDestroyed);
        Assert.Equal((expected, expected), (field.GameOverSounds, field.Screen.gameOverParentRect.ChildCount));
        Assert.Equal(10, field.Lines().Count);
    }

    [Fact]
    public void A_line_cleared_just_before_the_bottom_is_not_a_loss_while_its_line_bullet_is_still_flying()
    {
        var field = new BrickField();
        for (var i = 0; i < 10; i++)
        {
            field.Manager.DownBrickLine();
        }
        var line = field.Lines()[0];
        Assert.Equal(-1050f, line.Transform.LocalPosition.Y);
        field.Clear(line, BrickField.Bricks(line)[0]);
        field.T.StepUntil("the line fires its line bullets", () => BrickField.LineBullets(line).Count > 0, 3);

        field.Manager.DownBrickLine();
        // Ten frames on, the bullet is still growing, so both it and the line must be there; the
        // next sixty outlast its flight.
        field.T.Step(10);
        Assert.False(line.IsDestroyed);
        Assert.Single(BrickField.LineBullets(line));
        field.T.Step(60);

        Assert.True(line.IsDestroyed);
        Assert.Equal((0, 0), (field.GameOverSounds, field.Screen.gameOverParentRect.ChildCount));
    }
    // A volley released just before aiming goes off can bring a second full line down while the first
    // loss is handled: one sound, one offer, one payment; the next loss after the answer has its own.
    [Fact]
    public void A_loss_being_handled_ignores_a_second_one()
    {
        var field = new BrickField();
        var t = field.T;
        var popUps = PopUpManager.Singlton!;
        int Offers() => t.Analytics.Events.Count(e => e.Name == "gameOver");
        for (var i = 0; i < 10; i++)
        {
            field.Manager.DownBrickLine();
        }
        t.Step();
        field.Manager.DownBrickLine();
        t.Step(30);
        // The second line was at −1050 after the eleventh call; this twelfth one takes it to −1150
        // while the first loss is still being handled.
        field.Manager.DownBrickLine();
        t.Step(5);
        Assert.Equal((1, 1), (field.GameOverSounds, field.Screen.gameOverParentRect.ChildCount));

        t.Seconds(2);
        Assert.Equal(1, popUps.ParentRect.ChildCount);
        Assert.Equal(1, Offers());
        var offer = popUps.ParentRect.GetChild(0).GameObject.Require<ContinuePopUp>();
        var money = field.Screen.possessionMoney;
        offer.yesButton.Click();
        t.Seconds(1.5);
        Assert.True(offer.GameObject.IsDestroyed);
        Assert.Equal(money + offer.BonusAmount, field.Screen.possessionMoney);
        // The interstitial asked for by the answer holds the game until it is closed.
        t.Seconds(1);
        t.Engine.Foreground!.Find(Marundel.Platform.Ads.InHouseInterstitial.CloseButtonName)!.Require<Button>().Click();

        // Eleven calls are enough for a line added by the first of them to go from −150 to −1150.
        for (var i = 0; i < 11; i++)
        {
            field.Manager.DownBrickLine();
        }
        t.Seconds(2);
        Assert.Equal(2, field.GameOverSounds);
        Assert.Equal(2, Offers());
        Assert.Equal(1, popUps.ParentRect.ChildCount);
    }
}
