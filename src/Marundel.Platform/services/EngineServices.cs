using Marundel.Platform.Audio;

namespace Marundel.Platform.Services;

/// <summary>The services an engine runs with; the desktop and the headless host fill it with real
/// implementations, tests with doubles.</summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> extra = [];

    public required IClock Clock { get; init; }

    public required IRandom Random { get; init; }

    public required ILog Log { get; init; }

    public required IResourceStore Resources { get; init; }

    public required ISettingsStore Settings { get; init; }

    public required ISaveStore Saves { get; init; }

    public required IAnalytics Analytics { get; init; }

    public required IAudioBackend Audio { get; init; }

    /// <summary>Services the game adds on top (ads, share sheet, address opener…).</summary>
    public EngineServices With<T>(T service)
        where T : class
    {
        extra[typeof(T)] = service;
        return this;
    }

    public T Get<T>()
        where T : class => extra.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"No service {typeof(T).Name}");

    public T? Find<T>()
        where T : class => extra.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
