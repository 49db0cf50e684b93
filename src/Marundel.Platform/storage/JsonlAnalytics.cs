using System.Text;
using System.Text.Json;
using Marundel.Platform.Services;

namespace Marundel.Platform.Storage;

/// <summary>Analytics appended to a file, one JSON object a line, and kept in memory for the state dump.
/// Sending never throws: when the file fails the events are still kept in memory.</summary>
public sealed class JsonlAnalytics : IAnalytics, IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<AnalyticsEvent> events = [];
    private string? path;
    private FileStream? file;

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
            // Opened once, on the first event: a link in the file's place is replaced, not followed.
            file ??= SafeFile.OpenAppend(path, out _);
            // One write per line, so a crash never leaves half of one behind another.
            file.Write(Utf8NoBom.GetBytes(ToLine(analyticsEvent) + "\n"));
            file.Flush();
        }
        catch (Exception)
        {
            // Stop trying rather than fail on every event; memory still has them.
            path = null;
            Dispose();
        }
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Already failing; nothing else to do with it.
        }
        file = null;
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
