using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;

namespace Marundel.Tests.Battle;

/// <summary>The party bar as a player reads it: each wife's parts on her own plate, apart from the
/// next, and the centre barrel, aimed to either side, covering none of them.</summary>
public class PartyBarLayoutTests
{
    private static readonly string[] Parts = ["iconButton", "namePlate", "levelPlate", "gauge", "gaugeNumPlate", "specialShotButton"];

    private static Box Part(BattleCharacterIconController icon, string name) => Box.Of(icon.GameObject.Find(name)!.RectTransform);

    private static Box Plate(BattleCharacterIconController icon) => Box.Of(icon.view.groupFrame!.RectTransform);

    [Fact]
    public void Every_wife_s_parts_lie_on_her_own_plate_in_her_colour_and_no_plate_touches_another_or_leaves_the_canvas()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var canvas = new Box(new Vector2(-540f, -960f), new Vector2(540f, 960f));
        var plates = Enumerable.Range(0, 3).Select(i => Plate(p.Icon(i))).ToList();
        for (var i = 0; i < 3; i++)
        {
            var icon = p.Icon(i);
            Assert.True(plates[i].Within(canvas), $"plate {i} {plates[i]}");
            foreach (var part in Parts)
            {
                var box = Part(icon, part);
                Assert.True(box.Within(plates[i]), $"slot {i} {part} {box} leaves its plate {plates[i]}");
                for (var j = 0; j < 3; j++)
                {
                    Assert.True(j == i || !box.Overlaps(plates[j]), $"slot {i} {part} {box} reaches plate {j} {plates[j]}");
                }
            }
            Assert.Equal(Marundel.Scenes.ScenePalette.Wife[(int)icon.wifeType], icon.view.groupFrame!.Color);
            Assert.Equal(Marundel.Scenes.ScenePalette.Wife[(int)icon.wifeType], icon.view.specialShotButtonImage!.Color);
        }
        // Apart, not just not overlapping: a gap a finger can see.
        Assert.True(plates[1].Min.X - plates[0].Max.X >= 8f && plates[2].Min.X - plates[1].Max.X >= 8f, string.Join(" ", plates));
        // The volley's count sits on the centre plate, clear of the centre wife's own parts.
        var count = Box.Of(p.Shot.mainIconCountDownText.RectTransform);
        Assert.True(count.Within(plates[1]), $"count {count}");
        Assert.All(Parts, part => Assert.False(count.Overlaps(Part(p.Icon(1), part)), part));

        // A wife moved into a slot brings her colour; an emptied slot turns grey.
        p.Party.Show([WifeType.Empty, WifeType.D, WifeType.C]);
        Assert.Equal(Marundel.Scenes.ScenePalette.Wife[3], p.Icon(1).view.groupFrame!.Color);
        Assert.Equal(Marundel.Scenes.ScenePalette.Wife[5], p.Icon(0).view.groupFrame!.Color);
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(-80f)]
    [InlineData(45f)]
    [InlineData(0f)]
    public void The_centre_barrel_aimed_anywhere_covers_no_part_of_any_plate(float degrees)
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var cannon = p.Shot.centerIconShotPosition;
        cannon.LocalRotation = -degrees;
        // Points over the whole turned rectangle of the cannon's picture.
        var world = cannon.LocalToWorld;
        var origin = -cannon.Pivot * cannon.Size;
        var points = new List<Vector2>();
        for (var fx = 0; fx <= 20; fx++)
        {
            for (var fy = 0; fy <= 20; fy++)
            {
                points.Add(Vector2.Transform(origin + (new Vector2(fx / 20f, fy / 20f) * cannon.Size), world));
            }
        }
        var muzzle = Vector2.Transform(origin + new Vector2(cannon.Size.X / 2f, cannon.Size.Y), world);
        Assert.Equal(MathF.Sin(degrees * MathF.PI / 180f) * cannon.Size.Y / 2f, muzzle.X - cannon.Position.X, 1f);

        for (var i = 0; i < 3; i++)
        {
            foreach (var part in Parts)
            {
                var box = Part(p.Icon(i), part);
                Assert.DoesNotContain(points, box.Contains);
            }
        }
        Assert.DoesNotContain(points, Box.Of(p.Shot.mainIconCountDownText.RectTransform).Contains);
    }
}
