namespace Marundel.Platform.Physics;

/// <summary>How a <see cref="Rigidbody"/> moves.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, impulses and contacts.</summary>
    Dynamic,

    /// <summary>Never moves by itself; follows its transform.</summary>
    Static,

    /// <summary>Moves only by its velocity and pushes dynamic bodies; it does not touch static ones.</summary>
    Kinematic,
}
