/*
 * Checks a ring of fixed capacity that keeps only the newest items: what is left after it
 * overflows, read by enumeration and by index, and that adding to a full one allocates nothing on
 * the calling thread.
 */
using Marundel.Platform.Collections;

namespace Marundel.Tests.Engine;

public class RingLogTests
{
    [Theory]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, 2, new[] { 0, 1 })]
    [InlineData(3, 3, new[] { 0, 1, 2 })]
    [InlineData(3, 7, new[] { 4, 5, 6 })]
    [InlineData(1, 5, new[] { 4 })]
    public void KeepsTheLatestOldestFirst(int capacity, int added, int[] kept)
    {
        // With capacity 3 and 7 added, 0 to 3 have been overwritten, so index 0 is 4, the oldest
        // item kept, while TotalAdded still says 7.
        var ring = new RingLog<int>(capacity);
        for (var i = 0; i < added; i++)
        {
            ring.Add(i);
        }
        Assert.Equal(kept, ring);
        Assert.Equal(kept, Enumerable.Range(0, ring.Count).Select(i => ring[i]));
        Assert.Equal(added, ring.TotalAdded);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[ring.Count]);
    }

    [Fact]
    public void AddingToAFullRingAllocatesNothing()
    {
        // These 200 adds overfill the 64 places before the first reading, so filling up is not
        // part of what is measured.
        var ring = new RingLog<long>(64);
        for (var i = 0; i < 200; i++)
        {
            ring.Add(i);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            ring.Add(i);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
