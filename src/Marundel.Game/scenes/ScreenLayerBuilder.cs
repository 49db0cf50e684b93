using System.Numerics;
using Marundel.Ads;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Screens;

namespace Marundel.Scenes;

/// <summary>
/// The screen layer of the scene "battle", over the battle field: the game screen's groups (money,
/// menu, party bar), the overlay over them, the tutorial hand, the pop-up protect panel, the game-over text, the pop-up layer, the
/// title with its welcome-back panel, the scenario and tutorial panels and the end-roll darkening, in
/// that order from back to front; plus the pop-up manager with the continue template, and the ads.
/// </summary>
public static class ScreenLayerBuilder
{
    /// <summary>Names of the battle's own groups that the entrance fades in. When the battle has not
    /// made them, empty ones are made here.</summary>
    public const string EnemyGroupName = "enemyCanvasGroup";
    public const string BrickGroupName = "brickLineParentCanvasGroup";

    public const string GameOverTextTemplate = "GameOverText";
    public const string ContinuePopUpTemplate = "ContinuePopUp";

    public const string WifeListButtonName = "wifeListButton";
    public const string MenuButtonName = "menuButton";
    public const string MovieButtonName = "movieButton";

    // The menu row hangs from the top of its group.
    private const float MenuRowY = -75f;

    public static void Build(Engine engine, GameObject canvas, GameScreenManager screen)
    {
        var res = engine.Services.Resources;
        var managers = screen.GameObject;

        screen.enemyCanvasGroup = FindOrMakeGroup(canvas, EnemyGroupName);
        screen.brickLineParentCanvasGroup = FindOrMakeGroup(canvas, BrickGroupName);

        BuildGameScreen(engine, canvas, screen);
        BuildOverlay(engine, canvas, managers);
        BuildTutorialHand(res, canvas, screen);

        var popUps = managers.AddComponent<PopUpManager>();
        popUps.protectPanel = UiKit.Fill(canvas, "protectPanel", UiKit.Screen, Vector2.Zero, Color.FromHex("#2B2236").WithAlpha(0.45f), takesTouches: true).GameObject;
        // In front of the panel that dims the field for it, under the continue offer that follows.
        var gameOverParent = UiKit.Rect(canvas, "gameOverParentRect", UiKit.Screen);
        screen.gameOverParentRect = gameOverParent.RectTransform;
        screen.gameOverTextObj = engine.Templates.Register(GameOverTextTemplate, GameOverText);
        popUps.parentRect = UiKit.Rect(canvas, "popUpParent", UiKit.Screen).RectTransform;
        popUps.continuePopUp = engine.Templates.Register(ContinuePopUpTemplate, parent => ContinuePopUpBuilder.Build(engine, parent));
        popUps.battleCharaChangePopUp = engine.Templates.Register("BattleCharaChangePopUp", parent => BattleCharaChangePopUpBuilder.Build(engine, parent));
        popUps.wifeListPopUp = WifeListPopUpBuilder.Register(engine);
        popUps.normalPopUp = engine.Templates.Register(RewardPopUpBuilder.Template, parent => RewardPopUpBuilder.Build(engine, parent));
        popUps.otherPopUp = engine.Templates.Register(MenuPopUpsBuilder.MenuTemplate, parent => MenuPopUpsBuilder.BuildMenu(engine, parent));
        popUps.settingsPopUp = engine.Templates.Register(MenuPopUpsBuilder.SettingsTemplate, parent => MenuPopUpsBuilder.BuildSettings(engine, parent));
        popUps.appDiscriptionPopUp = engine.Templates.Register(MenuPopUpsBuilder.AppDescriptionTemplate, parent => MenuPopUpsBuilder.BuildAppDescription(engine, parent));
        popUps.endingPopUp = engine.Templates.Register(MenuPopUpsBuilder.EndingTemplate, parent => MenuPopUpsBuilder.BuildEnding(engine, parent));
        popUps.memoriesPopUp = engine.Templates.Register(MemoriesPopUpBuilder.Template, parent => MemoriesPopUpBuilder.Build(engine, parent));
        BindMenu(screen, popUps);
        popUps.howToPlayPopUp = engine.Templates.Register("HowToPlayPopUp", parent => HowToPlayPopUpBuilder.Build(engine, parent));

        BuildTitle(engine, canvas, screen);
        BuildSiteNotice(canvas, managers);

        var scenarioPanel = UiKit.Fill(canvas, "scenarioProtectPanel", UiKit.Screen, Vector2.Zero, Color.Clear, takesTouches: true).GameObject;
        scenarioPanel.SetActive(false);
        popUps.scenarioProtectPanel = scenarioPanel;
        StoryStageBuilder.Build(engine, canvas, managers);
        screen.tutorialProtectPanel = UiKit.Fill(canvas, "tutorialProtectPanel", UiKit.Screen, Vector2.Zero, Color.Clear, takesTouches: true).GameObject;
        screen.endRollStartProtectPanel = UiKit.Fill(canvas, "endRollStartProtectPanel", UiKit.Screen, Vector2.Zero, Color.Black, takesTouches: true).GameObject;

        managers.AddComponent<AdMobObject>();
    }

    // Over the pop-ups and the title, low on the screen where no pop-up keeps its buttons.
    private static void BuildSiteNotice(GameObject canvas, GameObject managers)
    {
        var notice = managers.AddComponent<SiteNotice>();
        var panel = UiKit.Fill(canvas, "siteNotice", new Vector2(1000f, 170f), new Vector2(0f, -700f), Color.FromHex("#2B2236").WithAlpha(0.92f), takesTouches: false);
        notice.panel = panel.GameObject;
        notice.text = UiKit.Label(panel.GameObject, "siteNoticeText", "", 36f, new Vector2(960f, 150f), Vector2.Zero, Color.White);
        notice.text.LineSpacing = 1.15f;
        notice.panel.SetActive(false);
    }

    /// <summary>The game screen's buttons open their pop-ups.</summary>
    private static void BindMenu(GameScreenManager screen, PopUpManager popUps)
    {
        var menu = screen.menuParent.GameObject;
        menu.Find(WifeListButtonName)!.Require<Button>().AddListener(popUps.CreateWifeListPopUP);
        popUps.menuButton = menu.Find(MenuButtonName)!.Require<Button>();
        popUps.menuButton.AddListener(popUps.CreateOtherPopUP);
        menu.Find(MovieButtonName)!.Require<Button>().AddListener(() => popUps.CreateNormalPopUp((int)NormalPopUp.NormalPopupType.movie));
        screen.shareButton.Require<Button>().AddListener(() => popUps.CreateNormalPopUp((int)NormalPopUp.NormalPopupType.share));
        screen.endingButton.Require<Button>().AddListener(popUps.CreateEndingPopUp);
    }

    private static CanvasGroup FindOrMakeGroup(GameObject canvas, string name)
    {
        var go = canvas.Find(name) ?? UiKit.Rect(canvas, name, UiKit.Screen);
        return go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
    }

    private static void BuildGameScreen(Engine engine, GameObject canvas, GameScreenManager screen)
    {
        var res = engine.Services.Resources;
        var battleScreen = UiKit.Rect(canvas, "battleScreenCanvas", UiKit.Screen);
        screen.battleScreenCanvas = battleScreen.AddComponent<CanvasGroup>();
        // Until the start-up has read the saves and put up the title, nothing on it may take a tap.
        screen.battleScreenCanvas.BlocksRaycasts = false;

        // Money: a light pill with the coin, at its final place (-280, 885).
        var money = UiKit.Sliced(battleScreen, "moneyParent", res.GetAtlasSprite("button"), new Vector2(470f, 104f), new Vector2(-280f, 885f), Color.White.WithAlpha(0.94f), 0.8f);
        UiKit.Picture(money.GameObject, "coin", res.GetAtlasSprite("coin"), new Vector2(76f, 76f), new Vector2(-180f, 4f));
        var moneyText = UiKit.Label(money.GameObject, "moneyText", "", 48f, new Vector2(330f, 90f), new Vector2(40f, 4f), UiKit.Ink);
        moneyText.Alignment = TextAlign.MiddleRight;
        screen.moneyParent = money.RectTransform;
        screen.moneyText = moneyText;
        var rollText = UiKit.Label(money.GameObject, "moneyRollText", "", 48f, new Vector2(330f, 90f), new Vector2(40f, 4f), UiKit.Ink);
        rollText.Alignment = TextAlign.MiddleRight;
        rollText.Enabled = false;
        var roll = money.GameObject.AddComponent<MoneyRoll>();
        roll.moneyText = moneyText;
        roll.rollText = rollText;
        screen.moneyRoll = roll;

        // Menu: hangs from its place (320, 950). At level 500 with the share reward not taken both buttons
        // show, so each has a place of its own: the ending button beside the share button.
        var menu = UiKit.Rect(battleScreen, "menuParent", new Vector2(420f, 150f), new Vector2(320f, 950f));
        menu.RectTransform.Pivot = new Vector2(0.5f, 1f);
        screen.menuParent = menu.RectTransform;
        // One row: the wife list, the share, the video, the menu; from level 500 the ending button comes in
        // under the share button, so both can be seen and tapped while the share is not yet taken.
        var wifeList = MenuButton(engine, menu, WifeListButtonName, "お嫁さん", res.GetAtlasSprite("BattleCharaIcon0"), null, ScenePalette.Wife[0], new Vector2(-270f, MenuRowY));
        screen.shareButton = MenuButton(engine, menu, "shareButton", "シェア", res.GetAtlasSprite("coin"), null, ScenePalette.Wife[0], new Vector2(-130f, MenuRowY));
        // Under the menu button, right of the enemy's picture (which reaches x 216), so it covers no part
        // of the company being fought.
        screen.endingButton = MenuButton(engine, menu, "endingButton", "エンディング", null, "♥", ScenePalette.Wife[2], new Vector2(150f, MenuRowY - 140f));
        screen.endingButton.SetActive(false);
        var movie = MenuButton(engine, menu, MovieButtonName, "動画", null, "▶", ScenePalette.Wife[4], new Vector2(10f, MenuRowY));
        var menuButton = MenuButton(engine, menu, MenuButtonName, "メニュー", null, "≡", ScenePalette.Wife[1], new Vector2(150f, MenuRowY));
        // The row closes up from the right when the share button goes.
        var row = menu.AddComponent<ButtonRow>();
        row.buttons = [menuButton.Transform, movie.Transform, screen.shareButton.Transform, wifeList.Transform];
        row.rightmost = new Vector2(150f, MenuRowY);
        row.step = 140f;

        // The party bar (built with the party icons) joins the battle screen's controls, so the screen's
        // touch switch covers its buttons; the entrance slides it in.
        var bar = canvas.Find("battleCharacterIconBaseRect") ?? UiKit.Rect(canvas, "battleCharacterIconBaseRect", new Vector2(1080f, 230f), new Vector2(0f, -655f));
        bar.Transform.SetParent(battleScreen.Transform);
        screen.battleCharacterIconBaseRect = bar.RectTransform;
        canvas.Find(BattleFieldFrame.FastForwardName)?.Transform.SetParent(battleScreen.Transform);
    }

    /// <summary>Name of the layer over the whole HUD: the knock-out's texts and coins, the call-outs and
    /// the cut-in, which dims everything under it.</summary>
    public const string OverlayName = "overlayLayer";

    private static void BuildOverlay(Engine engine, GameObject canvas, GameObject managers)
    {
        var res = engine.Services.Resources;
        var overlay = UiKit.Rect(canvas, OverlayName, UiKit.Screen);
        var enemy = canvas.GetComponentInChildren<Battle.EnemyController>(includeInactive: true);
        var effects = managers.GetComponent<Battle.BattleEffects>();
        if (enemy is not null)
        {
            enemy.floatingTextParent = overlay.Transform;
            var label = UiKit.Headline(overlay, "knockOutText", Battle.EnemyView.KnockOutLabel, 150f, new Vector2(900f, 200f), new Vector2(0f, 520f));
            label.Color = Color.FromHex("#FFE27A");
            label.OutlineWidth = 10f;
            label.GameObject.SetActive(false);
            enemy.view.knockOutText = label;
            // The counter's coin, where the entrance leaves the money panel.
            enemy.coinTarget = new Vector2(GameScreenManager.MoneyFinalX - 180f, 889f);
        }
        if (effects is not null)
        {
            var coins = new Image[10];
            for (var i = 0; i < coins.Length; i++)
            {
                coins[i] = UiKit.Picture(overlay, "flyingCoin", res.GetAtlasSprite("coin"), new Vector2(64f, 64f), Vector2.Zero);
                coins[i].GameObject.SetActive(false);
            }
            effects.coins = coins;
        }
        foreach (var name in new[] { "movingTextRect", "cutInParent" })
        {
            canvas.Find(name)?.Transform.SetParent(overlay.Transform);
        }
    }

    private static GameObject MenuButton(Engine engine, GameObject menu, string name, string caption, Sprite? icon, string? glyph, Color color, Vector2 place)
    {
        var res = engine.Services.Resources;
        var back = UiKit.Sliced(menu, name, res.GetAtlasSprite("panel"), new Vector2(128f, 128f), place, Color.White.WithAlpha(0.94f), 0.6f);
        back.RaycastTarget = true;
        var go = back.GameObject;
        if (icon is not null)
        {
            UiKit.Picture(go, "icon", icon, new Vector2(64f, 64f), new Vector2(0f, 18f));
        }
        if (glyph is not null)
        {
            UiKit.Label(go, "icon", glyph, 64f, new Vector2(100f, 76f), new Vector2(0f, 18f), color);
        }
        UiKit.Label(go, "caption", caption, 30f, new Vector2(130f, 36f), new Vector2(0f, -40f), UiKit.Ink);
        go.AddComponent<Button>();
        return go;
    }

    private static void BuildTutorialHand(Platform.Services.IResourceStore res, GameObject canvas, GameScreenManager screen)
    {
        var panel = UiKit.Fill(canvas, "tutorialHandPanelObject", UiKit.Screen, Vector2.Zero, Color.Clear, takesTouches: true).GameObject;
        panel.AddComponent<Button>();
        var hand = UiKit.Picture(panel, "HandImage", res.GetAtlasSprite("hand"), new Vector2(180f, 180f), new Vector2(0f, 300f)).GameObject;
        hand.AddComponent<CanvasGroup>();
        var prompt = UiKit.Headline(panel, "ToReleaseText", "指をはなして発射！", 64f, new Vector2(900f, 100f), new Vector2(0f, -380f));
        prompt.GameObject.SetActive(false);
        panel.SetActive(false);
        screen.tutorialHandPanelObject = panel;
    }

    // Clouds drifting by and hearts floating up over the title's sky.
    internal static void TitleSky(Platform.Services.IResourceStore res, GameObject parent)
    {
        // None drifts through the start prompt's band (y 85 to 215 at its largest).
        Clouds(res, parent, [[-380f, 800f, 1f], [260f, 640f, 0.8f], [-120f, 340f, 1.1f], [380f, -10f, 0.7f], [-300f, -160f, 0.9f]], 0.85f, 10f, 8f);
        var heart = res.GetAtlasSprite("heart");
        for (var i = 0; i < 10; i++)
        {
            var size = 40f + (i * 37 % 30);
            var image = UiKit.Picture(parent, "heart", heart, new Vector2(size, size), new Vector2(-470f + (i * 103f), -500f + (i * 211 % 900)));
            image.Color = ScenePalette.Wife[i % 5].WithAlpha(0.6f);
            var drift = image.GameObject.AddComponent<Battle.Drift>();
            drift.velocity = new Vector2(0f, 28f + (i * 13 % 20));
            drift.bounds = new Vector2(1300f, 1400f);
            drift.swayAmount = 24f;
            drift.swaySeconds = 3f + (i % 3);
        }
    }

    /// <summary>Clouds drifting to the right, each {x, y, scale}; a larger cloud is nearer and faster.</summary>
    internal static void Clouds(Platform.Services.IResourceStore res, GameObject parent, float[][] clouds, float alpha, float speed, float speedPerScale)
    {
        var cloud = res.GetAtlasSprite("cloud");
        foreach (var c in clouds)
        {
            var image = UiKit.Picture(parent, "cloud", cloud, new Vector2(360f, 200f) * c[2], new Vector2(c[0], c[1]));
            image.Color = Color.White.WithAlpha(alpha);
            var drift = image.GameObject.AddComponent<Battle.Drift>();
            drift.velocity = new Vector2(speed + (c[2] * speedPerScale), 0f);
            drift.bounds = new Vector2(1500f, 4000f);
        }
    }

    // The five wives stand along the foot of the title, the first in front.
    private static void TitleWives(Platform.Services.IResourceStore res, GameObject parent)
    {
        (int Wife, float X, float Y, float Height)[] places = [(3, -400f, -960f, 700f), (4, 400f, -960f, 700f), (1, -220f, -960f, 820f), (2, 220f, -960f, 820f), (0, 0f, -960f, 960f)];
        foreach (var (wife, x, y, height) in places)
        {
            var image = UiKit.Picture(parent, "titleWife", res.LoadSprite($"AdvScenario/Texture/Character/wife{wife}0"), new Vector2(height * 2f / 3f, height), new Vector2(x, y));
            image.RectTransform.Pivot = new Vector2(0.5f, 0f);
            image.PreserveAspect = true;
        }
    }

    private static GameObject GameOverText(Transform? parent)
    {
        // Starts above the screen; the slide brings it to the middle.
        var root = GameObject.CreateUi("gameOverText", parent, new Vector2(1000f, 300f), new Vector2(0f, 1150f));
        UiKit.Headline(root, "title", "GAME OVER", 150f, new Vector2(1000f, 190f), new Vector2(0f, 40f)).OutlineWidth = 10f;
        // A band behind the subtitle keeps it readable over the bricks.
        UiKit.Fill(root, "subtitleBand", new Vector2(1080f, 96f), new Vector2(0f, -100f), Color.FromHex("#2B2236").WithAlpha(0.72f), takesTouches: false);
        UiKit.Headline(root, "subtitle", "ブロックが下まで来てしまった…", 48f, new Vector2(1000f, 70f), new Vector2(0f, -100f));
        return root;
    }

    private static void BuildTitle(Engine engine, GameObject canvas, GameScreenManager screen)
    {
        var res = engine.Services.Resources;
        var title = UiKit.Rect(canvas, "titleParent", UiKit.Screen);
        screen.titleCanvasGroup = title.AddComponent<CanvasGroup>();
        // What stays behind the welcome-back; it fades as the title is left, so the entrance shows.
        UiKit.Picture(title, "bg_title", res.GetAtlasSprite("bg_title"), UiKit.Screen, Vector2.Zero);

        // Welcome-back: one button over the whole panel; the wife stands on the bottom edge. It is
        // shown under the title's own panel, which covers it until the tap.
        var login = UiKit.Fill(title, "LoginPanelButton", UiKit.Screen, Vector2.Zero, Color.FromHex("#2B2236").WithAlpha(0.3f), takesTouches: true);
        screen.LoginPanelButton = login.GameObject.AddComponent<Button>();
        var wife = UiKit.Picture(login.GameObject, "wifeImage", res.LoadSprite("AdvScenario/Texture/Character/wife00"), new Vector2(700f, 1050f), new Vector2(0f, -860f));
        wife.RectTransform.Pivot = new Vector2(0.5f, 0f);
        wife.PreserveAspect = true;
        screen.wifeImage = wife;
        var window = UiKit.Sliced(login.GameObject, "windowRect", res.GetAtlasSprite("window"), new Vector2(860f, 520f), new Vector2(0f, 500f), Color.White);
        screen.windowRect = window.RectTransform;
        var text = UiKit.Label(window.GameObject, "loginText", "", 60f, new Vector2(780f, 440f), Vector2.Zero, UiKit.Ink);
        text.LineSpacing = 1.1f;
        screen.loginText = text;
        // Says that a tap goes on, at the window's foot under the message.
        var texts = engine.Services.Find<Texts.TextTable>() ?? Texts.TextTable.ForWindow();
        var hint = UiKit.Label(window.GameObject, "loginTapHint", texts["welcome.tapHint"], 40f, new Vector2(780f, 56f), new Vector2(0f, -212f), UiKit.Accent);
        hint.Transform.ScaleTo(1.06f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var opening = UiKit.Rect(title, "openingPanel", UiKit.Screen);
        UiKit.Picture(opening, "bg_title", res.GetAtlasSprite("bg_title"), UiKit.Screen, Vector2.Zero);
        TitleSky(res, opening);
        TitleWives(res, opening);
        UiKit.Picture(opening, "logo", res.GetAtlasSprite("logo"), new Vector2(900f, 300f), new Vector2(0f, 470f));
        var tapArea = UiKit.Fill(opening, "openingButton", UiKit.Screen, Vector2.Zero, Color.Clear, takesTouches: true);
        screen.openingButton = tapArea.GameObject.AddComponent<Button>();
        // Between the logo and the wives' heads, where nothing covers it.
        var tap = UiKit.Rect(opening, "tapText", new Vector2(900f, 120f), new Vector2(0f, 150f));
        screen.tapTextCanvasGroup = tap.AddComponent<CanvasGroup>();
        UiKit.Headline(tap, "label", "タップしてスタート", 72f, new Vector2(900f, 120f), Vector2.Zero);
        tap.Transform.ScaleTo(1.08f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        screen.openingPanel = opening;

        title.SetActive(false);
        screen.titleParent = title;
    }
}
