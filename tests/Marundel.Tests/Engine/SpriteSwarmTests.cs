using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

/// <summary>A swarm's places are drawn with their object, in its frame, and the walk keeps up with
/// graphics added to an object it has already drawn.</summary>
public class SpriteSwarmTests
{
    [Fact]
    public void Places_follow_the_objects_turn_scale_and_opacity_between_its_picture_and_its_children()
    {
        var t = new TestEngine();
        var canvas = GameObject.CreateUi("canvas", null, new Vector2(1080f, 1920f));
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var launcher = GameObject.CreateUi("launcher", canvas.Transform, new Vector2(10f, 10f), new Vector2(100f, 200f));
        launcher.Transform.LocalRotation = 90f;
        launcher.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        launcher.AddComponent<Image>();
        var swarm = launcher.AddComponent<SpriteSwarm>();
        swarm.Color = new Color(1f, 1f, 1f, 0.8f);
        swarm.Resize(4);
        swarm[0] = new SwarmSprite(new Vector2(-5f, 0f), 12f, new Color(1f, 0f, 0f, 0.5f));
        swarm[1] = new SwarmSprite(new Vector2(-10f, 0f), 8f, new Color(1f, 0f, 0f, 0f));
        // Place 2 stays empty.
        swarm[3] = new SwarmSprite(new Vector2(0f, 3f), 6f, new Color(0f, 0f, 1f));
        swarm.SetLabel(3, "★");
        GameObject.CreateUi("child", launcher.Transform, new Vector2(4f, 4f)).AddComponent<Image>();

        var r = new RecordingRenderer();
        t.Engine.Draw(r);

        // The launcher, the two places that can be seen (the one at opacity 0 and the empty one are left
        // out), then the child; the label is hidden until asked for.
        Assert.Equal(4, r.Sprites.Count);
        Assert.Empty(r.Texts);
        Assert.Equal(new Vector2(100f, 200f), r.Sprites[0].Center);
        Assert.Equal(new Vector2(100f, 200f), r.Sprites[3].Center);
        var expected = new[]
        {
            // Turned a quarter anticlockwise and doubled: (-5, 0) lands 10 below, (0, 3) 6 to the left.
            (Center: new Vector2(100f, 190f), Size: 24f, Color: new Color(1f, 0f, 0f, 0.5f * 0.8f * 0.5f)),
            (Center: new Vector2(94f, 200f), Size: 12f, Color: new Color(0f, 0f, 1f, 1f * 0.8f * 0.5f)),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            var drawn = r.Sprites[i + 1];
            Assert.Equal(expected[i].Center.X, drawn.Center.X, 3);
            Assert.Equal(expected[i].Center.Y, drawn.Center.Y, 3);
            Assert.Equal(expected[i].Size, drawn.Size.X, 3);
            Assert.Equal(expected[i].Size, drawn.Size.Y, 3);
            Assert.Equal(expected[i].Color.A, drawn.Color.A, 3);
            Assert.Equal((expected[i].Color.R, expected[i].Color.G, expected[i].Color.B), (drawn.Color.R, drawn.Color.G, drawn.Color.B));
        }

        // Shown, the label sits on its place, scaled with it, right after it.
        swarm.ShowLabels = true;
        var labelled = new RecordingRenderer();
        t.Engine.Draw(labelled);
        var label = Assert.Single(labelled.Texts);
        Assert.Equal("★", label.Name);
        Assert.Equal(94f, label.Center.X, 3);
        Assert.Equal(200f, label.Center.Y, 3);
        Assert.Equal(labelled.Sprites[2].Order + 1, label.Order);

        // Shrunk and grown again, the places dropped come back empty and unlabelled.
        swarm.Resize(1);
        swarm.Resize(4);
        var after = new RecordingRenderer();
        t.Engine.Draw(after);
        Assert.Equal(3, after.Sprites.Count);
        Assert.Empty(after.Texts);
        Assert.Throws<IndexOutOfRangeException>(() => swarm[4] = SwarmSprite.Empty);
    }

    [Fact]
    public void A_graphic_added_to_an_object_already_drawn_is_drawn_from_the_next_frame()
    {
        var t = new TestEngine();
        // Under a parent: the walk passes by a child it has found with nothing to draw.
        var parent = GameObject.CreateUi("parent", null, new Vector2(10f, 10f));
        var box = GameObject.CreateUi("box", parent.Transform, new Vector2(10f, 10f), new Vector2(5f, 5f));
        var first = new RecordingRenderer();
        t.Engine.Draw(first);
        Assert.Empty(first.Sprites);

        box.AddComponent<Image>();
        box.AddComponent<CanvasGroup>().Alpha = 0.25f;
        var second = new RecordingRenderer();
        t.Engine.Draw(second);

        Assert.Equal(0.25f, Assert.Single(second.Sprites).Color.A, 3);
    }

    // A ring: from the first place to the last, then round from place 0; each label straight after
    // its own place, so a label never lands on another place's picture.
    [Theory]
    [InlineData(0, "abcd")]
    [InlineData(1, "bcda")]
    [InlineData(3, "dabc")]
    [InlineData(6, "cdab")]
    public void Places_are_drawn_from_the_first_round_to_the_one_before_it_each_followed_by_its_label(int first, string order)
    {
        var t = new TestEngine();
        var swarm = GameObject.CreateUi("swarm", null, new Vector2(10f, 10f)).AddComponent<SpriteSwarm>();
        swarm.Resize(4);
        for (var i = 0; i < 4; i++)
        {
            swarm[i] = new SwarmSprite(new Vector2(10f * i, 0f), 5f, Color.White);
            swarm.SetLabel(i, ((char)('a' + i)).ToString());
        }
        swarm.ShowLabels = true;
        swarm.First = first;

        var r = new RecordingRenderer();
        t.Engine.Draw(r);

        Assert.Equal(order, string.Concat(r.Sprites.Select(s => (char)('a' + (int)MathF.Round(s.Center.X / 10f)))));
        Assert.Equal(order, string.Concat(r.Texts.Select(x => x.Name)));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(r.Sprites[i].Center, r.Texts[i].Center);
            Assert.Equal(r.Sprites[i].Order + 1, r.Texts[i].Order);
        }
    }
}
