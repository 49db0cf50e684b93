using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// Makes every pop-up from its template, grows it into the pop-up layer behind the protect panel and
/// hands it a close action; closing shrinks and destroys it and gives the game screen back the way
/// that pop-up needs. Some pop-ups also stop game time once fully grown. Owns the pop-up protect panel
/// and the scenario protect panel.
/// </summary>
public sealed class PopUpManager : SceneSingleton<PopUpManager>
{
    // The managers this one talks to; the scene sets them.
    public GameManager gameManager = null!;
    public GameScreenManager gameScreenManager = null!;
    public SoundManager soundManager = null!;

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
    /// the only effect of continuing; <paramref name="no"/> runs when the player gives up.</summary>
    public void CreateContinuePopUp(Action<GameObject> yes, Action no)
    {
        var obj = continuePopUp.Instantiate(null);
        OpenPopUp(obj, IsGameStop: false);
        obj.Require<ContinuePopUp>().Init(popUp => ClosePopUp(popUp, IsPanel: false, IsTouch: true), no);
        var game = gameManager;
        Engine.Services.Analytics.Send(
            "gameOver",
            new KeyValuePair<string, int>("enemy_count", game.baseEnemyData.EnemyLevelData),
            new KeyValuePair<string, int>("money", game.moneyData));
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
        obj.Transform.ScaleTo(endsize, tweenTime).OnComplete(() =>
        {
            if (IsGameStop)
            {
                Engine.Time.TimeScale = 0f;
            }
        });
        gameScreenManager.GameScreenButtonsActive(false);
    }

    // Never touches the time scale: a pop-up that stopped the game starts it again before it closes,
    // or its shrink would never advance.
    internal void ClosePopUp(GameObject obj, bool IsPanel, bool IsTouch)
    {
        soundManager.StartSE(SoundManager.SeTap);
        obj.Transform.ScaleTo(startSize, tweenTime).OnComplete(() => Destroy(obj));
        protectPanel.SetActive(IsPanel);
        gameScreenManager.GameScreenButtonsActive(IsTouch);
    }
}
