using Marundel.Ads;
using Marundel.Platform;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Screens;
using Marundel.State;

namespace Marundel.Story;

/// <summary>
/// Takes the send-message commands of the story scripts: favorability up and down, an interstitial
/// between scenes, the happy and the bad ending, and a line for the log. The names are the contract
/// with the scripts.
/// </summary>
public sealed class AdvRecievMessage : Component
{
    private const int FavorabilityUp = 3;
    private const int FavorabilityDown = 10;
    private const int FavorabilityMax = 100;

    public const int CreditsRollHappy = 2;
    public const int CreditsRollBad = 1;

    // Set by the scene.
    public ScenarioPlayer engine = null!;
    public AdMobObject adMobObject = null!;
    public GameManager gameManager = null!;
    public GameScreenManager gameScreenManager = null!;

    public void OnMessage(ScenarioMessage command)
    {
        switch (command.Name)
        {
            case "DebugLog":
                DebugLog(command);
                return;
            case "インタースティシャル":
                adMobObject.ShowInterStitial();
                return;
            case "好感度アップ":
                // From the newest value, also one still being stored: two ups in a row add both.
                gameManager.SaveFavorabilityData(Math.Min(FavorabilityMax, gameManager.NewestFavorability + FavorabilityUp));
                return;
            case "好感度ダウン":
                gameManager.SaveFavorabilityData(Math.Max(0, gameManager.NewestFavorability - FavorabilityDown));
                return;
            case "ハッピーエンド":
                GameOverScenario(true);
                return;
            case "バッドエンド":
                GameOverScenario(false);
                return;
            default:
                Engine.Log.Info($"Unknown Message:{command.Name}");
                return;
        }
    }

    private void GameOverScenario(bool IsGood)
    {
        Engine.Services.Settings.SetInt(GameManager.CreditsRollSetting, IsGood ? CreditsRollHappy : CreditsRollBad);
        gameScreenManager.ActiveEndRollStartProtectPanel();
    }

    private void DebugLog(ScenarioMessage command) => Engine.Log.Info(command.Arg2);
}
