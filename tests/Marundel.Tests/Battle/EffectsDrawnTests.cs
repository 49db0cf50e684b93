using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.Tests.Engine;

namespace Marundel.Tests.Battle;

/// <summary>The decoration drawn as swarm places: the particles of brick hits and the aim guide's dots.</summary>
public class EffectsDrawnTests
{
    private static List<SwarmSprite> Drawn(SpriteSwarm swarm) => [.. SwarmPlaces.Live(swarm).Select(p => p.Place)];

    private static (TestEngine T, BattleEffects Effects) Effects()
    {
        var t = new TestEngine();
        var layer = GameObject.CreateUi("effects", null, new Vector2(1080f, 1920f));
        var effects = layer.AddComponent<BattleEffects>();
        effects.flashes = layer.AddComponent<SpriteSwarm>();
        effects.dots = layer.AddComponent<SpriteSwarm>();
        effects.dots.Resize(16);
        effects.flashes.Resize(16);
        return (t, effects);
    }

    [Fact]
    public void A_brick_hit_flashes_and_throws_sparks_of_its_colour_that_fall_fade_and_are_gone()
    {
        var (t, fx) = Effects();
        var red = new Color(1f, 0f, 0f);
        fx.BrickHit(new Vector2(100f, 200f), red);

        var flash = Assert.Single(Drawn(fx.flashes));
        Assert.Equal(new Vector2(100f, 200f), flash.Center);
        var sparks = Drawn(fx.dots);
        Assert.Equal(3, sparks.Count);
        Assert.All(sparks, s => Assert.Equal((1f, 0f, 0f), (s.Color.R, s.Color.G, s.Color.B)));

        t.Step(6);
        var later = Drawn(fx.dots);
        Assert.Equal(3, later.Count);
        Assert.All(later, s => Assert.True(s.Color.A < 1f));
        Assert.Contains(later, s => s.Center != new Vector2(100f, 200f));
        Assert.True(later.Average(s => s.Center.Y) < 200f + 60f, "sparks do not fall");

        t.Step(20);
        Assert.Empty(Drawn(fx.flashes));
        Assert.Empty(Drawn(fx.dots));
        var r = new RecordingRenderer();
        t.Engine.Draw(r);
        Assert.Empty(r.Sprites);
    }

    [Fact]
    public void When_the_particles_run_out_the_oldest_are_taken_over_and_the_newest_drawn_on_top()
    {
        var (_, fx) = Effects();
        // Thirteen particles a break: the second break wraps round the sixteen places.
        fx.BrickBreak(new Vector2(-300f, 0f), new Color(0f, 1f, 0f));
        fx.BrickBreak(new Vector2(300f, 0f), new Color(0f, 0f, 1f));

        Assert.Equal(16, Drawn(fx.dots).Count + Drawn(fx.flashes).Count);
        // The second break's ring of light is the flash drawn last, over what is left of the first.
        Assert.Equal(new Vector2(300f, 0f), Drawn(fx.flashes)[^1].Center);
        // The dots drawn last are the second break's: its twelve follow the first break's last three.
        var dots = Drawn(fx.dots);
        Assert.All(dots.TakeLast(12), d => Assert.Equal(300f, d.Center.X));
    }

    [Fact]
    public void While_aiming_dots_run_from_the_muzzle_along_the_aim_fading_and_go_when_the_finger_lifts()
    {
        var b = ShotBattle.Start();
        var guide = b.T.Engine.FindFirstObjectOfType<AimGuide>()!;
        Assert.Empty(Shown(guide));

        // Dragged down and to the left: the shot goes up and to the right.
        b.Press(Vector2.Zero);
        b.Move(new Vector2(-80f, -300f));
        b.Move(new Vector2(-80f, -300f));
        var dots = Shown(guide);
        Assert.True(dots.Count >= 5, $"only {dots.Count} dots");
        var muzzle = b.Shot.centerIconShotPosition.Position;
        Assert.True(Vector2.Distance(dots[0].Center, muzzle) < 120f, "the first dot is not at the cannon");
        for (var i = 1; i < dots.Count; i++)
        {
            Assert.True(dots[i].Center.Y > dots[i - 1].Center.Y && dots[i].Center.X > dots[i - 1].Center.X, $"dot {i} does not go on up and right");
            Assert.InRange(Vector2.Distance(dots[i].Center, dots[i - 1].Center), 30f, 35f);
            Assert.True(dots[i].Color.A <= dots[i - 1].Color.A);
        }
        var r = new RecordingRenderer();
        b.T.Engine.Draw(r);
        Assert.Equal(dots.Count, r.Sprites.Count(s => s.Name == "circle" && MathF.Abs(s.Size.X - 16f) < 0.5f));

        b.Release(new Vector2(-80f, -300f));
        b.T.Step();
        Assert.Empty(Shown(guide));
        var after = new RecordingRenderer();
        b.T.Engine.Draw(after);
        Assert.DoesNotContain(after.Sprites, s => s.Name == "circle" && MathF.Abs(s.Size.X - 16f) < 0.5f);
    }

    // The guide's dots that are drawn: none while its swarm is switched off.
    private static List<SwarmSprite> Shown(AimGuide guide) => guide.dots.Enabled ? Drawn(guide.dots) : [];
}
