/*
 * Runs the battle scene headless and checks the extra bullets that leave from the side positions
 * after a main volley: their number, delay, speed, wife type and lack of effect on the turn. A
 * test starts a PartyBattle, fires through B.Fire, then calls Watch, which steps the engine and
 * records each bullet newly present in OtherBullets. Watch takes its baseline on entry, so it has
 * to run before the bullets of interest appear.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;

namespace Marundel.Tests.Battle;

/// <summary>The side wives' shots after each main volley.</summary>
public class SupportShotTests
{
    /// <summary>
    /// At, Velocity, LocalPosition, Parent and Type are read on the first frame the bullet is seen,
    /// because the Bullet itself moves on and returns to its pool before the asserts run.
    /// </summary>
    private sealed record Seen(Bullet Bullet, double At, Vector2 Velocity, Vector3 LocalPosition, Transform? Parent, WifeType Type);

    // Each new support projectile the first frame it is in play, before physics has touched it. Projectiles
    // come from a pool, so one that left may come back as a new shot.
    private static List<Seen> Watch(PartyBattle p, int frames)
    {
        var previous = p.OtherBullets();
        var seen = new List<Seen>();
        for (var i = 0; i < frames; i++)
        {
            p.T.Step();
            var now = p.OtherBullets();
            foreach (var b in now)
            {
                // Compared with the last frame only, not with all earlier ones, so a pooled bullet
                // that was absent for a sampled frame counts as a new shot when it returns.
                if (!previous.Contains(b))
                {
                    seen.Add(new Seen(b, p.T.Engine.Time.GameTime, b.GameObject.Require<Rigidbody>().Velocity, b.Transform.LocalPosition, b.Transform.Parent, b.wifeType));
                }
            }
            previous = now;
        }
        return seen;
    }

    [Fact]
    public void Each_side_wife_fires_one_shot_leaning_to_the_middle_half_a_second_to_a_second_after_the_last_main_shot()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var left = new List<float>();
        var right = new List<float>();
        for (var volley = 0; volley < 12; volley++)
        {
            // A new volley can be fired only from Idle, and a story scene may follow a knock-out,
            // so both waits come before the next pull.
            p.T.StepUntil("the volley is back", () => p.Shot.state == ShotManager.State.Idle, 1200);
            p.T.StepUntil("the story scene of a knock-out is over", () => !Marundel.Story.ScenarioManager.Singlton!.IsPlaying, 3000);
            p.B.Fire(Vector2.Zero, PartyBattle.Pulled);
            // A level-one volley: its only shot leaves at the release and the volley ends 0.1 s later.
            var lastMainAt = p.T.Engine.Time.GameTime + 0.1;
            // 80 frames at 60 per second are about 1.33 s, which covers the latest allowed shot at
            // 0.1 + 1.0 + 0.02 = 1.12 s.
            var seen = Watch(p, 80);

            Assert.Equal(2, seen.Count);
            foreach (var s in seen)
            {
                // Shots are seen only on frame boundaries, so 0.02 s of slack allows for a little
                // more than one frame (1/60 s, about 0.017 s).
                Assert.InRange(s.At - lastMainAt, 0.5 - 0.02, 1.0 + 0.02);
                Assert.Equal(55f, s.Velocity.Y);
                // The parent transform tells the side: the first wife passed to Start (B) shoots
                // from the left position and the third (C) from the right.
                var isLeft = ReferenceEquals(s.Parent, p.Shot.leftIconShotPosition);
                Assert.True(isLeft || ReferenceEquals(s.Parent, p.Shot.rightIconShotPosition));
                Assert.Equal(isLeft ? WifeType.B : WifeType.C, s.Type);
                (isLeft ? left : right).Add(s.Velocity.X);
            }
        }

        // A positive X speed from the left and a negative one from the right both point to the
        // middle.
        Assert.All(left, x => Assert.InRange(x, 15f, 40f));
        Assert.All(right, x => Assert.InRange(x, -40f, -15f));
        // The lean is drawn afresh every time.
        Assert.True(left.Distinct().Count() > 6 && right.Distinct().Count() > 6);
        // The allowed range is 25 wide, so a spread above 10 over twelve volleys rules out a lean
        // that merely jitters around one value.
        Assert.True(left.Max() - left.Min() > 10f && right.Max() - right.Min() > 10f);
    }

    [Fact]
    public void With_both_sides_empty_a_volley_is_followed_by_no_support_shot()
    {
        var p = PartyBattle.Start();
        p.B.Fire(Vector2.Zero, PartyBattle.Pulled);
        // 120 frames are 2 s, well past the last moment a support shot could leave.
        Assert.Empty(Watch(p, 120));
    }

    [Fact]
    public void The_wife_is_read_when_the_shot_leaves_and_an_emptied_slot_fires_nothing()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        p.B.Fire(Vector2.Zero, PartyBattle.Pulled);
        // The volley has ended (0.1 s after its only shot); both support shots are waiting.
        p.T.Step(10);
        // Ten frames are about 0.17 s: after the volley's end at 0.1 s, but before the earliest
        // support shot at 0.6 s.
        Assert.Empty(p.OtherBullets());

        // The party changes while both shots are pending: the left slot goes from B to D and the
        // right from C to Empty. A wife captured at the release would still give B and C.
        p.Party.Show([WifeType.D, WifeType.A, WifeType.Empty]);
        var seen = Watch(p, 80);

        var only = Assert.Single(seen);
        Assert.Equal(WifeType.D, only.Type);
        Assert.Same(p.Shot.leftIconShotPosition, only.Parent);
        Assert.Equal(new Vector3(0f, 79f, 0f), only.LocalPosition);
    }

    [Fact]
    public void Support_shots_are_never_counted_back_and_the_turn_ends_on_the_main_volley_alone()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        // Read before firing, since the end of the turn raises it.
        var downs = p.B.Bricks.DownBrickLineCount;
        p.B.Fire(Vector2.Zero, PartyBattle.Pulled);
        var support = Watch(p, 80).Select(s => s.Bullet).ToList();
        Assert.Equal(2, support.Count);
        Assert.All(support, b => Assert.False(b.IsMainBullet));

        // The support bullets are followed by reference until they are switched off, so both kinds
        // of ball are out of play before the counters are read.
        p.T.StepUntil("support and main balls are gone", () => support.All(b => !b.IsActiveAndEnabled) && p.B.MainBullets().Count == 0, 3000);
        p.T.Step();

        // One main ball was fired and one caught; had the two support shots been counted, the
        // numbers would reach 3.
        Assert.Equal((1, 1), (p.Shot.catchMainBulletCount, p.Shot.currentMainBulletCount));
        Assert.Equal(downs + 1, p.B.Bricks.DownBrickLineCount);
        Assert.Equal(ShotManager.State.Idle, p.Shot.state);
    }
}
