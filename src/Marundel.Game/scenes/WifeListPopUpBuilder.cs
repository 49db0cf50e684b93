/*
 * Builds the UI objects behind three named templates and wires them to the components that run
 * them. Register hands the engine one builder callback per template, and the list's callback
 * carries the handles of the other two into WifeListPopUp. BuildList makes five cards and fills
 * that component's parallel lists, each card with an overlay from Locked. BuildDetails lays out
 * one wife's page and passes its texts, buttons and flashes to DetailsPanel and LevelUpCheer. Many
 * texts start empty here, and the wiring relies on a wife's number being the same in lists, names,
 * sprites and the WifeType enum.
 */
using System.Globalization;
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Texts;

namespace Marundel.Scenes;

/// <summary>The wife list's templates: the list (five cards and the favorability), the details panel
/// that covers it, and the floating favorability label.</summary>
internal static class WifeListPopUpBuilder
{
    public const string ListTemplate = "WifeListPopUp";
    public const string DetailsTemplate = "DetailsPanel";
    public const string FavorabilityTextTemplate = "FavorabilityText";

    /// <summary>
    /// Cards stand 290 apart, so this side leaves 40 between neighbours. The locked overlay is
    /// sized from it too.
    /// </summary>
    private const float CardSize = 250f;

    // Under a card: its name, then for a wife not yet released the line saying how she is.
    private const float NameY = -160f;
    /// <summary>
    /// Measured from the card's centre. With its 38 high box the line ends at -222: under the first
    /// row (y 210) that is -12, just above the next row's top edge at -25 + 13, and under the
    /// second row (y -150) it is -372, above the hint's top at -395.
    /// </summary>
    private const float ReleaseLineY = -203f;
    private static readonly Color LockedBack = Color.FromHex("#8C7F99");

    /// <summary>
    /// The details and label templates are registered first because the list's callback captures
    /// their handles. Only the list's handle is returned.
    /// </summary>
    public static Template Register(Engine engine)
    {
        var details = engine.Templates.Register(DetailsTemplate, parent => BuildDetails(engine, parent));
        var label = engine.Templates.Register(FavorabilityTextTemplate, FavorabilityText);
        return engine.Templates.Register(ListTemplate, parent => BuildList(engine, parent, details, label));
    }

    /// <summary>
    /// Each pass of the loop adds exactly one entry to all four of the pop-up's lists, so index i
    /// means the same wife in each. Skipping an entry for one card would shift the later ones.
    /// </summary>
    private static GameObject BuildList(Engine engine, Transform? parent, Template details, Template label)
    {
        var res = engine.Services.Resources;
        var root = UiKit.Window(engine, "wifeListPopUp", parent, new Vector2(960f, 1280f), new Vector2(0f, 20f));
        UiKit.Label(root, "title", "お嫁さん", 64f, new Vector2(860f, 90f), new Vector2(0f, 540f), UiKit.Ink);

        var rating = UiKit.Sliced(root, "favorabilityBack", res.GetAtlasSprite("button"), new Vector2(560f, 100f), new Vector2(0f, 420f), Color.FromHex("#FFF1F5"), 0.8f);
        UiKit.Label(rating.GameObject, "heart", "♥", 56f, new Vector2(80f, 90f), new Vector2(-220f, 4f), UiKit.AccentInk);
        UiKit.Label(rating.GameObject, "caption", "好感度", 44f, new Vector2(200f, 90f), new Vector2(-90f, 4f), UiKit.Ink);
        var number = UiKit.Label(rating.GameObject, "favorabilityRating", "", 60f, new Vector2(220f, 90f), new Vector2(140f, 4f), UiKit.AccentInk);

        var popUp = root.AddComponent<WifeListPopUp>();
        popUp.favorabilityRating = number;
        popUp.detailsObj = details;
        popUp.favorabilityTextObj = label;
        var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        for (var i = 0; i < 5; i++)
        {
            // Three on the first row, two centred under them; each name and release line under its card,
            // above the next row and the hint.
            var at = i < 3 ? new Vector2(-290f + (i * 290f), 210f) : new Vector2(-145f + ((i - 3) * 290f), -150f);
            // The five centres come out at x -290, 0 and 290 on the first row, then -145 and 145
            // on the second: i = 4 gives -145 + 1 * 290 = 145.
            var card = UiKit.Rect(root, $"wifeButton{i}", new Vector2(CardSize), at);
            var picture = card.AddComponent<Image>();
            picture.PreserveAspect = true;
            var button = card.AddComponent<Button>();
            var name = UiKit.Label(card, "name", "", 42f, new Vector2(280f, 50f), new Vector2(0f, NameY), UiKit.Ink);
            // The lambda needs its own copy: a for loop has a single i, so without it a click
            // after the loop would pass 5 for whichever card was pressed.
            var n = i;
            button.AddListener(() => popUp.ShowDetailsPanel(n));
            popUp.ImageList.Add(picture);
            popUp.nameTextList.Add(name);
            popUp.buttonList.Add(button);
            // Built after the picture and name, so the overlay comes later among the card's
            // children.
            popUp.lockedList.Add(Locked(res, texts, card, i));
        }
        UiKit.Label(root, "hint", "キャップを上げると好感度が上がるよ", 34f, new Vector2(860f, 60f), new Vector2(0f, -425f), UiKit.Ink);
        // The object's name is what scripts press a button by, so keep the string exactly as
        // spelt.
        popUp.closeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 130f), new Vector2(0f, -545f));
        return root;
    }

    /// <summary>
    /// The window is 1000 wide and holds two columns centred on x -240 and 240. Children are made
    /// first and the DetailsPanel component is added at the end, when all its references exist.
    /// </summary>
    private static GameObject BuildDetails(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        // Covers the whole canvas but the money at the top, so the list's buttons cannot be reached.
        var root = GameObject.CreateUi("detailsPanel", parent, UiKit.Screen);
        root.AddComponent<Image>().Color = Color.FromHex("#2B2236").WithAlpha(0.35f);
        // Sits on the root, not the window, so what is set on it covers the dim ground and the
        // window together.
        var group = root.AddComponent<CanvasGroup>();
        var window = UiKit.Window(engine, "window", root.Transform, new Vector2(1000f, 1500f), new Vector2(0f, -40f));

        var frame = UiKit.Sliced(window, "portraitBack", res.GetAtlasSprite("panel"), new Vector2(460f, 700f), new Vector2(-240f, 320f), Color.FromHex("#FFF1F5"), 0.8f);
        var portrait = UiKit.Picture(frame.GameObject, "detailsImage", res.LoadSprite("AdvScenario/Texture/Character/wife00"), new Vector2(440f, 680f), Vector2.Zero);
        portrait.PreserveAspect = true;

        var name = UiKit.Label(window, "currentNameText", "", 84f, new Vector2(440f, 110f), new Vector2(240f, 590f), UiKit.Ink);
        var kana = UiKit.Label(window, "kanaText", "", 36f, new Vector2(440f, 50f), new Vector2(240f, 510f), UiKit.Ink);
        var old = UiKit.Label(window, "oldNameText", "", 36f, new Vector2(440f, 50f), new Vector2(240f, 455f), UiKit.Ink);
        var cv = UiKit.Label(window, "cvText", "", 30f, new Vector2(440f, 44f), new Vector2(240f, 400f), UiKit.Ink);
        // The right column is packed tightly: this box spans y 180 to 360, with the status panel's
        // top at 175 and the cv line's bottom at 378. Making it taller means moving its
        // neighbours.
        var desc = UiKit.Label(window, "descriptionText", "", 36f, new Vector2(440f, 180f), new Vector2(240f, 270f), UiKit.Ink);
        desc.LineSpacing = 1.15f;

        var statusBack = UiKit.Sliced(window, "statusBack", res.GetAtlasSprite("panel"), new Vector2(440f, 250f), new Vector2(240f, 50f), Color.FromHex("#F3EEF6"), 0.6f);
        var status = UiKit.Label(statusBack.GameObject, "statusText", "", 40f, new Vector2(420f, 230f), Vector2.Zero, UiKit.Ink);
        status.LineSpacing = 1.05f;

        // PillButton passes the colour through PlateFor, so the plate may come out darker than the
        // accent given here. Button and price share a row: the button ends at x 40 and the price
        // box starts at 90.
        var levelUp = UiKit.PillButton(engine, window, "levelUpButton", "レベルアップ", new Vector2(480f, 130f), new Vector2(-200f, -200f), UiKit.Accent);
        var levelCost = PriceLabel(window, "levelUpCostText", new Vector2(280f, -200f));
        var maxUp = UiKit.PillButton(engine, window, "maxLevelUpButton", "MAX LV アップ", new Vector2(480f, 130f), new Vector2(-200f, -370f), ScenePalette.Wife[2]);
        var maxCost = PriceLabel(window, "maxLevelUpCostText", new Vector2(280f, -370f));
        UiKit.Label(window, "maxHint", "MAX LV アップで好感度 +1", 32f, new Vector2(900f, 50f), new Vector2(0f, -470f), UiKit.Ink);
        var close = UiKit.CloseButton(engine, window, "detailsCloseButton", new Vector2(360f, 130f), new Vector2(0f, -610f));

        // A bought level flashes her card and status white and says her new balls a volley over them.
        var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        // Both flashes repeat the size and slice scale of the panel beneath so that the rounded
        // shapes coincide, and start at alpha 0. Change a panel's size and its flash must follow.
        var portraitFlash = UiKit.Sliced(frame.GameObject, "levelUpFlash", res.GetAtlasSprite("panel"), new Vector2(460f, 700f), Vector2.Zero, Color.White.WithAlpha(0f), 0.8f);
        var statusFlash = UiKit.Sliced(statusBack.GameObject, "levelUpFlash", res.GetAtlasSprite("panel"), new Vector2(440f, 250f), Vector2.Zero, Color.White.WithAlpha(0f), 0.6f);
        // Fills the strip between the status panel's bottom at -75 and the level button's top at
        // -135.
        var cheerLine = UiKit.Label(window, "levelUpLine", "", 44f, new Vector2(900f, 64f), new Vector2(0f, -100f), UiKit.Accent);
        cheerLine.OutlineWidth = 4f;
        cheerLine.OutlineColor = Color.White;
        var cheer = window.AddComponent<LevelUpCheer>();
        cheer.flashes = [portraitFlash, statusFlash];
        cheer.line = cheerLine;

        var panel = root.AddComponent<DetailsPanel>();
        panel.levelUpCheer = cheer;
        // Handed over as the raw pattern, since the values for it are not known while the panel is
        // being built.
        panel.levelUpFormat = texts["wifeList.levelUp"];
        panel.detailsPanelCanvasGroup = group;
        panel.detailsImage = portrait;
        panel.currentNameText = name;
        panel.kanaText = kana;
        panel.oldNameText = old;
        panel.cvText = cv;
        panel.descriptionText = desc;
        panel.levelUpCostText = levelCost;
        panel.maxLevelUpCostText = maxCost;
        panel.statusText = status;
        panel.levelUpButton = levelUp;
        panel.maxLevelUpButton = maxUp;
        panel.detailsCloseButton = close;
        return root;
    }

    /// <summary>What a wife not yet released shows over her dark card: her silhouette on a grey ground,
    /// 未解放, her name and the enemy level that releases her. Off until the list finds her locked.</summary>
    private static GameObject Locked(Platform.Services.IResourceStore res, TextTable texts, GameObject card, int wife)
    {
        var locked = UiKit.Rect(card, "locked", new Vector2(CardSize));
        UiKit.Sliced(locked, "lockedBack", res.GetAtlasSprite("panel"), new Vector2(CardSize - 16f), Vector2.Zero, LockedBack, 0.6f);
        // The sprite name is made from the wife's number, so the atlas needs BattleCharaIcon0 to
        // BattleCharaIcon4.
        var silhouette = UiKit.Picture(locked, "silhouette", res.GetAtlasSprite($"BattleCharaIcon{wife}"), new Vector2(CardSize * 0.8f), new Vector2(0f, 6f));
        silhouette.PreserveAspect = true;
        silhouette.Color = Color.FromHex("#241A2C");
        var mark = UiKit.Label(locked, "lockedText", texts["wifeList.locked"], 48f, new Vector2(CardSize, 70f), new Vector2(0f, -70f), Color.White);
        mark.OutlineWidth = 3f;
        mark.OutlineColor = UiKit.Outline;
        // Uses the same box and place as the card's own name label, so the two names would lie on
        // each other if both showed text.
        UiKit.Label(locked, "lockedName", Define.wifeNameArr[wife], 42f, new Vector2(280f, 50f), new Vector2(0f, NameY), UiKit.Ink);
        // The cast relies on WifeType's values running in card order from 0, as wifeNameArr's
        // entries do.
        var level = EnemyController.ReleaseLevelOf((WifeType)wife);
        UiKit.Label(locked, "releaseText", texts.Format("wifeList.releaseAt", ("level", level.ToString(CultureInfo.InvariantCulture))), 30f, new Vector2(290f, 38f), new Vector2(0f, ReleaseLineY), UiKit.Ink);
        // Switched off only at the root, so one SetActive(true) on the object kept in lockedList
        // brings back the whole overlay.
        locked.SetActive(false);
        return locked;
    }

    /// <summary>
    /// Both prices start empty and reach DetailsPanel as its cost texts; the 380 wide box centred
    /// on x 280 ends at 470, inside the window's edge at 500.
    /// </summary>
    private static Text PriceLabel(GameObject window, string name, Vector2 at)
    {
        var text = UiKit.Label(window, name, "", 60f, new Vector2(380f, 100f), at, UiKit.AccentInk);
        text.OutlineWidth = 2f;
        text.OutlineColor = Color.White;
        return text;
    }

    /// <summary>
    /// The box has room for two lines: 2 * 52 * 1.05 is about 109 of its 140 height. The Text sits
    /// on the root itself, so an instance needs no search among children.
    /// </summary>
    private static GameObject FavorabilityText(Transform? parent)
    {
        var root = GameObject.CreateUi("favorabilityText", parent, new Vector2(260f, 140f));
        var text = root.AddComponent<Text>();
        text.FontSize = 52f;
        text.Color = UiKit.AccentInk;
        text.OutlineWidth = 5f;
        text.OutlineColor = Color.White;
        text.LineSpacing = 1.05f;
        return root;
    }
}
