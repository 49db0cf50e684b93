/*
 * Builds the window for a yes-or-no offer and hands its text and buttons to the NormalPopUp
 * component on the root, which Build returns; the screen layer registers Build as the factory for
 * Template.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Popups;

namespace Marundel.Scenes;

/// <summary>The reward offer's template: the offer text and the two answers on a window.</summary>
internal static class RewardPopUpBuilder
{
    public const string Template = "NormalPopUp";

    public static GameObject Build(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        var root = UiKit.Window(engine, "normalPopUp", parent, new Vector2(900f, 720f), new Vector2(0f, 80f));
        UiKit.Picture(root, "coin", res.GetAtlasSprite("coin"), new Vector2(150f, 150f), new Vector2(0f, 190f));
        // Starts empty, so the wording has to be set through the component's description field.
        var description = UiKit.Label(root, "description", "", 46f, new Vector2(840f, 120f), new Vector2(0f, 20f), UiKit.Ink);
        // At 340 wide and centred on ±190, the buttons leave a 40-unit gap between them.
        var yes = UiKit.PillButton(engine, root, "yesButton", "はい", new Vector2(340f, 140f), new Vector2(-190f, -200f), UiKit.Accent);
        var no = UiKit.PillButton(engine, root, "noButton", "いいえ", new Vector2(340f, 140f), new Vector2(190f, -200f), UiKit.Dismiss);

        var popUp = root.AddComponent<NormalPopUp>();
        popUp.description = description;
        popUp.yesButton = yes;
        popUp.noButton = no;
        return root;
    }
}
