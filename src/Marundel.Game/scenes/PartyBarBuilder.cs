using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>
/// Builds the party bar at the bottom of the battle field: three icons, left, centre and right, each a
/// plate in the wife's colour around her cannon (built with the field's frame, which stays where it is):
/// the portrait over the name on the cannon's left, the level over the special-shot button on its right,
/// and the gauge with its number along the foot, under the cannon. The plates keep apart from each other,
/// and nothing of the centre plate lies where its cannon's barrel swings when aimed. Places are layout
/// units, relative to the bar unless said otherwise.
/// </summary>
public static class PartyBarBuilder
{
    /// <summary>The bar's place on the canvas.</summary>
    public static readonly Vector2 BarPosition = new(0f, -655f);

    private static readonly Vector2 BarSize = new(1080f, 234f);

    // Slot centres, under the three cannons.
    private static readonly float[] SlotX = [-BattleFieldFrame.SideCannonX, 0f, BattleFieldFrame.SideCannonX];
    private static readonly ButtleIconPos[] SlotPos = [ButtleIconPos.Left, ButtleIconPos.Center, ButtleIconPos.Right];

    /// <summary>The wives' plates, left to right, as canvas x ranges: the centre one 376 wide, the side
    /// ones from 6 inside the canvas edge to 12 short of the centre one; each side plate runs wider on the
    /// outer side of its cannon. Vertically, from 2 under the panel's top edge down to 4 over the ad strip.</summary>
    public static readonly (float Left, float Right)[] PlateX = [(-534f, -200f), (-188f, 188f), (200f, 534f)];
    private const float PlateTop = 97f;
    private const float PlateBottom = -131f;
    private const float PlateFrame = 6f;
    private const float ColumnPad = 4f;

    /// <summary>Half the width kept clear about each cannon's axis above the foot row: the centre barrel
    /// aimed at 80° reaches 82 to either side; the side cannons stand upright (45).</summary>
    public static readonly float[] CannonClearHalfWidth = [48f, 88f, 48f];

    // In the columns beside the cannon: the portrait over the name on its left, the level over the
    // button on its right; under the cannon (the barrel at 80° comes down to bar-local −47, the upright
    // cannon's foot stands at −65), the foot row with the gauge and its number.
    private const float PortraitMax = 100f;
    private const float PortraitY = 44f;
    private const float NameY = -24f;
    private const float NamePlateHeight = 38f;
    private const float LevelY = 78f;
    private const float LevelPlateHeight = 34f;
    private static readonly Vector2 ShotButtonSize = new(84f, 84f);
    private const float ShotButtonY = 14f;
    private const float FootY = -98f;
    private const float GaugeHeight = 26f;
    private static readonly Vector2 GaugeInset = new(4f, 4f);
    private static readonly Vector2 GaugeNumSize = new(118f, 38f);

    /// <summary>Where the centre plate leaves room for the volley's count, left of its gauge, in canvas
    /// units.</summary>
    public static readonly Vector2 CountSize = new(96f, 66f);
    public static readonly Vector2 CountPlace = new(PlateX[1].Left + PlateFrame + ColumnPad + (CountSize.X / 2f), BarPosition.Y + FootY);

    /// <summary>The bar's own opaque panel, canvas units: under the field's last row (lower edge −541)
    /// with room to spare, down to the ad strip.</summary>
    public static readonly Vector2 PanelTop = new(0f, -556f);
    public const float PanelBottom = -790f;

    private static readonly Color PlateColor = Color.FromHex("#3A2440").WithAlpha(0.82f);

    // Across the foot of the centre cannon, clear of the volley's count label under it.
    private static readonly Vector2 CannonLineSize = new(160f, 8f);
    private static readonly Vector2 CannonLinePlace = new(0f, BattleFieldFrame.CenterCannonPosition.Y - BarPosition.Y - (BattleFieldFrame.CannonSize.Y / 2f) + 6f);

    private static readonly Color GaugeColor = Color.FromHex("#FFD54A");
    private static readonly Color GaugeBackColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Builds the bar under <paramref name="canvas"/>, sets the icons' fields and returns the
    /// bar's root, "battleCharacterIconBaseRect", the object the screen's entrance slides in.</summary>
    public static GameObject Build(Engine engine, GameObject canvas, BattleCharacterIconParent icons, ShotManager shot)
    {
        var res = engine.Services.Resources;
        var bar = GameObject.CreateUi("battleCharacterIconBaseRect", canvas.Transform, BarSize, BarPosition);
        // The bar reaches a little lower than its rectangle, down to the ad strip.
        RectTransform[] cannons = [shot.leftIconShotPosition, shot.centerIconShotPosition, shot.rightIconShotPosition];

        var line = GameObject.CreateUi("cannon_line", bar.Transform, CannonLineSize, CannonLinePlace);
        var lineImage = UiKit.Decor(line.AddComponent<Image>());
        lineImage.Sprite = res.GetAtlasSprite("white");
        icons.cannon_line = lineImage;
        icons.battleCharaImageAtlas = res;
        icons.battleCharacterIconControllerList.Clear();
        var underCannons = canvas.Find(BattleFieldFrame.PartyBarPanelName);

        for (var i = 0; i < SlotX.Length; i++)
        {
            var (left, right) = PlateX[i];
            var plateSize = new Vector2(right - left, PlateTop - PlateBottom);
            var plateCentre = new Vector2((left + right) / 2f, (PlateTop + PlateBottom) / 2f);
            // Children are placed in bar units: the slot's own place is taken off.
            var slot = GameObject.CreateUi("battleCharacterIcon" + SlotPos[i], bar.Transform, plateSize, plateCentre);
            var at = -plateCentre;
            var controller = slot.AddComponent<BattleCharacterIconController>();
            var view = slot.AddComponent<BattleCharacterIconView>();
            controller.view = view;
            controller.shotManager = shot;
            controller.pos = SlotPos[i];
            view.buttleCharaImage = cannons[i].GameObject.Require<Image>();
            view.groupColors = ScenePalette.Wife;

            // Her plate: a frame in her colour round a lighter fill. It lies on the field's panel, behind
            // the cannon, which the bar's own labels would cover.
            var platePlace = BarPosition + plateCentre - (underCannons?.Transform.Position ?? Vector2.Zero);
            var plateParent = underCannons ?? slot;
            view.groupFrame = UiKit.Sliced(plateParent, "groupFrame" + SlotPos[i], res.GetAtlasSprite("button"), plateSize, platePlace, ScenePalette.Wife[5], 0.5f);
            view.groupPlate = UiKit.Sliced(plateParent, "groupPlate" + SlotPos[i], res.GetAtlasSprite("button"), plateSize - new Vector2(PlateFrame * 2f), platePlace, BattleCharacterIconView.PlateFill(ScenePalette.Wife[5]), 0.45f);

            // The two columns beside the cannon.
            var clear = CannonClearHalfWidth[i];
            var leftColumn = (From: left + PlateFrame + ColumnPad, To: SlotX[i] - clear);
            var rightColumn = (From: SlotX[i] + clear, To: right - PlateFrame - ColumnPad);
            var leftX = (leftColumn.From + leftColumn.To) / 2f;
            var leftWidth = leftColumn.To - leftColumn.From;
            var rightX = (rightColumn.From + rightColumn.To) / 2f;
            var rightWidth = MathF.Min(rightColumn.To - rightColumn.From, 96f);

            var portraitSide = MathF.Min(leftWidth, PortraitMax);
            var portrait = GameObject.CreateUi("iconButton", slot.Transform, new Vector2(portraitSide), at + new Vector2(leftX, PortraitY));
            view.buttleCharaIconImage = portrait.AddComponent<Image>();
            view.buttleCharaIconImage.PreserveAspect = true;
            controller.iconButton = portrait.AddComponent<Button>();
            // Name and level on dark plates, readable whatever is behind them.
            var nameSize = new Vector2(MathF.Min(leftWidth, 120f), NamePlateHeight);
            var namePlace = at + new Vector2(leftX, NameY);
            UiKit.Sliced(slot, "namePlate", res.GetAtlasSprite("button"), nameSize, namePlace, PlateColor, 0.4f);
            view.nameText = UiKit.RimmedLabel(slot, "nameText", "", 30f, nameSize, namePlace + new Vector2(0f, 2f));
            var levelSize = new Vector2(rightWidth, LevelPlateHeight);
            var levelPlace = at + new Vector2(rightX, LevelY);
            view.levelPlate = UiKit.Sliced(slot, "levelPlate", res.GetAtlasSprite("button"), levelSize, levelPlace, PlateColor, 0.35f).GameObject;
            view.levelText = UiKit.RimmedLabel(slot, "levelText", "", 30f, levelSize, levelPlace + new Vector2(0f, 2f));

            // The foot row: the gauge, then its number on a dark plate of its own; the centre plate keeps
            // its left end for the volley's count.
            var footFrom = (i == 1 ? CountPlace.X + (CountSize.X / 2f) : left + PlateFrame) + ColumnPad + 4f;
            var numX = right - PlateFrame - ColumnPad - (GaugeNumSize.X / 2f);
            var footTo = numX - (GaugeNumSize.X / 2f) - 8f;
            var gaugeSize = new Vector2(footTo - footFrom, GaugeHeight);
            var gaugePlace = at + new Vector2((footFrom + footTo) / 2f, FootY);
            // The glow sits behind the gauge and pulses while the gauge is full.
            var glow = UiKit.Picture(slot, "gaugeGlow", res.GetAtlasSprite("glow"), gaugeSize + new Vector2(70f, 56f), gaugePlace);
            glow.Color = GaugeColor;
            controller.gaugeImage = UiKit.Gauge(res, slot, "gauge", "gaugeImage", gaugeSize, gaugePlace, GaugeInset, GaugeBackColor, GaugeColor, sliceScale: 0.5f);
            controller.gaugeImage.FillAmount = 0f;
            var gaugeGlow = slot.AddComponent<GaugeGlow>();
            gaugeGlow.fill = controller.gaugeImage;
            gaugeGlow.glow = glow;
            var numPlace = at + new Vector2(numX, FootY);
            UiKit.Sliced(slot, "gaugeNumPlate", res.GetAtlasSprite("button"), GaugeNumSize, numPlace, PlateColor, 0.35f);
            controller.gaugeNum = UiKit.RimmedLabel(slot, "gaugeNum", "", 30f, GaugeNumSize, numPlace + new Vector2(0f, 1f));

            var button = GameObject.CreateUi("specialShotButton", slot.Transform, ShotButtonSize, at + new Vector2(rightX, ShotButtonY));
            var buttonImage = button.AddComponent<Image>();
            buttonImage.Sprite = res.GetAtlasSprite("circle");
            view.specialShotButtonImage = buttonImage;
            controller.specialShotButton = button.AddComponent<Button>();
            view.specialShotButtonText = UiKit.RimmedLabel(button, "specialShotButtonText", BattleCharacterIconView.ShotReadyText, 50f, ShotButtonSize, Vector2.Zero);

            icons.battleCharacterIconControllerList.Add(controller);
        }
        return bar;
    }
}
