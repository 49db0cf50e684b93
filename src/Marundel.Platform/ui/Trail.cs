using System.Numerics;
using System.Runtime.CompilerServices;
using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

/// <summary>One copy of a trail's sprite: where it sits in its object's own frame, how wide it is
/// there, and how opaque.</summary>
public readonly record struct TrailPoint(Vector2 Offset, float Diameter, float Alpha);

/// <summary>
/// Up to <see cref="MaxPoints"/> copies of a sprite drawn around its object, after the object's other
/// graphics: a fading tail behind a ball. The copies are no objects of their own and live inside this
/// one, so hundreds of tails cost the draw walk no more nodes and no more memory to visit; whoever owns
/// the trail sets its points each frame.
/// </summary>
public sealed class Trail : Graphic
{
    public const int MaxPoints = 8;

    private PointBuffer points;

    public Sprite? Sprite { get; set; }

    public int Count { get; private set; }

    public ReadOnlySpan<TrailPoint> Points => ((ReadOnlySpan<TrailPoint>)points)[..Count];

    public void Clear() => Count = 0;

    public void Add(TrailPoint point)
    {
        if (Count == MaxPoints)
        {
            throw new InvalidOperationException($"A trail holds at most {MaxPoints} points");
        }
        points[Count++] = point;
    }

    [InlineArray(MaxPoints)]
    private struct PointBuffer
    {
        private TrailPoint first;
    }
}
