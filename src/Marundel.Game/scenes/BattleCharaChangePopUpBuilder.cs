using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Texts;

namespace Marundel.Scenes;

/// <summary>The party change pop-up's template: six choices in two rows of three on a window, each
/// with its wife's face and name, and a close button.</summary>
internal static class BattleCharaChangePopUpBuilder
{
    private const float IconSize = 220f;
    private static readonly Vector2 WindowSize = new(940f, 1080f);

    public static GameObject Build(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        var root = UiKit.Window(engine, "battleCharaChangePopUp", parent, WindowSize, new Vector2(0f, 60f));
        UiKit.Label(root, "title", "メンバーを選んでね", 58f, new Vector2(840f, 90f), new Vector2(0f, 430f), UiKit.Ink);

        var popUp = root.AddComponent<BattleCharaChangePopUpController>();
        popUp.spriteAtlas = res;
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector2(-290f + (i % 3 * 290f), i < 3 ? 170f : -190f);
            var icon = UiKit.Rect(root, $"charaIcon{i}", new Vector2(IconSize), at);
            icon.AddComponent<Image>();
            icon.AddComponent<Button>();
            if (i < 5)
            {
                // The face over the badge; the badge alone reads as the empty choice.
                var face = UiKit.Picture(icon, "face", res.GetAtlasSprite($"BattleCharaIcon{i}"), new Vector2(IconSize * 0.8f), Vector2.Zero);
                face.RaycastTarget = false;
            }
            var name = UiKit.Label(icon, "name", i < 5 ? Define.wifeNameArr[i] : "空き", 40f, new Vector2(260f, 56f), new Vector2(0f, -150f), UiKit.Ink);
            name.RaycastTarget = false;
            var locked = UiKit.Label(icon, $"UnopenedText{i}", "未解放", 48f, new Vector2(IconSize, 80f), Vector2.Zero, Color.White);
            locked.OutlineWidth = 3f;
            locked.OutlineColor = UiKit.Outline;
            locked.Enabled = false;
            popUp.iconObjList.Add(icon);
        }
        // Under the title, over the choices: why a greyed-out choice cannot be taken.
        var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        popUp.noticeText = UiKit.Label(root, "noticeText", "", 36f, new Vector2(860f, 50f), new Vector2(0f, 330f), UiKit.Accent);
        popUp.inPartyFormat = texts["partyChange.inParty"];
        popUp.noEmptyCentreText = texts["partyChange.centreNeeded"];
        popUp.closeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 130f), new Vector2(0f, -440f));
        return root;
    }
}
