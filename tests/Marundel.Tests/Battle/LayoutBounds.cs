/*
 * Turns UI rectangles and recorded drawings into axis-aligned boxes that layout tests compare edge
 * by edge; rotation is ignored.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Tests.Engine;

namespace Marundel.Tests.Battle;

/// <summary>Upright boxes on the canvas, for checking what lies where.</summary>
internal readonly record struct Box(Vector2 Min, Vector2 Max)
{
    /// <summary>The canvas box of an upright UI rectangle (its scale included).</summary>
    public static Box Of(RectTransform rect)
    {
        var size = rect.Size * new Vector2(MathF.Abs(rect.LossyScale.X), MathF.Abs(rect.LossyScale.Y));
        // Position is where the pivot sits, so with pivot (0, 0) and size (100, 40) the centre
        // lies (50, 20) from it.
        var centre = rect.Position + ((new Vector2(0.5f) - rect.Pivot) * size);
        return new Box(centre - (size / 2f), centre + (size / 2f));
    }

    public static Box Of(RecordingRenderer.Drawn d)
    {
        // Absolute sizes keep Min from passing Max when a drawn size is negative.
        var half = new Vector2(MathF.Abs(d.Size.X), MathF.Abs(d.Size.Y)) / 2f;
        return new Box(d.Center - half, d.Center + half);
    }

    /// <summary>
    /// Strict comparisons, so boxes that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

    public bool Contains(Vector2 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y;

    /// <summary>
    /// The 0.01 slack lets flush edges pass despite float rounding.
    /// </summary>
    public bool Within(Box o) => Min.X >= o.Min.X - 0.01f && Max.X <= o.Max.X + 0.01f && Min.Y >= o.Min.Y - 0.01f && Max.Y <= o.Max.Y + 0.01f;

    /// <summary>
    /// Aggregate has no seed here, so an empty sequence throws.
    /// </summary>
    public static Box Union(IEnumerable<Box> boxes) =>
        boxes.Aggregate((a, b) => new Box(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));

    public override string ToString() => $"[{Min.X:0.#}, {Min.Y:0.#}]..[{Max.X:0.#}, {Max.Y:0.#}]";
}
