using System.Numerics;
using Marundel.Platform.Services;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Platform.Physics;

/// <summary>
/// The physics stage on an Aether world, in world units (<see cref="PhysicsUnits"/>). Each frame it turns
/// game time into fixed steps; around each step it:
/// <list type="number">
/// <item>builds or updates the bodies whose components changed;</item>
/// <item>moves bodies whose transform was moved (static ones, driven ones, teleported ones) into place;</item>
/// <item>steps the world;</item>
/// <item>writes the place of moving bodies back to their transforms;</item>
/// <item>delivers that step's collision-begin and trigger-enter callbacks, in the order the contacts began.</item>
/// </list>
/// Callbacks are only collected inside Aether's step, because the world cannot change while it steps.
/// <para>Restitution: Aether treats any contact slower than <c>Settings.VelocityThreshold</c> (1 world
/// unit/s, a constant of the library that cannot be changed) as inelastic. A restitution of 1 therefore
/// keeps the speed of anything that hits faster than that, which covers every shot; a body resting or
/// creeping against a wall loses its normal speed, which is what should happen there. Speeds are also
/// capped by the library at <c>Settings.MaxTranslation</c> (2 world units) per step, i.e. 120 world
/// units/s at 60 steps per second.</para>
/// </summary>
public sealed class PhysicsSystem : IPhysicsSystem
{
    /// <summary>Seconds of game time per step.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Steps one frame may run; the time beyond is dropped, so a stall cannot snowball.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Allows for float rounding in the frame times when deciding whether a step is due.</summary>
    private const double StepTolerance = 1e-6;

    private readonly Engine engine;
    private readonly World world;
    private readonly Dictionary<GameObject, PhysicsBody> byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> dirty = [];
    private readonly List<BegunContact> begun = [];
    private readonly HashSet<(Fixture, Fixture)> begunPairs = [];
    private readonly Dictionary<Transform, ParentFrame> parentFrames = new(ReferenceEqualityComparer.Instance);
    private double accumulator;
    private Transform? lastFrameParent;
    private ParentFrame lastFrame;

    public PhysicsSystem(Engine engine)
    {
        this.engine = engine;
        world = new World(new AetherVector2(0f, -9.81f));
        world.ContactManager.BeginContact = OnBeginContact;
    }

    /// <summary>Creates a system and makes it the engine's physics stage.</summary>
    public static PhysicsSystem Install(Engine engine)
    {
        var system = new PhysicsSystem(engine);
        engine.Physics = system;
        return system;
    }

    /// <summary>The engine's system, or null when the game runs without physics.</summary>
    internal static PhysicsSystem? Of(Engine engine) => engine.Physics as PhysicsSystem;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AetherVector2(value.X, value.Y);
    }

    /// <summary>Fixed steps run since the system was created.</summary>
    public long StepsTaken { get; private set; }

    /// <summary>While on, the bytes this thread allocates inside the physics library's steps, and the time
    /// those steps take, are added up in <see cref="StepAllocatedBytes"/> and <see cref="StepTicks"/>, so
    /// that a benchmark can tell the library's share of a frame from the game's. Off, it costs nothing.</summary>
    public bool MeasureSteps { get; set; }

    /// <summary>Bytes allocated inside the steps while <see cref="MeasureSteps"/> was on.</summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Time spent inside the steps while <see cref="MeasureSteps"/> was on, in
    /// <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long StepTicks { get; private set; }

    internal World World => world;

    /// <summary>Objects that have a body in the world now.</summary>
    internal int BodyCount
    {
        get
        {
            var n = 0;
            foreach (var body in world.BodyList)
            {
                n += body.Enabled ? 1 : 0;
            }
            return n;
        }
    }

    public void Step(float gameDeltaSeconds)
    {
        if (!(gameDeltaSeconds > 0f))
        {
            return;
        }
        accumulator += gameDeltaSeconds;
        var steps = 0;
        while (accumulator + StepTolerance >= FixedStep)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            accumulator = Math.Max(0, accumulator - FixedStep);
            RunStep();
            steps++;
        }
    }

    public void Clear()
    {
        foreach (var entry in bodies)
        {
            entry.Detach();
        }
        bodies.Clear();
        byObject.Clear();
        dirty.Clear();
        begun.Clear();
        begunPairs.Clear();
        world.Clear();
        accumulator = 0;
    }

    internal void Attach(Collider collider)
    {
        var entry = EntryOf(collider.GameObject);
        if (!entry.Colliders.Contains(collider))
        {
            entry.Colliders.Add(collider);
        }
        collider.Entry = entry;
        entry.MarkDirty();
    }

    internal void Detach(Collider collider)
    {
        if (collider.Entry is not { } entry)
        {
            return;
        }
        entry.Colliders.Remove(collider);
        // The shape leaves at once, so it takes no part in the frame's remaining steps.
        if (collider.Fixture is { } fixture && entry.Body is { } body)
        {
            body.Remove(fixture);
        }
        collider.Fixture = null;
        collider.Entry = null;
        Release(entry);
    }

    internal void Attach(Rigidbody rigidbody)
    {
        var entry = EntryOf(rigidbody.GameObject);
        entry.Rigidbody = rigidbody;
        rigidbody.Entry = entry;
        entry.MarkDirty();
    }

    internal void Detach(Rigidbody rigidbody)
    {
        if (rigidbody.Entry is not { } entry)
        {
            return;
        }
        entry.Rigidbody = null;
        rigidbody.Entry = null;
        Release(entry);
    }

    internal void Enqueue(PhysicsBody entry) => dirty.Add(entry);

    private PhysicsBody EntryOf(GameObject go)
    {
        if (!byObject.TryGetValue(go, out var entry))
        {
            entry = new PhysicsBody(this, go);
            byObject.Add(go, entry);
            bodies.Add(entry);
        }
        return entry;
    }

    /// <summary>After a part left: drops the body when nothing is left, else updates it (a rigidbody
    /// gone makes it static; a collider gone changes its mass).</summary>
    private void Release(PhysicsBody entry)
    {
        if (!entry.IsEmpty)
        {
            entry.MarkDirty();
            return;
        }
        if (entry.Body is { } body)
        {
            world.Remove(body);
        }
        entry.Detach();
        byObject.Remove(entry.Owner);
        bodies.Remove(entry);
    }

    /// <summary>The canvas frame of a body's parent for this step. Parents that are bodies themselves
    /// move during the write-back, so only parents without a body are kept.</summary>
    internal ParentFrame FrameOf(Transform? parent)
    {
        if (parent is null)
        {
            return ParentFrame.Root;
        }
        // Bodies come in runs under one parent (a volley under its cannon).
        if (ReferenceEquals(parent, lastFrameParent))
        {
            return lastFrame;
        }
        if (parentFrames.TryGetValue(parent, out var frame))
        {
            lastFrameParent = parent;
            lastFrame = frame;
            return frame;
        }
        frame = ParentFrame.Of(parent);
        if (!byObject.ContainsKey(parent.GameObject))
        {
            parentFrames.Add(parent, frame);
            lastFrameParent = parent;
            lastFrame = frame;
        }
        return frame;
    }

    private void RunStep()
    {
        parentFrames.Clear();
        lastFrameParent = null;
        for (var i = 0; i < dirty.Count; i++)
        {
            if (!dirty[i].Removed)
            {
                dirty[i].Apply(world);
            }
        }
        dirty.Clear();
        var gravity = world.Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var entry = bodies[i];
            if (!entry.Suspended)
            {
                entry.PushTransform();
                entry.ApplyGravity(gravity);
            }
        }
        if (MeasureSteps)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(FixedStep);
            StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else
        {
            world.Step(FixedStep);
        }
        StepsTaken++;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].Suspended)
            {
                bodies[i].WriteBack();
            }
        }
        Deliver();
    }

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b && begunPairs.Add((fa, fb)))
        {
            var trigger = fa.IsSensor || fb.IsSensor;
            var normal = Vector2.Zero;
            if (!trigger)
            {
                contact.GetWorldManifold(out var n, out _);
                normal = new Vector2(n.X, n.Y);
            }
            begun.Add(new BegunContact(a, b, normal, trigger));
        }
        return true;
    }

    private void Deliver()
    {
        // A callback may switch off or destroy what a later contact names, so each side is checked
        // just before it is told.
        for (var i = 0; i < begun.Count; i++)
        {
            var (a, b, normal, trigger) = begun[i];
            if (trigger)
            {
                if (Takes(a, b))
                {
                    SendTrigger(a.GameObject, b);
                }
                if (Takes(b, a))
                {
                    SendTrigger(b.GameObject, a);
                }
            }
            else
            {
                if (Takes(a, b))
                {
                    SendCollision(a.GameObject, new Collision(b, normal));
                }
                if (Takes(b, a))
                {
                    SendCollision(b.GameObject, new Collision(a, -normal));
                }
            }
        }
        begun.Clear();
        begunPairs.Clear();
    }

    /// <summary>Both colliders are still in the world.</summary>
    private static bool Takes(Collider self, Collider other) =>
        self.Fixture is not null && other.Fixture is not null && self.Entry is { Suspended: false } && other.Entry is { Suspended: false };

    private void SendCollision(GameObject go, Collision collision) =>
        Send(go, collision, trigger: false, static (c, arg) => c.CallOnCollisionEnter(arg), "OnCollisionEnter");

    private void SendTrigger(GameObject go, Collider other) =>
        Send(go, other, trigger: true, static (c, arg) => c.CallOnTriggerEnter(arg), "OnTriggerEnter");

    // Tells every component of the object that listens; one that throws is logged and the others
    // still hear it. One destroyed by an earlier one is skipped.
    private void Send<T>(GameObject go, T arg, bool trigger, Action<Component, T> call, string callback)
    {
        var receivers = Overrides.Receivers(go, trigger);
        for (var i = 0; i < receivers.Length; i++)
        {
            var c = receivers[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            try
            {
                call(c, arg);
            }
            catch (Exception e) when (e is not AssetMissingException)
            {
                engine.Log.Write(LogLevel.Error, $"{c}.{callback} failed: {e}");
            }
        }
    }

    private readonly record struct BegunContact(Collider A, Collider B, Vector2 Normal, bool Trigger);
}
