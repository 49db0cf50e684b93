using System.Numerics;

namespace Marundel.Platform;

/// <summary>Maps pointer positions (layout units of the canvas) to world units of physics and aiming.
/// The world origin is the canvas centre; one world unit is <see cref="LayoutPerWorld"/> layout units.</summary>
public sealed class Camera
{
    public const float LayoutPerWorld = 19.2f;

    public static Camera Main { get; } = new();

    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(screen.X / LayoutPerWorld, screen.Y / LayoutPerWorld, screen.Z);

    public Vector3 WorldToScreenPoint(Vector3 world) => new(world.X * LayoutPerWorld, world.Y * LayoutPerWorld, world.Z);
}
