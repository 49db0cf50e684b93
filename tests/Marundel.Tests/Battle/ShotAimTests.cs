/*
 * Drives a battle through short scripts of pointer moves and switches, then checks the cannon's
 * turn, the arrow and the first shot. Each named entry of one table holds such a script with its
 * expected outcome; the theory takes just the name, starts a new battle, plays the steps in order
 * and compares once at the end. Pointer steps each take a frame, while switches act between
 * frames. A separate test follows one drag at a known angle to the exact aim point and muzzle
 * position, and two tolerance comparers at the end serve the vector checks.
 */
using System.Numerics;
using Marundel.Defs;
using ShotState = Marundel.Battle.ShotManager.State;

namespace Marundel.Tests.Battle;

/// <summary>Aiming and release, from the pointer's moves to the cannon, the arrow and the first shot.
/// Every drag starts at the canvas centre; one world unit is 19.2 layout units, so the aim needs more
/// than 19.2 and firing at least 76.8 layout units of drag.</summary>
public class ShotAimTests
{
    /// <summary>
    /// Press, Move and Release run one frame each at the step's point; the other acts change the
    /// battle directly and take effect before the next pointer step.
    /// </summary>
    private enum Act
    {
        Press,
        Move,
        Release,
        /// <summary>
        /// Raises only the running flag; no special shot is started, so no extra projectiles can
        /// appear in the checks.
        /// </summary>
        SpecialOn,
        AimingOff,
        AimingOn,
        CentreEmpty,
    }

    /// <summary>
    /// X and Y are layout units and count only for the three pointer acts; the switches leave them
    /// at zero.
    /// </summary>
    private sealed record Step(Act Act, float X = 0f, float Y = 0f);

    /// <param name="Arrow">The arrow's length (its y scale) when shown; null when it must be hidden.</param>
    /// <param name="Heading">Degrees from straight up of the first projectile; null when none may fly.</param>
    private sealed record Outcome(ShotState State, float Cannon, float? Arrow, float? Heading);

    /// <summary>
    /// Without arguments the press lands on the canvas centre, so the coordinates given to later
    /// moves and releases are the drag itself.
    /// </summary>
    private static Step P(float x = 0f, float y = 0f) => new(Act.Press, x, y);

    private static Step M(float x, float y) => new(Act.Move, x, y);

    private static Step R(float x, float y) => new(Act.Release, x, y);

    /// <summary>
    /// The expected numbers follow from the drag. Its length over 19.2, less 1, is the arrow: 57.6
    /// gives 3 - 1 = 2, and (-40, -40) is 56.57 long, giving 2.946 - 1 = 1.946. The limit for
    /// firing is straddled by 76.5 (3.98 units) and 77 (4.01). Cannon and heading have opposite
    /// signs, since the rotation is positive to the left and the heading positive to the right: a
    /// drag to (-96, -96) turns the cannon to -45 and sends the shot at 45.
    /// </summary>
    private static readonly Dictionary<string, (Step[] Steps, Outcome Expected)> Cases = new()
    {
        ["a tap stays idle"] = ([P(), R(0, 0)], new(ShotState.Idle, 0f, null, null)),
        ["a release short of 4 units cancels and keeps the aim"] =
            ([P(), M(-40, -40), R(-40, -40)], new(ShotState.Idle, -45f, null, null)),
        ["just short of 4 units cancels"] = ([P(), M(0, -76.5f), R(0, -76.5f)], new(ShotState.Idle, 0f, null, null)),
        ["just past 4 units fires"] = ([P(), M(0, -77f), R(0, -77f)], new(ShotState.Shooting, 0f, null, 0f)),
        ["a drag of 1 unit or less does not aim"] = ([P(), M(-15, -10)], new(ShotState.Targeting, 0f, null, null)),
        ["the arrow grows with the drag"] = ([P(), M(0, -57.6f)], new(ShotState.Targeting, 0f, 2f, null)),
        ["beyond 4 units the arrow keeps its last length while the cannon still turns"] =
            ([P(), M(0, -67.2f), M(-192, -192)], new(ShotState.Targeting, -45f, 2.5f, null)),
        ["an upward drag never turns the cannon and fires towards the world origin"] =
            ([P(), M(0, 100), M(60, 200), R(60, 200)], new(ShotState.Shooting, 0f, null, 0f)),
        ["a release above the start fires along the last aim"] =
            ([P(), M(-96, -96), M(-96, 150), R(-96, 150)], new(ShotState.Shooting, -45f, null, 45f)),
        ["far to the side turns only to 80 degrees right"] =
            ([P(), M(-400, -20), R(-400, -20)], new(ShotState.Shooting, -80f, null, 80f)),
        ["far to the side turns only to 80 degrees left"] =
            ([P(), M(400, -20), R(400, -20)], new(ShotState.Shooting, 80f, null, -80f)),
        ["an empty centre never aims"] =
            ([new(Act.CentreEmpty), P(), M(-96, -96), R(-96, -96)], new(ShotState.Idle, 0f, null, null)),
        ["a running special shot blocks a new aim"] =
            ([new(Act.SpecialOn), P(), M(-96, -96), R(-96, -96)], new(ShotState.Idle, 0f, null, null)),
        ["a running special shot lets an aim under way fire"] =
            ([P(), M(-96, -96), new(Act.SpecialOn), R(-96, -96)], new(ShotState.Shooting, -45f, null, 45f)),
        ["aiming switched off freezes a drag, release and all"] =
            ([P(), M(-40, -40), new(Act.AimingOff), M(0, -100), R(0, -100)], new(ShotState.Targeting, -45f, 1.946f, null)),
        ["a frozen drag goes on once aiming is back"] =
            ([P(), M(-40, -40), new(Act.AimingOff), R(-40, -40), new(Act.AimingOn), M(-96, -96), R(-96, -96)],
                new(ShotState.Shooting, -45f, null, 45f)),
    };

    /// <summary>
    /// Hands the theory names rather than the steps, because a string shows up readably as a test
    /// case of its own while the private records stay inside the class.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in Cases.Keys)
        {
            names.Add(name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Drags_aim_fire_or_cancel(string name)
    {
        // The name is the key into the table, so it must come from CaseNames.
        var (steps, expected) = Cases[name];
        var b = ShotBattle.Start();
        foreach (var step in steps)
        {
            var at = new Vector2(step.X, step.Y);
            switch (step.Act)
            {
                case Act.Press:
                    b.Press(at);
                    break;
                case Act.Move:
                    b.Move(at);
                    break;
                case Act.Release:
                    b.Release(at);
                    break;
                case Act.SpecialOn:
                    b.Shot.IsSpecialShot = true;
                    break;
                case Act.AimingOff:
                    b.Shot.MainShotActive(false);
                    break;
                case Act.AimingOn:
                    b.Shot.MainShotActive(true);
                    break;
                case Act.CentreEmpty:
                    // The middle entry is the centre slot; the outer two stay filled, so only the
                    // missing centre can stop the aim.
                    b.Party.SetWifeTypes([WifeType.B, WifeType.Empty, WifeType.C]);
                    break;
            }
        }
        // One more frame gives a projectile its body and launch speed.
        b.T.Step();

        Assert.Equal(expected.State, b.Shot.state);
        Assert.Equal(expected.Cannon, b.Shot.centerIconShotPosition.LocalRotation, 0.01f);
        var arrow = b.Shot.arrowLine;
        Assert.Equal(expected.Arrow is not null, arrow.GameObject.ActiveSelf);
        // A hidden arrow is expected to have y scale 0, so hiding it without taking its length
        // back fails too. The width of 3 must hold in both cases.
        Assert.Equal(new Vector3(3f, expected.Arrow ?? 0f, 1f), arrow.LocalScale, new Vector3Near(0.005f));
        var bullets = b.MainBullets();
        if (expected.Heading is { } heading)
        {
            // Exactly one main projectile may be up at this moment, which fits the centre level of
            // 1 that the battle starts with.
            var first = Assert.Single(bullets);
            var velocity = first.GameObject.Require<Marundel.Platform.Physics.Rigidbody>().Velocity;
            Assert.Equal(heading, ShotBattle.Heading(velocity), 0.5f);
            // The button goes inactive only with a shot fired; the branch below expects it active
            // still while a drag is merely aiming.
            Assert.False(b.Party.IsMainShotButtonActive);
        }
        else
        {
            Assert.Empty(bullets);
            Assert.True(b.Party.IsMainShotButtonActive);
        }
    }

    [Fact]
    public void The_aim_point_lies_one_unit_from_the_cannon_and_the_shot_leaves_at_the_muzzle()
    {
        var b = ShotBattle.Start();
        b.Press(Vector2.Zero);
        // Down and to the left: 30 degrees to the right of straight up.
        b.Move(new Vector2(-100f * MathF.Sin(MathF.PI / 6f), -100f * MathF.Cos(MathF.PI / 6f)));

        // Layout units over 19.2 give world units, in which directionTarget is measured.
        var cannon = b.Shot.centerIconShotPosition.Position / 19.2f;
        Assert.Equal(-30f, b.Shot.centerIconShotPosition.LocalRotation, 0.01f);
        // At 30 degrees right of straight up, one unit along the aim is sin 30 = 0.5 across and
        // cos 30 = 0.866 up.
        Assert.Equal(cannon.X + 0.5f, b.Shot.directionTarget.X, 1e-4f);
        Assert.Equal(cannon.Y + MathF.Sqrt(3f) / 2f, b.Shot.directionTarget.Y, 1e-4f);
        Assert.Equal(0f, b.Shot.directionTarget.Z);

        // The same point as the move, rounded, so letting go does not change the aim; 100 layout
        // units are 5.2 world units, enough to fire.
        b.Release(new Vector2(-50f, -86.6f));
        // Read without a further frame, while the projectile has not yet left its starting place.
        var shot = Assert.Single(b.MainBullets());
        // 4 units beyond the top of the 150-unit cannon, along the aim.
        Assert.Equal(new Vector3(0f, 79f, 0f), shot.Transform.LocalPosition);
        // The local offset of 79 points along the cannon, so in canvas space it must come out
        // turned by the same 30 degrees.
        Assert.Equal(b.Shot.centerIconShotPosition.Position + (79f * new Vector2(0.5f, MathF.Sqrt(3f) / 2f)), shot.Transform.Position, new Vector2Near(0.01f));
        Assert.Equal(WifeType.A, shot.wifeType);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors whose distance is within the tolerance, instead of
    /// demanding equal floats.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and near ones can differ in every
        /// bit; a constant is what keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
