using System.Globalization;

namespace Marundel.Platform.UI;

/// <summary>Whole numbers as text, each made once: counters that change on every hit then make no
/// garbage. Numbers from 0 up to <see cref="CachedBelow"/> are kept; others are formatted each time.</summary>
public static class NumberText
{
    public const int CachedBelow = 1 << 20;

    private const int ChunkBits = 10;
    private const int ChunkSize = 1 << ChunkBits;

    // Filled a chunk at a time as numbers are asked for; a race between threads makes a copy, no harm.
    private static readonly string?[]?[] Chunks = new string?[CachedBelow / ChunkSize][];

    public static string Of(int n)
    {
        if ((uint)n >= CachedBelow)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }
        var chunk = Chunks[n >> ChunkBits] ??= new string?[ChunkSize];
        return chunk[n & (ChunkSize - 1)] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
