using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Platform.Physics;

/// <summary>What the physics system keeps per object: its rigidbody and colliders, and the Aether body
/// built from them. Changes are collected as dirty flags and applied before the next step, so a
/// component can be configured after AddComponent.</summary>
internal sealed class PhysicsBody
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    private readonly PhysicsSystem system;
    private bool queued;
    private Vector2 lastPosition;
    private float lastRotation;

    // Worked out from the settings when they are applied, since every step asks for every body.
    private bool writesBack;
    private bool gravityForce;
    private bool fixedRotation;

    // The owner's transform, kept here: each step visits every body, and need not visit its object too.
    private readonly Transform transform;

    public PhysicsBody(PhysicsSystem system, GameObject owner)
    {
        this.system = system;
        Owner = owner;
        transform = owner.Transform;
    }

    public GameObject Owner { get; }

    public Rigidbody? Rigidbody { get; set; }

    public List<Collider> Colliders { get; } = [];

    public Body? Body { get; private set; }

    /// <summary>The object went inactive: the body stays built but takes no part in the world, so
    /// switching it back on (a pooled projectile) costs no new body.</summary>
    public bool Suspended { get; private set; }

    /// <summary>The body while it takes part in the world.</summary>
    public Body? LiveBody => Suspended ? null : Body;

    /// <summary>Set once the system has let go of it; a queued update is then skipped.</summary>
    public bool Removed { get; set; }

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    private bool Driven => Rigidbody is { DrivenByTransform: true };


    public void MarkDirty()
    {
        if (!queued)
        {
            queued = true;
            system.Enqueue(this);
        }
    }

    /// <summary>Builds or updates the Aether body from the components.</summary>
    public void Apply(World world)
    {
        queued = false;
        // Switched on and off again before this step: it stays out.
        if (Suspended && !Owner.ActiveInHierarchy)
        {
            return;
        }
        var created = false;
        if (Body is null)
        {
            var t = Owner.Transform;
            lastPosition = t.Position;
            lastRotation = t.Rotation;
            var p = PhysicsUnits.ToWorld(lastPosition);
            Body = world.CreateBody(new AetherVector2(p.X, p.Y), lastRotation / DegreesPerRadian, TypeOf(Rigidbody));
            Body.Tag = this;
            created = true;
        }
        var body = Body;
        var resumed = false;
        if (Suspended)
        {
            Suspended = false;
            body.Enabled = true;
            resumed = true;
            // Wherever the transform is now, the next push puts the body there.
            lastPosition = new Vector2(float.NaN);
        }
        // Only new or reshaped colliders get a new fixture, so the others keep their contacts.
        foreach (var c in Colliders)
        {
            if (c.Fixture is null || c.ShapeDirty)
            {
                if (c.Fixture is { } old)
                {
                    body.Remove(old);
                }
                var fixture = c.CreateFixture(body, 1f);
                fixture.Tag = c;
                c.Fixture = fixture;
                c.ShapeDirty = false;
            }
        }
        ApplySettings(body);
        if ((created || resumed) && Rigidbody is { } rb)
        {
            var (velocity, impulse) = rb.TakePending();
            body.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
            if (impulse != Vector2.Zero)
            {
                body.ApplyLinearImpulse(new AetherVector2(impulse.X, impulse.Y));
            }
        }
    }

    private void ApplySettings(Body body)
    {
        var rb = Rigidbody;
        var driven = Driven;
        var type = TypeOf(rb);
        if (body.BodyType != type)
        {
            body.BodyType = type;
        }
        body.IsBullet = rb?.IsBullet ?? false;
        body.FixedRotation = rb?.FixedRotation ?? false;
        // Gravity other than the world's is added as a force before each step.
        body.IgnoreGravity = driven || (rb is not null && rb.GravityScale != 1f);
        // A sleeping body stops updating its contacts, and a driven one never has speed of its own.
        body.SleepingAllowed = !driven;
        var area = 0f;
        foreach (var c in Colliders)
        {
            c.ApplySettings(c.Fixture!, forceSensor: driven);
            area += c.Area;
        }
        if (rb is not null && body.BodyType == AetherBodyType.Dynamic)
        {
            if (area > 0f)
            {
                var density = rb.Mass / area;
                foreach (var c in Colliders)
                {
                    c.Fixture!.Shape.Density = density;
                }
                body.ResetMassData();
            }
            else
            {
                body.Mass = rb.Mass;
            }
        }
        body.Awake = true;
        // Bodies the simulation moves, whose place goes back to the transform after a step.
        writesBack = rb is { DrivenByTransform: false, BodyType: not BodyType.Static };
        fixedRotation = rb is { FixedRotation: true };
        gravityForce = rb is { DrivenByTransform: false, BodyType: BodyType.Dynamic, GravityScale: var scale } && scale != 1f && scale != 0f;
    }

    /// <summary>Before a step: a transform moved by the game (or a driven one) puts the body there.</summary>
    public void PushTransform()
    {
        var body = Body!;
        var t = transform;
        var frame = system.FrameOf(t.Parent);
        var position = frame.ToCanvas(t.LocalPosition);
        var rotation = frame.Rotation + t.LocalRotation;
        if (position == lastPosition && rotation == lastRotation)
        {
            return;
        }
        lastPosition = position;
        lastRotation = rotation;
        var p = PhysicsUnits.ToWorld(position);
        body.SetTransform(new AetherVector2(p.X, p.Y), rotation / DegreesPerRadian);
        if (body.BodyType != AetherBodyType.Static)
        {
            body.Awake = true;
        }
    }

    /// <summary>Adds this body's share of gravity when its scale is neither 1 (the world does it) nor 0.</summary>
    public void ApplyGravity(AetherVector2 gravity)
    {
        if (gravityForce && Rigidbody is { } rb)
        {
            var body = Body!;
            body.ApplyForce(gravity * (rb.GravityScale * body.Mass));
        }
    }

    /// <summary>After a step: the simulated place goes back to the transform (layout units).</summary>
    public void WriteBack()
    {
        // Only set with a rigidbody, so that is not looked at here.
        if (!writesBack)
        {
            return;
        }
        var body = Body!;
        if (!body.Awake)
        {
            return;
        }
        var t = transform;
        var frame = system.FrameOf(t.Parent);
        var p = body.Position;
        var local = frame.ToLocal(PhysicsUnits.ToLayout(new Vector2(p.X, p.Y)));
        t.LocalPosition = new System.Numerics.Vector3(local, t.LocalPosition.Z);
        if (!fixedRotation)
        {
            t.LocalRotation = (body.Rotation * DegreesPerRadian) - frame.Rotation;
        }
        // Read back through the parents so that rounding there does not count as a move next step.
        lastPosition = frame.ToCanvas(t.LocalPosition);
        lastRotation = frame.Rotation + t.LocalRotation;
    }

    /// <summary>Takes the body out of the world, still and with nothing pending, until it is applied again.</summary>
    public void Suspend()
    {
        if (Suspended || Body is not { } body)
        {
            return;
        }
        Suspended = true;
        body.LinearVelocity = AetherVector2.Zero;
        body.AngularVelocity = 0f;
        body.Enabled = false;
        Rigidbody?.TakePending();
    }

    /// <summary>Forgets the Aether body (it was removed from the world or the world was cleared).</summary>
    public void Detach()
    {
        foreach (var c in Colliders)
        {
            c.Fixture = null;
            c.Entry = null;
        }
        if (Rigidbody is { } rb)
        {
            rb.Entry = null;
        }
        Body = null;
        Suspended = false;
        Removed = true;
    }

    private static AetherBodyType TypeOf(Rigidbody? rb)
    {
        if (rb is null)
        {
            return AetherBodyType.Static;
        }
        if (rb.DrivenByTransform)
        {
            return AetherBodyType.Dynamic;
        }
        return rb.BodyType switch
        {
            BodyType.Static => AetherBodyType.Static,
            BodyType.Kinematic => AetherBodyType.Kinematic,
            _ => AetherBodyType.Dynamic,
        };
    }
}
