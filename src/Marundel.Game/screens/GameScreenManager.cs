using System.Collections;
using System.Globalization;
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Routines;
using Marundel.Platform.Services;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Sound;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Screens;

/// <summary>
/// The screen around the battle: the title and its tap, the welcome-back for a player who was away
/// more than an hour, the entrance of the game screen, the switches that let the battle take touches,
/// the money (every payment and purchase goes through here), the menu's share and ending buttons, and
/// the way out of a lost battle or the story's ending into the end scene.
/// </summary>
public sealed class GameScreenManager : SceneSingleton<GameScreenManager>
{
    // The managers this one talks to; the scene sets them.
    public GameManager gameManager = null!;
    public SoundManager soundManager = null!;
    public ShotManager shotManager = null!;
    public PopUpManager popUpManager = null!;
    public EnemyController enemyController = null!;
    public BrickManager brickManager = null!;
    public ScenarioManager scenarioManager = null!;
    public BattleCharacterIconParent battleCharacterIconParent = null!;

    private const string WifePicturePath = "AdvScenario/Texture/Character/wife";

    // Aiming follows the buttons after this much real time.
    private const float ButtonsActiveDelay = 0.2f;

    // Away longer than this (strictly) earns the welcome-back.
    private const double WelcomeBackMinutes = 60.0;

    // Pay per enemy level for the welcome-back and for a knock-out; level 0 pays a fixed amount.
    private const int WelcomeBackPerLevel = 20;
    private const int WelcomeBackFirstEnemy = 50;
    private const int KnockOutPerLevel = 20;
    private const int KnockOutFirstEnemy = 200;

    // Real seconds from leaving the title until its layer goes.
    private const float TitleHideDelay = 1.5f;

    // Where the entrance brings the groups.
    internal const float MoneyFinalX = -280f;
    private const float MenuFinalX = 320f;
    internal const float IconBarFinalY = -655f;

    // Where the entrance starts them: off the screen's sides and below its foot, at half the window's size.
    private const float MoneyStartX = -850f;
    private const float MenuStartX = 850f;
    private const float IconBarStartY = -1200f;
    private const float WindowStartScale = 0.5f;

    // Set by the scene.
    public CanvasGroup battleScreenCanvas = null!;
    public GameObject openingPanel = null!;
    public Button openingButton = null!;
    public CanvasGroup tapTextCanvasGroup = null!;
    public Button LoginPanelButton = null!;
    public Image wifeImage = null!;
    public RectTransform windowRect = null!;
    public Text loginText = null!;
    public GameObject titleParent = null!;
    public RectTransform gameOverParentRect = null!;
    public RectTransform moneyParent = null!;
    public RectTransform menuParent = null!;
    public CanvasGroup enemyCanvasGroup = null!;
    public CanvasGroup brickLineParentCanvasGroup = null!;
    public Text moneyText = null!;

    /// <summary>Counts the counter up after a knock-out (set by the scene; only shown).</summary>
    public MoneyRoll? moneyRoll;

    /// <summary>The title layer's own opacity, which lets the entrance show through as it leaves.</summary>
    public CanvasGroup? titleCanvasGroup;

    // How fast the title gives way to the entrance behind it, seconds.
    private const float TitleFadeSeconds = 0.35f;

    /// <summary>The live money in yen.</summary>
    public int possessionMoney;

    public RectTransform battleCharacterIconBaseRect = null!;
    public Template gameOverTextObj = null!;
    public GameObject tutorialHandPanelObject = null!;
    public GameObject shareButton = null!;
    public GameObject endingButton = null!;

    /// <summary>Bricks, projectiles and the enemy's type mark, by <see cref="WifeType"/> value (six entries).</summary>
    public Color[] ColorArr = [];

    /// <summary>The line under the centre cannon, by the centre wife's value (five entries).</summary>
    public Color[] cannonLineColorArr = [];

    /// <summary>The game screen has been brought in (changes only from false to true).</summary>
    public bool IsStart;

    public GameObject tutorialProtectPanel = null!;
    public GameObject endRollStartProtectPanel = null!;

    public bool IsGameStart => IsStart;

    public bool IsTitleShown { get; private set; }

    /// <summary>The welcome-back bonus paid by the last title tap; 0 when none was due.</summary>
    public int LastWelcomeBackBonus { get; private set; }

    // A loss is handled from the game-over text until its continue offer begins to close.
    private bool gameOverPending;
    private GameObject? continuePopUpObj;

    /// <summary>A lost battle is being handled: a second loss now is ignored.</summary>
    public bool IsLossHandled => gameOverPending || (continuePopUpObj is not null && popUpManager.IsOpen(continuePopUpObj));

    protected override void Awake()
    {
        endRollStartProtectPanel.SetActive(false);
        tutorialProtectPanel.SetActive(false);
    }

    // ---- Title, welcome-back and entrance ----

    public void TitleStart()
    {
        battleScreenCanvas.BlocksRaycasts = true;
        titleParent.SetActive(true);
        if (titleCanvasGroup is not null)
        {
            titleCanvasGroup.Alpha = 1f;
        }
        IsTitleShown = true;
        openingPanel.SetActive(true);
        LoginPanelButton.GameObject.SetActive(true);
        tapTextCanvasGroup.Alpha = 1f;

        windowRect.LocalScale = new Vector3(WindowStartScale);
        wifeImage.Enabled = false;

        moneyParent.LocalPosition = new Vector3(MoneyStartX, moneyParent.LocalPosition.Y, 0f);
        menuParent.LocalPosition = new Vector3(MenuStartX, menuParent.LocalPosition.Y, 0f);
        battleCharacterIconBaseRect.LocalPosition = new Vector3(0f, IconBarStartY, 0f);

        enemyCanvasGroup.Alpha = 0f;
        brickLineParentCanvasGroup.Alpha = 0f;

        openingButton.AddListener(() =>
        {
            HideTitle();
            soundManager.StartSE(SoundManager.SeTap);
        });
    }

    /// <summary>The player tapped the title.</summary>
    public void HideTitle()
    {
        openingPanel.SetActive(false);
        var game = gameManager;
        // Instants, not wall-clock readings: the stored time keeps its own offset.
        var elapsed = Engine.Services.Clock.Now - game.time;
        tutorialHandPanelObject.SetActive(false);

        if (Engine.Services.Settings.GetInt(GameManager.InitSetting) == GameManager.InitFirstRun)
        {
            // The title stays under the opening scenario; the tutorial takes over when it ends.
            LoginPanelButton.GameObject.SetActive(false);
            scenarioManager.ScenarioStart("Start");
            return;
        }

        if (elapsed.TotalMinutes > WelcomeBackMinutes)
        {
            var wife = (int)game.battleIconWifeStateList[1];
            wifeImage.Sprite = Engine.Services.Resources.LoadSprite($"{WifePicturePath}{wife}0");
            var bonus = WelcomeBackBonus(game.baseEnemyData.EnemyLevelData);
            loginText.Value = string.Format(CultureInfo.InvariantCulture, Define.loginTextArr[wife], bonus);
            StartRoutine(LoginPanelStart());
            LastWelcomeBackBonus = bonus;
            PlusMoney(bonus);
        }
        else
        {
            LastWelcomeBackBonus = 0;
            LoginPanelButton.GameObject.SetActive(false);
            EnterGameScreen();
        }
        GameScreenButtonsActive(true);
    }

    public static int WelcomeBackBonus(int enemyLevel) =>
        enemyLevel != 0 ? Saturate((long)enemyLevel * WelcomeBackPerLevel) : WelcomeBackFirstEnemy;

    /// <summary>The welcome-back panel: the window grows, the wife hops, and only then does a tap go on.</summary>
    public IEnumerator LoginPanelStart()
    {
        windowRect.ScaleTo(Vector3.One, 0.3f).OnComplete(() => wifeImage.Enabled = true);
        yield return Wait.Seconds(0.1f);
        wifeImage.RectTransform.MoveYTo(-900f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
            LoginPanelButton.AddListener(() =>
            {
                soundManager.StartSE(SoundManager.SeTap);
                LoginPanelButton.GameObject.SetActive(false);
                EnterGameScreen();
            }));
        yield return null;
    }

    private void EnterGameScreen()
    {
        FadeTitleAway();
        CloseTitleAfter(TitleHideDelay);
        brickManager.DownBrickLine();
        StartRoutine(SetGameScreenUI());
    }

    private void CloseTitleAfter(float seconds) => DelayedCall(seconds, () =>
    {
        titleParent.SetActive(false);
        IsTitleShown = false;
    });

    // The title is still there until its delay ends; it only stops hiding the entrance.
    private void FadeTitleAway(float delay = 0f)
    {
        titleCanvasGroup?.FadeTo(0f, TitleFadeSeconds).SetDelay(delay);
    }

    /// <summary>The game screen comes in: music, money and menu slide in, the party bar rises, then the
    /// enemy and the brick field fade in.</summary>
    public IEnumerator SetGameScreenUI()
    {
        var center = battleCharacterIconParent.CenterMainWifetype;
        if (center != WifeType.Empty)
        {
            soundManager.StartMusic((int)center);
        }
        yield return Wait.Seconds(0.3f);

        ActiveShareButton(!gameManager.IsShare);
        moneyParent.MoveXTo(MoneyFinalX, 0.2f);
        menuParent.MoveXTo(MenuFinalX, 0.2f);
        battleCharacterIconBaseRect.MoveYTo(IconBarFinalY, 0.2f);
        IsStart = true;
        yield return Wait.Seconds(0.3f);

        enemyCanvasGroup.FadeTo(1f, Motion.Fade(Engine, 0.7f));
        yield return Wait.Seconds(0.3f);

        brickLineParentCanvasGroup.FadeTo(1f, Motion.Fade(Engine, 0.7f));
        yield return null;

        if (Engine.Services.Settings.GetInt(GameManager.InitSetting) == GameManager.InitTutorial)
        {
            scenarioManager.ScenarioStart("tutorial1");
        }
        else
        {
            enemyController.StartInterruptedScenario();
        }
    }

    /// <summary>0.2 s of real time later (also at time scale 0), switches aiming and firing. A story
    /// scene playing by then keeps aiming off: a pop-up that started one and then closed must not
    /// undo the scene's lock.</summary>
    public void GameScreenButtonsActive(bool IsActive) =>
        DelayedCall(ButtonsActiveDelay, () => shotManager.MainShotActive(IsActive && !scenarioManager.IsPlaying));

    /// <summary>At once: whether the game screen's controls take touches, and aiming and firing.</summary>
    public void GameScreenBlockRaycastActive(bool IsActive)
    {
        battleScreenCanvas.BlocksRaycasts = IsActive;
        shotManager.MainShotActive(IsActive);
    }

    // ---- Tutorial ----

    // Real seconds of the first hand-over: the title goes, the protect panel goes, the entrance starts.
    private const float TutorialTitleHideDelay = 1.5f;
    private const float TutorialProtectDelay = 2f;
    private const float TutorialEntranceDelay = 0.5f;
    private const float HowToPlayDelay = 0.3f;

    // Where the hand starts each pass and where its drag ends.
    private static readonly Vector3 HandStart = new(0f, 300f, 0f);
    private const float HandEndY = -200f;
    private const float HandMoveSeconds = 1.8f;
    private const float HandPauseSeconds = 1f;

    /// <summary>The guiding hand's endless sequence while its panel is up; null otherwise.</summary>
    public Sequence? TutorialHandSequence { get; private set; }

    /// <summary>The opening has ended: the battle comes in under a panel that swallows touches, and the
    /// entrance (which starts the first tutorial) half a second later.</summary>
    public void TutorialScenario1End()
    {
        tutorialProtectPanel.SetActive(true);
        FadeTitleAway(TutorialEntranceDelay);
        CloseTitleAfter(TutorialTitleHideDelay);
        DelayedCall(TutorialProtectDelay, () => tutorialProtectPanel.SetActive(false));
        brickManager.DownBrickLine();
        DelayedCall(TutorialEntranceDelay, () =>
        {
            Engine.Services.Settings.SetInt(GameManager.InitSetting, GameManager.InitTutorial);
            Engine.Services.Settings.Flush();
            StartRoutine(SetGameScreenUI());
        });
    }

    /// <summary>The first tutorial has ended: the how-to-play page, and a hand that drags down and lets
    /// go, again and again, until its panel is tapped.</summary>
    public void TutorialScenario2End()
    {
        var hand = tutorialHandPanelObject.Find("HandImage")!;
        var prompt = tutorialHandPanelObject.Find("ToReleaseText")!;
        var handGroup = hand.Require<CanvasGroup>();
        prompt.SetActive(false);
        var sequence = Engine.Tweens.Sequence(hand);
        TutorialHandSequence = sequence;
        DelayedCall(HowToPlayDelay, () =>
        {
            popUpManager.CreateHowToPlayPopUP(false, true);
            tutorialHandPanelObject.SetActive(true);
        });
        tutorialHandPanelObject.Require<Button>().AddListener(() =>
        {
            sequence.Kill();
            TutorialHandSequence = null;
            tutorialHandPanelObject.SetActive(false);
        });
        // Each pass starts from the top, visible, with the prompt hidden.
        sequence.InsertCallback(0f, () =>
        {
            prompt.SetActive(false);
            hand.Transform.LocalPosition = HandStart;
            handGroup.Alpha = 1f;
        });
        sequence.Append(hand.RectTransform.MoveYTo(HandEndY, HandMoveSeconds).SetEase(Ease.Linear));
        sequence.AppendCallback(() =>
        {
            handGroup.Alpha = 0f;
            prompt.SetActive(true);
        });
        sequence.AppendInterval(HandPauseSeconds);
        sequence.SetLoops(-1, LoopType.Restart);
    }

    // ---- Money ----

    /// <summary>Shows the counter counting up from <paramref name="from"/> to the amount it now holds,
    /// ending after <paramref name="seconds"/>; the amount itself has already changed.</summary>
    public void RollMoney(int from, float seconds) => moneyRoll?.Roll(from, seconds);

    /// <summary>Shows the money as "1,234 円" and makes it the live amount; stores nothing.</summary>
    public void SetMoney(int money)
    {
        possessionMoney = money;
        moneyText.Value = FormatMoney(money);
    }

    public static string FormatMoney(int money) => string.Format(CultureInfo.InvariantCulture, "{0:#,0} 円", money);

    /// <summary>Adds, shows and stores. The total stops at int.MaxValue rather than wrapping negative.</summary>
    public void PlusMoney(int bonus)
    {
        var money = AfterPay(possessionMoney, bonus);
        SetMoney(money);
        gameManager.SaveMoneyData(money);
    }

    /// <summary>The knock-out pay for an enemy of <paramref name="currentEnemyLevel"/>: added, shown,
    /// stored and returned for the call-out.</summary>
    public int EnemyPlusMoney(int currentEnemyLevel)
    {
        var amount = KnockOutPay(currentEnemyLevel);
        PlusMoney(amount);
        return amount;
    }

    /// <summary>Subtracts and stores, but leaves the label: the buyer shows the new amount itself.</summary>
    public void MinusMoney(int money)
    {
        possessionMoney = Saturate((long)possessionMoney - money);
        gameManager.SaveMoneyData(possessionMoney);
    }

    /// <summary>What knocking out the enemy of <paramref name="enemyLevel"/> pays.</summary>
    public static int KnockOutPay(int enemyLevel) =>
        enemyLevel != 0 ? Saturate((long)enemyLevel * KnockOutPerLevel) : KnockOutFirstEnemy;

    /// <summary>The money after a pay of <paramref name="bonus"/>, as <see cref="PlusMoney"/> adds it.</summary>
    public static int AfterPay(int money, int bonus) => Saturate((long)money + bonus);

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    // ---- Menu ----

    public void ActiveShareButton(bool IsActive) => shareButton.SetActive(IsActive);

    /// <summary>Showing the ending button hides the share button; hiding it does not bring that back.</summary>
    public void ActiveEndingButton(bool IsActive)
    {
        endingButton.SetActive(IsActive);
        if (IsActive)
        {
            ActiveShareButton(false);
        }
    }

    // ---- Lost battle and end roll ----

    /// <summary>A brick line reached the bottom: the game-over text slides in, then the continue offer
    /// opens over a cleared field. A loss while one is being handled is ignored: a volley released just
    /// before aiming went off can step a second full line to the bottom.</summary>
    public void ContinueShow()
    {
        if (IsLossHandled)
        {
            Engine.Log.Info("A second loss while the first is being handled; ignored");
            return;
        }
        gameOverPending = true;
        GameScreenButtonsActive(false);
        popUpManager.ProtectPanelActive(true);
        var text = gameOverTextObj.Instantiate(gameOverParentRect);
        text.Transform.MoveYTo(0f, 1f).OnComplete(() => DelayedCall(0.5f, () =>
        {
            continuePopUpObj = popUpManager.CreateContinuePopUp(static _ => { }, StartGameOverScene);
            gameOverPending = false;
            brickManager.DeletAllBrickLine();
            Destroy(text);
        }));
    }

    public void StartGameOverScene() => StartRoutine(StartGameOverSceneCoroutine());

    /// <summary>Stores the enemy and the leaving time, then goes to the end scene.</summary>
    public IEnumerator StartGameOverSceneCoroutine()
    {
        yield return SaveGame();
        Engine.Scenes.LoadScene(SceneNames.GameOver);
    }

    private IEnumerator SaveGame()
    {
        enemyController.SaveGameScreenData();
        yield return null;
    }

    /// <summary>After the story's ending: the screen darkens over 2 s, then the end scene. Nothing is stored.</summary>
    public void ActiveEndRollStartProtectPanel()
    {
        endRollStartProtectPanel.SetActive(true);
        var image = endRollStartProtectPanel.Require<Image>();
        image.Color = Color.Black.WithAlpha(0f);
        image.FadeTo(1f, 2f).OnComplete(() => Engine.Scenes.LoadScene(SceneNames.GameOver));
    }
}
