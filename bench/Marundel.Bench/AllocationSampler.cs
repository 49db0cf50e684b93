/*
 * Tallies the runtime's garbage collection events while On is set and ranks the totals as text.
 * The runtime's event source is enabled as soon as it is announced; from then on OnEventWritten
 * adds a fixed weight per event to one shared dictionary, and Report prints the 40 largest. The
 * caller sets Phase before each stretch of work it wants told apart.
 */
using System.Diagnostics.Tracing;

namespace Marundel.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type name, to say where a
/// frame's allocation goes.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytes = [];
    public bool On;
    public string Phase = "";

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (On && e.EventName is { } gc && gc.StartsWith("GCStart", StringComparison.Ordinal) && e.Payload is not null)
        {
            var depth = e.Payload[e.PayloadNames!.IndexOf("Depth")];
            var reason = e.Payload[e.PayloadNames!.IndexOf("Reason")];
            // Events can arrive on a thread other than the one calling Report, so both sides take
            // this lock.
            lock (bytes)
            {
                var key = $"gc depth {depth} reason {reason}";
                // Report divides by 1000, so three collections under one key print as 3.
                bytes[key] = bytes.GetValueOrDefault(key) + 1000;
            }
            return;
        }
        if (!On || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        var i = e.PayloadNames!.IndexOf("TypeName");
        var type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (bytes)
        {
            bytes[Phase + type] = bytes.GetValueOrDefault(Phase + type) + 100_000;
        }
    }

    public string Report()
    {
        lock (bytes)
        {
            return string.Join('\n', bytes.OrderByDescending(p => p.Value).Take(40).Select(p => $"  {p.Value / 1000,8} KB  {p.Key}"));
        }
    }
}
