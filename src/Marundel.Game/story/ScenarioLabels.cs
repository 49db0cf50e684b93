using System.Collections.Immutable;
using Marundel.Defs;

namespace Marundel.Story;

/// <summary>The labels the game starts: the opening, the first tutorial, the twelve main scenes, one
/// ending per wife and the three favorability endings. Their scripts must exist.</summary>
public static class ScenarioLabels
{
    public const string Opening = "Start";
    public const string Tutorial = "tutorial1";

    /// <summary>The twelve main scenes, in play order.</summary>
    public static readonly ImmutableArray<string> Chapters = [.. Enumerable.Range(0, 12).Select(static i => $"MainScenario{i}")];

    /// <summary>One ending per wife, in the order of <see cref="Define.wifeLatinNameArr"/>.</summary>
    public static readonly ImmutableArray<string> WifeEndings = [.. Define.wifeLatinNameArr.Select(static name => $"{name}_end")];

    public static readonly ImmutableArray<string> FavorabilityEndings = ["f80_end", "f90_end", "f100_end"];

    public static readonly IReadOnlyList<string> All = [Opening, Tutorial, .. Chapters, .. WifeEndings, .. FavorabilityEndings];
}
