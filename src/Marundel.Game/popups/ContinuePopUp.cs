using Marundel.Ads;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// The offer after a lost battle: the centre wife asks whether to go on, for a money bonus. Yes pays
/// it, brings her music back, asks for an interstitial and closes over the cleared field; no stores the
/// defeat for the end screen and hands back to the caller. Delays run on real time, fades on game time.
/// </summary>
public sealed class ContinuePopUp : Component
{
    private const string WifePicturePath = "AdvScenario/Texture/Character/wife";

    // Paid on yes: a first enemy pays less.
    private const int Bonus = 300;
    private const int FirstEnemyBonus = 50;

    // Real seconds from the pop-up's making, and from a press.
    private const float PictureDelay = 0.5f;
    private const float FadeSeconds = 0.3f;
    private const float YesPayAt = 0.7f;
    private const float YesCloseAt = 1.0f;
    private const float NoCloseAt = 0.3f;
    private const float NoActionAt = 0.7f;

    // Set by the scene.
    internal Image wifeImage = null!;
    internal Text bonusText = null!;
    internal Button yesButton = null!;
    internal Button noButton = null!;

    private int num;
    private int bonus;
    private bool answered;

    public int WifeNumber => num;

    public int BonusAmount => bonus;

    // Runs as the copy is made, before the manager opens it.
    protected override void Awake()
    {
        num = (int)GameManager.Singlton!.battleIconWifeStateList[1];
        SoundManager.Singlton!.StartGameOverVoice(num);
        wifeImage.Sprite = Picture(3);
        wifeImage.Color = Color.White.WithAlpha(0f);
        DelayedCall(PictureDelay, () => wifeImage.FadeTo(1f, FadeSeconds));
        bonus = GameManager.Singlton!.baseEnemyData.EnemyLevelData != 0 ? Bonus : FirstEnemyBonus;
        bonusText.Value = $"{bonus}円";
    }

    public void Init(Action<GameObject> yesAction, Action noAction)
    {
        yesButton.AddListener(() =>
        {
            if (!Answer())
            {
                return;
            }
            wifeImage.Sprite = Picture(1);
            DelayedCall(YesPayAt, () =>
            {
                var center = BattleCharacterIconParent.Singlton!.CenterMainWifetype;
                if (center != WifeType.Empty)
                {
                    SoundManager.Singlton!.StartMusic((int)center);
                }
                wifeImage.FadeTo(0f, FadeSeconds);
                GameScreenManager.Singlton!.PlusMoney(bonus);
                AdMobObject.Singlton!.ShowInterStitial();
            });
            DelayedCall(YesCloseAt, () => yesAction(GameObject));
        });
        noButton.AddListener(() =>
        {
            if (!Answer())
            {
                return;
            }
            Engine.Services.Settings.SetInt(GameManager.CreditsRollSetting, 0);
            wifeImage.FadeTo(0f, FadeSeconds);
            DelayedCall(NoCloseAt, () => yesAction(GameObject));
            // Not owned by the pop-up: it is gone by then.
            Engine.Tweens.DelayedCall(NoActionAt, noAction);
        });
    }

    // One answer per offer: a second tap during the delays would pay twice, or pay and then give up.
    private bool Answer()
    {
        if (answered)
        {
            return false;
        }
        answered = true;
        yesButton.Interactable = false;
        noButton.Interactable = false;
        return true;
    }

    private Sprite Picture(int variant) => Engine.Services.Resources.LoadSprite($"{WifePicturePath}{num}{variant}");
}
