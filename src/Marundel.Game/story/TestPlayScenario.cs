using Marundel.Platform;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;

namespace Marundel.Story;

/// <summary>Plays one label on its own, outside the game's flow (the <c>--play-scenario</c> scene):
/// the label at <see cref="num"/> in the list, when the scene starts. Asks the run to end once the
/// label has ended when <see cref="IsQuitAtEnd"/> is set.</summary>
public sealed class TestPlayScenario : Component
{
    public readonly List<string> labels = [.. ScenarioLabels.All];

    public int num;

    public ScenarioPlayer? engine;

    public bool IsQuitAtEnd;

    private bool started;

    protected override void Start()
    {
        engine ??= Engine.FindFirstObjectOfType<ScenarioPlayer>();
        if (num >= 0 && num < labels.Count && engine is not null)
        {
            engine.JumpToLabel(labels[num]);
            started = true;
        }
    }

    protected override void Update()
    {
        if (started && IsQuitAtEnd && engine!.IsEnded)
        {
            Engine.Log.Info($"Scenario {labels[num]} ended");
            Engine.RequestQuit();
            started = false;
        }
    }
}
