using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Storage;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// Makes every pop-up from its template, grows it into the pop-up layer behind the protect panel and
/// hands it a close action; closing shrinks and destroys it and gives the game screen back the way
/// that pop-up needs. Some pop-ups also stop game time once fully grown; the manager starts it again
/// when the last of them begins to close, so no pop-up has to. Owns the pop-up protect panel and the
/// scenario protect panel.
/// </summary>
public sealed class PopUpManager : SceneSingleton<PopUpManager>
{
    // The managers this one talks to; the scene sets them.
    public GameManager gameManager = null!;
    public GameScreenManager gameScreenManager = null!;
    public SoundManager soundManager = null!;
    public Marundel.Story.ScenarioManager scenarioManager = null!;

    // Set by the scene (internal: no other part of the game reaches into them).
    internal RectTransform parentRect = null!;
    internal GameObject protectPanel = null!;
    internal GameObject scenarioProtectPanel = null!;
    internal Vector3 startSize;
    internal Vector3 endsize;
    internal float tweenTime;
    internal Template battleCharaChangePopUp = null!;
    internal Template continuePopUp = null!;
    internal Template howToPlayPopUp = null!;
    internal Template wifeListPopUp = null!;
    internal Template otherPopUp = null!;
    internal Template appDiscriptionPopUp = null!;
    internal Template settingsPopUp = null!;

    /// <summary>The game screen's menu button, which <c>Esc</c> presses when nothing is open.</summary>
    internal Button? menuButton;
    internal Template normalPopUp = null!;
    internal Template endingPopUp = null!;
    internal Template memoriesPopUp = null!;

    // Open pop-ups with their grow; one that has begun to close is no longer here.
    private readonly Dictionary<GameObject, Tween> openPopUps = new(ReferenceEqualityComparer.Instance);

    // Pop-ups shrinking on their way out, until they are gone.
    private readonly HashSet<GameObject> closingPopUps = new(ReferenceEqualityComparer.Instance);

    // Whatever stops the game right now: a grown pop-up that stops it, the wife details, a rewarded
    // video waiting for its outcome. Time runs exactly when nothing holds it.
    private readonly HashSet<object> timeHolders = new(ReferenceEqualityComparer.Instance);

    public PopUpManager()
    {
        startSize = new Vector3(0.5f, 0.5f, 0.5f);
        endsize = Vector3.One;
        tweenTime = 0.3f;
    }

    /// <summary>The pop-up layer: open pop-ups are its children, oldest first.</summary>
    public RectTransform ParentRect => parentRect;

    public bool IsProtectPanelShown => protectPanel.ActiveSelf;

    public bool IsScenarioProtectPanelShown => scenarioProtectPanel.ActiveSelf;

    protected override void Start() => protectPanel.SetActive(false);

    protected override void Update()
    {
        if (Engine.Input.IsKeyPressed("Escape"))
        {
            Escape();
        }
    }

    /// <summary><c>Esc</c>: what is in front on the pop-up layer (an open pop-up, or a panel over one
    /// such as a wife's details) closes as its close button would, when a tap could reach that button
    /// now (one that needs an answer stays, and a sheet over the whole screen keeps the key for its
    /// own close); with nothing open the key is left to the window (to leave full screen) or, in a
    /// window, opens the menu. The story reader keeps the key while a scene plays.</summary>
    public void Escape()
    {
        if (scenarioManager.IsPlaying)
        {
            return;
        }
        if (FindFront(out var close))
        {
            Engine.TakeKey("Escape");
            if (close is not null && Engine.Events.CanTap(close))
            {
                close.Click();
            }
            return;
        }
        if (Engine.Services.Find<PreferencesStore>()?.Current.Fullscreen == true)
        {
            return;
        }
        if (menuButton is not null && Engine.Events.CanTap(menuButton))
        {
            Engine.TakeKey("Escape");
            menuButton.Click();
        }
    }

    // The frontmost child of the pop-up layer that Esc speaks to: an open pop-up, or a panel of its own
    // over one (the wife details), with the close Esc presses there (null: one that needs an answer, as
    // the continue offer does, which still keeps the key). A pop-up on its way out is passed over.
    private bool FindFront(out Button? close)
    {
        for (var i = parentRect.ChildCount - 1; i >= 0; i--)
        {
            var child = parentRect.GetChild(i).GameObject;
            if (child.IsDestroyed || !child.ActiveSelf || closingPopUps.Contains(child))
            {
                continue;
            }
            var escapable = child.ComponentList.OfType<IEscapable>().FirstOrDefault();
            if (openPopUps.ContainsKey(child) || escapable is not null)
            {
                close = escapable?.EscapeButton;
                return true;
            }
        }
        close = null;
        return false;
    }

    public void ProtectPanelActive(bool IsActive) => protectPanel.SetActive(IsActive);

    public void scenarioProtectPanelActive(bool IsActive) => scenarioProtectPanel.SetActive(IsActive);

    /// <summary>The party change for slot <paramref name="targetIconNum"/> (0 left, 1 centre, 2 right);
    /// stops the game once grown.</summary>
    public void CreateBattleCharaChangePopUp(int targetIconNum, bool IsDeActiveEnemyButton)
    {
        Open<BattleCharaChangePopUpController>(battleCharaChangePopUp, IsGameStop: true).Init(targetIconNum, IsDeActiveEnemyButton, Closer(IsPanel: false, IsTouch: true));
    }

    /// <summary>The continue offer after a lost battle. <paramref name="yes"/> is never called: closing is
    /// the only effect of continuing; <paramref name="no"/> runs when the player gives up. Returns the
    /// pop-up, which lives until its shrink has ended.</summary>
    public GameObject CreateContinuePopUp(Action<GameObject> yes, Action no)
    {
        var popUp = Open<ContinuePopUp>(continuePopUp, IsGameStop: false);
        popUp.Init(Closer(IsPanel: false, IsTouch: true), no);
        var game = gameManager;
        Engine.Services.Analytics.Send(
            "gameOver",
            new KeyValuePair<string, int>("enemy_count", game.baseEnemyData.EnemyLevelData),
            new KeyValuePair<string, int>("money", game.moneyData));
        return popUp.GameObject;
    }

    /// <summary>The wives, their levels and favorability; the game goes on behind it.</summary>
    public void CreateWifeListPopUP()
    {
        Open<WifeListPopUp>(wifeListPopUp, IsGameStop: false).Init(parentRect, Closer(IsPanel: false, IsTouch: true));
    }

    /// <summary>The menu; its pages open on top of it.</summary>
    public void CreateOtherPopUP()
    {
        Open<OtherPopUp>(otherPopUp, IsGameStop: false).Init(Closer(IsPanel: false, IsTouch: true));
    }

    /// <summary>Over the menu, which stays open: its close keeps the panel and aiming off.</summary>
    public void CreateAppDiscriptionPopUp()
    {
        Open<AppDescriptionPopUp>(appDiscriptionPopUp, IsGameStop: false).Init(Closer(IsPanel: true, IsTouch: false));
    }

    /// <summary>The memories page, over the menu like the app description.</summary>
    public void CreateMemoriesPopUp()
    {
        Open<MemoriesPopUp>(memoriesPopUp, IsGameStop: false).Init(Closer(IsPanel: true, IsTouch: false));
    }

    /// <summary>The settings page, over the menu, which stays open.</summary>
    public void CreateSettingsPopUp()
    {
        Open<SettingsPopUp>(settingsPopUp, IsGameStop: false).Init(Closer(IsPanel: true, IsTouch: false));
    }

    /// <summary>The reward offer: 0 share, 1 video; stops the game once grown.</summary>
    public void CreateNormalPopUp(int num)
    {
        Open<NormalPopUp>(normalPopUp, IsGameStop: true).Init(Closer(IsPanel: false, IsTouch: true), (NormalPopUp.NormalPopupType)num);
    }

    public void CreateEndingPopUp()
    {
        Open<EndingPopUp>(endingPopUp, IsGameStop: false).Init(Closer(IsPanel: false, IsTouch: true));
    }

    /// <summary>The how-to-play page; its close keeps the protect panel when <paramref name="IsPanel"/>
    /// and turns aiming back on when <paramref name="IsTouch"/> (from the menu: true, false; at the end
    /// of the tutorial: false, true).</summary>
    public void CreateHowToPlayPopUP(bool IsPanel, bool IsTouch)
    {
        Open<HowToPlayPopUp>(howToPlayPopUp, IsGameStop: false).Init(Closer(IsPanel, IsTouch));
    }

    private T Open<T>(Template template, bool IsGameStop)
        where T : Component
    {
        var obj = template.Instantiate(null);
        OpenPopUp(obj, IsGameStop);
        return obj.Require<T>();
    }

    private Action<GameObject> Closer(bool IsPanel, bool IsTouch) => popUp => ClosePopUp(popUp, IsPanel, IsTouch);

    internal void OpenPopUp(GameObject obj, bool IsGameStop)
    {
        soundManager.StartSE(SoundManager.SeTap);
        protectPanel.SetActive(true);
        obj.Transform.SetParent(parentRect);
        obj.Transform.LocalScale = startSize;
        // Grow and shrink run on real time: another pop-up may have stopped the game.
        var grow = obj.Transform.ScaleTo(endsize, Motion.Fade(Engine, tweenTime)).SetRealtime();
        openPopUps[obj] = grow;
        if (IsGameStop)
        {
            // Only a pop-up still open when its grow ends stops the game.
            grow.OnComplete(() =>
            {
                if (openPopUps.ContainsKey(obj))
                {
                    HoldTime(obj);
                }
            });
        }
        gameScreenManager.GameScreenButtonsActive(false);
    }

    /// <summary>True while a pop-up is open (growing or grown, not closing).</summary>
    public bool IsPopUpOpen => openPopUps.Keys.Any(static p => !p.IsDestroyed);

    /// <summary>True while <paramref name="popUp"/> is open (growing or grown, not closing).</summary>
    public bool IsOpen(GameObject popUp) => openPopUps.ContainsKey(popUp) && !popUp.IsDestroyed;

    // A pop-up closes once: a second tap on its close button during the shrink does nothing. Time
    // runs again as soon as the last pop-up that stops the game begins to close, and while another
    // pop-up stays open or a lost battle is being handled, the panel stays in front of the game
    // screen and aiming stays off.
    internal void ClosePopUp(GameObject obj, bool IsPanel, bool IsTouch)
    {
        if (!openPopUps.Remove(obj, out var grow))
        {
            return;
        }
        soundManager.StartSE(SoundManager.SeTap);
        grow.Kill();
        ReleaseTime(obj);
        // A pop-up on its way out takes no more answers: a tap on its other button during the shrink
        // would act on an offer already declined.
        foreach (var button in obj.GetComponentsInChildren<Button>())
        {
            button.Interactable = false;
        }
        closingPopUps.Add(obj);
        obj.Transform.ScaleTo(startSize, Motion.Fade(Engine, tweenTime)).SetRealtime().OnComplete(() =>
        {
            closingPopUps.Remove(obj);
            Destroy(obj);
        });
        var holdScreen = IsPopUpOpen || gameScreenManager.IsLossHandled;
        if (IsPanel && !IsTouch && !holdScreen)
        {
            // A page that leaves the screen to the menu under it, when the menu has closed first (a
            // quick second finger, Esc): nothing is left to give the screen back, so the page does.
            IsPanel = false;
            IsTouch = true;
        }
        protectPanel.SetActive(IsPanel || holdScreen);
        gameScreenManager.GameScreenButtonsActive(IsTouch && !holdScreen);
    }

    /// <summary>Stops the game for <paramref name="holder"/> until it lets go; holding twice is holding once.</summary>
    public void HoldTime(object holder)
    {
        timeHolders.Add(holder);
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Lets go of the game; time runs again once nothing else holds it.</summary>
    public void ReleaseTime(object holder)
    {
        if (timeHolders.Remove(holder) && timeHolders.Count == 0)
        {
            Engine.Time.TimeScale = 1f;
        }
    }

    /// <summary>True while anything holds the game stopped.</summary>
    public bool IsTimeHeld => timeHolders.Count > 0;

    // Time is engine-wide: whatever stopped the game and goes with its scene must not leave the next
    // scene stopped.
    protected override void OnDestroy()
    {
        if (timeHolders.Count > 0)
        {
            timeHolders.Clear();
            Engine.Time.TimeScale = 1f;
        }
        base.OnDestroy();
    }
}
