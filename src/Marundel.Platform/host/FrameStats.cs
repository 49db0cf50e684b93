using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Marundel.Platform.Services;

namespace Marundel.Platform.Host;

/// <summary>
/// Where a frame's time goes: engine update, draw, present, frames drawn a second and bytes allocated
/// per frame. The host reports each part as it happens; <see cref="Shown"/> holds the last whole
/// second's figures for the window's overlay, a summary goes to the log every
/// <see cref="LogSeconds"/> when asked for, and <see cref="ToJson"/> gives the run's totals for the
/// state dump. Nothing here allocates per frame.
/// </summary>
public sealed class FrameStats
{
    public const double LogSeconds = 10.0;

    private readonly ILog? log;
    private readonly Period second = new();
    private readonly Period tenSeconds = new();
    private readonly Period run = new();
    private readonly long startedAt;
    private readonly int[] gcAtStart = new int[3];
    private long secondStartedAt;
    private long tenStartedAt;
    private long allocatedAt;

    /// <param name="log">Where the summary goes every <see cref="LogSeconds"/>; null for no summary.</param>
    public FrameStats(ILog? log)
    {
        this.log = log;
        startedAt = Stopwatch.GetTimestamp();
        secondStartedAt = startedAt;
        tenStartedAt = startedAt;
        allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        for (var g = 0; g < 3; g++)
        {
            gcAtStart[g] = GC.CollectionCount(g);
        }
    }

    /// <summary>The last whole second's figures; all zero until one has passed.</summary>
    public Figures Shown { get; private set; }

    /// <summary>Bumped whenever <see cref="Shown"/> changes, so the overlay rewrites its text only then.</summary>
    public int ShownVersion { get; private set; }

    /// <summary>One engine frame ran, taking <paramref name="ms"/>.</summary>
    public void Updated(double ms)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var allocated = now - allocatedAt;
        allocatedAt = now;
        second.AddUpdate(ms, allocated);
        tenSeconds.AddUpdate(ms, allocated);
        run.AddUpdate(ms, allocated);
        Roll();
    }

    /// <summary>One frame was drawn: <paramref name="drawMs"/> to build it, <paramref name="presentMs"/> to show it.</summary>
    public void Drawn(double drawMs, double presentMs)
    {
        second.AddDraw(drawMs, presentMs);
        tenSeconds.AddDraw(drawMs, presentMs);
        run.AddDraw(drawMs, presentMs);
        Roll();
    }

    /// <summary>The run so far, for the state dump.</summary>
    public JsonObject ToJson()
    {
        var seconds = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        var f = run.Figures(seconds);
        return new JsonObject
        {
            ["seconds"] = Math.Round(seconds, 3),
            ["frames"] = run.Updates,
            ["framesDrawn"] = run.Draws,
            ["framesDrawnPerSecond"] = Math.Round(f.DrawnPerSecond, 2),
            ["updateMs"] = Pair(f.UpdateMs, run.UpdateMax),
            ["drawMs"] = Pair(f.DrawMs, run.DrawMax),
            ["presentMs"] = Pair(f.PresentMs, run.PresentMax),
            ["allocBytesPerFrame"] = f.AllocPerFrame,
            ["gc"] = new JsonObject
            {
                ["gen0"] = GC.CollectionCount(0) - gcAtStart[0],
                ["gen1"] = GC.CollectionCount(1) - gcAtStart[1],
                ["gen2"] = GC.CollectionCount(2) - gcAtStart[2],
            },
            ["lastSecond"] = new JsonObject
            {
                ["updateMs"] = Math.Round(Shown.UpdateMs, 3),
                ["drawMs"] = Math.Round(Shown.DrawMs, 3),
                ["presentMs"] = Math.Round(Shown.PresentMs, 3),
                ["framesDrawnPerSecond"] = Math.Round(Shown.DrawnPerSecond, 2),
                ["allocBytesPerFrame"] = Shown.AllocPerFrame,
            },
        };
    }

    private static JsonObject Pair(double average, double max) => new()
    {
        ["avg"] = Math.Round(average, 3),
        ["max"] = Math.Round(max, 3),
    };

    private void Roll()
    {
        var now = Stopwatch.GetTimestamp();
        var secondLength = Stopwatch.GetElapsedTime(secondStartedAt, now).TotalSeconds;
        if (secondLength >= 1.0)
        {
            Shown = second.Figures(secondLength);
            ShownVersion++;
            second.Clear();
            secondStartedAt = now;
        }
        var tenLength = Stopwatch.GetElapsedTime(tenStartedAt, now).TotalSeconds;
        if (tenLength >= LogSeconds)
        {
            if (log is not null)
            {
                var f = tenSeconds.Figures(tenLength);
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Frame stats over {tenLength:0.0} s: {tenSeconds.Updates} frames, {tenSeconds.Draws} drawn ({f.DrawnPerSecond:0.0} a second); update {f.UpdateMs:0.00} ms (max {tenSeconds.UpdateMax:0.00}), draw {f.DrawMs:0.00} ms (max {tenSeconds.DrawMax:0.00}), present {f.PresentMs:0.00} ms (max {tenSeconds.PresentMax:0.00}); {f.AllocPerFrame} B allocated a frame; collections {GC.CollectionCount(0) - gcAtStart[0]}/{GC.CollectionCount(1) - gcAtStart[1]}/{GC.CollectionCount(2) - gcAtStart[2]} (gen 0/1/2) since the start"));
            }
            tenSeconds.Clear();
            tenStartedAt = now;
        }
    }

    /// <summary>Averages over a stretch of time.</summary>
    public readonly record struct Figures(double UpdateMs, double DrawMs, double PresentMs, double DrawnPerSecond, long AllocPerFrame);

    private sealed class Period
    {
        public long Updates;
        public long Draws;
        public double UpdateTotal;
        public double DrawTotal;
        public double PresentTotal;
        public double UpdateMax;
        public double DrawMax;
        public double PresentMax;
        public long Allocated;

        public void AddUpdate(double ms, long allocated)
        {
            Updates++;
            UpdateTotal += ms;
            UpdateMax = Math.Max(UpdateMax, ms);
            Allocated += allocated;
        }

        public void AddDraw(double drawMs, double presentMs)
        {
            Draws++;
            DrawTotal += drawMs;
            PresentTotal += presentMs;
            DrawMax = Math.Max(DrawMax, drawMs);
            PresentMax = Math.Max(PresentMax, presentMs);
        }

        public Figures Figures(double seconds) => new(
            Updates > 0 ? UpdateTotal / Updates : 0,
            Draws > 0 ? DrawTotal / Draws : 0,
            Draws > 0 ? PresentTotal / Draws : 0,
            seconds > 0 ? Draws / seconds : 0,
            Updates > 0 ? Allocated / Updates : 0);

        public void Clear()
        {
            Updates = Draws = 0;
            UpdateTotal = DrawTotal = PresentTotal = 0;
            UpdateMax = DrawMax = PresentMax = 0;
            Allocated = 0;
        }
    }
}
