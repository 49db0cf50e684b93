using System.Text.Json.Nodes;

namespace Marundel.Platform.Automation;

/// <summary>Where the game's components offer their part of the state dump: one provider per key.
/// A key with no provider, or whose provider returns null, is written as null.</summary>
public sealed class DumpRegistry
{
    /// <summary>The keys the engine fills itself; the game cannot register these.</summary>
    public static readonly IReadOnlySet<string> EngineKeys =
        new HashSet<string>(["version", "frame", "scene", "timeScale", "settings", "analytics", "log"]);

    private readonly List<KeyValuePair<string, Func<JsonNode?>>> providers = [];

    /// <summary>Sets the provider of <paramref name="key"/>, replacing any earlier one (a new scene's
    /// object takes over from the old one's).</summary>
    public void Register(string key, Func<JsonNode?> provider)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(provider);
        if (EngineKeys.Contains(key))
        {
            throw new ArgumentException($"The dump key '{key}' is filled by the engine", nameof(key));
        }
        var i = IndexOf(key);
        if (i >= 0)
        {
            providers[i] = new(key, provider);
        }
        else
        {
            providers.Add(new(key, provider));
        }
    }

    /// <summary>Removes the provider of <paramref name="key"/> if it is still <paramref name="provider"/>,
    /// so an object going away does not remove the one that replaced it.</summary>
    public void Unregister(string key, Func<JsonNode?> provider)
    {
        var i = IndexOf(key);
        if (i >= 0 && providers[i].Value == provider)
        {
            providers.RemoveAt(i);
        }
    }

    public bool IsRegistered(string key) => IndexOf(key) >= 0;

    /// <summary>Every registered key, in the order first registered.</summary>
    public IEnumerable<string> Keys => providers.Select(static p => p.Key);

    internal Func<JsonNode?>? Find(string key)
    {
        var i = IndexOf(key);
        return i >= 0 ? providers[i].Value : null;
    }

    private int IndexOf(string key) => providers.FindIndex(p => p.Key == key);
}
