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

    // Pop-ups shrinking away: no longer the one Esc answers.
    private readonly HashSet<GameObject> closing = new(ReferenceEqualityComparer.Instance);

    // Open pop-ups that stop the game, with their grow; one that has begun to close is no longer here.
    private readonly Dictionary<GameObject, Tween> stoppingPopUps = new(ReferenceEqualityComparer.Instance);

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

    /// <summary>The open pop-up in front (the last opened that is not closing), or null.</summary>
    public GameObject? TopmostPopUp()
    {
        for (var i = parentRect.ChildCount - 1; i >= 0; i--)
        {
            var child = parentRect.GetChild(i).GameObject;
            if (!child.IsDestroyed && child.ActiveSelf && !closing.Contains(child))
            {
                return child;
            }
        }
        return null;
    }

    /// <summary><c>Esc</c>: the pop-up in front closes as its close button would (one that needs an
    /// answer stays); with none open the key is left to the window (to leave full screen) or, in a
    /// window, opens the menu. The story reader keeps the key while a scene plays.</summary>
    public void Escape()
    {
        if (scenarioManager.IsPlaying)
        {
            return;
        }
        if (TopmostPopUp() is { } top)
        {
            Engine.TakeKey("Escape");
            if (top.ComponentList.OfType<IEscapable>().FirstOrDefault()?.EscapeButton is { IsInteractableInTree: true } close)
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

    public void ProtectPanelActive(bool IsActive) => protectPanel.SetActive(IsActive);

    public void scenarioProtectPanelActive(bool IsActive) => scenarioProtectPanel.SetActive(IsActive);

    /// <summary>The party change for slot <paramref name="targetIconNum"/> (0 left, 1 centre, 2 right);
    /// stops the game once grown.</summary>
    public void CreateBattleCharaChangePopUp(int targetIconNum, bool IsDeActiveEnemyButton)
    {
        var obj = battleCharaChangePopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: true);
        obj.Require<BattleCharaChangePopUpController>().Init(targetIconNum, IsDeActiveEnemyButton, popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true));
    }

    /// <summary>The continue offer after a lost battle. <paramref name="yes"/> is never called: closing is
    /// the only effect of continuing; <paramref name="no"/> runs when the player gives up. Returns the
    /// pop-up, which lives until its shrink has ended.</summary>
    public GameObject CreateContinuePopUp(Action<GameObject> yes, Action no)
    {
        var obj = continuePopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<ContinuePopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true), no);
        var game = gameManager;
        Engine.Services.Analytics.Send(
            "gameOver",
            new KeyValuePair<string, int>("enemy_count", game.baseEnemyData.EnemyLevelData),
            new KeyValuePair<string, int>("money", game.moneyData));
        return obj;
    }

    /// <summary>The wives, their levels and favorability; the game goes on behind it.</summary>
    public void CreateWifeListPopUP()
    {
        var obj = wifeListPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<WifeListPopUp>().Init(parentRect, popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true));
    }

    /// <summary>The menu; its pages open on top of it.</summary>
    public void CreateOtherPopUP()
    {
        var obj = otherPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<OtherPopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true));
    }

    /// <summary>Over the menu, which stays open: its close keeps the panel and aiming off.</summary>
    public void CreateAppDiscriptionPopUp()
    {
        var obj = appDiscriptionPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<AppDescriptionPopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: true, IsTouch: false));
    }

    /// <summary>The settings page, over the menu, which stays open.</summary>
    public void CreateSettingsPopUp()
    {
        var obj = settingsPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<SettingsPopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: true, IsTouch: false));
    }

    /// <summary>The reward offer: 0 share, 1 video; stops the game once grown.</summary>
    public void CreateNormalPopUp(int num)
    {
        var obj = normalPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: true);
        obj.Require<NormalPopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true), (NormalPopUp.NormalPopupType)num);
    }

    public void CreateEndingPopUp()
    {
        var obj = endingPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<EndingPopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true));
    }

    /// <summary>The how-to-play page; its close keeps the protect panel when <paramref name="IsPanel"/>
    /// and turns aiming back on when <paramref name="IsTouch"/> (from the menu: true, false; at the end
    /// of the tutorial: false, true).</summary>
    public void CreateHowToPlayPopUP(bool IsPanel, bool IsTouch)
    {
        var obj = howToPlayPopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<HowToPlayPopUp>().Init(popUp => ClosePopUp(popUp, IsPanel, IsTouch));
    }

    internal void OpenPopUp(GameObject obj, bool IsGameStop)
    {
        soundManager.StartSE(SoundManager.SeTap);
        protectPanel.SetActive(true);
        obj.Transform.SetParent(parentRect);
        obj.Transform.LocalScale = startSize;
        // Grow and shrink run on real time: another pop-up may have stopped the game.
        var grow = obj.Transform.ScaleTo(endsize, Motion.Fade(Engine, tweenTime)).SetRealtime();
        if (IsGameStop)
        {
            stoppingPopUps[obj] = grow;
            // Only a pop-up still open when its grow ends stops the game.
            grow.OnComplete(() =>
            {
                if (stoppingPopUps.ContainsKey(obj))
                {
                    Engine.Time.TimeScale = 0f;
                }
            });
        }
        gameScreenManager.GameScreenButtonsActive(false);
    }

    /// <summary>True while a pop-up that stops the game is open (growing or grown).</summary>
    public bool IsGameStopPopUpOpen => stoppingPopUps.Keys.Any(static p => !p.IsDestroyed);

    // Time runs again as soon as the last pop-up that stops the game begins to close.
    internal void ClosePopUp(GameObject obj, bool IsPanel, bool IsTouch)
    {
        soundManager.StartSE(SoundManager.SeTap);
        if (stoppingPopUps.Remove(obj, out var grow))
        {
            grow.Kill();
            if (!IsGameStopPopUpOpen)
            {
                Engine.Time.TimeScale = 1f;
            }
        }
        closing.Add(obj);
        obj.Transform.ScaleTo(startSize, Motion.Fade(Engine, tweenTime)).SetRealtime().OnComplete(() =>
        {
            closing.Remove(obj);
            Destroy(obj);
        });
        protectPanel.SetActive(IsPanel);
        gameScreenManager.GameScreenButtonsActive(IsTouch);
    }
}
