using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherCategory = nkast.Aether.Physics2D.Dynamics.Category;

namespace Marundel.Platform.Physics;

/// <summary>
/// Base of the shapes that take part in physics. An object with a collider and no
/// <see cref="Rigidbody"/> is a static body. The shape joins the world at the next physics step after
/// it is enabled (so fields set right after AddComponent count) and leaves it as soon as it is
/// disabled, its object goes inactive (its body is then kept aside for when it is back) or it is destroyed. Sizes are world units and do not follow the
/// transform's scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Every category bit; the default of <see cref="CollidesWith"/>.</summary>
    public const int AllCategories = (int)AetherCategory.All;

    /// <summary>The category a collider is in unless told otherwise.</summary>
    public const int DefaultCategory = (int)AetherCategory.Cat1;

    private bool isTrigger;
    private float restitution;
    private float friction = 0.2f;
    private Vector2 offset;
    private int category = DefaultCategory;
    private int collidesWith = AllCategories;

    internal PhysicsBody? Entry { get; set; }

    internal Fixture? Fixture { get; set; }

    /// <summary>The shape itself changed, so its fixture is built again at the next step.</summary>
    internal bool ShapeDirty { get; set; }

    /// <summary>A trigger reports overlaps through OnTriggerEnter and does not bounce.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => Set(ref isTrigger, value, shape: false);
    }

    /// <summary>Bounciness, 0 (none) to 1 (keeps the speed); a contact uses the larger of the two.</summary>
    public float Restitution
    {
        get => restitution;
        set => Set(ref restitution, value, shape: false);
    }

    /// <summary>A contact uses the geometric mean of the two frictions, so 0 on one side means none.</summary>
    public float Friction
    {
        get => friction;
        set => Set(ref friction, value, shape: false);
    }

    /// <summary>Centre of the shape from the object's position, world units, in the object's frame.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => Set(ref offset, value, shape: true);
    }

    /// <summary>Bits naming what this collider is (31 usable bits).</summary>
    public int Category
    {
        get => category;
        set => Set(ref category, value, shape: false);
    }

    /// <summary>Bits of the categories it touches; both sides must accept each other.</summary>
    public int CollidesWith
    {
        get => collidesWith;
        set => Set(ref collidesWith, value, shape: false);
    }

    /// <summary>Area in square world units, for turning a mass into a density.</summary>
    internal abstract float Area { get; }

    internal abstract Fixture CreateFixture(Body body, float density);

    /// <summary>Copies the settings that can change without rebuilding the shape.</summary>
    internal void ApplySettings(Fixture fixture, bool forceSensor)
    {
        fixture.IsSensor = isTrigger || forceSensor;
        fixture.Restitution = restitution;
        fixture.Friction = friction;
        // Changing the filter makes Aether look at the contacts again, so only touch it when it differs.
        var categories = (AetherCategory)(category & AllCategories);
        var mask = (AetherCategory)(collidesWith & AllCategories);
        if (fixture.CollisionCategories != categories)
        {
            fixture.CollisionCategories = categories;
        }
        if (fixture.CollidesWith != mask)
        {
            fixture.CollidesWith = mask;
        }
    }

    /// <summary>Marks the body for an update at the next physics step.</summary>
    protected void Changed(bool shape)
    {
        ShapeDirty |= shape;
        Entry?.MarkDirty();
    }

    protected void Set<T>(ref T field, T value, bool shape)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Changed(shape);
    }

    protected sealed override void OnEnable() => PhysicsSystem.Of(Engine)?.Attach(this);

    // An object switched off keeps its shape on the body it suspends; a collider disabled or destroyed
    // leaves at once.
    protected sealed override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy && Entry is { Body: not null } entry)
        {
            entry.Suspend();
            return;
        }
        PhysicsSystem.Of(Engine)?.Detach(this);
    }

    protected sealed override void OnDestroy() => PhysicsSystem.Of(Engine)?.Detach(this);
}
