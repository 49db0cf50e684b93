namespace Marundel.Platform.Services;

/// <summary>One custom analytics event: a name with integer parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, int>> Parameters);

public interface IAnalytics
{
    void Send(string name, params KeyValuePair<string, int>[] parameters);

    /// <summary>Every event sent during this run, oldest first.</summary>
    IReadOnlyList<AnalyticsEvent> Events { get; }
}
