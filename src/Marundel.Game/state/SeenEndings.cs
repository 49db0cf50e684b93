using Marundel.Platform.Services;

namespace Marundel.State;

/// <summary>
/// The endings the player has reached, across runs: the main ending's outcome ("ハッピーエンド" or
/// "バッドエンド") and the favorability endings by their labels. They open scenes on the memories
/// page. Stored the moment one is reached; absent means none yet.
/// </summary>
public sealed class SeenEndings
{
    public const string Key = "seenEndingsKey";
    public const string Happy = "ハッピーエンド";
    public const string Bad = "バッドエンド";

    /// <summary>Everything that can be seen, in the order it is stored.</summary>
    public static readonly IReadOnlyList<string> Names = [Happy, Bad, "f80_end", "f90_end", "f100_end"];

    private readonly ISaveStore saves;
    private readonly HashSet<string> seen;

    private SeenEndings(ISaveStore saves, IEnumerable<string> seen)
    {
        this.saves = saves;
        this.seen = new HashSet<string>(seen, StringComparer.Ordinal);
    }

    /// <summary>The stored endings; a value that cannot be used is set aside by the store or here,
    /// and nothing counts as seen.</summary>
    public static SeenEndings Load(ISaveStore saves)
    {
        if (!saves.Exists(Key))
        {
            return new SeenEndings(saves, []);
        }
        var value = saves.Load<List<string>>(Key);
        // An unreadable file is moved aside by the store, so it no longer exists afterwards.
        if (value is null || !saves.Exists(Key))
        {
            return new SeenEndings(saves, []);
        }
        if (SavedStateRules.SeenEndings(value, Names) is { } fault)
        {
            saves.SetAside(Key, $"{fault}; using the first-run value");
            return new SeenEndings(saves, []);
        }
        return new SeenEndings(saves, value);
    }

    /// <summary>What has been seen, in <see cref="Names"/> order.</summary>
    public IReadOnlyList<string> All => [.. Names.Where(seen.Contains)];

    public bool IsSeen(string name) => seen.Contains(name);

    /// <summary>Either outcome of the main ending.</summary>
    public bool IsMainEndingSeen => IsSeen(Happy) || IsSeen(Bad);

    public void See(string name)
    {
        if (!Names.Contains(name))
        {
            throw new ArgumentException($"{name} is not an ending", nameof(name));
        }
        if (seen.Add(name))
        {
            saves.Save(Key, All.ToList());
        }
    }
}
