using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.Scenes;
using Marundel.State;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Bench;

/// <summary>
/// The real battle scene, headless, with a volley of <see cref="Bullets"/> main projectiles in flight
/// through a field of six brick lines.
/// Each projectile that comes back is launched again from the cannon, as a long volley keeps doing, so
/// the count holds. The frame includes the draw walk into a renderer that draws nothing. Beside it, a
/// bare Aether world with the same bodies gives the cost of the physics step alone.
/// </summary>
public static class BattleFrameBench
{
    private const int Bullets = 500;
    private const int Warmup = 240;
    private const int Frames = 1200;
    private const int Seed = 7;

    private const int BrickRows = 6;

    public static string Run()
    {
        var (median, alloc, idleAlloc, relaunched, statics) = MeasureScene();
        var raw = MeasureBareWorld(statics);
        return string.Create(CultureInfo.InvariantCulture,
            $"battle-frame bullets={Bullets} median_ms={median:0.000} raw_physics_ms={raw:0.000} ratio={median / raw:0.00} alloc_bytes_per_frame={alloc} idle_alloc_bytes_per_frame={idleAlloc} relaunched_per_frame={relaunched:0.00}");
    }

    private static (double Median, long Alloc, long IdleAlloc, double Relaunched, List<Body> Statics) MeasureScene()
    {
        var t = new TestEngine(seed: Seed);
        t.Resources.LoadTextsFrom(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"));
        GameApp.Install(t.Engine);
        t.Engine.Scenes.LoadScene(SceneNames.Battle);
        t.StepUntil("start-up shows the title", () => GameManager.Singlton?.IsStartUpDone == true, 600);
        t.Step(15);
        var shot = ShotManager.Singlton!;
        shot.MainShotActive(true);

        // A full field: the real brick lines, stepped down until six rows stand.
        for (var row = 0; row < BrickRows; row++)
        {
            BrickManager.Singlton!.DownBrickLine();
        }
        t.Step();
        var statics = StaticShapes(t.Engine);
        var renderer = new NullRenderer();
        var input = InputSnapshot.Empty;
        // Idle: the field standing, aiming on, the game screen in (so the special gauges fill), nothing
        // in flight.
        Marundel.Screens.GameScreenManager.Singlton!.IsStart = true;
        var (_, idleAlloc) = FrameTimer.Measure(() =>
        {
            t.Engine.Frame(TestEngine.FrameSeconds, input);
            t.Engine.Draw(renderer);
        }, warmup: 60, frames: 300);

        // The volley never ends, so the turn never does either.
        shot.currentMainBulletCount = int.MaxValue;
        shot.catchMainBulletCount = 0;
        var launcher = new Launcher(shot, t.Services.Random);
        for (var i = 0; i < Bullets; i++)
        {
            launcher.Launch();
        }
        void Frame()
        {
            t.Engine.Frame(TestEngine.FrameSeconds, input);
            launcher.TopUp();
            t.Engine.Draw(renderer);
        }
        for (var i = 0; i < Warmup; i++)
        {
            Frame();
        }
        var relaunchedBefore = launcher.Relaunched;
        var (median, alloc) = FrameTimer.Measure(Frame, warmup: 0, frames: Frames);
        return (median, alloc, idleAlloc, (launcher.Relaunched - relaunchedBefore) / (double)Frames, statics);
    }

    // The scene's own static bodies (walls, floor, enemy, bricks), to copy into the bare world.
    private static List<Body> StaticShapes(Engine engine) =>
        [.. PhysicsSystem.Of(engine)!.World.BodyList.Where(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)];

    /// <summary>The same static bodies and projectiles straight on Aether: one median step.</summary>
    private static double MeasureBareWorld(List<Body> statics)
    {
        var random = new SeededRandom(Seed);
        var world = new World(new AetherVector2(0f, -9.81f));
        const float l = PhysicsUnits.LayoutPerWorld;
        foreach (var source in statics)
        {
            var body = world.CreateBody(source.Position, source.Rotation, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            foreach (var f in source.FixtureList)
            {
                var copy = body.CreateFixture(f.Shape.Clone());
                copy.IsSensor = f.IsSensor;
                copy.CollisionCategories = f.CollisionCategories;
                copy.CollidesWith = f.CollidesWith;
                copy.Restitution = f.Restitution;
                copy.Friction = f.Friction;
            }
        }
        var radius = BattleFieldFrame.ProjectileRadius;
        var density = BattleFieldFrame.ProjectileMass / (MathF.PI * radius * radius);
        var muzzle = new AetherVector2(0f, (BattleFieldFrame.CenterCannonPosition.Y + 79f) / l);
        for (var i = 0; i < Bullets; i++)
        {
            var body = world.CreateCircle(radius, density, muzzle, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            body.IsBullet = true;
            var fixture = body.FixtureList[0];
            fixture.Restitution = 1f;
            fixture.Friction = 0f;
            fixture.CollisionCategories = (Category)Bullet.ProjectileCategory;
            fixture.CollidesWith = (Category)Bullet.ProjectileCollidesWith;
            var angle = random.Range(-80f, 80f) * (MathF.PI / 180f);
            body.LinearVelocity = new AetherVector2(MathF.Sin(angle), MathF.Cos(angle)) * 100f;
        }
        var times = new double[Frames];
        for (var i = 0; i < Warmup; i++)
        {
            world.Step(PhysicsSystem.FixedStep);
        }
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(PhysicsSystem.FixedStep);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Frames / 2];
    }

    /// <summary>Launches main projectiles the way a volley does, along random aims within ±80°, and
    /// relaunches one for each that came back.</summary>
    private sealed class Launcher(ShotManager shot, IRandom random)
    {
        private int seenBack;

        public int Relaunched { get; private set; }

        public void Launch()
        {
            var cannon = shot.centerIconShotPosition;
            var bullet = shot.mainBulletObj.Instantiate<Bullet>(cannon);
            bullet.Transform.LocalPosition = new Vector3(0f, (cannon.Size.Y * 0.5f) + 4f, 0f);
            bullet.InitBullet(WifeType.A, true);
            var angle = random.Range(-80f, 80f) * (MathF.PI / 180f);
            // The cannon stays upright, so the aim is turned here rather than by the cannon.
            bullet.Transform.LocalPosition = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f) * bullet.Transform.LocalPosition.Y;
            bullet.GameObject.Require<Rigidbody>().AddImpulse(new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * shot.mainShotPower);
        }

        public void TopUp()
        {
            var back = shot.catchMainBulletCount;
            for (; seenBack < back; seenBack++)
            {
                Launch();
                Relaunched++;
            }
        }
    }

    private sealed class NullRenderer : IRenderer
    {
        public int Count;

        public void DrawSprite(in SpriteDraw draw) => Count++;

        public void DrawText(in TextDraw draw) => Count++;
    }
}
