/*
 * Fires main volleys in a started battle and steps frame by frame until the shots are back,
 * checking their path, the countdown label, the shot counts and the end of the turn. A turn's end
 * shows as the state going Idle and DownBrickLineCount rising by one, so tests take that count
 * before firing and compare afterwards. Two scales occur: layout units for pointer and Transform
 * positions, and world units for physics, with 19.2 layout units to one world unit.
 */
using System.Numerics;
using Marundel.Platform.Automation;
using Marundel.Platform.Physics;
using Marundel.Scenes;
using ShotState = Marundel.Battle.ShotManager.State;

namespace Marundel.Tests.Battle;

/// <summary>A volley from release to the end of the turn, on the real field's walls and floor.</summary>
public class MainVolleyTests
{
    // Straight down from the centre: the shot goes straight up.
    private static readonly Vector2 Start = Vector2.Zero;
    private static readonly Vector2 Pulled = new(0f, -200f);

    [Fact]
    public void A_level_one_volley_flies_up_to_the_enemy_comes_back_to_the_floor_and_ends_the_turn_once()
    {
        var b = ShotBattle.Start();
        var downs = b.Bricks.DownBrickLineCount;
        var labels = new List<string>();
        // Notes the label only when it differs from the last one noted, so the list holds the
        // order of changes however many frames each text stays.
        void Look()
        {
            var text = b.Shot.mainIconCountDownText.Value;
            if (labels.Count == 0 || labels[^1] != text)
            {
                labels.Add(text);
            }
        }
        // Looked at before firing as well, so the list opens with the resting label.
        Look();

        b.Fire(Start, Pulled);
        Look();
        // The object is kept, since the live list no longer holds it once the shot is back.
        var shot = Assert.Single(b.MainBullets()).GameObject;
        b.T.Step();
        Look();
        Assert.Equal(100f, shot.Require<Rigidbody>().Velocity.Length(), 0.5f);
        var midFlight = StateDump.Capture(b.T.Engine).Root;
        // Compared as text, so the order of the properties counts too.
        Assert.Equal("""{"state":"Shooting","isShotActive":true,"isSpecialShot":false,"mainCannonBulletCount":1,"countText":"0","fastForward":false,"fastForwardShown":false}""", midFlight["shot"]!.ToJsonString());
        Assert.Equal("""{"main":1,"other":0}""", midFlight["bullets"]!.ToJsonString());

        var top = float.MinValue;
        var last = 0f;
        var frames = 0;
        while (shot.ActiveInHierarchy)
        {
            // 600 frames are ten seconds; without the guard a lost shot would loop for ever.
            Assert.True(frames++ < 600, "the shot never came back");
            Assert.Equal(ShotState.Shooting, b.Shot.state);
            Assert.False(b.Party.IsMainShotButtonActive);
            // Read before the step, so after the loop it holds the last height at which the shot
            // was still active.
            last = ShotBattle.WorldY(shot);
            top = Math.Max(top, last);
            b.T.Step();
            Look();
        }

        // Straight up it meets the enemy, whose collider starts at layout y +500 (world 26.04); the floor's
        // face is at −33.6 and the shot's radius is 0.4.
        Assert.InRange(top, 25f, 26.04f - 0.39f);
        // At 100 world units a second a frame covers 1.67, so the last sample may lie that far
        // above the resting height: −33.6 + 0.4 + 1.67 = −31.53, inside the bound.
        Assert.InRange(last, -33.6f, -31f);
        // Ready, none left to fire, waiting for the shot to return, ready again.
        Assert.Equal(["撃", "0", "待", "撃"], labels);
        Assert.Equal(ShotState.Idle, b.Shot.state);
        Assert.Equal((1, 1), (b.Shot.catchMainBulletCount, b.Shot.currentMainBulletCount));
        Assert.True(b.Party.IsMainShotButtonActive);
        Assert.Equal(downs + 1, b.Bricks.DownBrickLineCount);
        Assert.Equal("""{"main":0,"other":0}""", StateDump.Capture(b.T.Engine).Root["bullets"]!.ToJsonString());

        // Three more seconds show that the turn does not end a second time.
        b.T.Step(180);
        Assert.Equal(downs + 1, b.Bricks.DownBrickLineCount);

        // A main shot that turns up after the turn is counted, and ends nothing: the turn ends on equality.
        var stray = b.Place(main: true, new Vector2(0f, -600f), new Vector2(0f, -30f));
        b.T.Step(30);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(2, b.Shot.catchMainBulletCount);
        Assert.Equal(downs + 1, b.Bricks.DownBrickLineCount);
    }

    /// <summary>
    /// The aims run from almost level (400 across, 20 down, about 3°) through 45° to steep, towards
    /// both walls.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f)]
    [InlineData(-96f, -96f)]
    [InlineData(60f, -200f)]
    [InlineData(400f, -20f)]
    public void A_shot_at_any_aim_stays_between_the_walls_and_comes_back_to_the_floor(float pullX, float pullY)
    {
        var b = ShotBattle.Start();
        b.Fire(Start, new Vector2(pullX, pullY));
        var shot = Assert.Single(b.MainBullets()).GameObject;
        var (left, right, last) = (float.MaxValue, float.MinValue, 0f);
        var frames = 0;
        while (shot.ActiveInHierarchy)
        {
            // Twice the straight shot's allowance, as a flat aim climbs slowly and goes from wall
            // to wall.
            Assert.True(frames++ < 1200, "the shot never came back");
            var p = shot.Transform.Position;
            (left, right, last) = (Math.Min(left, p.X), Math.Max(right, p.X), p.Y);
            b.T.Step();
        }

        // The walls' faces are at ±540 and a shot's radius is 7.68 layout units.
        Assert.InRange(left, -540f, 540f);
        Assert.InRange(right, -540f, 540f);
        Assert.InRange(last, BattleFieldFrame.FloorY, -600f);
        Assert.Equal(ShotState.Idle, b.Shot.state);
    }

    [Fact]
    public void A_level_three_volley_counts_down_one_shot_every_tenth_of_a_second()
    {
        var b = ShotBattle.Start(centreLevel: 3);
        var fired = new List<(long Frame, string Label, int Live)>();
        b.Fire(Start, Pulled);
        // Three gaps of six frames bring the last change at frame 18; the other six frames would
        // show a change too many.
        for (var i = 0; i < 24; i++)
        {
            var live = b.MainBullets().Count;
            if (fired.Count == 0 || fired[^1].Live != live || fired[^1].Label != b.Shot.mainIconCountDownText.Value)
            {
                fired.Add((b.T.Engine.Time.FrameCount, b.Shot.mainIconCountDownText.Value, live));
            }
            b.T.Step();
        }

        Assert.Equal(["2", "1", "0", "待"], fired.Select(f => f.Label));
        // The fourth entry comes from the label alone: all three shots are out and it turns to
        // waiting.
        Assert.Equal([1, 2, 3, 3], fired.Select(f => f.Live));
        // 0.1 s of game time is six frames.
        Assert.Equal([6L, 6L, 6L], fired.Zip(fired.Skip(1), (a, c) => c.Frame - a.Frame));
    }

    [Fact]
    public void A_level_bought_mid_volley_counts_from_the_next_volley_so_the_turn_awaits_every_shot_fired()
    {
        var b = ShotBattle.Start(centreLevel: 3);
        var downs = b.Bricks.DownBrickLineCount;

        b.Fire(Start, Pulled);
        // Bought after the first of three shots has left, so a count read again mid-volley would
        // show up as extra shots.
        b.SetCentreLevel(6);
        // A new touch while the volley flies only moves the start point.
        b.Press(new Vector2(100f, 100f));
        b.Move(new Vector2(-100f, -300f));
        b.Release(new Vector2(-100f, -300f));
        Assert.Equal(new Vector3(100f / 19.2f, 100f / 19.2f, 0f), b.Shot.beginTargetPos);
        // The third shot leaves after 12 frames, so by 30 all have gone and none is back yet.
        b.T.Step(30);

        Assert.Equal(ShotState.Shooting, b.Shot.state);
        Assert.Equal(3, b.MainBullets().Count);
        Assert.Equal("待", b.Shot.mainIconCountDownText.Value);
        // The new size is already stored while the volley in flight keeps its own count of three.
        Assert.Equal(6, b.Shot.mainCannonBulletCount);

        b.T.StepUntil("the volley is back", () => b.Shot.state == ShotState.Idle, 600);
        Assert.Empty(b.MainBullets());
        // The turn closes when shots caught equal shots fired, 3 and 3; measured against the new 6
        // it would never close.
        Assert.Equal((3, 3), (b.Shot.catchMainBulletCount, b.Shot.currentMainBulletCount));
        Assert.Equal(downs + 1, b.Bricks.DownBrickLineCount);
        Assert.Equal("撃", b.Shot.mainIconCountDownText.Value);

        b.Fire(Start, Pulled);
        // Six shots, six frames apart, are all out after 30 frames and still flying at 60.
        b.T.Step(60);
        Assert.Equal(6, b.MainBullets().Count);
        b.T.StepUntil("the volley is back", () => b.Shot.state == ShotState.Idle, 600);
        Assert.Equal(downs + 2, b.Bricks.DownBrickLineCount);
    }
}
