using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.State;
using Marundel.Tests.Engine;

namespace Marundel.Tests.Battle;

/// <summary>A special shot's texts are drawn whole inside the canvas: on the way in or out they wait at
/// the edge and fade, and where they fit they are drawn where the rules place them.</summary>
public class TextsOnCanvasTests
{
    private const float Edge = 540f;

    private static List<RecordingRenderer.Drawn> Drawn(PartyBattle p, string text)
    {
        var r = new RecordingRenderer();
        p.T.Engine.Draw(r);
        return [.. r.Texts.Where(d => d.Name == text && d.Color.A > 0.01f)];
    }

    private static void AssertInside(RecordingRenderer.Drawn d, string what)
    {
        var box = Box.Of(d);
        Assert.True(box.Min.X >= -Edge && box.Max.X <= Edge, $"{what} drawn at {box}");
    }

    [Fact]
    public void The_longest_call_out_of_every_wife_is_drawn_inside_from_where_it_starts_to_where_it_ends()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var lines = LoadingTextFileManager.Singlton!.catcallList;
        var manager = MovingTextManager.Singlton!;
        foreach (var wifeLines in lines)
        {
            var longest = wifeLines.MaxBy(l => l.Length)!;
            var call = p.T.Engine.Templates.Get(MovingTextManager.MovingTextTemplate).Instantiate<MovingText>(manager.rect);
            call.SetMovingText(longest);
            var width = longest.Length * 50f;
            var seenAt = new List<float>();
            // From its start (x 700, off the right edge) to its end (x −2500, far off the left one).
            for (var x = 700f; x >= -2500f; x -= 25f)
            {
                call.Transform.LocalPosition = new Vector3(x, 420f, 0f);
                foreach (var d in Drawn(p, longest))
                {
                    AssertInside(d, $"「{longest}」 placed at {x}");
                    seenAt.Add(x);
                    if (MathF.Abs(x) + (width / 2f) <= Edge - 8f)
                    {
                        // Where it fits, where the rules put it, fully seen.
                        Assert.Equal(x, d.Center.X, 0.01f);
                        Assert.Equal(1f, d.Color.A, 0.01f);
                    }
                }
            }
            // It is seen across the whole canvas, and fades rather than vanishing at the edges.
            Assert.Contains(seenAt, x => x > Edge - (width / 2f));
            Assert.Contains(seenAt, x => x < -Edge + (width / 2f));
            Marundel.Platform.GameObject.Destroy(call.GameObject);
            p.T.Step();
        }
    }

    [Fact]
    public void The_cut_in_s_title_and_name_stay_inside_all_through_the_cut_in_and_rest_where_the_rules_put_them()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var c = p.CutIn;
        p.Shot.SpecialShotBegine(ButtleIconPos.Center);
        var titleFrames = 0;
        var nameFrames = 0;
        for (var frame = 0; frame < 160; frame++)
        {
            foreach (var d in Drawn(p, c.shotText.Value))
            {
                AssertInside(d, $"the title at frame {frame}");
                titleFrames++;
            }
            foreach (var d in Drawn(p, c.nameText.Value))
            {
                AssertInside(d, $"the name at frame {frame}");
                nameFrames++;
            }
            p.T.Step();
        }
        Assert.True(titleFrames > 60 && nameFrames > 60, $"{titleFrames} {nameFrames}");

        // At rest (−530, its left edge) the title fits and is drawn there.
        p.Shot.SpecialShotBegine(ButtleIconPos.Center);
        p.T.Step(90);
        Assert.Equal(-530f, c.shotText.Transform.LocalPosition.X, 0.01f);
        var rest = Assert.Single(Drawn(p, c.shotText.Value));
        Assert.Equal(-530f + (c.shotText.RectTransform.Size.X / 2f), rest.Center.X, 0.01f);
        Assert.Equal(c.shotText.Color.A, rest.Color.A, 0.01f);
    }
}
