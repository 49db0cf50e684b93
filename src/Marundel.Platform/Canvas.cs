using System.Numerics;

namespace Marundel.Platform;

/// <summary>The portrait layout every position is given in: 1080 × 1920 units, origin at the centre,
/// y up. The window shows all of it, with bars beside or above where its shape differs.</summary>
public static class Canvas
{
    public static readonly Vector2 Size = new(1080f, 1920f);

    /// <summary>Whether a point lies on the canvas rather than on a bar beside it.</summary>
    public static bool Contains(Vector2 point) =>
        MathF.Abs(point.X) <= Size.X / 2f && MathF.Abs(point.Y) <= Size.Y / 2f;
}
