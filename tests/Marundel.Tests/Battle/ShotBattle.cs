using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Physics;
using Marundel.Platform.Testing;
using Marundel.State;

namespace Marundel.Tests.Battle;

/// <summary>The battle scene after start-up with aiming switched on, as the title will leave it, and the
/// pointer moves a test makes. Points are layout units.</summary>
internal sealed class ShotBattle
{
    private ShotBattle(BattleFixture fixture) => Fixture = fixture;

    public BattleFixture Fixture { get; }

    public TestEngine T => Fixture.T;

    public ShotManager Shot => ShotManager.Singlton!;

    public BrickManager Bricks => BrickManager.Singlton!;

    public BattleCharacterIconParent Party => BattleCharacterIconParent.Singlton!;

    public static ShotBattle Start(int centreLevel = 1)
    {
        var f = BattleFixture.Load().StartUp();
        // Start-up switches aiming off 0.2 s of real time after the title shows; let that pass first.
        f.T.Step(15);
        var battle = new ShotBattle(f);
        if (centreLevel != 1)
        {
            battle.SetCentreLevel(centreLevel);
        }
        // The title's tap panel covers the field; a first run's tap there would start the opening.
        Marundel.Screens.GameScreenManager.Singlton!.titleParent.SetActive(false);
        // Past the tutorial; a knock-out's story scene reads itself to the end so the battle goes on.
        f.T.Settings.SetInt(GameManager.InitSetting, GameManager.InitNormal);
        f.T.Engine.FindFirstObjectOfType<Marundel.Platform.Scenario.ScenarioPlayer>()!.AutoStory = true;
        battle.Shot.MainShotActive(true);
        return battle;
    }

    /// <summary>As a level bought in the wife details panel does.</summary>
    public void SetCentreLevel(int level)
    {
        GameManager.Singlton!.wifeStatusList[(int)Party.CenterMainWifetype].WifeLevel = level;
        Shot.MainShotBulletCountUpdate();
    }

    public void Press(Vector2 at) => T.Step(1, new InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = at, KeysPressed = [] });

    public void Move(Vector2 to) => T.Step(1, new InputSnapshot { MouseHeld = true, MousePosition = to, KeysPressed = [] });

    public void Release(Vector2 at) => T.Step(1, new InputSnapshot { MouseReleased = true, MousePosition = at, KeysPressed = [] });

    /// <summary>Press, move there, let go: a whole aim and release.</summary>
    public void Fire(Vector2 from, Vector2 to)
    {
        Press(from);
        Move(to);
        Release(to);
    }

    /// <summary>Every live projectile, main or not.</summary>
    public List<Bullet> Bullets() => [.. T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Bullet>())];

    public List<Bullet> MainBullets() => [.. Bullets().Where(b => b.IsMainBullet)];

    /// <summary>A projectile from a scene template, placed on the canvas (layout units) with a velocity in
    /// world units per second, without gravity unless asked.</summary>
    public Bullet Place(bool main, Vector2 canvasAt, Vector2 velocity, float gravityScale = 0f)
    {
        var template = main ? Shot.mainBulletObj : Shot.supportBulletObj;
        var bullet = template.Instantiate<Bullet>(Shot.centerIconShotPosition);
        bullet.InitBullet(WifeType.B, main);
        bullet.Transform.Position = canvasAt;
        var body = bullet.GameObject.Require<Rigidbody>();
        body.GravityScale = gravityScale;
        body.Velocity = velocity;
        return bullet;
    }

    public static float WorldY(GameObject go) => PhysicsUnits.ToWorld(go.Transform.Position.Y);

    /// <summary>Degrees from straight up, positive towards +x.</summary>
    public static float Heading(Vector2 v) => MathF.Atan2(v.X, v.Y) * (180f / MathF.PI);
}
