using System.Numerics;
using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

/// <summary>One copy of a swarm's sprite: where its centre sits in the swarm object's own frame, how
/// wide it is there, and its colour. A diameter of 0 leaves the place empty.</summary>
public readonly record struct SwarmSprite(Vector2 Center, float Diameter, Color Color)
{
    public static readonly SwarmSprite Empty = default;
}

/// <summary>The look of a swarm's labels, centred on their places.</summary>
public readonly record struct SwarmLabelStyle(float FontSize, Color Color, float OutlineWidth, Color OutlineColor);

/// <summary>
/// Many round copies of one sprite, drawn in the frame of the object that carries the swarm, after that
/// object's earlier graphics and before its children. Each copy may carry a label, drawn over it while
/// <see cref="ShowLabels"/> is on; a swarm may also draw its labels alone. The copies are places in one
/// array, not objects: a volley of balls and their tails costs the draw walk one node and one pass over
/// contiguous memory, however many balls fly. Whoever owns the swarm sets its places, usually every
/// frame.
/// </summary>
public sealed class SpriteSwarm : Graphic
{
    private SwarmSprite[] places = [];
    private string?[] labels = [];

    public SpriteSwarm() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    /// <summary>Off: only the labels are drawn, each centred on its place (a swarm of numbers).</summary>
    public bool DrawsSprites { get; set; } = true;

    /// <summary>Places in use, empty ones among them.</summary>
    public int Count { get; private set; }

    /// <summary>The place drawn first; the others follow in order, from the last back round to the
    /// first: a ring of places drawn oldest first, so the newest lies on top.</summary>
    public int First
    {
        get => first;
        set => first = Count == 0 ? 0 : (int)((uint)value % (uint)Count);
    }

    private int first;

    public ReadOnlySpan<SwarmSprite> Places => places.AsSpan(0, Count);

    public ReadOnlySpan<string?> Labels => labels.AsSpan(0, Count);

    public bool ShowLabels { get; set; }

    /// <summary>How the labels look: glyph height and outline in the swarm's frame, colours.</summary>
    public SwarmLabelStyle LabelStyle { get; set; } = new(18f, Color.White, 0f, Color.Black);

    // The span stops an index beyond the places in use, not just beyond the array.
    public SwarmSprite this[int index]
    {
        get => places.AsSpan(0, Count)[index];
        set => places.AsSpan(0, Count)[index] = value;
    }

    /// <summary>Makes room for <paramref name="count"/> places; those added are empty and unlabelled,
    /// those dropped forgotten.</summary>
    public void Resize(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > places.Length)
        {
            var capacity = Math.Max(count, places.Length * 2);
            Array.Resize(ref places, capacity);
            Array.Resize(ref labels, capacity);
        }
        if (count < Count)
        {
            places.AsSpan(count, Count - count).Clear();
            labels.AsSpan(count, Count - count).Clear();
        }
        Count = count;
        First = first;
    }

    public void SetLabel(int index, string? label) => labels.AsSpan(0, Count)[index] = label;
}
