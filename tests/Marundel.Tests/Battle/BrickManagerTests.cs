/*
 * Tests the manager of the brick field: adding lines on top while the others step down, emptying
 * the field in the middle of play, and the "bricks" entry of the engine's dump. The tests work
 * through BrickField, calling its Manager and stepping frames so that removals have taken effect
 * when they are checked. Positions and counts are read from the live lines through Lines(), which
 * gives the oldest first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Scenes;

namespace Marundel.Tests.Battle;

public class BrickManagerTests
{
    [Fact]
    public void Down_brick_line_places_the_first_line_then_steps_every_line_down_and_adds_one_on_top()
    {
        var field = new BrickField();
        Assert.Empty(field.Lines());

        field.Manager.DownBrickLine();
        var first = Assert.Single(field.Lines());
        Assert.Same(field.Manager.brickParentRect, first.Transform.Parent);
        Assert.Equal(new Vector3(0f, -150f, 0f), first.Transform.LocalPosition);

        for (var i = 0; i < 3; i++)
        {
            field.Manager.DownBrickLine();
            field.T.Step();
        }

        // Three more calls lower the first line by 3 × 100, from −150 to −450; the newest is last
        // in the list.
        Assert.Equal([-450f, -350f, -250f, -150f], field.Lines().Select(l => l.Transform.LocalPosition.Y));
        Assert.All(field.Lines(), l => Assert.Equal((0f, 0f), (l.Transform.LocalPosition.X, l.Transform.LocalPosition.Z)));
        // Lines enter 150 below the field origin on the canvas.
        Assert.Equal(BrickFieldBuilder.FieldOrigin - new Vector2(0f, 150f), field.Lines()[^1].Transform.Position);
    }

    [Fact]
    public void Clearing_the_field_mid_flight_removes_lines_and_every_shot_but_the_main_ones()
    {
        var field = new BrickField();
        field.Manager.DownBrickLine();
        field.Manager.DownBrickLine();
        var cleared = field.Lines()[0];
        field.Clear(cleared, BrickField.Bricks(cleared)[0]);
        field.T.StepUntil("the cleared line fires its line bullets", () => BrickField.LineBullets(cleared).Count > 0, 3);
        // The bullet grows in place for 30 frames and flies for 18, so 35 frames catch it in
        // flight.
        field.T.Step(35);
        var lineBullet = Assert.Single(BrickField.LineBullets(cleared));
        var main = field.Shot(WifeType.A, main: true, new Vector2(-400f, -300f), new Vector2(5f, 0f));
        var support = field.Shot(WifeType.B, main: false, new Vector2(400f, -300f), new Vector2(-5f, 0f));
        field.T.Step(5);
        var counted = ShotManager.Singlton!.catchMainBulletCount;

        field.Manager.DeletAllBrickLine();
        field.T.Step();

        Assert.Empty(field.Lines());
        Assert.True(lineBullet.IsDestroyed);
        Assert.True(support.IsDestroyed);
        Assert.False(main.IsDestroyed);
        // Five world units per second is about 16 layout units in ten frames, so a gain of over 12
        // shows that the main shot kept its speed.
        var x = main.Transform.Position.X;
        field.T.Step(10);
        Assert.True(main.Transform.Position.X > x + 12f);
        // Taking the other shots away must not count as main shots coming back.
        Assert.Equal(counted, ShotManager.Singlton!.catchMainBulletCount);

        field.Manager.DownBrickLine();
        field.T.Step();
        Assert.Equal(-150f, Assert.Single(field.Lines()).Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_dump_lists_each_line_top_first_with_its_bricks_left_to_right()
    {
        var field = new BrickField(level: 70);
        field.Manager.DownBrickLine();
        field.Manager.DownBrickLine();
        var lower = field.Lines()[0];
        var brick = BrickField.Bricks(lower)[0];
        // A type other than the brick's takes a single point, and at level 70 the brick has 71 or
        // 72, so it survives to be listed.
        BrickField.Hit(brick, field.Shot(brick.brickWifeType == WifeType.A ? WifeType.B : WifeType.A, main: false, new Vector2(0f, -900f)));
        field.T.Step();

        var dump = field.T.Engine.Dump.Find("bricks")!()!.AsArray();

        // Compared as JSON text, so the order of lines, bricks and keys matters as well as the
        // values.
        var expected = field.Lines().OrderByDescending(l => l.Transform.LocalPosition.Y).Select(l => new JsonObject
        {
            ["y"] = l.Transform.LocalPosition.Y,
            ["bricks"] = new JsonArray([.. BrickField.Bricks(l).OrderBy(b => b.Transform.LocalPosition.X).Select(b => new JsonObject
            {
                ["x"] = b.Transform.LocalPosition.X,
                ["count"] = b.damageCount,
                ["type"] = b.brickWifeType.ToString(),
            })]),
        });
        Assert.Equal(new JsonArray([.. expected]).ToJsonString(), dump.ToJsonString());
        Assert.Equal(-150, dump[0]!["y"]!.GetValue<float>());
        var struck = dump[1]!["bricks"]!.AsArray().Single(b => b!["x"]!.GetValue<float>() == brick.Transform.LocalPosition.X);
        Assert.Equal(lower.brickHP - 1, struck!["count"]!.GetValue<int>());
    }
}
