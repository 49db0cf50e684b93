using System.Numerics;

namespace Marundel.Platform.Physics;

/// <summary>Conversions between layout units (the 1080 × 1920 canvas) and world units (physics and aim).
/// Both share the canvas centre as origin and point y up, so only the scale differs.</summary>
public static class PhysicsUnits
{
    /// <summary>Layout units in one world unit: the canvas is 56.25 × 100 world units.</summary>
    public const float LayoutPerWorld = 19.2f;

    public static float ToWorld(float layout) => layout / LayoutPerWorld;

    public static float ToLayout(float world) => world * LayoutPerWorld;

    public static Vector2 ToWorld(Vector2 layout) => layout / LayoutPerWorld;

    public static Vector2 ToLayout(Vector2 world) => world * LayoutPerWorld;
}
