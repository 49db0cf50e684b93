using System.Collections;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Scenario;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Story;

/// <summary>
/// The game's one door into the story: <see cref="ScenarioStart"/> locks the battle screen, has the
/// scenario engine play the label, watches every frame for its end, runs the tutorial hand-over the
/// stored stage asks for and unlocks the screen again. <see cref="ReplayStart"/> plays a scene again
/// from the memories page and leaves the game exactly as it was.
/// </summary>
public sealed class ScenarioManager : SceneSingleton<ScenarioManager>
{
    // The managers this one talks to; the scene sets them.
    public PopUpManager popUpManager = null!;
    public GameScreenManager gameScreenManager = null!;
    public SoundManager soundManager = null!;
    public BattleCharacterIconParent battleCharacterIconParent = null!;

    /// <summary>The scenario engine; found in the scene at first use when the scene leaves it empty.</summary>
    public ScenarioPlayer? engine;

    private int talking;

    /// <summary>A scene started here has not ended yet.</summary>
    public bool IsPlaying => talking > 0;

    /// <summary>A scene from the memories page is playing: its messages change nothing.</summary>
    public bool IsReplaying { get; private set; }

    /// <summary>The battle's backdrop, under a replayed scene that shows no background.</summary>
    public const string ReplayBackdrop = "bg_battle";

    // What holds the game's time during a replay.
    private readonly object replayHold = new();

    /// <summary>The label started last.</summary>
    public string? CurrentLabel { get; private set; }

    /// <summary>Every label started in this scene, oldest first.</summary>
    public List<string> RequestedLabels { get; } = [];

    /// <param name="onEnd">Called when the scene has ended, before the screen is unlocked.</param>
    public void ScenarioStart(string scenarioLabel, Action? onEnd = null)
    {
        RequestedLabels.Add(scenarioLabel);
        popUpManager.scenarioProtectPanelActive(true);
        gameScreenManager.GameScreenBlockRaycastActive(false);
        StartRoutine(CoTalk(scenarioLabel, onEnd));
    }

    /// <summary>Plays <paramref name="scenarioLabel"/> again over the memories page. The game waits
    /// under it with its time held; aiming, the pop-ups and the screen's switches are left alone, so
    /// the player comes back to the page as it was. Ignored while a scene plays.</summary>
    public void ReplayStart(string scenarioLabel)
    {
        // A second tap in the same frame finds the first replay already on its way.
        if (IsPlaying || IsReplaying)
        {
            return;
        }
        IsReplaying = true;
        popUpManager.HoldTime(replayHold);
        popUpManager.scenarioProtectPanelActive(true);
        StartRoutine(CoReplay(scenarioLabel));
    }

    private IEnumerator CoReplay(string scenarioLabel)
    {
        // A scene written to play over the battle has no background of its own; over the memories page
        // it gets the battle's, rather than the page showing through.
        var player = Player;
        player.BareBackdrop = ReplayBackdrop;
        player.HoldsFlags = true;
        yield return CoPlay(scenarioLabel);
        player.HoldsFlags = false;
        player.BareBackdrop = null;
        IsReplaying = false;
        popUpManager.scenarioProtectPanelActive(false);
        popUpManager.ReleaseTime(replayHold);
        RestoreBattleMusic(Player);
    }

    private ScenarioPlayer Player => engine ??= Engine.FindFirstObjectOfType<ScenarioPlayer>()!;

    // Plays the label and waits for its end.
    private IEnumerator CoPlay(string scenarioLabel)
    {
        CurrentLabel = scenarioLabel;
        talking++;
        var player = Player;
        player.JumpToLabel(scenarioLabel);
        while (!player.IsEnded)
        {
            yield return null;
        }
        talking--;
    }

    private IEnumerator CoTalk(string scenarioLabel, Action? onEnd)
    {
        yield return CoPlay(scenarioLabel);
        onEnd?.Invoke();
        var settings = Engine.Services.Settings;
        if (settings.GetInt(GameManager.InitSetting) == GameManager.InitFirstRun)
        {
            gameScreenManager.TutorialScenario1End();
        }
        if (settings.GetInt(GameManager.InitSetting) == GameManager.InitTutorial)
        {
            settings.SetInt(GameManager.InitSetting, GameManager.InitNormal);
            settings.Flush();
            gameScreenManager.TutorialScenario2End();
        }
        popUpManager.scenarioProtectPanelActive(false);
        gameScreenManager.GameScreenBlockRaycastActive(true);
        RestoreBattleMusic(Player);
    }

    // The story's own music has stopped with the scene; the battle's comes back.
    private void RestoreBattleMusic(ScenarioPlayer player)
    {
        if (player.PlayedMusic && gameScreenManager.IsGameStart && battleCharacterIconParent.CenterMainWifetype is var center and not WifeType.Empty)
        {
            soundManager.StartMusic((int)center);
        }
    }
}
