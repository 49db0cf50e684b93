using Marundel.Platform.Services;

namespace Marundel.Platform.Scenario;

/// <summary>A set of names kept in the saves under one key, stored again at every change (a crash
/// keeps what was set before it).</summary>
internal sealed class StoredNames
{
    private readonly ISaveStore saves;
    private readonly string key;
    private readonly HashSet<string> names;

    public StoredNames(ISaveStore saves, string key)
    {
        this.saves = saves;
        this.key = key;
        names = new HashSet<string>(saves.Load<List<string>>(key) ?? [], StringComparer.Ordinal);
    }

    public int Count => names.Count;

    public bool Contains(string name) => names.Contains(name);

    public void Set(string name, bool on)
    {
        if (on ? names.Add(name) : names.Remove(name))
        {
            saves.Save(key, names.Order(StringComparer.Ordinal).ToList());
        }
    }
}
