/*
 * Checks call-outs in two ways: one made straight from the template to measure its size and drift,
 * and whole waves launched by MovingTextManager and watched from outside. For the waves, Live
 * collects the call-outs in the scene each frame and a Seen entry is kept at first sight of each,
 * from which timing, heights and lines are judged. PartyBattle.Start has to come first, as the
 * manager is reached through its singleton.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.State;

namespace Marundel.Tests.Battle;

/// <summary>The floating call-outs of a special shot: two waves from the right, sized to their text.</summary>
public class MovingTextTests
{
    /// <summary>
    /// At is game time in seconds since the launch; Start is the position at first sight, which may
    /// already include some drift.
    /// </summary>
    private sealed record Seen(MovingText Text, double At, Vector3 Start, string Line);

    private static MovingTextManager Manager => MovingTextManager.Singlton!;

    private static List<MovingText> Live(PartyBattle p) => [.. p.T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<MovingText>())];

    [Theory]
    [InlineData("がんばって！", 300f)]
    [InlineData("えいっ！", 200f)]
    [InlineData("a", 50f)]
    // Counted in UTF-16 code units: a character beyond the basic plane counts twice.
    [InlineData("𠮷", 100f)]
    [InlineData("", 0f)]
    public void A_call_out_is_fifty_units_wide_per_character_and_eighty_high(string line, float width)
    {
        var p = PartyBattle.Start();
        var text = p.T.Engine.Templates.Get(MovingTextManager.MovingTextTemplate).Instantiate<MovingText>(Manager.rect);

        text.SetMovingText(line);

        Assert.Equal(new Vector2(width, 80f), text.RectTransform.Size);
        Assert.Equal(line, text.GameObject.Require<Marundel.Platform.UI.Text>().Value);
    }

    [Fact]
    public void A_call_out_drifts_from_the_right_to_x_minus_2500_and_is_gone_after_eleven_seconds()
    {
        var p = PartyBattle.Start();
        var text = p.T.Engine.Templates.Get(MovingTextManager.MovingTextTemplate).Instantiate<MovingText>(Manager.rect);
        text.Transform.LocalPosition = new Vector3(700f, 120f, 0f);
        text.SetMovingText("その調子！");

        p.T.Step(30);
        var early = text.Transform.LocalPosition;
        Assert.InRange(early.X, -2500f, 690f);
        Assert.Equal(120f, early.Y);
        // With the 30 frames before, this makes 658, two short of eleven seconds (660); the three
        // steps below end one frame past it.
        p.T.Step(11 * 60 - 32);
        Assert.False(text.GameObject.IsDestroyed);
        Assert.Equal(-2500f, text.Transform.LocalPosition.X, 1f);
        p.T.Step(3);
        Assert.True(text.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(WifeType.A)]
    [InlineData(WifeType.C)]
    [InlineData(WifeType.E)]
    public void Two_waves_of_two_to_fourteen_call_outs_start_at_heights_of_their_own_with_the_wife_s_lines(WifeType wife)
    {
        var p = PartyBattle.Start();
        var lines = LoadingTextFileManager.Singlton!.catcallList[(int)wife];
        var seen = new List<Seen>();
        var began = p.T.Engine.Time.GameTime;

        Manager.StartMovingTextNormal(wife);
        // Two full waves take 13 × 0.2 + 2.7 + 13 × 0.2 = 7.9 s, so ten seconds see them all, and
        // none is gone yet, as each lasts eleven.
        for (var frame = 0; frame < 10 * 60; frame++)
        {
            // Told apart by reference, because two call-outs may carry the same line.
            foreach (var t in Live(p).Where(t => !seen.Exists(s => ReferenceEquals(s.Text, t))))
            {
                seen.Add(new Seen(t, p.T.Engine.Time.GameTime - began, t.Transform.LocalPosition, t.GameObject.Require<Marundel.Platform.UI.Text>().Value));
            }
            p.T.Step();
        }

        // Within a wave one every 0.2 s; the second wave starts 2.7 s after the first one's last.
        var gaps = seen.Zip(seen.Skip(1), (a, b) => b.At - a.At).ToList();
        // Index of the second wave's first call-out. Waves of three and two give gaps 0.2, 0.2,
        // 2.7, 0.2: the long one is at 2, so split is 3. With no long gap FindIndex gives −1 and
        // split 0, which the next line rejects.
        var split = gaps.FindIndex(g => g > 1) + 1;
        Assert.True(split > 0);
        var waves = new[] { seen[..split], seen[split..] };
        Assert.Equal(2.7, gaps[split - 1], 0.02);
        Assert.Equal(0.0, seen[0].At, 0.001);
        foreach (var wave in waves)
        {
            Assert.InRange(wave.Count, 2, 14);
            Assert.All(wave.Zip(wave.Skip(1), (a, b) => b.At - a.At), g => Assert.Equal(0.2, g, 0.02));
            Assert.Equal(wave.Count, wave.Select(s => s.Start.Y).Distinct().Count());
            // Fifteen rows, 60 apart, from 420 down to −420.
            Assert.All(wave, s => Assert.Contains(s.Start.Y, Enumerable.Range(0, 15).Select(i => 420f - (60f * i))));
        }
        Assert.All(seen, s =>
        {
            // Seen at the end of its first frame, a frame's drift from x 700.
            Assert.InRange(s.Start.X, 685f, 700f);
            Assert.Same(Manager.rect, s.Text.Transform.Parent);
            Assert.Contains(s.Line, lines);
        });
    }

    [Fact]
    public void The_scene_may_set_the_bounds_and_a_full_wave_uses_fourteen_of_the_fifteen_heights()
    {
        var p = PartyBattle.Start();
        // The upper bound is exclusive: 14 and 15 leave 14 as the only possible size.
        Manager.min = 14;
        Manager.max = 15;

        Manager.StartMovingTextNormal(WifeType.B);
        // One call-out every 12 frames puts the fourteenth at frame 156, and the second wave
        // starts 162 frames later, so at 168 just the first wave is out.
        p.T.Step(14 * 12);

        var heights = Live(p).Select(t => t.Transform.LocalPosition.Y).ToList();
        Assert.Equal(14, heights.Count);
        Assert.Equal(14, heights.Distinct().Count());
    }
}
