/*
 * Tests which contacts and bounds remove a projectile and how a removed main one is counted in
 * catchMainBulletCount, then how projectiles move past obstacles and each other and how they are
 * drawn. Each test starts a ShotBattle, puts projectiles in the scene, adds boxes with Obstacle
 * where needed, and steps frames if movement matters. Positions are in layout units while
 * velocities and box sizes are in world units, at about 19 layout units to one world unit.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Scenes;

namespace Marundel.Tests.Battle;

/// <summary>How projectiles leave the field, on the real scene's floor and walls. Places are canvas
/// layout units; the projectiles hang under the centre cannon at (0, −640), so local ±2000 is
/// canvas x ±2000 and canvas y −2640 or +1360.</summary>
public class BulletRemovalTests
{
    // Far enough from every count a test can reach that no turn ends by accident.
    private const int Awaited = 99;

    /// <summary>
    /// Below the lower bound only a main projectile is removed; the other three bounds take both
    /// kinds. The bounds rows start one unit past the limit: −640 − 2001 = −2641 against −2640.
    /// </summary>
    [Theory]
    [InlineData("floor", true, true)]
    [InlineData("floor", false, true)]
    [InlineData("below", true, true)]
    [InlineData("below", false, false)]
    [InlineData("above", true, true)]
    [InlineData("above", false, true)]
    [InlineData("left", true, true)]
    [InlineData("left", false, true)]
    [InlineData("right", true, true)]
    [InlineData("right", false, true)]
    [InlineData("trigger", true, true)]
    [InlineData("trigger", false, true)]
    [InlineData("floor and trigger at once", true, true)]
    [InlineData("solid box", true, false)]
    public void A_projectile_leaves_by_the_floor_the_bounds_or_a_trigger_and_only_a_main_one_counts(string way, bool main, bool removed)
    {
        var b = ShotBattle.Start();
        // Set before the shot so that one counted return cannot finish the turn and the count
        // starts from a known zero.
        b.Shot.currentMainBulletCount = Awaited;
        b.Shot.catchMainBulletCount = 0;
        var (at, velocity) = way switch
        {
            "floor" => (new Vector2(0f, -600f), new Vector2(0f, -30f)),
            "below" => (new Vector2(0f, BattleFieldFrame.CenterCannonPosition.Y - 2001f), Vector2.Zero),
            "above" => (new Vector2(0f, 1361f), Vector2.Zero),
            "left" => (new Vector2(-2001f, -640f), Vector2.Zero),
            "right" => (new Vector2(2001f, -640f), Vector2.Zero),
            "trigger" => (new Vector2(0f, 50f), new Vector2(0f, 30f)),
            // Already touching both the floor and a trap lying across its top.
            "floor and trigger at once" => (new Vector2(0f, BattleFieldFrame.FloorY + 4f), new Vector2(0f, -30f)),
            "solid box" => (new Vector2(0f, 50f), new Vector2(0f, 30f)),
            _ => throw new ArgumentOutOfRangeException(nameof(way)),
        };
        // The trap and the solid box have the same place, size and shot, so IsTrigger alone
        // decides between removal and survival.
        switch (way)
        {
            case "trigger":
                Obstacle(new Vector2(0f, 200f), new Vector2(10f, 10f), trigger: true);
                break;
            // Both contacts can come in the same step, and the projectile must still count once,
            // not twice.
            case "floor and trigger at once":
                Obstacle(new Vector2(0f, BattleFieldFrame.FloorY), new Vector2(15f, 1f), trigger: true);
                break;
            case "solid box":
                Obstacle(new Vector2(0f, 200f), new Vector2(10f, 10f), trigger: false);
                break;
        }
        var bullet = b.Place(main, at, velocity).GameObject;

        b.T.Step(30);

        Assert.Equal(removed, bullet.IsDestroyed);
        Assert.Equal(main && removed ? 1 : 0, b.Shot.catchMainBulletCount);
    }

    [Fact]
    public void A_shot_moved_by_tweens_flies_on_through_solid_things_and_stops_in_a_trigger()
    {
        var b = ShotBattle.Start();
        Obstacle(new Vector2(0f, 0f), new Vector2(10f, 2f), trigger: false);
        Obstacle(new Vector2(0f, 400f), new Vector2(10f, 2f), trigger: true);
        var bullet = b.Place(main: false, new Vector2(0f, -200f), Vector2.Zero);
        // From here the body follows the transform, which the loops move by hand as a tween would.
        bullet.GameObject.Require<Rigidbody>().DrivenByTransform = true;

        // Steps of 20 are smaller than the boxes' height of about 38 layout units, so the shot
        // cannot jump over one between frames.
        for (var y = -200f; y <= 200f; y += 20f)
        {
            bullet.Transform.Position = new Vector2(0f, y);
            b.T.Step();
        }
        Assert.False(bullet.IsDestroyed);

        // Stops as soon as the trap has taken the shot, so that no destroyed object is moved.
        for (var y = 200f; y <= 420f && !bullet.IsDestroyed; y += 20f)
        {
            bullet.Transform.Position = new Vector2(0f, y);
            b.T.Step();
        }
        Assert.True(bullet.IsDestroyed);
    }

    [Theory]
    [InlineData(WifeType.A)]
    [InlineData(WifeType.E)]
    [InlineData(WifeType.Empty)]
    public void A_projectile_takes_its_wife_s_colour_and_type(WifeType type)
    {
        var b = ShotBattle.Start();
        var bullet = b.Shot.supportBulletObj.Instantiate<Bullet>(b.Shot.centerIconShotPosition);

        bullet.InitBullet(type, IsMain: false);

        Assert.Equal(type, bullet.wifeType);
        Assert.False(bullet.IsMainBullet);
        // Drawn by the cannon's volley, in the wife's colour, where it stands.
        var r = new Marundel.Tests.Engine.RecordingRenderer();
        b.T.Engine.Draw(r);
        // No frame has passed since InitBullet, so the disc must be at the bullet's own place; the
        // tight radius keeps other circles out.
        var disc = Assert.Single(r.Sprites, s => s.Name == "circle" && Vector2.Distance(s.Center, bullet.Transform.Position) < 0.5f);
        Assert.Equal(ScenePalette.Wife[(int)type], disc.Color);
    }

    [Fact]
    public void Projectiles_pass_through_each_other()
    {
        var b = ShotBattle.Start();
        var up = b.Place(main: true, new Vector2(0f, -100f), new Vector2(0f, 20f));
        var down = b.Place(main: false, new Vector2(0f, 100f), new Vector2(0f, -20f));

        // Closing at 40 world units per second across 200 layout units: they meet after 0.26 s.
        b.T.Step(30);

        // By 0.5 s both are past 0; a collision would have left each on its starting side.
        Assert.True(up.Transform.Position.Y > 0f, "the rising shot was turned back");
        Assert.True(down.Transform.Position.Y < 0f, "the falling shot was turned back");
    }

    // A static box, centred at a canvas point, sized in world units.
    private static GameObject Obstacle(Vector2 centre, Vector2 size, bool trigger)
    {
        var go = new GameObject(trigger ? "Trap" : "Block");
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        // In world units, unlike the centre: a side of 10 covers about 190 layout units.
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }
}
