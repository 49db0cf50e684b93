using System.Collections;
using System.Globalization;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Routines;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// One wife over the list: portrait, names, description, level and cap, and the two purchases. A level
/// costs what the record says (10 at first), then 20 × the level before; a cap raise costs
/// <see cref="maxLevelPriceIncrease"/>, adds 1 to the cap (up to 500) and 1 to favorability. The panel
/// fades in over 0.5 s and only then stops the game; closing starts it again at once.
/// Purchases spend from the game screen's live money at the moment of the purchase, so pay that
/// arrived since the panel opened is kept, and two purchases running together both count.
/// </summary>
public sealed class DetailsPanel : Component, IEscapable
{
    public const int STANDARD_MAX_LEVEL = 500;

    private const float FadeSeconds = 0.5f;

    // Set by the scene.
    internal CanvasGroup detailsPanelCanvasGroup = null!;
    internal Image detailsImage = null!;
    internal Text currentNameText = null!;
    internal Text kanaText = null!;
    internal Text oldNameText = null!;
    internal Text cvText = null!;
    internal Text descriptionText = null!;
    internal Text levelUpCostText = null!;
    internal Text maxLevelUpCostText = null!;
    internal Text statusText = null!;
    internal Button levelUpButton = null!;
    internal Button maxLevelUpButton = null!;
    internal Button detailsCloseButton = null!;

    /// <summary>Cheers a bought level (set by the scene), with <see cref="levelUpFormat"/>: {level} and
    /// {balls}.</summary>
    internal LevelUpCheer? levelUpCheer;
    internal string levelUpFormat = "";

    public Button? EscapeButton => detailsCloseButton;

    private Tween? tweener;
    private int wifeNumber;
    internal int maxLevelPriceIncrease;
    private WifeListPopUp basePopUp = null!;
    private WifeStatusData wifeStatus = null!;
    private int currentLevelCost;
    private int currentMaxLevelCost;

    public DetailsPanel() => maxLevelPriceIncrease = 1000;

    public int WifeNumber => wifeNumber;

    public bool IsFadedIn { get; private set; }

    /// <summary>The live money: read at the moment it is needed, never kept.</summary>
    private static int CurrentMoney => GameScreenManager.Singlton!.possessionMoney;

    public void Init(WifeListPopUp wifeListPopUp, int wifeNum, Sprite image, string current, string kana, string old, string cv, string desc)
    {
        basePopUp = wifeListPopUp;
        wifeNumber = wifeNum;
        levelUpButton.AddListener(() =>
        {
            SoundManager.Singlton!.StartSE(SoundManager.SeTap);
            LevelUp();
        });
        maxLevelUpButton.AddListener(() =>
        {
            SoundManager.Singlton!.StartSE(SoundManager.SeTap);
            MaxLevelUp();
        });
        detailsCloseButton.AddListener(CloseDetailsPanel);

        detailsPanelCanvasGroup.Alpha = 0f;
        tweener = detailsPanelCanvasGroup.FadeTo(1f, FadeSeconds).OnComplete(() =>
        {
            PopUpManager.Singlton!.HoldTime(this);
            tweener = null;
            IsFadedIn = true;
            // Pay may have arrived during the fade.
            CheckStatus();
        });

        detailsImage.Sprite = image;
        currentNameText.Value = current;
        kanaText.Value = kana;
        oldNameText.Value = old;
        cvText.Value = string.Format(CultureInfo.InvariantCulture, "CV:{0}", cv);
        descriptionText.Value = desc;
        CheckStatus();
    }

    private void CheckStatus()
    {
        wifeStatus = GameManager.Singlton!.wifeStatusList[wifeNumber];
        var money = CurrentMoney;
        currentLevelCost = wifeStatus.WifeLevelUpCost;
        currentMaxLevelCost = wifeStatus.WifeMaxLevelUpCost;
        levelUpCostText.Value = string.Format(CultureInfo.InvariantCulture, "{0}円", currentLevelCost);
        maxLevelUpCostText.Value = string.Format(CultureInfo.InvariantCulture, "{0}円", currentMaxLevelCost);
        statusText.Value = string.Format(CultureInfo.InvariantCulture, "LV {0} \n連続射撃数 \n{1} 発 \nMAX LV {2}", wifeStatus.WifeLevel, wifeStatus.WifeLevel, wifeStatus.WifeMaxLevel);
        levelUpButton.Interactable = money >= currentLevelCost && wifeStatus.WifeLevel != wifeStatus.WifeMaxLevel;
        if (money < currentMaxLevelCost || wifeStatus.WifeMaxLevel == STANDARD_MAX_LEVEL)
        {
            maxLevelUpButton.Interactable = false;
        }
    }

    private void LevelUp()
    {
        // The cap holds even when called past the button.
        if (CurrentMoney >= currentLevelCost && wifeStatus.WifeLevel < wifeStatus.WifeMaxLevel)
        {
            StartRoutine(LevelUpSaveCoroutine());
        }
    }

    private IEnumerator LevelUpSaveCoroutine()
    {
        var game = GameManager.Singlton!;
        levelUpButton.Interactable = false;
        // The money and the wife list are stored a frame apart: the step's outcome goes first.
        game.saveStep.Begin(
            money: CurrentMoney - currentLevelCost,
            wifeStatus: Outcome(game, w => w.SetData(w.WifeLevel + 1, 20 * w.WifeLevel, w.WifeMaxLevel, w.WifeMaxLevelUpCost)));
        yield return Wait.For(game.StartRoutine(game.SaveMoneyCoroutine(Spend(currentLevelCost))));

        wifeStatus.WifeLevelUpCost = 20 * wifeStatus.WifeLevel;
        wifeStatus.WifeLevel++;
        yield return Wait.For(game.StartRoutine(SaveStatus(game)));
        game.saveStep.End();

        levelUpButton.Interactable = true;
        CheckStatus();
        Cheer();
    }

    // The level is also the number of balls a volley: the line says both.
    private void Cheer()
    {
        if (levelUpCheer is null)
        {
            return;
        }
        var level = wifeStatus.WifeLevel.ToString(CultureInfo.InvariantCulture);
        levelUpCheer.Play(levelUpFormat.Replace("{level}", level, StringComparison.Ordinal).Replace("{balls}", level, StringComparison.Ordinal));
        SoundManager.Singlton!.StartSE(SoundManager.SeCritical);
    }

    private void MaxLevelUp()
    {
        if (CurrentMoney >= currentMaxLevelCost && wifeStatus.WifeMaxLevel < STANDARD_MAX_LEVEL)
        {
            StartRoutine(MaxLevelUpSaveCoroutine());
        }
    }

    private IEnumerator MaxLevelUpSaveCoroutine()
    {
        var game = GameManager.Singlton!;
        maxLevelUpButton.Interactable = false;
        // Money, wife list and favorability are stored in three writes: the step's outcome goes first.
        game.saveStep.Begin(
            money: CurrentMoney - currentMaxLevelCost,
            wifeStatus: Outcome(game, w => w.SetData(w.WifeLevel, w.WifeLevelUpCost, w.WifeMaxLevel + 1, maxLevelPriceIncrease)),
            favorability: basePopUp.RaisedFavorability(game.NewestFavorability));
        yield return Wait.For(game.StartRoutine(game.SaveMoneyCoroutine(Spend(currentMaxLevelCost))));

        wifeStatus.WifeMaxLevelUpCost = maxLevelPriceIncrease;
        wifeStatus.WifeMaxLevel++;
        yield return Wait.For(game.StartRoutine(SaveStatus(game)));

        maxLevelUpButton.Interactable = true;
        basePopUp.SetFavorabilityRatingText();
        game.saveStep.End();
        CheckStatus();
    }

    // The wife list as it will stand once this purchase and any other still being stored are done.
    private List<WifeStatusData> Outcome(GameManager game, Action<WifeStatusData> change)
    {
        var newest = game.saveStep.OpenWifeStatus ?? game.wifeStatusList;
        var list = newest.Select(w => new WifeStatusData(w.WifeLevel, w.WifeLevelUpCost, w.WifeMaxLevel, w.WifeMaxLevelUpCost)).ToList();
        change(list[wifeNumber]);
        return list;
    }

    /// <summary>Takes the price off the live money and shows the rest at once, so a payment or another
    /// purchase in the frames the save takes adds to or takes from this amount, not an older one.</summary>
    private static int Spend(int price)
    {
        var screen = GameScreenManager.Singlton!;
        var money = screen.possessionMoney - price;
        screen.SetMoney(money);
        return money;
    }

    // The record as it is now: a purchase running beside this one has changed it in place already.
    private IEnumerator SaveStatus(GameManager game) => game.SaveWifeStatusCoroutine(
        wifeNumber, wifeStatus.WifeLevel, wifeStatus.WifeLevelUpCost, wifeStatus.WifeMaxLevel, wifeStatus.WifeMaxLevelUpCost);

    // Gone with its list or its scene before its close: it must not keep the game stopped.
    protected override void OnDestroy()
    {
        PopUpManager.Singlton?.ReleaseTime(this);
        base.OnDestroy();
    }

    private void CloseDetailsPanel()
    {
        PopUpManager.Singlton!.ReleaseTime(this);
        SoundManager.Singlton!.StartSE(SoundManager.SeTap);
        BattleCharacterIconParent.Singlton!.BattleIconLevelUpdate();
        ShotManager.Singlton!.MainShotBulletCountUpdate();
        detailsCloseButton.Interactable = false;
        tweener?.Kill();
        tweener = detailsPanelCanvasGroup.FadeTo(0f, FadeSeconds).OnComplete(() =>
        {
            tweener = null;
            basePopUp.CreateFavorabilityRatingUpPointText(wifeNumber);
            Destroy(GameObject);
        });
    }
}
