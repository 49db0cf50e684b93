using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Platform.Physics;

/// <summary>
/// Makes its object's colliders one moving body. Values are world units and seconds. Settings made
/// before the body exists (it is built at the next physics step) are kept and applied then; a velocity
/// or impulse given that early is applied too.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyType bodyType = BodyType.Dynamic;
    private float gravityScale = 1f;
    private float mass = 1f;
    private bool isBullet;
    private bool fixedRotation;
    private bool drivenByTransform;
    private Vector2 pendingVelocity;
    private Vector2 pendingImpulse;

    internal PhysicsBody? Entry { get; set; }

    public BodyType BodyType
    {
        get => bodyType;
        set => Set(ref bodyType, value);
    }

    /// <summary>Multiplier of the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => Set(ref gravityScale, value);
    }

    /// <summary>Mass of the whole body; the density of its colliders is set to match their area.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive");
            }
            Set(ref mass, value);
        }
    }

    /// <summary>Continuous collision against static bodies, so a fast body cannot pass through a thin one.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set => Set(ref isBullet, value);
    }

    /// <summary>The body does not turn, and its transform's rotation is left alone.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set => Set(ref fixedRotation, value);
    }

    /// <summary>
    /// The body is placed where its transform is before every step (for things moved by tweens) instead of
    /// the other way round. It is then a dynamic body without gravity whose colliders all act as triggers:
    /// a kinematic body would not meet static ones, and this way it reports OnTriggerEnter with each static
    /// collider it passes.
    /// </summary>
    public bool DrivenByTransform
    {
        get => drivenByTransform;
        set => Set(ref drivenByTransform, value);
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (Entry?.LiveBody is { } body)
            {
                var v = body.LinearVelocity;
                return new Vector2(v.X, v.Y);
            }
            return pendingVelocity;
        }
        set
        {
            if (Entry?.LiveBody is { } body)
            {
                body.LinearVelocity = new AetherVector2(value.X, value.Y);
                body.Awake = true;
            }
            else
            {
                pendingVelocity = value;
            }
        }
    }

    /// <summary>Where the body is, world units: the simulation's place once it exists, else the transform's.</summary>
    public Vector2 Position
    {
        get
        {
            if (Entry?.LiveBody is { } body)
            {
                var p = body.Position;
                return new Vector2(p.X, p.Y);
            }
            return PhysicsUnits.ToWorld(Transform.Position);
        }
    }

    /// <summary>Changes the velocity by impulse / mass (world units × mass per second).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Entry?.LiveBody is { } body)
        {
            body.ApplyLinearImpulse(new AetherVector2(impulse.X, impulse.Y));
        }
        else
        {
            pendingImpulse += impulse;
        }
    }

    /// <summary>Hands over what was asked for before the body existed.</summary>
    internal (Vector2 Velocity, Vector2 Impulse) TakePending()
    {
        var taken = (pendingVelocity, pendingImpulse);
        pendingVelocity = Vector2.Zero;
        pendingImpulse = Vector2.Zero;
        return taken;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Entry?.MarkDirty();
    }

    protected override void OnEnable() => PhysicsSystem.Of(Engine)?.Attach(this);

    // An object switched off keeps its body out of the world; a rigidbody disabled or destroyed leaves it.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy && Entry is { Body: not null } entry)
        {
            entry.Suspend();
            return;
        }
        PhysicsSystem.Of(Engine)?.Detach(this);
    }

    protected override void OnDestroy() => PhysicsSystem.Of(Engine)?.Detach(this);
}
