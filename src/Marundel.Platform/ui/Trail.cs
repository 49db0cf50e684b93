using System.Numerics;
using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

/// <summary>One copy of a trail's sprite: where it sits in its object's own frame, how wide it is
/// there, and how opaque.</summary>
public readonly record struct TrailPoint(Vector2 Offset, float Diameter, float Alpha);

/// <summary>
/// Copies of a sprite drawn around its object, after the object's other graphics: a fading tail behind
/// a ball. The copies are no objects of their own, so hundreds of tails cost the draw walk no more
/// nodes; whoever owns the trail sets its points each frame.
/// </summary>
public sealed class Trail : Graphic
{
    private TrailPoint[] points = [];

    public Sprite? Sprite { get; set; }

    public int Count { get; private set; }

    public ReadOnlySpan<TrailPoint> Points => points.AsSpan(0, Count);

    /// <summary>Makes room for <paramref name="capacity"/> points up front, so filling them never allocates.</summary>
    public void Reserve(int capacity)
    {
        if (points.Length < capacity)
        {
            Array.Resize(ref points, capacity);
        }
    }

    public void Clear() => Count = 0;

    public void Add(TrailPoint point)
    {
        if (Count == points.Length)
        {
            Reserve(Math.Max(4, Count * 2));
        }
        points[Count++] = point;
    }
}
