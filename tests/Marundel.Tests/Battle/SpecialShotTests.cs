/*
 * Starts special shots in a running battle and checks their timing, aim and side effects.
 * RunSpecial steps the engine frame by frame until the special flag drops, recording each new
 * projectile when it appears and its launch velocity one frame later; the theory then compares
 * those records with the expected fan for each of the three positions. The other two tests step
 * the battle themselves: one times the voice and the call-outs, the other checks that main shots
 * already released keep their course when the centre cannon is straightened.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Tests.Battle;

/// <summary>The special shot: cut-in, voice and call-outs, then a fan of 19 projectiles aimed from the
/// centre cannon at points 0.1 apart on the world line y = −31.</summary>
public class SpecialShotTests
{
    /// <summary>
    /// World units per second squared. Together with Frame it takes one step of fall out of a
    /// measured velocity, so both must match what the physics applies in a step.
    /// </summary>
    private const float Gravity = -9.81f;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Parent, place and time are taken when the projectile is first seen, since it moves on
    /// afterwards. Launch stays null until the following frame has measured it.
    /// </summary>
    private sealed class Shot(Bullet bullet, double at, Transform parent, Vector3 local)
    {
        public Bullet Bullet { get; } = bullet;
        public double At { get; } = at;
        public Transform Parent { get; } = parent;
        public Vector3 Local { get; } = local;
        public Vector2? Launch { get; set; }
    }

    // Every new special projectile with where it appeared and, a frame later, the speed it was launched at.
    private static List<Shot> RunSpecial(PartyBattle p, ButtleIconPos pos, out double began, out double ended)
    {
        var shots = new List<Shot>();
        began = p.T.Engine.Time.GameTime;
        p.Shot.SpecialShotBegine(pos);
        Assert.True(p.Shot.IsSpecialShot);
        // NaN stands for still running. The cap of 400 frames is about 6.7 s against an expected
        // 4.1 s; if it is reached, NaN stays and the caller's range check fails.
        ended = double.NaN;
        for (var frame = 0; frame < 400 && double.IsNaN(ended); frame++)
        {
            p.T.Step();
            // Runs before new projectiles are added, so each one is measured exactly one frame
            // after it was first seen.
            foreach (var s in shots.Where(s => s.Launch is null))
            {
                // Undo the one step of gravity the body has had since its impulse.
                s.Launch = s.Bullet.GameObject.Require<Rigidbody>().Velocity - new Vector2(0f, Gravity * Frame);
            }
            foreach (var b in p.OtherBullets().Where(b => !shots.Exists(s => ReferenceEquals(s.Bullet, b))))
            {
                shots.Add(new Shot(b, p.T.Engine.Time.GameTime, b.Transform.Parent!, b.Transform.LocalPosition));
            }
            // Checked after collecting, so a projectile that appears in the ending frame is still
            // counted.
            if (!p.Shot.IsSpecialShot)
            {
                ended = p.T.Engine.Time.GameTime;
            }
        }
        return shots;
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
    }

    /// <summary>
    /// Degrees from straight up, positive to the right: x goes first into Atan2, so (0, 1) gives 0
    /// and (1, 1) gives 45.
    /// </summary>
    private static float Heading(Vector2 v) => MathF.Atan2(v.X, v.Y) * (180f / MathF.PI);

    [Theory]
    [InlineData(ButtleIconPos.Center, WifeType.A)]
    [InlineData(ButtleIconPos.Left, WifeType.B)]
    [InlineData(ButtleIconPos.Right, WifeType.C)]
    public void A_special_shot_fires_nineteen_shots_a_tenth_apart_towards_the_target_line_from_the_centre_cannon(ButtleIconPos pos, WifeType wife)
    {
        // The order is left, centre, right, which is why the centre case expects WifeType.A.
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        // The fan does not depend on the level.
        GameManager.Singlton!.wifeStatusList[(int)wife].WifeLevel = 5;
        var downs = p.B.Bricks.DownBrickLineCount;
        // Only the parent and the wife depend on the position; the aim below is worked out from
        // the centre cannon in all three cases.
        var cannon = pos switch
        {
            ButtleIconPos.Center => p.Shot.centerBulletParentRect,
            ButtleIconPos.Left => p.Shot.leftIconShotPosition,
            _ => p.Shot.rightIconShotPosition,
        };

        var shots = RunSpecial(p, pos, out var began, out var ended);

        Assert.Equal(19, shots.Count);
        // The times chain up: the first shot at 2.2 s, eighteen gaps of 0.1 s to the last at 4.0
        // s, and one more gap to the end at 4.1 s. The upper margins leave room for waits that end
        // on whole frames.
        Assert.InRange(shots[0].At - began, 2.2 - 0.01, 2.2 + 0.04);
        Assert.InRange(shots[^1].At - began, 4.0 - 0.01, 4.0 + 0.06);
        Assert.InRange(ended - began, 4.1 - 0.01, 4.1 + 0.06);
        for (var i = 1; i < shots.Count; i++)
        {
            Assert.InRange(shots[i].At - shots[i - 1].At, 0.1 - 0.02, 0.1 + 0.02);
        }
        var centre = p.Shot.centerIconShotPosition.Position / PhysicsUnits.LayoutPerWorld;
        for (var i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            Assert.Same(cannon, s.Parent);
            Assert.Equal(new Vector3(0f, 79f, 0f), s.Local);
            Assert.Equal(wife, s.Bullet.wifeType);
            Assert.False(s.Bullet.IsMainBullet);
            // Runs from -0.9 for the first shot through 0 for the tenth (i = 9) to 0.9 for the
            // last (i = 18).
            var target = new Vector2(-0.9f + (0.1f * i), -31f);
            Assert.Equal(Heading(target - centre), Heading(s.Launch!.Value), 0.05f);
            Assert.Equal(35f, s.Launch!.Value.Length(), 0.05f);
        }
        // About ±19° from straight up, from the left end to the right.
        Assert.InRange(Heading(shots[0].Launch!.Value), -20f, -18f);
        Assert.InRange(Heading(shots[^1].Launch!.Value), 18f, 20f);
        // The field keeps the last point aimed at once the fan is over.
        Near(new Vector2(0.9f, -31f), new Vector2(p.Shot.specialBulletVector.X, p.Shot.specialBulletVector.Y), 1e-5f);
        Assert.Equal(0f, p.Shot.specialBulletVector.Z);

        // Nothing of it is awaited by the turn.
        p.T.StepUntil("every special ball is gone", () => shots.All(s => !s.Bullet.IsActiveAndEnabled), 6000);
        Assert.Equal(downs, p.B.Bricks.DownBrickLineCount);
        Assert.Equal(ShotManager.State.Idle, p.Shot.state);
    }

    [Fact]
    public void The_voice_plays_at_once_and_the_call_outs_come_with_the_first_shot()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        // A function rather than a list, so each call reads the log afresh; the same goes for
        // callOuts.
        var voices = () => SoundManager.Singlton!.Heard.Where(h => h.Channel == SoundChannel.ShotVoice).ToList();
        var callOuts = () => p.T.Engine.Scene.Roots.Sum(r => r.GetComponentsInChildren<MovingText>().Count);
        var begun = p.T.Engine.Time.FrameCount;

        p.Shot.SpecialShotBegine(ButtleIconPos.Right);
        p.T.Step();
        var voice = Assert.Single(voices());
        Assert.Equal((int)WifeType.C, voice.Clip);
        Assert.InRange(voice.Frame - begun, 0, 1);
        Assert.Equal(0, callOuts());

        p.T.StepUntil("the special fan is fired", () => p.OtherBullets().Count > 0, 200);
        Assert.Equal(1, callOuts());
        // 2.2 s at 60 frames a second are 132 frames; up to two more are allowed.
        Assert.InRange(p.T.Engine.Time.FrameCount - begun, 132, 134);
    }

    [Fact]
    public void Straightening_the_centre_cannon_leaves_main_shots_in_flight_where_they_are()
    {
        var p = PartyBattle.Start();
        p.B.SetCentreLevel(3);
        // The drag leans atan(150 / 200) = 36.9 degrees, so the cannon stands near -37 and its
        // straightening is a large, visible turn.
        p.B.Fire(Vector2.Zero, new Vector2(-150f, -200f));
        p.T.Step(7);
        var cannon = p.Shot.centerIconShotPosition;
        Assert.InRange(cannon.LocalRotation, -40f, -30f);
        var flying = p.B.MainBullets();
        // Two of the volley's three are up and one is still to come, which the last check depends
        // on.
        Assert.Equal(2, flying.Count);
        var before = flying.Select(b => (b.Transform.Position, b.GameObject.Require<Rigidbody>().Velocity)).ToList();
        var firstHeading = Heading(before[0].Velocity);

        p.Shot.SpecialShotBegine(ButtleIconPos.Center);

        // Checked without a frame in between: the cannon is straight as soon as the call returns.
        Assert.Equal(0f, cannon.LocalRotation);
        for (var i = 0; i < flying.Count; i++)
        {
            // Canvas positions are compared, so a projectile carried round by the turning cannon
            // would be caught.
            Near(before[i].Position, flying[i].Transform.Position, 0.01f);
        }
        p.T.Step();
        for (var i = 0; i < flying.Count; i++)
        {
            var moved = (flying[i].Transform.Position - before[i].Position) / PhysicsUnits.LayoutPerWorld;
            // In one frame each must travel its old velocity times 1/60 s; the tolerance covers
            // the small change gravity makes in that step.
            Near(before[i].Velocity * Frame, moved, 0.02f);
        }
        // The rest of the volley keeps the aim it was released with.
        p.T.Step(6);
        var third = p.B.MainBullets().Last();
        // Had the third followed the straightened cannon, its heading would be near 0 instead of
        // about 37.
        Assert.Equal(firstHeading, Heading(third.GameObject.Require<Rigidbody>().Velocity), 0.5f);
    }
}
