using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Sound;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Popups;

/// <summary>The memories page, over the menu: the chapters and endings reached so far, each played
/// again on a tap; the rest shown as "？？？".</summary>
public sealed class MemoriesPopUp : Component, IEscapable
{
    public const string LockedCaption = "？？？";
    public const string Notice = "思い出の再生中は、好感度などは変わりません";

    // A locked scene is plainly not a button of its group's colour.
    private static readonly Color LockedColor = Color.FromHex("#766C7C");

    // Set by the scene: one button per scene of SceneMemories.All, in that order.
    internal readonly List<(SceneMemory Memory, Button Button, Text Caption)> entries = [];
    internal Text outcomeText = null!;
    internal Button clsoeButton = null!;

    public Button? EscapeButton => clsoeButton;

    /// <summary>The labels open on this page, in page order.</summary>
    public IReadOnlyList<string> OpenLabels => [.. entries.Where(static e => e.Button.Interactable).Select(static e => e.Memory.Label)];

    public Button ButtonOf(string label) => entries.Single(e => e.Memory.Label == label).Button;

    public void Init(Action<GameObject> action)
    {
        var game = GameManager.Singlton!;
        var seen = new HashSet<string>(game.seenEndings.All, StringComparer.Ordinal);
        foreach (var (memory, button, caption) in entries)
        {
            var open = SceneMemories.IsOpen(memory.Label, game.baseEnemyData.EnemyLevelData, game.scenarioReleaseList, seen);
            caption.Value = open ? memory.Caption : LockedCaption;
            button.Interactable = open;
            if (!open)
            {
                button.GameObject.Require<Image>().Color = LockedColor;
            }
            var label = memory.Label;
            button.AddListener(() => Replay(label));
        }
        string Outcome(string name) => seen.Contains(name) ? name : LockedCaption;
        outcomeText.Value = $"最終話の結末　{Outcome(SeenEndings.Happy)} ／ {Outcome(SeenEndings.Bad)}";
        clsoeButton.AddListener(() => action(GameObject));
    }

    private void Replay(string label)
    {
        SoundManager.Singlton!.StartSE(SoundManager.SeTap);
        ScenarioManager.Singlton!.ReplayStart(label);
    }
}
