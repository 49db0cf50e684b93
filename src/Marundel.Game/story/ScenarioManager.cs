using Marundel.Platform;
namespace Marundel.Story;

/// <summary>Starts story scenarios by label. The scenario engine comes with the story issue; until then
/// a request is recorded (the dump's "scenario") and the battle goes on.</summary>
public sealed class ScenarioManager : SceneSingleton<ScenarioManager>
{
    /// <summary>Labels asked for, oldest first.</summary>
    public List<string> RequestedLabels { get; } = [];

    public bool IsPlaying => false;

    public string? CurrentLabel => RequestedLabels.Count > 0 ? RequestedLabels[^1] : null;

    public void ScenarioStart(string label) => RequestedLabels.Add(label);
}
