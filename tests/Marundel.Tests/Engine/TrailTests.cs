/*
 * Draws objects into a recording renderer and compares what it recorded with values worked out by
 * hand. The first test follows trail points through the turn, scale and place of their object and
 * the opacity of the group above it. The second draws an object that has nothing to show, adds an
 * image and a group to it, and draws again. Each drawing gets a new renderer, so the records of
 * one never mix with those of another.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

/// <summary>A trail's copies are drawn with their object, in its frame, and the walk keeps up with
/// graphics added to an object it has already drawn.</summary>
public class TrailTests
{
    [Fact]
    public void Copies_follow_the_objects_turn_scale_and_opacity_and_come_after_its_picture()
    {
        var t = new TestEngine();
        var canvas = GameObject.CreateUi("canvas", null, new Vector2(1080f, 1920f));
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var ball = GameObject.CreateUi("ball", canvas.Transform, new Vector2(10f, 10f), new Vector2(100f, 200f));
        ball.Transform.LocalRotation = 90f;
        ball.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ball.AddComponent<Image>();
        var trail = ball.AddComponent<Trail>();
        trail.Color = new Color(1f, 0f, 0f, 0.8f);
        // A point holds a place relative to the object, a size and an opacity of its own.
        trail.Add(new TrailPoint(new Vector2(-5f, 0f), 12f, 0.5f));
        trail.Add(new TrailPoint(new Vector2(-10f, 0f), 8f, 0f));
        trail.Add(new TrailPoint(new Vector2(0f, 3f), 6f, 1f));

        var r = new RecordingRenderer();
        t.Engine.Draw(r);

        // The ball, then the two copies that can be seen (the one at opacity 0 is left out).
        Assert.Equal(3, r.Sprites.Count);
        Assert.Equal(new Vector2(100f, 200f), r.Sprites[0].Center);
        // The scale of 2 applies to sizes as well as places, so 12 becomes 24. Opacity is trail
        // colour times point times group: 0.8 × 0.5 × 0.5 = 0.2 for the first and 0.8 × 1 × 0.5 =
        // 0.4 for the second.
        var expected = new[]
        {
            // Turned a quarter anticlockwise and doubled: (-5, 0) lands 10 below, (0, 3) 6 to the left.
            (Center: new Vector2(100f, 190f), Size: 24f, Alpha: 0.8f * 0.5f * 0.5f),
            (Center: new Vector2(94f, 200f), Size: 12f, Alpha: 0.8f * 1f * 0.5f),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            // Index 0 is the ball's own picture, so the copies start at 1, in the order they were
            // added.
            var drawn = r.Sprites[i + 1];
            Assert.Equal(expected[i].Center.X, drawn.Center.X, 3);
            Assert.Equal(expected[i].Center.Y, drawn.Center.Y, 3);
            Assert.Equal(expected[i].Size, drawn.Size.X, 3);
            Assert.Equal(expected[i].Size, drawn.Size.Y, 3);
            Assert.Equal(expected[i].Alpha, drawn.Color.A, 3);
            Assert.Equal((1f, 0f, 0f), (drawn.Color.R, drawn.Color.G, drawn.Color.B));
        }

        trail.Clear();
        var after = new RecordingRenderer();
        t.Engine.Draw(after);
        // Only the ball's picture is left once the points are cleared.
        Assert.Single(after.Sprites);
    }

    [Fact]
    public void A_graphic_added_to_an_object_already_drawn_is_drawn_from_the_next_frame()
    {
        var t = new TestEngine();
        var box = GameObject.CreateUi("box", null, new Vector2(10f, 10f), new Vector2(5f, 5f));
        var first = new RecordingRenderer();
        t.Engine.Draw(first);
        // This empty draw matters: the walk has now met the box with nothing on it, and must not
        // hold on to that.
        Assert.Empty(first.Sprites);

        box.AddComponent<Image>();
        box.AddComponent<CanvasGroup>().Alpha = 0.25f;
        var second = new RecordingRenderer();
        t.Engine.Draw(second);

        // An opacity of 0.25 proves that the group added late is picked up along with the image.
        Assert.Equal(0.25f, Assert.Single(second.Sprites).Color.A, 3);
    }
}
