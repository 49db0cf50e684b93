using System.Text.Json.Serialization;
using Marundel.Platform.Services;

namespace Marundel.State;

/// <summary>
/// The story chapter that the unlock table started and that has not reached its end: a player who
/// quit or lost power in the middle sees it again from its start on the next entry to the battle.
/// Kept with the favorability as it stood when the chapter began, so a replay counts the chapter's
/// favorability once. Written when the chapter starts and cleared at its end; a cleared record is
/// stored as <c>{}</c>.
/// </summary>
public sealed class PendingScenario
{
    public const string Key = "pendingScenarioKey";

    /// <summary>The file's content: both values, or neither when no chapter is pending.</summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class Stored
    {
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? Label;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? Favorability;
    }

    private readonly ISaveStore saves;

    private PendingScenario(ISaveStore saves, string? label, int favorability)
    {
        this.saves = saves;
        Label = label;
        Favorability = favorability;
    }

    /// <summary>The chapter to play again; null when none is pending.</summary>
    public string? Label { get; private set; }

    /// <summary>The favorability when <see cref="Label"/> started.</summary>
    public int Favorability { get; private set; }

    /// <summary>The stored record; one that cannot be used is set aside by the store or here, and
    /// nothing is pending.</summary>
    /// <param name="chapters">The labels the unlock table starts.</param>
    public static PendingScenario Load(ISaveStore saves, IReadOnlyList<string> chapters)
    {
        var none = new PendingScenario(saves, null, 0);
        if (!saves.Exists(Key))
        {
            return none;
        }
        var value = saves.Load<Stored>(Key);
        // An unreadable file is moved aside by the store, so it no longer exists afterwards.
        if (value is null || !saves.Exists(Key))
        {
            return none;
        }
        if (SavedStateRules.PendingScenario(value, chapters) is { } fault)
        {
            saves.SetAside(Key, $"{fault}; using the first-run value");
            return none;
        }
        return new PendingScenario(saves, value.Label, value.Favorability ?? 0);
    }

    /// <summary>A new game has nothing pending; a record left in the folder is cleared, or the next
    /// start would play a chapter this game never reached.</summary>
    public static PendingScenario FirstRun(ISaveStore saves)
    {
        var none = new PendingScenario(saves, null, 0);
        if (saves.Exists(Key))
        {
            none.End();
        }
        return none;
    }

    public void Begin(string label, int favorability)
    {
        Label = label;
        Favorability = favorability;
        saves.Save(Key, new Stored { Label = label, Favorability = favorability });
    }

    public void End()
    {
        Label = null;
        Favorability = 0;
        saves.Save(Key, new Stored());
    }
}
