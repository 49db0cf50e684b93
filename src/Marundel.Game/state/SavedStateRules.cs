using Marundel.Defs;
using Marundel.Platform.Services;

namespace Marundel.State;

/// <summary>What a stored value must look like for the game to use it. Each check gives null for a
/// usable value, or why it is not, in words fit for the log line that sets the file aside.</summary>
public static class SavedStateRules
{
    public const int WifeCount = 5;
    public const int ScenarioCount = 10;
    public const int PartySize = 3;
    public const int CentreSlot = 1;
    public const int MaxFavorability = 100;
    public const int MinLevelCap = 50;
    public const int MaxLevelCap = 500;

    /// <summary>The "Init" values: the opening has not ended, the tutorial has not ended, normal play.</summary>
    public static bool IsInit(int value) => value is >= GameManager.InitFirstRun and <= GameManager.InitNormal;

    public static string? WifeRelease(List<bool> released) =>
        released.Count != WifeCount ? $"holds {released.Count} wives, not {WifeCount}"
        // The first wife is there from the very start; every party is built around her.
        : !released[(int)WifeType.A] ? "has the first wife locked"
        : null;

    public static string? ScenarioRelease(List<bool> released) =>
        released.Count != ScenarioCount ? $"holds {released.Count} scenes, not {ScenarioCount}" : null;

    /// <summary>The scene flags a player at enemy level <paramref name="level"/> has certainly set: a
    /// row's flag is set when its enemy appears, so every row at or below the level.</summary>
    public static List<bool> RebuiltScenarioRelease(int level, IEnumerable<(int Level, int? Flag)> rows)
    {
        var flags = Enumerable.Repeat(false, ScenarioCount).ToList();
        foreach (var (rowLevel, flag) in rows)
        {
            if (flag is { } f && f < ScenarioCount && rowLevel <= level)
            {
                flags[f] = true;
            }
        }
        return flags;
    }

    /// <summary>The wives a save proves released: the first, each wife of an unlock row the enemy's
    /// level or the scene flags have passed, and each wife the party or the wife list shows in use (a
    /// locked wife can neither stand in the party nor be levelled or raised).</summary>
    public static List<bool> RebuiltWifeRelease(
        int level,
        List<bool> scenes,
        IEnumerable<(int Level, int? Flag, WifeType Wife)> rows,
        List<WifeType> party,
        List<WifeStatusData> status)
    {
        var released = Enumerable.Repeat(false, WifeCount).ToList();
        released[(int)WifeType.A] = true;
        foreach (var (rowLevel, flag, wife) in rows)
        {
            if (rowLevel <= level || (flag is { } f && f < scenes.Count && scenes[f]))
            {
                released[(int)wife] = true;
            }
        }
        foreach (var wife in party)
        {
            if (Enum.IsDefined(wife) && wife != WifeType.Empty)
            {
                released[(int)wife] = true;
            }
        }
        for (var i = 0; i < Math.Min(status.Count, WifeCount); i++)
        {
            if (status[i] is { } w && (w.WifeLevel > 1 || w.WifeMaxLevel > MinLevelCap))
            {
                released[i] = true;
            }
        }
        return released;
    }

    /// <summary>Left, centre, right: the centre fires the main volley, so it is never empty; each
    /// other slot holds a released wife or nobody, and no wife stands in two slots.</summary>
    public static string? Party(List<WifeType> party, List<bool> released)
    {
        if (party.Count != PartySize)
        {
            return $"holds {party.Count} slots, not {PartySize}";
        }
        foreach (var wife in party)
        {
            if (!Enum.IsDefined(wife))
            {
                return $"holds an unknown wife ({(int)wife})";
            }
        }
        if (party[CentreSlot] == WifeType.Empty)
        {
            return "has nobody in the centre";
        }
        foreach (var wife in party)
        {
            if (wife != WifeType.Empty && !released[(int)wife])
            {
                return $"holds wife {wife}, who is not released";
            }
        }
        var members = party.Where(w => w != WifeType.Empty).ToList();
        return members.Distinct().Count() != members.Count ? "holds the same wife twice" : null;
    }

    /// <param name="nameCount">How many enemy names there are to pick from.</param>
    /// <param name="pictureCount">How many enemy pictures there are.</param>
    public static string? Enemy(EnemyData enemy, int nameCount, int pictureCount) =>
        EnemyLevel(enemy.EnemyLevelData)
        ?? (enemy.EnemyNameData < 0 || enemy.EnemyNameData >= nameCount ? $"names enemy {enemy.EnemyNameData} of {nameCount}"
        : enemy.EnemyHpData is <= 0 or > MaxEnemyHp ? $"has {enemy.EnemyHpData} hit points, outside 1 to {MaxEnemyHp}"
        : !float.IsFinite(enemy.EnemyIndicatorValueData) || enemy.EnemyIndicatorValueData is < 0f or > 1f
            ? $"has a gauge of {enemy.EnemyIndicatorValueData.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside 0 to 1"
        : !Enum.IsDefined(enemy.EnemyTypeData) || enemy.EnemyTypeData == WifeType.Empty ? $"has type {(int)enemy.EnemyTypeData}, not a wife's"
        : enemy.EnemyImageDataNum < 0 || enemy.EnemyImageDataNum >= pictureCount ? $"shows picture {enemy.EnemyImageDataNum} of {pictureCount}"
        : null);

    /// <summary>Far past anything a player reaches (the endings open at 500), and far enough below the
    /// integer limit that the next enemy, its hit points and its bricks' counts never wrap round.</summary>
    public const int MaxEnemyLevel = 10_000_000;

    // An enemy of level n has n + 4 hit points (the first one 5).
    private const int MaxEnemyHp = MaxEnemyLevel + 5;

    public static string? EnemyLevel(int level) =>
        level is < 0 or > MaxEnemyLevel ? $"has level {level}, outside 0 to {MaxEnemyLevel}" : null;

    /// <summary>Known names only, each once.</summary>
    public static string? SeenEndings(List<string> seen, IReadOnlyList<string> names)
    {
        foreach (var name in seen)
        {
            if (name is null || !names.Contains(name))
            {
                return name is null ? "holds a missing ending" : $"holds an unknown ending ({name})";
            }
        }
        return seen.Distinct(StringComparer.Ordinal).Count() != seen.Count ? "holds the same ending twice" : null;
    }

    /// <summary>Nothing, or one of <paramref name="chapters"/> with the favorability it started from.</summary>
    public static string? PendingScenario(PendingScenario.Stored pending, IReadOnlyList<string> chapters) =>
        (pending.Label, pending.Favorability) switch
        {
            (null, null) => null,
            (null, _) => "holds a favorability without a chapter",
            (_, null) => "holds a chapter without its favorability",
            ({ } label, _) when !chapters.Contains(label) => $"names {LogText.Quote(label)}, not a chapter of the unlock table",
            (_, { } f) => Favorability(f),
        };

    public static string? Money(int yen) => yen < 0 ? $"holds {yen} yen" : null;

    public static string? Favorability(int favorability) =>
        favorability is < 0 or > MaxFavorability ? $"holds favorability {favorability}, outside 0 to {MaxFavorability}" : null;

    /// <summary>One record per wife; each level between 1 and its cap, each cap between 50 and 500,
    /// no cost below zero.</summary>
    public static string? WifeStatusList(List<WifeStatusData> list)
    {
        if (list.Count != WifeCount)
        {
            return $"holds {list.Count} wives, not {WifeCount}";
        }
        for (var i = 0; i < list.Count; i++)
        {
            var fault = list[i] switch
            {
                null => "is missing",
                { WifeMaxLevel: < MinLevelCap or > MaxLevelCap } w => $"has a level cap of {w.WifeMaxLevel}, outside {MinLevelCap} to {MaxLevelCap}",
                { } w when w.WifeLevel < 1 || w.WifeLevel > w.WifeMaxLevel => $"has level {w.WifeLevel}, outside 1 to {w.WifeMaxLevel}",
                { WifeLevelUpCost: < 0 } or { WifeMaxLevelUpCost: < 0 } => "has a cost below zero",
                _ => null,
            };
            if (fault is not null)
            {
                return $"wife {i} {fault}";
            }
        }
        return null;
    }
}
