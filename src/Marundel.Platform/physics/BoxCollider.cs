using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Marundel.Platform.Physics;

/// <summary>An axis-aligned box in the object's frame. On a UI object with no size given it covers the
/// object's rectangle (size and pivot, times the scale inherited when the body is built).</summary>
public sealed class BoxCollider : Collider
{
    private static readonly Vector2 PlainDefault = Vector2.One;

    private Vector2? size;

    /// <summary>Width and height, world units.</summary>
    public Vector2 Size
    {
        get => size ?? DefaultSize();
        set => Set(ref size, value, shape: true);
    }

    internal override float Area => Size.X * Size.Y;

    internal override Fixture CreateFixture(Body body, float density)
    {
        var s = Size;
        var centre = Offset + RectCentre();
        return body.CreateRectangle(s.X, s.Y, density, new AetherVector2(centre.X, centre.Y));
    }

    private Vector2 DefaultSize() =>
        GameObject.IsUi ? PhysicsUnits.ToWorld(RectTransform.Size * Transform.LossyScale) : PlainDefault;

    /// <summary>Where the rectangle's centre lies from its pivot, world units; zero for a size given by hand
    /// or a plain object.</summary>
    private Vector2 RectCentre()
    {
        if (size is not null || !GameObject.IsUi)
        {
            return Vector2.Zero;
        }
        var rect = RectTransform;
        return PhysicsUnits.ToWorld((new Vector2(0.5f) - rect.Pivot) * rect.Size * Transform.LossyScale);
    }
}
