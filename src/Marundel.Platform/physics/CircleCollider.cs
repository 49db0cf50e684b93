/*
 * Gives a body a round fixture; setting a different radius marks the shape dirty, so
 * PhysicsBody.Apply rebuilds the fixture before the next step.
 */
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Platform.Physics;

/// <summary>A circle centred on the object's position plus <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>World units.</summary>
    public float Radius
    {
        get => radius;
        set => Set(ref radius, value, shape: true);
    }

    internal override float Area => MathF.PI * radius * radius;

    /// <summary>
    /// The density is provisional: for a dynamic rigidbody, PhysicsBody overwrites it with mass
    /// divided by the colliders' summed area.
    /// </summary>
    internal override Fixture CreateFixture(Body body, float density) =>
        body.CreateCircle(radius, density, new AetherVector2(Offset.X, Offset.Y));
}
