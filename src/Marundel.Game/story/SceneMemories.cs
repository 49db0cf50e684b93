using Marundel.Defs;
using Marundel.State;

namespace Marundel.Story;

/// <summary>Where a scene sits on the memories page.</summary>
public enum MemoryGroup
{
    Chapter,
    Ending,
    Wife,
}

/// <summary>A scene the memories page can play again, with its caption once open.</summary>
public sealed record SceneMemory(string Label, string Caption, MemoryGroup Group);

/// <summary>The scenes of the memories page and what opens each: a chapter once it has played in the
/// game, an ending once reached; the wives' endings, which play nowhere else, with the main ending.</summary>
public static class SceneMemories
{
    public const string MainEnding = "MainScenario11";

    public static readonly IReadOnlyList<SceneMemory> All =
    [
        .. ScenarioLabels.Chapters.Select(static (label, i) => new SceneMemory(label, ChapterCaption(i), MemoryGroup.Chapter)),
        new("f80_end", "♥80", MemoryGroup.Ending),
        new("f90_end", "♥90", MemoryGroup.Ending),
        new("f100_end", "♥100", MemoryGroup.Ending),
        .. ScenarioLabels.WifeEndings.Select(static (label, i) => new SceneMemory(label, Define.wifeNameArr[i], MemoryGroup.Wife)),
    ];

    private static string ChapterCaption(int i) => i switch
    {
        0 => "序章",
        _ when i == ScenarioLabels.Chapters.Length - 1 => "最終話",
        _ => $"第{i}話",
    };

    /// <param name="enemyLevel">The current enemy's level: the first chapter plays at level 1.</param>
    /// <param name="scenarioRelease">The stored flags of chapters 1 to 10.</param>
    /// <param name="seen">The endings reached (<see cref="SeenEndings.Names"/>).</param>
    public static bool IsOpen(string label, int enemyLevel, IReadOnlyList<bool> scenarioRelease, IReadOnlySet<string> seen)
    {
        var chapters = ScenarioLabels.Chapters;
        if (label == chapters[0])
        {
            return enemyLevel >= 1;
        }
        if (label == MainEnding || ScenarioLabels.WifeEndings.Contains(label))
        {
            return seen.Contains(SeenEndings.Happy) || seen.Contains(SeenEndings.Bad);
        }
        var chapter = chapters.IndexOf(label);
        if (chapter >= 1)
        {
            return chapter <= scenarioRelease.Count && scenarioRelease[chapter - 1];
        }
        return SeenEndings.Names.Contains(label) && seen.Contains(label);
    }
}
