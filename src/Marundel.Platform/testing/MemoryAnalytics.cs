/*
 * Appends each event to a list in the order sent, so a test can read them back.
 */
using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> events = [];

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Send(string name, params KeyValuePair<string, int>[] parameters) => events.Add(new AnalyticsEvent(name, parameters));
}
