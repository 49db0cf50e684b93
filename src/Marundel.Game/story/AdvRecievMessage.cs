using System.Collections.Frozen;
using Marundel.Ads;
using Marundel.Platform;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Screens;
using Marundel.State;

namespace Marundel.Story;

/// <summary>
/// Takes the send-message commands of the story scripts: favorability up and down, an interstitial
/// between scenes, the happy and the bad ending (remembered for the memories page), and a line for
/// the log. The names are the contract with the scripts. A replay's messages are ignored.
/// </summary>
public sealed class AdvRecievMessage : Component
{
    private const int FavorabilityUp = 3;
    private const int FavorabilityDown = 10;
    private const int FavorabilityMax = 100;

    private const string DebugLogMessage = "DebugLog";
    private const string InterstitialMessage = "インタースティシャル";
    private const string FavorabilityUpMessage = "好感度アップ";
    private const string FavorabilityDownMessage = "好感度ダウン";
    private const string HappyEndMessage = "ハッピーエンド";
    private const string BadEndMessage = "バッドエンド";

    /// <summary>The names this receiver takes; the story loader refuses a script that sends any other.</summary>
    public static readonly FrozenSet<string> Names = new[]
    {
        DebugLogMessage, InterstitialMessage, FavorabilityUpMessage, FavorabilityDownMessage, HappyEndMessage, BadEndMessage,
    }.ToFrozenSet(StringComparer.Ordinal);

    public const int CreditsRollHappy = 2;
    public const int CreditsRollBad = 1;

    // Set by the scene.
    public ScenarioPlayer engine = null!;
    public AdMobObject adMobObject = null!;
    public GameManager gameManager = null!;
    public GameScreenManager gameScreenManager = null!;
    public ScenarioManager scenarioManager = null!;

    public void OnMessage(ScenarioMessage command)
    {
        // A replay only shows the scene again: no favorability, no ads, no end roll.
        if (scenarioManager.IsReplaying)
        {
            Engine.Log.Info($"Replay: message {command.Name} ignored");
            return;
        }
        switch (command.Name)
        {
            case DebugLogMessage:
                DebugLog(command);
                return;
            case InterstitialMessage:
                adMobObject.ShowInterStitial();
                return;
            case FavorabilityUpMessage:
                // From the newest value, also one still being stored: two ups in a row add both.
                gameManager.SaveFavorabilityData(Math.Min(FavorabilityMax, gameManager.NewestFavorability + FavorabilityUp));
                return;
            case FavorabilityDownMessage:
                gameManager.SaveFavorabilityData(Math.Max(0, gameManager.NewestFavorability - FavorabilityDown));
                return;
            case HappyEndMessage:
                GameOverScenario(true);
                return;
            case BadEndMessage:
                GameOverScenario(false);
                return;
            default:
                Engine.Log.Info($"Unknown Message:{command.Name}");
                return;
        }
    }

    private void GameOverScenario(bool IsGood)
    {
        var label = scenarioManager.CurrentLabel;
        if (label == SceneMemories.MainEnding)
        {
            gameManager.seenEndings.See(IsGood ? SeenEndings.Happy : SeenEndings.Bad);
        }
        else if (label is not null && SeenEndings.Names.Contains(label))
        {
            gameManager.seenEndings.See(label);
        }
        Engine.Services.Settings.SetInt(GameManager.CreditsRollSetting, IsGood ? CreditsRollHappy : CreditsRollBad);
        gameScreenManager.ActiveEndRollStartProtectPanel();
    }

    private void DebugLog(ScenarioMessage command) => Engine.Log.Info(command.Arg2);
}
