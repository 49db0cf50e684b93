using System.Collections;

namespace Marundel.Platform.Collections;

/// <summary>The last <see cref="Capacity"/> entries added, oldest first. Adding never allocates once the
/// ring is full: the oldest entry gives way, so a record kept for the whole run stays bounded.</summary>
public sealed class RingLog<T> : IReadOnlyList<T>
{
    private readonly T[] items;
    private int start;

    public RingLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new T[capacity];
    }

    public int Capacity => items.Length;

    public int Count { get; private set; }

    /// <summary>Every entry ever added, also those that have given way.</summary>
    public long TotalAdded { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return items[(start + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        TotalAdded++;
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = item;
            Count++;
            return;
        }
        items[start] = item;
        start = (start + 1) % items.Length;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the ring without boxing.</summary>
    public struct Enumerator(RingLog<T> ring) : IEnumerator<T>
    {
        private int index = -1;

        public readonly T Current => ring[index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++index < ring.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
