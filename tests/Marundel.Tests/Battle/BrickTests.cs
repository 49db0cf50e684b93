/*
 * Tests how a brick loses its points and how it looks. A bullet of the brick's own type breaks it
 * whatever its counter says; another type takes one point, and the brick breaks when none are
 * left. Breaking leaves the brick's type and place on its line, where the tests read them from
 * deletBrickType and lastBrickDeletPos. Hits are given through BrickField.Hit where the count
 * matters, and by a moving shot where the collision itself is tested.
 */
using System.Globalization;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Tests.Battle;

public class BrickTests
{
    /// <summary>
    /// Empty is a type like the others here: an Empty brick breaks at once only under an Empty
    /// bullet. In the A against B row the loop sees 4, 3, 2 and 1 left, and the fifth hit breaks
    /// the brick.
    /// </summary>
    [Theory]
    [InlineData(WifeType.A, WifeType.A, 5, 1)]
    [InlineData(WifeType.A, WifeType.B, 5, 5)]
    [InlineData(WifeType.D, WifeType.C, 1, 1)]
    [InlineData(WifeType.C, WifeType.Empty, 2, 2)]
    [InlineData(WifeType.Empty, WifeType.E, 3, 3)]
    [InlineData(WifeType.Empty, WifeType.A, 2, 2)]
    [InlineData(WifeType.Empty, WifeType.Empty, 5, 1)]
    public void A_bullet_of_the_bricks_type_breaks_it_at_once_any_other_takes_one_point(
        WifeType brickType, WifeType bulletType, int counter, int hitsToBreak)
    {
        var field = new BrickField();
        field.Manager.DownBrickLine();
        var line = Assert.Single(field.Lines());
        var brick = BrickField.Bricks(line)[0];
        brick.brickWifeType = brickType;
        brick.damageCount = counter;
        var place = brick.Transform.LocalPosition;
        var shot = field.Shot(bulletType, main: false, new Vector2(0f, -900f));

        for (var hit = 1; hit < hitsToBreak; hit++)
        {
            BrickField.Hit(brick, shot);
            field.T.Step();
            Assert.False(brick.IsDestroyed);
            Assert.Equal(counter - hit, brick.damageCount);
            Assert.Equal((counter - hit).ToString(CultureInfo.InvariantCulture), brick.damageCountText.Value);
        }
        // The line has no broken brick yet, so the place is still zero.
        Assert.Equal(Vector3.Zero, line.lastBrickDeletPos);

        BrickField.Hit(brick, shot);
        field.T.Step();
        Assert.True(brick.IsDestroyed);
        Assert.Equal(place, line.lastBrickDeletPos);
        Assert.Equal(brickType, line.deletBrickType);
    }

    [Fact]
    public void A_solid_bullet_that_strikes_a_brick_takes_a_point_off_through_physics_and_bounces()
    {
        var field = new BrickField();
        field.Manager.DownBrickLine();
        var bricks = BrickField.Bricks(Assert.Single(field.Lines()));
        var brick = bricks[0];
        brick.brickWifeType = WifeType.B;
        brick.damageCount = 4;
        var below = brick.Transform.Position - new Vector2(0f, 150f);
        // ToList takes the counts now; a lazy query would be read after the shot and match itself.
        var others = bricks.Skip(1).Select(b => b.damageCount).ToList();
        var shot = field.Shot(WifeType.A, main: false, below, new Vector2(0f, 30f));

        // Gravity alone needs about 3 s to turn a shot rising at 30, so falling within 120 steps
        // of 1/60 s means it bounced.
        field.T.StepUntil("the ball bounces back down", () => shot.GetComponent<Rigidbody>()!.Velocity.Y < 0f, 120);
        field.T.Step(30);

        Assert.Equal(3, brick.damageCount);
        Assert.Equal("3", brick.damageCountText.Value);
        Assert.Equal(others, bricks.Skip(1).Select(b => b.damageCount));
        Assert.False(shot.IsDestroyed);
    }

    [Fact]
    public void Bricks_take_each_of_the_six_types_coloured_from_the_table_and_empty_ones_shine()
    {
        // Forty lines of at least four bricks give 160 or more, enough for the six types to turn
        // up.
        var field = new BrickField(level: 150);
        for (var i = 0; i < 40; i++)
        {
            field.Manager.AddBrickLineObject();
        }
        field.T.Step(20);
        var bricks = field.Lines().SelectMany(BrickField.Bricks).ToList();

        Assert.Equal(Define.wifeTypeArr.ToHashSet(), bricks.Select(b => b.brickWifeType).ToHashSet());
        var colours = field.Screen.ColorArr;
        foreach (var brick in bricks)
        {
            var image = brick.GameObject.Require<Image>();
            var shine = brick.shineEffect;
            if (brick.brickWifeType == WifeType.Empty)
            {
                Assert.True(shine.GameObject.ActiveInHierarchy);
                Assert.Equal(Color.White, image.Color);
                // The shine is moving: it started clear and has been fading in for a third of a second.
                Assert.InRange(shine.Alpha, 0.05f, 0.95f);
            }
            else
            {
                Assert.False(shine.GameObject.ActiveInHierarchy);
                Assert.Equal(colours[(int)brick.brickWifeType], image.Color);
            }
        }
    }
}
