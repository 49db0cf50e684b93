using System.Text;
using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Analytics appended to a file, one JSON object a line, and kept in memory for the state dump.
/// Sending never throws: when the file fails the events are still kept in memory.</summary>
public sealed class JsonlAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> events = [];
    private string? path;

    public JsonlAnalytics(string? path) => this.path = path is null ? null : Path.GetFullPath(path);

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Send(string name, params KeyValuePair<string, int>[] parameters)
    {
        // A copy: the caller may reuse its array.
        var analyticsEvent = new AnalyticsEvent(name, parameters is null ? [] : [.. parameters]);
        events.Add(analyticsEvent);
        if (path is null)
        {
            return;
        }
        try
        {
            File.AppendAllText(path, ToLine(analyticsEvent) + "\n");
        }
        catch (Exception)
        {
            // Stop trying rather than fail on every event; memory still has them.
            path = null;
        }
    }

    /// <summary>One event as {"name":…,"params":{…}}, parameters in the order they were added.</summary>
    public static string ToLine(AnalyticsEvent analyticsEvent)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", analyticsEvent.Name);
            writer.WriteStartObject("params");
            foreach (var (key, value) in analyticsEvent.Parameters)
            {
                writer.WriteNumber(key, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
