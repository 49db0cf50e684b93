using Marundel.Defs;

namespace Marundel.Story;

/// <summary>The labels the game starts: the opening, the first tutorial, the twelve main scenes, one
/// ending per wife and the three favorability endings. Their scripts must exist.</summary>
public static class ScenarioLabels
{
    public const string Opening = "Start";
    public const string Tutorial = "tutorial1";

    public static readonly IReadOnlyList<string> All =
    [
        Opening,
        Tutorial,
        .. Enumerable.Range(0, 12).Select(static i => $"MainScenario{i}"),
        .. Define.wifeLatinNameArr.Select(static name => $"{name}_end"),
        "f80_end",
        "f90_end",
        "f100_end",
    ];
}
