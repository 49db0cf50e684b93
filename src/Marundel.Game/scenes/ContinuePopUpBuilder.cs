/*
 * Lays out the pop-up that asks whether to continue as a tree of UI objects under one window,
 * which it returns as the root. The ContinuePopUp component goes on that root last and is handed
 * the picture, the bonus label and both buttons. No click handler is attached and no amount is
 * written here, so the component works through those four references.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Popups;

namespace Marundel.Scenes;

/// <summary>The continue pop-up's template: the wife, the bonus and the two answers on a window.</summary>
internal static class ContinuePopUpBuilder
{
    public static GameObject Build(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        var root = UiKit.Window(engine, "continuePopUp", parent, new Vector2(900f, 1360f), new Vector2(0f, 40f));

        UiKit.Label(root, "question", "コンティニューしますか？", 62f, new Vector2(820f, 90f), new Vector2(0f, 580f), UiKit.Ink);

        // At 780 high around y 130 the picture spans −260 to 520, between the bonus plate's top
        // edge (−270) and the question's lower edge (535).
        var wife = UiKit.Picture(root, "wifeImage", res.LoadSprite("AdvScenario/Texture/Character/wife03"), new Vector2(620f, 780f), new Vector2(0f, 130f));
        wife.PreserveAspect = true;

        // The coin, caption and amount are children of this plate, so their places are offsets
        // from it and moving the plate carries them along.
        var bonusBack = UiKit.Sliced(root, "bonusBack", res.GetAtlasSprite("button"), new Vector2(640f, 120f), new Vector2(0f, -330f), Color.FromHex("#FFF1F5"), 0.8f);
        UiKit.Picture(bonusBack.GameObject, "coin", res.GetAtlasSprite("coin"), new Vector2(72f, 72f), new Vector2(-250f, 4f));
        UiKit.Label(bonusBack.GameObject, "bonusCaption", "ボーナス", 40f, new Vector2(200f, 80f), new Vector2(-110f, 4f), UiKit.Ink);
        // Starts empty; the label is passed to the component below as bonusText.
        var bonus = UiKit.Label(bonusBack.GameObject, "bonusText", "", 64f, new Vector2(300f, 100f), new Vector2(140f, 4f), UiKit.AccentInk);
        bonus.OutlineWidth = 2f;
        bonus.OutlineColor = Color.White;

        // What the bonus is: money paid on going on.
        var texts = engine.Services.Find<Texts.TextTable>() ?? Texts.TextTable.ForWindow();
        UiKit.Label(root, "bonusNote", texts["continue.bonusNote"], 30f, new Vector2(820f, 40f), new Vector2(0f, -415f), UiKit.Ink);

        // At 340 wide and 190 either side of the middle, the two buttons leave a gap of 40 between
        // them.
        var yes = UiKit.PillButton(engine, root, "yesButton", "はい", new Vector2(340f, 140f), new Vector2(-190f, -510f), UiKit.Accent);
        var no = UiKit.PillButton(engine, root, "noButton", "いいえ", new Vector2(340f, 140f), new Vector2(190f, -510f), UiKit.Dismiss);

        var popUp = root.AddComponent<ContinuePopUp>();
        popUp.wifeImage = wife;
        popUp.bonusText = bonus;
        popUp.yesButton = yes;
        popUp.noButton = no;
        return root;
    }
}
