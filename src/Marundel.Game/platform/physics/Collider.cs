namespace Marundel.Platform.Physics;

/// <summary>Base of the shapes that take part in physics. A trigger reports overlaps and does not bounce.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
