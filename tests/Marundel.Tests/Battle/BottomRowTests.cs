using System.Numerics;
using Marundel.Battle;
using Marundel.Platform.Physics;
using Marundel.Scenes;
using ShotState = Marundel.Battle.ShotManager.State;

namespace Marundel.Tests.Battle;

/// <summary>The lowest row a line can stand on, against the cannons' muzzles.</summary>
public class BottomRowTests
{
    private static readonly Vector2 Start = new(0f, -300f);

    // The lower edge of a brick on the last row a line occupies (ten rows, one step above the bottom).
    private static float LastRowLowerEdge(ShotBattle b) =>
        b.Bricks.brickParentRect.Position.Y + BrickLine.BottomY + BrickLine.DownStep - (BrickFieldBuilder.BrickSize / 2f);

    private static Vector2 PullFor(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return Start - (new Vector2(MathF.Sin(a), MathF.Cos(a)) * 200f);
    }

    // Every muzzle, at every aim of the centre cannon: a ball is born wholly below the last row with room
    // for one more ball between, and comes straight back with the row full and hard.
    [Theory]
    [InlineData(-80f)]
    [InlineData(-30f)]
    [InlineData(-8f)]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(80f)]
    public void A_ball_is_never_born_inside_the_last_row(float degrees)
    {
        var b = ShotBattle.Start();
        var row = LastRowLowerEdge(b);
        var ball = BattleFieldFrame.ProjectileRadius * PhysicsUnits.LayoutPerWorld;
        var line = FullLine(b, BrickLine.BottomY + BrickLine.DownStep);

        b.Fire(Start, PullFor(degrees));
        var shot = Assert.Single(b.MainBullets());
        Assert.True(shot.Transform.Position.Y + (3f * ball) <= row, $"born at {shot.Transform.Position} under a row whose lower edge is {row}");
        foreach (var side in new[] { b.Shot.leftIconShotPosition, b.Shot.rightIconShotPosition })
        {
            var muzzle = side.Position.Y + (side.Size.Y / 2f) + 4f;
            Assert.True(muzzle + (3f * ball) <= row, $"side muzzle at {muzzle} under a row whose lower edge is {row}");
        }

        // Up into the row and straight back down to the floor, well before the stall net.
        for (var i = 0; i < 120 && b.Shot.state != ShotState.Idle; i++)
        {
            b.T.Step();
        }
        Assert.Equal(ShotState.Idle, b.Shot.state);
        Assert.False(b.T.Log.Contains("counted back"));
        Assert.Equal(10, BrickField.Bricks(line).Count);
    }

    // A main projectile that stops moving is counted back after 3 s of game time, with a log line; one
    // that creeps on (a width in under 3 s) is not, nor is a support one, nor anything while time stands.
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.3f, false)]
    [InlineData(false, 0f, false)]
    public void A_main_projectile_that_stalls_for_three_seconds_is_counted_back(bool main, float speed, bool counted)
    {
        var b = ShotBattle.Start();
        b.Shot.state = ShotState.Shooting;
        b.Shot.currentMainBulletCount = 1;
        b.Shot.catchMainBulletCount = 0;
        var shot = b.Place(main, new Vector2(0f, 0f), new Vector2(speed, 0f));

        b.T.Engine.Time.TimeScale = 0f;
        b.T.Step(600);
        Assert.False(shot.IsDestroyed);
        b.T.Engine.Time.TimeScale = 1f;
        b.T.Step(175);
        Assert.False(shot.IsDestroyed);
        b.T.Step(10);

        Assert.Equal(counted, shot.IsDestroyed);
        Assert.Equal(counted ? ShotState.Idle : ShotState.Shooting, b.Shot.state);
        Assert.Equal(counted, b.T.Log.Contains("counted back"));
    }

    // Ten bricks that do not break, on the field row at <paramref name="y"/>.
    private static BrickLine FullLine(ShotBattle b, float y)
    {
        var line = b.Bricks.brickLineObj.Instantiate(b.Bricks.brickParentRect).Require<BrickLine>();
        line.Transform.LocalPosition = new Vector3(0f, y, 0f);
        line.brickHP = 999;
        line.createBrickCount = BrickLine.SlotCount;
        line.CreateBrick([.. Enumerable.Range(0, BrickLine.SlotCount).Select(i => new Vector3(BrickLine.FirstSlotX + (i * BrickLine.SlotStep), 0f, 0f))]);
        line.IsActive = true;
        return line;
    }
}
