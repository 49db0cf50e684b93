using System.Numerics;

namespace Marundel.Platform.Physics;

/// <summary>What a collision-begin callback is told about the other party. A value, so a busy field's
/// contacts make no garbage.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector2 normal)
    {
        Collider = collider;
        Normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public string Tag => Collider.GameObject.Tag;

    /// <summary>Contact normal in world space, pointing from this object to the other.</summary>
    public Vector2 Normal { get; }
}
