using System.Globalization;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.State;

namespace Marundel.Screens;

/// <summary>
/// The end screen: a defeat or one of the two endings (chosen by the stored "CreditsRoll", which is
/// then reset to a defeat), the player's results, and the roll of texts scrolling up before the
/// button goes back to the title.
/// </summary>
public sealed class GameOverCanvas : Component
{
    // "CreditsRoll": which end the screen shows.
    public const int Defeat = 0;
    public const int BadEnding = 1;
    public const int HappyEnding = 2;

    // The roll: from here to there in this many seconds, after the first delay.
    private const float RollStartY = 430f;
    private const float RollEndY = 9930f;
    private const float RollSeconds = 78f;

    // Real seconds before the roll moves and the button takes taps.
    private const float StartDelay = 2f;

    // Set by the scene.
    public RectTransform textBaseRect = null!;
    public Button returnTitleButton = null!;
    public Text endTitleText = null!;
    public Text endText0 = null!;
    public Text endText1 = null!;
    public Text endText2 = null!;
    public Text score = null!;
    public Text money = null!;

    /// <summary>The "CreditsRoll" this screen was shown for.</summary>
    public int ShownCreditsRoll { get; private set; } = -1;

    protected override void Awake()
    {
        var settings = Engine.Services.Settings;
        ShownCreditsRoll = settings.GetInt(GameManager.CreditsRollSetting);
        switch (ShownCreditsRoll)
        {
            case HappyEnding:
                SetTexts("ハッピーエンド", "THANK YOU FOR PLAYING", "感 謝", "引き続きプレイ可能です");
                break;
            case BadEnding:
                SetTexts("バッドエンド", "THANK YOU FOR PLAYING", "", "引き続きプレイ可能です");
                break;
            case Defeat:
                SetTexts("", "", "敗 北", "");
                break;
        }
        settings.SetInt(GameManager.CreditsRollSetting, Defeat);
    }

    private void SetTexts(string title, string line0, string line1, string line2)
    {
        endTitleText.Value = title;
        endText0.Value = line0;
        endText1.Value = line1;
        endText2.Value = line2;
    }

    protected override void Start()
    {
        score.Value = string.Format(CultureInfo.InvariantCulture, "討伐数 {0}", GameManager.enemyLvCount);
        money.Value = string.Format(CultureInfo.InvariantCulture, "所持金 {0:#,0} 円", GameManager.moneyCount);
        textBaseRect.LocalPosition = new Vector3(0f, RollStartY, 0f);
        DelayedCall(StartDelay, () => textBaseRect.MoveYTo(RollEndY, RollSeconds).SetEase(Ease.Linear));
        returnTitleButton.AddListener(() => Engine.Scenes.LoadScene(SceneNames.Battle));
        returnTitleButton.Interactable = false;
        DelayedCall(StartDelay, () => returnTitleButton.Interactable = true);
    }
}
