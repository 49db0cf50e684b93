using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.Tests.Engine;

namespace Marundel.Tests.Battle;

/// <summary>Scores and marks rising together, each on its own clock, as places of two swarms.</summary>
public class RisingScoresTests
{
    private readonly TestEngine t = new();
    private readonly RisingScores rising;

    public RisingScoresTests()
    {
        var go = GameObject.CreateUi("rising", null, new Vector2(1080f, 1920f));
        var marks = go.AddComponent<SpriteSwarm>();
        var scores = go.AddComponent<SpriteSwarm>();
        scores.DrawsSprites = false;
        scores.ShowLabels = true;
        rising = go.AddComponent<RisingScores>();
        rising.marks = marks;
        rising.scores = scores;
        rising.markDiameter = 220f;
        rising.scoreHeight = 90f;
    }

    // The live places of a swarm, in drawing order: how high, how opaque, which number.
    private static List<(float Y, float Alpha, string? Text)> Live(SpriteSwarm swarm) =>
        [.. SwarmPlaces.Live(swarm).Select(p => (p.Place.Center.Y, p.Place.Color.A, p.Label))];

    [Fact]
    public void Rises_with_different_times_each_reach_their_height_fade_and_free_their_place_while_the_others_go_on()
    {
        rising.Score("100", new Vector2(0f, 0f), 100f, 0.5f);
        rising.Score("300", new Vector2(0f, 0f), 300f, 1.5f);
        rising.Mark(new Vector2(0f, 50f), 250f, 1f);
        var lastY = new Dictionary<string, float> { ["100"] = 0f, ["300"] = 0f, ["mark"] = 50f };
        var lastAlpha = new Dictionary<string, float> { ["100"] = 1f, ["300"] = 1f, ["mark"] = 1f };

        // Each frame: the ones still up are higher and no more opaque than before; the quickest goes first.
        for (var frame = 1; frame <= 100; frame++)
        {
            t.Step();
            var now = Live(rising.scores).Select(p => (Key: p.Text!, p.Y, p.Alpha))
                .Concat(Live(rising.marks).Select(p => (Key: "mark", p.Y, p.Alpha))).ToList();
            foreach (var (key, y, alpha) in now)
            {
                Assert.True(y > lastY[key], $"{key} stopped rising at frame {frame}");
                Assert.True(alpha <= lastAlpha[key], $"{key} grew more opaque at frame {frame}");
                (lastY[key], lastAlpha[key]) = (y, alpha);
            }
            var keys = now.Select(p => p.Key).ToHashSet();
            if (frame == 35)
            {
                Assert.Equal(["300", "mark"], keys.Order());
            }
            if (frame == 70)
            {
                Assert.Equal(["300"], keys);
            }
        }
        Assert.Equal(0, rising.Rising);
        Assert.Empty(Live(rising.scores));
        Assert.Empty(Live(rising.marks));
        // Close to the end each was at its height and nearly faded.
        Assert.Equal(100f, lastY["100"], 1f);
        Assert.Equal(300f, lastY["300"], 1f);
        Assert.All(lastAlpha.Values, a => Assert.True(a < 0.05f));

        // A place given back and taken again rises from its own start, in full, with its own number,
        // and nothing is drawn of the rises that ended.
        rising.Score("7", new Vector2(-40f, 20f), 60f, 0.5f);
        var again = Assert.Single(Live(rising.scores));
        Assert.Equal((20f, 1f, "7"), (again.Y, again.Alpha, again.Text));
        var r = new RecordingRenderer();
        t.Engine.Draw(r);
        Assert.Equal("7", Assert.Single(r.Texts).Name);
        Assert.Empty(r.Sprites);
    }

    [Fact]
    public void The_newest_number_is_drawn_on_top_also_after_places_are_reused_and_the_room_grows()
    {
        List<string> DrawnOrder()
        {
            var r = new RecordingRenderer();
            t.Engine.Draw(r);
            return [.. r.Texts.Select(x => x.Name!)];
        }
        // Four quick ones and four slow ones fill the first room; the quick ones end first.
        foreach (var n in new[] { "q1", "q2", "q3", "q4" })
        {
            rising.Score(n, Vector2.Zero, 100f, 0.2f);
        }
        foreach (var n in new[] { "l1", "l2", "l3", "l4" })
        {
            rising.Score(n, Vector2.Zero, 100f, 2f);
        }
        t.Step(15);
        Assert.Equal(["l1", "l2", "l3", "l4"], DrawnOrder());

        // The next four take the places the quick ones left, yet come after the slow ones.
        foreach (var n in new[] { "n1", "n2", "n3", "n4" })
        {
            rising.Score(n, Vector2.Zero, 100f, 2f);
        }
        Assert.Equal(["l1", "l2", "l3", "l4", "n1", "n2", "n3", "n4"], DrawnOrder());

        // One more needs more room: the order and every rise's place are kept.
        var before = Live(rising.scores).ToDictionary(p => p.Text!, p => (p.Y, p.Alpha));
        rising.Score("g1", Vector2.Zero, 100f, 2f);
        Assert.Equal(["l1", "l2", "l3", "l4", "n1", "n2", "n3", "n4", "g1"], DrawnOrder());
        var after = Live(rising.scores).ToDictionary(p => p.Text!, p => (p.Y, p.Alpha));
        Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key]));
        Assert.Equal(9, rising.Rising);
    }

    [Fact]
    public void Switched_off_mid_rise_everything_is_gone_and_nothing_rises_on_when_it_comes_back()
    {
        rising.Score("1", Vector2.Zero, 100f, 1f);
        rising.Mark(Vector2.Zero, 100f, 1f);
        t.Step(20);
        Assert.Equal(2, rising.Rising);

        rising.GameObject.SetActive(false);
        rising.GameObject.SetActive(true);
        Assert.Equal(0, rising.Rising);
        t.Step();
        var r = new RecordingRenderer();
        t.Engine.Draw(r);
        Assert.Empty(r.Texts);
        Assert.Empty(r.Sprites);

        rising.Score("2", Vector2.Zero, 100f, 1f);
        Assert.Equal("2", Assert.Single(Live(rising.scores)).Text);
    }

    [Fact]
    public void Critical_marks_set_out_closer_together_than_the_spacing_lie_on_one_another()
    {
        // A burst of criticals in one frame and the next: the first mark stands for all of them.
        for (var i = 0; i < 40; i++)
        {
            rising.Mark(new Vector2(0f, 750f), 850f, 0.6f);
        }
        t.Step();
        rising.Mark(new Vector2(0f, 750f), 850f, 0.6f);
        Assert.Single(Live(rising.marks));

        // Once the newest has been up for the spacing, the next has a place of its own; so has one on
        // another path at once. Scores are never merged.
        t.Step((int)Math.Ceiling(RisingScores.MarkSpacingSeconds / TestEngine.FrameSeconds));
        rising.Mark(new Vector2(0f, 750f), 850f, 0.6f);
        rising.Mark(new Vector2(0f, 100f), 850f, 0.6f);
        rising.Score("5", Vector2.Zero, 100f, 0.6f);
        rising.Score("5", Vector2.Zero, 100f, 0.6f);
        Assert.Equal(3, Live(rising.marks).Count);
        Assert.Equal(2, Live(rising.scores).Count);

        // A steady stream of one critical a frame keeps one mark per spacing in the air.
        t.Step(60);
        for (var frame = 0; frame < 120; frame++)
        {
            rising.Mark(new Vector2(0f, 750f), 850f, 0.6f);
            t.Step();
        }
        var expected = 0.6f / RisingScores.MarkSpacingSeconds;
        Assert.InRange(Live(rising.marks).Count, expected - 2, expected + 2);
    }
}
