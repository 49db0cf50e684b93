using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Popups;

namespace Marundel.Scenes;

/// <summary>The menu's templates and the pages opened from it (the app description), and the ending
/// choice.</summary>
internal static class MenuPopUpsBuilder
{
    public const string MenuTemplate = "OtherPopUp";
    public const string AppDescriptionTemplate = "AppDescriptionPopUp";
    public const string EndingTemplate = "EndingPopUp";

    private static readonly Color CloseColor = Color.FromHex("#A9AEC0");

    public static GameObject BuildMenu(Engine engine, Transform? parent)
    {
        var root = WifeListPopUpBuilder.Window(engine, "otherPopUp", parent, new Vector2(860f, 1180f), new Vector2(0f, 40f));
        UiKit.Label(root, "title", "メニュー", 64f, new Vector2(760f, 90f), new Vector2(0f, 480f), UiKit.Ink);
        var popUp = root.AddComponent<OtherPopUp>();
        var size = new Vector2(620f, 130f);
        popUp.howToPlayButton = UiKit.PillButton(engine, root, "howToPlayButton", "あそびかた", size, new Vector2(0f, 300f), UiKit.Accent);
        popUp.appDescriptionButton = UiKit.PillButton(engine, root, "appDescriptionButton", "このアプリについて", size, new Vector2(0f, 130f), ScenePalette.Wife[1]);
        popUp.webButton = UiKit.PillButton(engine, root, "webButton", "公式サイト", size, new Vector2(0f, -40f), ScenePalette.Wife[4]);
        popUp.reviewButton = UiKit.PillButton(engine, root, "reviewButton", "レビューを書く", size, new Vector2(0f, -210f), ScenePalette.Wife[3]);
        // Half a row: the other half is free for one more page.
        popUp.memoriesButton = UiKit.PillButton(engine, root, "memoriesButton", "思い出", new Vector2(300f, 120f), new Vector2(-160f, -365f), ScenePalette.Wife[2]);
        popUp.clsoeButton = UiKit.PillButton(engine, root, "clsoeButton", "とじる", new Vector2(360f, 110f), new Vector2(0f, -505f), CloseColor);
        return root;
    }

    public static GameObject BuildAppDescription(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        // Lower than the menu, so the menu's title shows above it.
        var root = WifeListPopUpBuilder.Window(engine, "appDescriptionPopUp", parent, new Vector2(900f, 1080f), new Vector2(0f, -110f));
        UiKit.Picture(root, "logo", res.GetAtlasSprite("logo"), new Vector2(600f, 200f), new Vector2(0f, 380f)).PreserveAspect = true;
        var body = UiKit.Label(
            root,
            "body",
            "五人のお嫁さんといっしょに\nボールを撃ってブロックをくずし、\nブラック企業をやっつけよう！\n\n絵・音楽・声・お話: Marundel team\nフォント: VL ゴシック",
            40f,
            new Vector2(840f, 440f),
            new Vector2(0f, 20f),
            UiKit.Ink);
        body.LineSpacing = 1.25f;
        var popUp = root.AddComponent<AppDescriptionPopUp>();
        popUp.privacyPolicyButton = UiKit.PillButton(engine, root, "privacyPolicyButton", "プライバシーポリシー", new Vector2(620f, 130f), new Vector2(0f, -280f), ScenePalette.Wife[4]);
        popUp.clsoeButton = UiKit.PillButton(engine, root, "clsoeButton", "とじる", new Vector2(360f, 130f), new Vector2(0f, -430f), CloseColor);
        return root;
    }

    public static GameObject BuildEnding(Engine engine, Transform? parent)
    {
        var root = WifeListPopUpBuilder.Window(engine, "endingPopUp", parent, new Vector2(900f, 1300f), new Vector2(0f, 40f));
        UiKit.Label(root, "title", "エンディングを選んでね", 58f, new Vector2(820f, 90f), new Vector2(0f, 540f), UiKit.Ink);
        var popUp = root.AddComponent<EndingPopUp>();
        var size = new Vector2(640f, 130f);
        popUp.endingStartButton = UiKit.PillButton(engine, root, "endingStartButton", "エンディング", size, new Vector2(0f, 370f), UiKit.Accent);
        popUp.f80ScenarioStartButton = Favorability(engine, root, "f80ScenarioStartButton", 80, 160f);
        popUp.f90ScenarioStartButton = Favorability(engine, root, "f90ScenarioStartButton", 90, -50f);
        popUp.f100ScenarioStartButton = Favorability(engine, root, "f100ScenarioStartButton", 100, -260f);
        popUp.clsoeButton = UiKit.PillButton(engine, root, "clsoeButton", "とじる", new Vector2(360f, 130f), new Vector2(0f, -520f), CloseColor);
        return root;
    }

    private static Button Favorability(Engine engine, GameObject root, string name, int needed, float y)
    {
        var button = UiKit.PillButton(engine, root, name, $"♥ 好感度{needed}エンディング", new Vector2(640f, 130f), new Vector2(0f, y), ScenePalette.Wife[2]);
        UiKit.Label(root, $"{name}Hint", $"好感度 {needed} 以上で解放", 32f, new Vector2(640f, 50f), new Vector2(0f, y - 95f), UiKit.Ink);
        return button;
    }
}
