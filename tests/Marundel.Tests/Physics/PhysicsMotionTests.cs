/*
 * Checks how bodies move over time: free fall, the split of game time into fixed steps, time
 * scale, mass and impulses, bouncing, and placement under parents. Most tests build bodies through
 * PhysicsWorld, step the engine's frames and compare velocity or position with a value worked out
 * by hand. The step-counting test feeds frame times straight to the physics system instead. Bodies
 * come into being during a step, so code that reads a body's own position must step first.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Physics;
using static Marundel.Tests.Physics.PhysicsWorld;

namespace Marundel.Tests.Physics;

public class PhysicsMotionTests
{
    private const float Step = PhysicsSystem.FixedStep;

    private readonly PhysicsWorld world = new();

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, 1f)]
    public void FreeFallFollowsHalfGTSquared(float gravityScale, float seconds)
    {
        var ball = world.Ball("Ball", new Vector2(3f, 20f));
        ball.GetComponent<Rigidbody>()!.GravityScale = gravityScale;
        // Rounded rather than cut off, because the float division may land just under a whole
        // number and lose a frame. Half a second gives 30.
        var frames = (int)MathF.Round(seconds / Step);

        world.Test.Step(frames);

        var g = Gravity * gravityScale;
        var fallen = 20f - WorldPosition(ball).Y;
        // A fixed-step integrator runs ahead of the curve by at most half a step's worth of speed.
        var tolerance = (0.5f * g * Step * seconds) + 0.005f;
        // Moving by the already updated speed adds g × Step² × n(n + 1) / 2 over n steps, which is
        // the curve plus 0.5 × g × Step × seconds. That surplus is the tolerance; the added 0.005
        // covers rounding and is all that remains at gravity scale 0.
        Assert.InRange(fallen, (0.5f * g * seconds * seconds) - tolerance, (0.5f * g * seconds * seconds) + tolerance);
        Assert.Equal(3f, WorldPosition(ball).X, 3);
        Assert.Equal(-g * seconds, ball.GetComponent<Rigidbody>()!.Velocity.Y, 1e-3f);
    }

    /// <summary>
    /// Time short of a step is carried over, so two frames of 1/120 make one step. Time beyond
    /// MaxStepsPerFrame is dropped: after a one-second frame, a frame of 1/60 adds one step, not a
    /// backlog.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 60f }, 1)]
    [InlineData(new[] { 1f / 120f }, 0)]
    [InlineData(new[] { 1f / 120f, 1f / 120f }, 1)]
    [InlineData(new[] { 0.05f }, 3)]
    [InlineData(new[] { 1f }, PhysicsSystem.MaxStepsPerFrame)]
    [InlineData(new[] { 1f, 1f / 60f }, PhysicsSystem.MaxStepsPerFrame + 1)]
    [InlineData(new[] { 0f, 0f }, 0)]
    public void GameTimeTurnsIntoFixedSteps(float[] frameDeltas, int expectedSteps)
    {
        var ball = world.Ball("Ball", Vector2.Zero);

        foreach (var delta in frameDeltas)
        {
            // Called directly, so the delta arrives exactly as the case gives it, without the
            // engine's own frame timing.
            world.Physics.Step(delta);
        }

        Assert.Equal(expectedSteps, world.Physics.StepsTaken);
        // The steps are whole: the ball has fallen for exactly that much simulated time.
        Assert.Equal(-Gravity * Step * expectedSteps, ball.GetComponent<Rigidbody>()!.Velocity.Y, 4);
    }

    [Fact]
    public void NothingMovesAtTimeScaleZero()
    {
        var ball = world.Ball("Ball", new Vector2(0f, 10f));
        var body = ball.GetComponent<Rigidbody>()!;
        // Heading for a floor it would reach within a few frames.
        body.Velocity = new Vector2(5f, -5f);
        world.Box("Floor", new Vector2(0f, 8f), new Vector2(20f, 1f));
        // One frame at normal speed first, so the body exists and is moving before the position
        // and step count are noted.
        world.Test.Step();
        var before = ball.Transform.Position;
        var steps = world.Physics.StepsTaken;

        world.Test.Engine.Time.TimeScale = 0f;
        world.Test.Step(120);

        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(steps, world.Physics.StepsTaken);
        Assert.Empty(Contacts(ball).Collisions);

        world.Test.Engine.Time.TimeScale = 1f;
        world.Test.Step(30);
        // The velocity outlives the pause: without being set again, the ball moves on and reaches
        // the floor whose top is at 8.5.
        Assert.NotEqual(before, ball.Transform.Position);
        Assert.Single(Contacts(ball).Collisions);
    }

    /// <summary>
    /// The expected speed is impulse / mass whatever the collider's shape or size: 100 / 20 = 5, 3
    /// / 1 = 3 and 6 / 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 20f, 100f, 5f)]
    [InlineData(0.4f, 0f, 1f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 6f, 2f)]
    public void MassIsTheBodysWholeMass(float radius, float boxWidth, float mass, float impulse, float expectedSpeed)
    {
        var go = new GameObject("Body");
        var body = go.AddComponent<Rigidbody>();
        // Gravity would add to the Y velocity, which has to come from the second impulse alone.
        body.GravityScale = 0f;
        body.Mass = mass;
        if (radius > 0f)
        {
            go.AddComponent<CircleCollider>().Radius = radius;
        }
        else
        {
            go.AddComponent<BoxCollider>().Size = new Vector2(boxWidth, 0.5f);
        }

        // Once before the body exists and once after: both count.
        body.AddImpulse(new Vector2(impulse, 0f));
        world.Test.Step();
        // Along the other axis, so each impulse shows up in its own velocity component and losing
        // either one is noticed.
        body.AddImpulse(new Vector2(0f, impulse));
        world.Test.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        Assert.Equal(expectedSpeed, body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(8f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(30f, 10f)]
    public void RestitutionOneKeepsTheSpeedBetweenWalls(float speedX, float speedY)
    {
        // Distance from the centre to each wall's inner face; the walls are one unit thick, hence
        // the extra half in their positions. Their height leaves room for the sideways drift, 10
        // units a second for ten seconds.
        const float gap = 10f;
        var ball = world.Projectile("Shot", Vector2.Zero, new Vector2(speedX, speedY));
        world.Box("Left", new Vector2(-gap - 0.5f, 0f), new Vector2(1f, 4000f));
        world.Box("Right", new Vector2(gap + 0.5f, 0f), new Vector2(1f, 4000f));
        var speed = new Vector2(speedX, speedY).Length();

        world.Test.Step(600);

        var body = ball.GetComponent<Rigidbody>()!;
        Assert.Equal(speed, body.Velocity.Length(), speed * 0.005f);
        Assert.Equal(speedY, body.Velocity.Y, 3);
        Assert.InRange(WorldPosition(ball).X, -gap, gap);
        // The centre travels between the walls less its radius on either side.
        var expectedHits = (int)(((speedX * 10f) + gap - 0.4f) / (2f * (gap - 0.4f)));
        // The first wall is 9.6 units away and each later one 19.2 further. At speed 8 the path is
        // 80, so (80 + 9.6) / 19.2 = 4.67 gives 4 hits. One either way is allowed for a hit close
        // to the last frame.
        Assert.InRange(Contacts(ball).Collisions.Count, expectedHits - 1, expectedHits + 1);
    }

    [Fact]
    public void BodiesUnderMovedScaledParentsSitAtTheirCanvasPlace()
    {
        var parent = new GameObject("Field");
        // In world units this is (10, 20), since 19.2 layout units make one.
        parent.Transform.LocalPosition = new Vector3(192f, 384f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.LocalRotation = 90f;
        var brick = world.Box("Brick", Vector2.Zero, Vector2.One, parent: parent.Transform);
        brick.Transform.LocalPosition = new Vector3(19.2f, 0f, 0f);
        var holder = new GameObject("Holder");
        holder.Transform.LocalPosition = new Vector3(-384f, 0f, 0f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var ball = world.Ball("Ball", Vector2.Zero);
        ball.Transform.SetParent(holder.Transform);
        ball.Transform.LocalPosition = new Vector3(9.6f, 0f, 0f);

        world.Test.Step(30);

        // Scale 2 then a quarter turn: local (1, 0) world units lands 2 units above the parent.
        AssertNear(new Vector2(10f, 22f), BodyPosition(brick));
        // The falling ball starts at canvas x = -384 + 2 × 9.6 and reports its fall through the parent's scale.
        var fallen = -BodyPosition(ball).Y;
        Assert.True(fallen > 1f);
        AssertNear(BodyPosition(ball), WorldPosition(ball));
        // The holder is at -384 / 19.2 = -20, and 9.6 scaled by 2 adds one unit.
        Assert.Equal(-19f, BodyPosition(ball).X, 3);
        // The simulated fall is in world units; the local value is that fall in layout units,
        // halved because the holder's scale of 2 doubles it again.
        Assert.Equal(PhysicsUnits.ToLayout(-fallen) / 2f, ball.Transform.LocalPosition.Y, 2);
        Assert.Equal(9.6f, ball.Transform.LocalPosition.X, 3);

        // Moves the parent by (10, -10) world units after the brick's body was built, so the body
        // has to follow from (10, 22) to (20, 12).
        parent.Transform.LocalPosition += new Vector3(192f, -192f, 0f);
        world.Test.Step();

        AssertNear(new Vector2(20f, 12f), BodyPosition(brick));
    }

    private static Vector2 BodyPosition(GameObject go)
    {
        // Reads the simulation's body rather than the transform, so a mismatch between the two can
        // be seen. The object needs a collider and at least one step behind it, or the lookup
        // fails on null.
        var p = go.GetComponent<Collider>()!.Entry!.Body!.Position;
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }
}
