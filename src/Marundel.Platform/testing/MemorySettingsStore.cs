using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

/// <summary>Settings held in memory; <see cref="Flushed"/> shows what the last flush wrote.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = [];

    public Dictionary<string, int> Flushed { get; } = [];

    public int FlushCount { get; private set; }

    /// <summary>Why the settings were set aside, each time they were.</summary>
    public List<string> SetAsideReasons { get; } = [];

    public bool HasKey(string name) => values.ContainsKey(name);

    public int GetInt(string name, int defaultValue = 0) => values.TryGetValue(name, out var v) ? v : defaultValue;

    public void SetInt(string name, int value) => values[name] = value;

    public void DeleteKey(string name) => values.Remove(name);

    public void SetAside(string why) => SetAsideReasons.Add(why);

    public void Flush()
    {
        FlushCount++;
        Flushed.Clear();
        foreach (var (k, v) in values)
        {
            Flushed[k] = v;
        }
    }
}
