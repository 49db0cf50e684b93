using System.Text.Json.Serialization;
using Marundel.Defs;
using Marundel.Platform.Services;

namespace Marundel.State;

/// <summary>
/// A purchase or a knock-out writes several saves (the money, then the wife list, the favorability or
/// the next enemy), a frame or a rename apart. Before the first of them, the whole outcome is written
/// here in one atomic file; once the last is written it is cleared (stored as <c>{}</c>). A start that
/// finds an outcome here writes it again before anything is loaded, so a stop between the saves leaves
/// the state after the step: never paid for but not given, never paid twice.
/// Steps that overlap (a knock-out during a level-up's frames) share the file: each adds its values,
/// the newest value of a save wins, and the file is cleared when the last open step ends.
/// </summary>
public sealed class SaveStep
{
    public const string Key = "saveStepKey";

    /// <summary>The file's content: the values the open steps end with, each save at most once.</summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class Stored
    {
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? Money;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public List<WifeStatusData>? WifeStatus;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? Favorability;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public EnemyData? Enemy;

        [JsonIgnore]
        public bool IsEmpty => Money is null && WifeStatus is null && Favorability is null && Enemy is null;
    }

    /// <summary>Where each of a step's values is saved.</summary>
    public readonly record struct Keys(string Money, string WifeStatus, string Favorability, string Enemy);

    private readonly ISaveStore saves;
    private Stored open = new();
    private int openSteps;

    public SaveStep(ISaveStore saves) => this.saves = saves;

    /// <summary>The wife list as the open steps will leave it, or null when none changes it.</summary>
    public List<WifeStatusData>? OpenWifeStatus => open.WifeStatus;

    /// <summary>Records what a step will have stored once it ends; call <see cref="End"/> after its
    /// last save. Nulls leave a save as it is.</summary>
    public void Begin(int? money = null, List<WifeStatusData>? wifeStatus = null, int? favorability = null, EnemyData? enemy = null)
    {
        openSteps++;
        open.Money = money ?? open.Money;
        open.WifeStatus = wifeStatus is null ? open.WifeStatus : [.. wifeStatus.Select(Copy)];
        open.Favorability = favorability ?? open.Favorability;
        open.Enemy = enemy is null ? open.Enemy : Copy(enemy);
        saves.Save(Key, open);
    }

    public void End()
    {
        if (openSteps == 0 || --openSteps > 0)
        {
            return;
        }
        open = new Stored();
        saves.Save(Key, open);
    }

    /// <summary>At a later start, before anything is loaded: writes the outcome of a step that a stop
    /// cut off into its saves and clears it; returns the identifiers written. One that cannot be used
    /// is set aside (the saves then hold the state before the step, or part of it). At a first run,
    /// only clears what an earlier game left.</summary>
    /// <param name="keys">The identifiers the step's values are saved under.</param>
    public static IReadOnlyList<string> Finish(ISaveStore saves, bool laterStart, Func<Stored, string?> check, Keys keys)
    {
        if (!saves.Exists(Key))
        {
            return [];
        }
        var value = saves.Load<Stored>(Key);
        // An unreadable file is moved aside by the store, so it no longer exists afterwards.
        if (value is null || !saves.Exists(Key))
        {
            return [];
        }
        var written = new List<string>();
        if (laterStart && !value.IsEmpty)
        {
            if (check(value) is { } fault)
            {
                saves.SetAside(Key, $"{fault}; the saves keep what they hold");
                return [];
            }
            Write(saves, keys.Money, value.Money, written);
            Write(saves, keys.WifeStatus, value.WifeStatus, written);
            Write(saves, keys.Favorability, value.Favorability, written);
            Write(saves, keys.Enemy, value.Enemy, written);
        }
        if (!value.IsEmpty)
        {
            saves.Save(Key, new Stored());
        }
        return written;
    }

    private static void Write<T>(ISaveStore saves, string key, T? value, List<string> written)
    {
        if (value is not null)
        {
            saves.Save(key, value);
            written.Add(key);
        }
    }

    private static WifeStatusData Copy(WifeStatusData w) => new(w.WifeLevel, w.WifeLevelUpCost, w.WifeMaxLevel, w.WifeMaxLevelUpCost);

    private static EnemyData Copy(EnemyData e) =>
        new(e.EnemyLevelData, e.EnemyNameData, e.EnemyHpData, e.EnemyIndicatorValueData, e.EnemyTypeData, e.EnemyImageDataNum);
}
