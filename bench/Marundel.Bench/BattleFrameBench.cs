using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Marundel.Battle;
using Marundel.Platform.Input;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Bench;

/// <summary>
/// The real battle scene, headless, with a volley of main projectiles in flight through a field of six
/// brick lines that stands through the whole run (the bricks take the hits but never break). Each
/// projectile that comes back is launched again from the cannon, as a long volley keeps doing, so the
/// count holds. The frame includes the draw walk into a renderer that draws nothing. Beside it, in the
/// same frames, a bare Aether world with the same bodies gives the cost of the physics step alone: both
/// are warmed up and timed together, so neither is measured colder than the other.
/// </summary>
public static class BattleFrameBench
{
    public const int DefaultBullets = 500;

    // The least warm-up; it goes on while the JIT is still at work (see WarmUp).
    private const int Warmup = 3000;
    private const int QuietFrames = 600;

    // The runtime holds back optimising hot code until no new code has been compiled for a tenth of a
    // second, then compiles it in the background; a quiet span of frames short enough to fall inside
    // that pause (600 frames of a small scene take a few tens of milliseconds) proves nothing.
    private static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan MaxWarmupTime = TimeSpan.FromSeconds(90);
    public const int DefaultFrames = 1200;
    private const int Seed = 7;

    /// <param name="frames">Timed frames; the garbage collections counted are those of these frames.</param>
    /// <param name="sceneOnly">Leave the bare world out, so the collections counted are the scene's own
    /// (the ratio and the extra allocation are then not measured).</param>
    public static string Run(int bullets, int frames = DefaultFrames, bool sceneOnly = false)
    {
        var scene = new SceneRun(bullets);
        var idle = scene.MeasureIdle();
        var bare = sceneOnly ? null : new BareWorld(scene.Statics, bullets);
        scene.Launch();

        var sceneTimes = new double[frames];
        var bareTimes = new double[frames];
        var ownPhysicsTimes = new double[frames];
        var drawTimes = new double[frames];
        long sceneAlloc = 0;
        long bareAlloc = 0;
        using var sampler = Environment.GetEnvironmentVariable("MARUNDEL_ALLOC_TYPES") is not null ? new AllocationSampler() : null;
        var gcBefore = (Gen0: 0, Gen1: 0, Gen2: 0);
        var pauseBefore = TimeSpan.Zero;
        var warmup = WarmUp(scene, bare);
        for (var i = 0; i < frames; i++)
        {
            if (i == 0)
            {
                // What the set-up and warm-up left behind is collected before timing, as any benchmark does.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                pauseBefore = GC.GetTotalPauseDuration();
            }
            if (i == 0)
            {
                scene.Physics.MeasureSteps = true;
            }
            if (i == 0 && sampler is not null)
            {
                sampler.On = true;
            }
            if (sampler is not null)
            {
                sampler.Phase = "scene ";
            }
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var ownBefore = scene.Physics.StepTicks;
            var start = Stopwatch.GetTimestamp();
            var drawStart = scene.Frame();
            var end = Stopwatch.GetTimestamp();
            var sceneMs = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            drawTimes[i] = Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds;
            ownPhysicsTimes[i] = (scene.Physics.StepTicks - ownBefore) * 1000.0 / Stopwatch.Frequency;
            var allocMid = GC.GetAllocatedBytesForCurrentThread();
            if (sampler is not null)
            {
                sampler.Phase = "bare ";
            }
            start = Stopwatch.GetTimestamp();
            if (!sceneOnly)
            {
                bare!.Step();
            }
            var bareMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocAfter = GC.GetAllocatedBytesForCurrentThread();
            sceneTimes[i] = sceneMs;
            bareTimes[i] = bareMs;
            sceneAlloc += allocMid - allocBefore;
            bareAlloc += allocAfter - allocMid;
        }
        if (sampler is not null)
        {
            sampler.On = false;
            Console.WriteLine(sampler.Report());
        }
        scene.Physics.MeasureSteps = false;
        var gen0 = GC.CollectionCount(0) - gcBefore.Gen0;
        var gen1 = GC.CollectionCount(1) - gcBefore.Gen1;
        var gen2 = GC.CollectionCount(2) - gcBefore.Gen2;
        var pauseMs = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
        var relaunched = scene.RelaunchedSinceLaunch / (double)(warmup + frames);
        Array.Sort(sceneTimes);
        Array.Sort(bareTimes);
        Array.Sort(ownPhysicsTimes);
        Array.Sort(drawTimes);
        var median = Percentile(sceneTimes, 0.5);
        var p99 = Percentile(sceneTimes, 0.99);
        var raw = Percentile(bareTimes, 0.5);
        // The scene's own physics steps in the same frames. Its balls leave at the floor and come back
        // from the cannon, where the bare world's bounce for ever, so the two worlds' contacts differ:
        // the ratio to its own steps is what the rest of the frame adds to the physics it runs.
        var ownPhysics = Percentile(ownPhysicsTimes, 0.5);
        var drawWalk = Percentile(drawTimes, 0.5);
        var alloc = sceneAlloc / frames;
        var extra = Math.Max(0, sceneAlloc - bareAlloc) / frames;
        // The scene's own: what its frames allocated outside its physics steps. The bare world's figure
        // above is only a neighbour's, as the two worlds' contacts and so Aether's allocations differ.
        var own = (sceneAlloc - scene.Physics.StepAllocatedBytes) / frames;
        if (sceneOnly)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"battle-frame-scene bullets={bullets} median_ms={median:0.000} p99_ms={p99:0.000} own_physics_ms={ownPhysics:0.000} own_ratio={median / ownPhysics:0.00} draw_walk_ms={drawWalk:0.000} alloc_bytes_per_frame={alloc} own_alloc_bytes_per_frame={own} idle_alloc_bytes_per_frame={idle} frames={frames} gc_gen0={gen0} gc_gen1={gen1} gc_gen2={gen2} gc_pause_ms={pauseMs:0.0}");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"battle-frame bullets={bullets} median_ms={median:0.000} p99_ms={p99:0.000} raw_physics_ms={raw:0.000} ratio={median / raw:0.00} own_physics_ms={ownPhysics:0.000} own_ratio={median / ownPhysics:0.00} draw_walk_ms={drawWalk:0.000} alloc_bytes_per_frame={alloc} extra_alloc_bytes_per_frame={extra} own_alloc_bytes_per_frame={own} idle_alloc_bytes_per_frame={idle} relaunched_per_frame={relaunched:0.00} warmup_frames={warmup} bricks_standing={scene.BricksStanding} frames={frames} gc_gen0={gen0} gc_gen1={gen1} gc_gen2={gen2} gc_pause_ms={pauseMs:0.0}");
    }

    /// <summary>The same scene and bare world, set up and warmed up, for a harness that times two builds
    /// side by side in one process (each loaded on its own), frame against frame, so that both meet the
    /// same state of a shared machine. Each call runs one frame of each and gives their milliseconds.</summary>
    public static Func<(double Scene, double Bare)> Stepper(int bullets)
    {
        var scene = new SceneRun(bullets);
        scene.MeasureIdle();
        var bare = new BareWorld(scene.Statics, bullets);
        scene.Launch();
        WarmUp(scene, bare);
        return () =>
        {
            var start = Stopwatch.GetTimestamp();
            scene.Frame();
            var sceneMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            bare.Step();
            return (sceneMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        };
    }

    /// <summary>Runs both sides untimed until the JIT has gone quiet: at least <see cref="Warmup"/> frames,
    /// then on until both <see cref="QuietFrames"/> frames in a row and <see cref="QuietTime"/> compiled
    /// nothing new. The tiered JIT optimises hot code on a thread of its own some time after it first runs,
    /// and a scene that still meets new paths keeps pushing that back; timed before it is done, one side
    /// runs colder than the other. Returns the frames run.</summary>
    private static int WarmUp(SceneRun scene, BareWorld? bare)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietFrom = 0;
        var started = Stopwatch.GetTimestamp();
        var quietSince = started;
        var n = 0;
        while (n < Warmup || ((n - quietFrom < QuietFrames || Stopwatch.GetElapsedTime(quietSince) < QuietTime) && Stopwatch.GetElapsedTime(started) < MaxWarmupTime))
        {
            scene.Frame();
            bare?.Step();
            n++;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietFrom = n;
                quietSince = Stopwatch.GetTimestamp();
            }
        }
        return n;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>The battle scene as a returning player sees it once the title has gone, with its field up
    /// and aiming on.</summary>
    private sealed class SceneRun
    {
        private readonly TestEngine t;
        private readonly StandingVolley volley;
        private readonly NullRenderer renderer = new();
        private readonly int bullets;

        public SceneRun(int bullets)
        {
            this.bullets = bullets;
            t = BattleStart.ToBattle(Seed);
            volley = StandingVolley.OnFullField(t);
            Statics = [.. PhysicsSystem.Of(t.Engine)!.World.BodyList.Where(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)];
        }

        public PhysicsSystem Physics => PhysicsSystem.Of(t.Engine)!;

        /// <summary>The scene's own static bodies (walls, floor, enemy, bricks), to copy into the bare world.</summary>
        public List<Body> Statics { get; }

        public int RelaunchedSinceLaunch => volley.Relaunched;

        public int BricksStanding => StandingVolley.BricksStanding;

        /// <summary>Idle: the field standing, aiming on, the game screen in (so the special gauges fill),
        /// nothing in flight. Returns the bytes allocated per frame.</summary>
        public long MeasureIdle()
        {
            Marundel.Screens.GameScreenManager.Singlton!.IsStart = true;
            var (_, idleAlloc) = FrameTimer.Measure(Draw, warmup: 60, frames: 300);
            return idleAlloc;
        }

        public void Launch() => volley.Launch(bullets);

        /// <summary>One frame, then its draw walk; returns the timestamp the walk began at, so that a
        /// caller timing the frame can tell the walk's share at the cost of one read of the clock.</summary>
        public long Frame()
        {
            t.Engine.Frame(TestEngine.FrameSeconds, InputSnapshot.Empty);
            volley.TopUp();
            var drawStart = Stopwatch.GetTimestamp();
            t.Engine.Draw(renderer);
            return drawStart;
        }

        private void Draw()
        {
            t.Engine.Frame(TestEngine.FrameSeconds, InputSnapshot.Empty);
            t.Engine.Draw(renderer);
        }
    }

    /// <summary>The same static bodies and projectiles straight on Aether.</summary>
    private sealed class BareWorld
    {
        private readonly World world;

        public BareWorld(List<Body> statics, int bullets)
        {
            var random = new SeededRandom(Seed);
            world = new World(new AetherVector2(0f, -9.81f));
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
            for (var i = 0; i < bullets; i++)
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
        }

        public void Step() => world.Step(PhysicsSystem.FixedStep);
    }

    private sealed class NullRenderer : IRenderer
    {
        public int Count;

        public void DrawSprite(in SpriteDraw draw) => Count++;

        public void DrawText(in TextDraw draw) => Count++;
    }
}
