using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>Builds the battle's decoration: the particle layer over the bricks and the aim guide's dots.
/// Every piece is made here once and reused.</summary>
public static class EffectsBuilder
{
    private const int ParticleCount = 96;
    private const int GuideDots = 40;

    public static void BuildField(Engine engine, GameObject canvas, BattleEffects effects)
    {
        var res = engine.Services.Resources;
        var layer = UiKit.Rect(canvas, "effectsRect", UiKit.Screen);
        // The flashes under the dots, as a hit's sparks come after its flash; each particle is a place
        // of one of them, at its own index.
        effects.flashes = UiKit.Swarm(layer, res.GetAtlasSprite("spark"), ParticleCount);
        effects.dots = UiKit.Swarm(layer, res.GetAtlasSprite("glow"), ParticleCount);
    }

    public static void BuildAimGuide(Engine engine, GameObject canvas, ShotManager shot, BrickManager bricks)
    {
        var res = engine.Services.Resources;
        var layer = UiKit.Rect(canvas, "aimGuide", UiKit.Screen);
        var guide = layer.AddComponent<AimGuide>();
        guide.shotManager = shot;
        guide.brickManager = bricks;
        guide.dots = UiKit.Swarm(layer, res.GetAtlasSprite("circle"), GuideDots);
        guide.bounceMark = UiKit.Picture(layer, "aimBounce", res.GetAtlasSprite("glow"), new Vector2(56f, 56f), Vector2.Zero);
        guide.bounceMark.Enabled = false;
        guide.projectileMass = BattleFieldFrame.ProjectileMass;
        guide.projectileRadius = BattleFieldFrame.ProjectileRadius;
        if (engine.Physics is PhysicsSystem physics)
        {
            guide.gravity = physics.Gravity;
        }
        guide.wallX = BattleFieldFrame.WallX / Camera.LayoutPerWorld;
        guide.ceilingY = BattleFieldFrame.CeilingY / Camera.LayoutPerWorld;
        guide.brickHalf = BrickFieldBuilder.BrickSize / 2f / Camera.LayoutPerWorld;
        guide.enemyCentre = EnemyAreaBuilder.ColliderCentre / Camera.LayoutPerWorld;
        guide.enemyHalfSize = EnemyAreaBuilder.ColliderSize / 2f / Camera.LayoutPerWorld;
    }

    /// <summary>What draws the projectiles flying under <paramref name="launcher"/>: their discs with
    /// the type's mark over a short tail of glows, after the launcher's own picture.</summary>
    public static void AddVolley(GameObject launcher, Sprite disc, Sprite glow)
    {
        var tails = UiKit.Swarm(launcher, glow);
        var discs = UiKit.Swarm(launcher, disc);
        discs.LabelStyle = new SwarmLabelStyle(18f, Color.White, 2f, BrickFieldBuilder.CountOutlineColor);
        var volley = launcher.AddComponent<Volley>();
        volley.discs = discs;
        volley.tails = tails;
        volley.diameter = BattleFieldFrame.ProjectileDrawnDiameter;
        volley.tailDiameter = BattleFieldFrame.ProjectileDrawnDiameter * 1.5f;
    }
}
