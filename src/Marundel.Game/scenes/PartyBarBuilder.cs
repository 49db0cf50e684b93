using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>
/// Builds the party bar at the bottom of the battle field: three icons, left, centre and right, each
/// around its cannon (built with the field's frame, which stays where it is), with the portrait and name
/// on the cannon's left and the level, gauge, gauge number and special-shot button on its right, and the
/// line under the centre cannon. Places are layout units, relative to the bar unless said otherwise.
/// </summary>
public static class PartyBarBuilder
{
    /// <summary>The bar's place on the canvas.</summary>
    public static readonly Vector2 BarPosition = new(0f, -655f);

    private static readonly Vector2 BarSize = new(1080f, 234f);

    // Slot centres, under the three cannons.
    private static readonly float[] SlotX = [-BattleFieldFrame.SideCannonX, 0f, BattleFieldFrame.SideCannonX];
    private static readonly ButtleIconPos[] SlotPos = [ButtleIconPos.Left, ButtleIconPos.Center, ButtleIconPos.Right];

    // Within a slot, which spans the bar's panel: bar-local y +99 (15 under the field's last row) down to
    // −135 (the ad strip's top edge).
    private static readonly Vector2 PortraitSize = new(120f, 120f);
    private static readonly Vector2 PortraitPlace = new(-110f, 22f);
    private static readonly Vector2 NamePlace = new(-110f, -78f);
    private static readonly Vector2 NamePlateSize = new(150f, 44f);
    private const float InfoX = 112f;
    private static readonly Vector2 LevelPlace = new(InfoX, 72f);
    private static readonly Vector2 LevelPlateSize = new(122f, 36f);
    private static readonly Vector2 GaugeSize = new(120f, 24f);
    private static readonly Vector2 GaugePlace = new(InfoX, 38f);
    private static readonly Vector2 GaugeInset = new(4f, 4f);
    private static readonly Vector2 GaugeNumPlace = new(InfoX, 10f);
    private static readonly Vector2 ShotButtonSize = new(84f, 84f);
    private static readonly Vector2 ShotButtonPlace = new(InfoX, -68f);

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
    private static readonly Color ShotButtonColor = Color.FromHex("#FF6F91");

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

        for (var i = 0; i < SlotX.Length; i++)
        {
            var slot = GameObject.CreateUi("battleCharacterIcon" + SlotPos[i], bar.Transform, new Vector2(360f, BarSize.Y), new Vector2(SlotX[i], 0f));
            var controller = slot.AddComponent<BattleCharacterIconController>();
            var view = slot.AddComponent<BattleCharacterIconView>();
            controller.view = view;
            controller.shotManager = shot;
            controller.pos = SlotPos[i];
            view.buttleCharaImage = cannons[i].GameObject.Require<Image>();

            var portrait = GameObject.CreateUi("iconButton", slot.Transform, PortraitSize, PortraitPlace);
            view.buttleCharaIconImage = portrait.AddComponent<Image>();
            view.buttleCharaIconImage.PreserveAspect = true;
            controller.iconButton = portrait.AddComponent<Button>();
            // Name and level on dark plates, readable whatever is behind them.
            UiKit.Sliced(slot, "namePlate", res.GetAtlasSprite("button"), NamePlateSize, NamePlace, PlateColor, 0.4f);
            view.nameText = UiKit.RimmedLabel(slot, "nameText", "", 30f, NamePlateSize, NamePlace + new Vector2(0f, 2f));
            view.levelPlate = UiKit.Sliced(slot, "levelPlate", res.GetAtlasSprite("button"), LevelPlateSize, LevelPlace, PlateColor, 0.35f).GameObject;
            view.levelText = UiKit.RimmedLabel(slot, "levelText", "", 30f, LevelPlateSize, LevelPlace + new Vector2(0f, 2f));

            // The glow sits behind the gauge and pulses while the gauge is full.
            var glow = UiKit.Picture(slot, "gaugeGlow", res.GetAtlasSprite("glow"), GaugeSize + new Vector2(70f, 56f), GaugePlace);
            glow.Color = GaugeColor;
            controller.gaugeImage = UiKit.Gauge(res, slot, "gauge", "gaugeImage", GaugeSize, GaugePlace, GaugeInset, GaugeBackColor, GaugeColor, sliceScale: 0.5f);
            controller.gaugeImage.FillAmount = 0f;
            var gaugeGlow = slot.AddComponent<GaugeGlow>();
            gaugeGlow.fill = controller.gaugeImage;
            gaugeGlow.glow = glow;
            controller.gaugeNum = UiKit.RimmedLabel(slot, "gaugeNum", "", 30f, new Vector2(140f, 30f), GaugeNumPlace);

            var button = GameObject.CreateUi("specialShotButton", slot.Transform, ShotButtonSize, ShotButtonPlace);
            var buttonImage = button.AddComponent<Image>();
            buttonImage.Sprite = res.GetAtlasSprite("circle");
            buttonImage.Color = ShotButtonColor;
            controller.specialShotButton = button.AddComponent<Button>();
            view.specialShotButtonText = UiKit.RimmedLabel(button, "specialShotButtonText", BattleCharacterIconView.ShotReadyText, 50f, ShotButtonSize, Vector2.Zero);

            icons.battleCharacterIconControllerList.Add(controller);
        }
        return bar;
    }
}
