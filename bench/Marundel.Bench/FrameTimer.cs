/*
 * Runs a frame action untimed to warm it up, then times each further call and takes the median.
 */
using System.Diagnostics;

namespace Marundel.Bench;

/// <summary>Times single frames and the bytes each allocates on this thread.</summary>
internal static class FrameTimer
{
    public static (double MedianMs, long AllocPerFrame) Measure(Action frame, int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++)
        {
            frame();
        }
        var times = new double[frames];
        // Read after the times array is made, so that array is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Needs at least one frame; with 1200 it takes times[600], the upper middle one.
        return (times[frames / 2], allocated / frames);
    }
}
