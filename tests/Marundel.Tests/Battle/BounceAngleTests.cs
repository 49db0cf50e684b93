using System.Numerics;
using Marundel.Battle;
using Marundel.Platform.Physics;
using ShotState = Marundel.Battle.ShotManager.State;

namespace Marundel.Tests.Battle;

/// <summary>No ball leaves a bounce nearly level, on the real scene's walls, ceiling, bricks and enemy.
/// Places are canvas layout units, velocities world units per second.</summary>
public class BounceAngleTests
{
    // The enemy's collider spans x ±216 and y +500 to +860; the ceiling's face is at +960, the walls' at
    // ±540; a ball's radius is 7.68.
    [Theory]
    [InlineData(-300f, 940f, 90f, 3f, "ceiling", -1)]
    [InlineData(300f, 950f, -90f, 0.5f, "ceiling", -1)]
    [InlineData(-150f, 875f, 90f, -3f, "enemy top", 1)]
    [InlineData(-150f, 485f, 90f, 3f, "enemy underside", -1)]
    [InlineData(300f, 700f, -90f, 2f, "enemy side", 1)]
    [InlineData(450f, 300f, 90f, -4f, "right wall", -1)]
    [InlineData(-450f, 300f, -90f, 0f, "left wall", -1)]
    [InlineData(-450f, 300f, -90f, 4f, "left wall", 1)]
    [InlineData(0f, 0f, 90f, -3f, "brick top", 1)]
    [InlineData(0f, 0f, 90f, 3f, "brick underside", -1)]
    public void A_shallow_bounce_leaves_at_the_least_angle_away_from_the_surface_at_the_same_speed(float x, float y, float vx, float vy, string surface, int leavesY)
    {
        var b = ShotBattle.Start();
        var at = new Vector2(x, y);
        if (surface.StartsWith("brick", StringComparison.Ordinal))
        {
            // A brick of the field's first line moved to just beside the ball's path, its face 1.3 away.
            b.Bricks.DownBrickLine();
            b.T.Step();
            var brick = b.T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Brick>()).First();
            brick.Transform.Position = at + new Vector2(60f, surface == "brick top" ? -55f : 55f);
        }
        var ball = b.Place(main: false, at, new Vector2(vx, vy));
        var body = ball.GameObject.Require<Rigidbody>();
        var before = body.Velocity;

        var after = FirstBounce(b, body);

        Assert.Equal(before.Length(), after.Length(), 0.01f);
        Assert.True(LevelAngle(after) >= Bullet.MinBounceDegrees - 0.01f, $"left the {surface} at {LevelAngle(after):0.00}° from level");
        Assert.Equal(leavesY, Math.Sign(after.Y));
        // Off a side the ball turns back; off a face above or below it goes on the same way.
        var side = surface.EndsWith("wall", StringComparison.Ordinal) || surface == "enemy side";
        Assert.Equal(side ? -Math.Sign(before.X) : Math.Sign(before.X), Math.Sign(after.X));
    }

    [Theory]
    [InlineData(450f, 300f, 60f, 40f)]
    [InlineData(-150f, 875f, 50f, -60f)]
    [InlineData(-300f, 900f, 70f, 30f)]
    public void A_bounce_steep_enough_already_is_left_as_the_physics_made_it(float x, float y, float vx, float vy)
    {
        var b = ShotBattle.Start();
        var body = b.Place(main: false, new Vector2(x, y), new Vector2(vx, vy)).GameObject.Require<Rigidbody>();

        var after = FirstBounce(b, body);

        // A mirror image of the way in: one component turned round, the other kept.
        var mirrored = MathF.Sign(after.X) != MathF.Sign(vx) ? new Vector2(-vx, vy) : new Vector2(vx, -vy);
        Assert.Equal(mirrored.X, after.X, 0.01f);
        Assert.Equal(mirrored.Y, after.Y, 0.01f);
    }

    // A main ball skimming under the ceiling, over the enemy's top and past it, at the speed of a volley,
    // or going straight up and down in the gap between the enemy's top and the ceiling: either used to
    // go on there for minutes, so the turn never ended.
    [Theory]
    [InlineData(-100f, 945f, 92f, 3f)]
    [InlineData(-200f, 945f, 92f, -3f)]
    [InlineData(100f, 945f, -92f, 3f)]
    [InlineData(-111f, 905f, 0.1f, 92f)]
    [InlineData(60f, 910f, 0f, -92f)]
    [InlineData(0f, 910f, 0f, 92f)]
    public void A_ball_caught_under_the_ceiling_comes_down_and_the_volley_ends_within_seconds(float x, float y, float vx, float vy)
    {
        var b = ShotBattle.Start();
        b.Fire(Vector2.Zero, new Vector2(0f, -200f));
        var ball = Assert.Single(b.MainBullets());
        b.T.Step();
        // The volley's one ball, taken out of its flight and set skimming, with gravity as in play.
        ball.Transform.Position = new Vector2(x, y);
        ball.GameObject.Require<Rigidbody>().Velocity = new Vector2(vx, vy);
        var downs = b.Bricks.DownBrickLineCount;

        var frames = b.T.StepUntil("the volley is back", () => b.Shot.state == ShotState.Idle, 60 * 10);

        Assert.True(frames < 60 * 10);
        Assert.Equal((1, 1), (b.Shot.catchMainBulletCount, b.Shot.currentMainBulletCount));
        Assert.Equal(downs + 1, b.Bricks.DownBrickLineCount);
        // It came down to the floor: the net for a ball that stops moving had nothing to do.
        Assert.False(b.T.Log.Contains("counted back"));
    }

    // Three brick lines and a volley of eight balls, none of whose bounces is shallow: every ball flies
    // and every brick and the enemy count down exactly as with no least angle at all.
    [Theory]
    [InlineData(0f, -200f)]
    [InlineData(-100f, -200f)]
    [InlineData(150f, -200f)]
    [InlineData(-300f, -150f)]
    public void A_volley_with_no_shallow_bounce_plays_out_as_it_did_without_the_least_angle(float pullX, float pullY)
    {
        var turned = Play(pullX, pullY, MinBounce: Bullet.MinBounceDegrees);
        var untouched = Play(pullX, pullY, MinBounce: 0f);

        Assert.True(turned.BrickHits > 0, "the volley met no brick");
        Assert.Equal(untouched.Frames, turned.Frames);
        Assert.Equal(untouched.Counts, turned.Counts);
        Assert.Equal(untouched.EnemyHits, turned.EnemyHits);
        Assert.Equal(untouched.Path, turned.Path);
    }

    private sealed record Outcome(List<Vector2> Path, List<int> Counts, int BrickHits, int EnemyHits, int Frames);

    private static Outcome Play(float pullX, float pullY, float MinBounce)
    {
        var b = ShotBattle.Start(centreLevel: 8);
        for (var i = 0; i < 3; i++)
        {
            b.Bricks.DownBrickLine();
            b.T.Step();
        }
        // Every ball the volley will take from the pool, made now and set to this least angle.
        var pooled = Enumerable.Range(0, 8).Select(_ => b.Shot.mainBulletPool.Get<Bullet>(b.Shot.centerIconShotPosition)).ToList();
        foreach (var ball in pooled)
        {
            ball.minBounceDegrees = MinBounce;
            Marundel.Platform.ObjectPool.Release(ball.GameObject);
        }
        b.T.Step();
        var bricks = b.T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Brick>()).ToList();
        var before = bricks.Sum(k => k.damageCount);

        b.Fire(Vector2.Zero, new Vector2(pullX, pullY));
        var path = new List<Vector2>();
        var frames = 0;
        while (b.Shot.state == ShotState.Shooting)
        {
            Assert.True(frames++ < 60 * 30, "the volley never came back");
            path.AddRange(b.MainBullets().Select(m => m.Transform.Position));
            b.T.Step();
        }
        var counts = bricks.Select(k => k.IsDestroyed || !k.GameObject.ActiveInHierarchy ? 0 : k.damageCount).ToList();
        var enemy = b.T.Engine.FindFirstObjectOfType<EnemyController>()!;
        return new Outcome(path, counts, before - counts.Sum(), enemy.hitCount, frames);
    }

    // Degrees of the path from the horizontal.
    private static float LevelAngle(Vector2 v) => MathF.Atan2(MathF.Abs(v.Y), MathF.Abs(v.X)) * (180f / MathF.PI);

    // The velocity the ball leaves its first contact with, gravity off, so it holds until the next one.
    private static Vector2 FirstBounce(ShotBattle b, Rigidbody body)
    {
        var before = body.Velocity;
        for (var frame = 0; frame < 60; frame++)
        {
            b.T.Step();
            var v = body.Velocity;
            if (Vector2.Distance(v, before) > 0.01f)
            {
                return v;
            }
        }
        throw new Xunit.Sdk.XunitException("the ball met nothing in a second");
    }
}
