using System.Globalization;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.State;

namespace Marundel.Battle;

/// <summary>Draws one party icon: the cannon, the wife's portrait, her name and level, and the
/// special-shot button's label.</summary>
public sealed class BattleCharacterIconView : Component
{
    public const string CannonSpriteName = "silver_cannon";
    public const string IconSpritePrefix = "BattleIcon";
    public const string CharaIconSpritePrefix = "BattleCharaIcon";
    public const string LevelFormat = "LV {0}";
    public const string ShotReadyText = "撃";
    public const string ShotWaitText = "待";

    public Image buttleCharaImage = null!;
    public Image buttleCharaIconImage = null!;
    public Text levelText = null!;

    /// <summary>The plate behind the level, shown only while a wife is in the slot.</summary>
    public GameObject levelPlate = null!;
    public Text nameText = null!;
    public Text specialShotButtonText = null!;

    /// <summary>The plate her portrait, name, level, gauge and button share, its frame, and the button's
    /// disc: all in her colour (set by the scene).</summary>
    public Image? groupPlate;
    public Image? groupFrame;
    public Image? specialShotButtonImage;

    /// <summary>One colour per <see cref="WifeType"/> value, the empty slot's last (set by the scene).</summary>
    public Color[] groupColors = [];

    /// <summary>The atlas given at the last <see cref="InitIconView"/>.</summary>
    public IResourceStore? CharaIconSpriteAtlas { get; private set; }

    /// <summary>Shows <paramref name="type"/> (an empty slot too). <paramref name="iconPos"/> is not used.</summary>
    public void InitIconView(IResourceStore battleCharaSpriteAtlas, int iconPos, WifeType type)
    {
        _ = iconPos;
        buttleCharaImage.Sprite = battleCharaSpriteAtlas.GetAtlasSprite(CannonSpriteName);
        buttleCharaIconImage.Sprite = battleCharaSpriteAtlas.GetAtlasSprite(IconSpritePrefix + ((int)type).ToString(CultureInfo.InvariantCulture));
        ShowLevelText(type);
        nameText.Value = Define.wifeNameArr[(int)type];
        CharaIconSpriteAtlas = battleCharaSpriteAtlas;
        IsEmptySlot = type == WifeType.Empty;
        buttleCharaIconImage.Transform.LocalScale = System.Numerics.Vector3.One;
        ColourGroup(type);
    }

    private void ColourGroup(WifeType type)
    {
        if ((int)type >= groupColors.Length)
        {
            return;
        }
        var colour = groupColors[(int)type];
        groupFrame?.Color = colour;
        groupPlate?.Color = PlateFill(colour);
        specialShotButtonImage?.Color = colour;
    }

    /// <summary>A plate's fill: her colour lightened, so that her cannon and labels stand out on it.</summary>
    public static Color PlateFill(Color wife) => Color.Lerp(wife, Color.White, 0.62f);

    /// <summary>The slot is open: its "+" beats gently to invite a wife in.</summary>
    public bool IsEmptySlot { get; private set; }

    private float beat;

    protected override void Update()
    {
        if (!IsEmptySlot)
        {
            return;
        }
        beat += Engine.Time.RealDelta;
        var s = 1f + (0.06f * MathF.Sin(beat * MathF.Tau / 1.4f));
        buttleCharaIconImage.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    /// <summary>"LV n" with the wife's current level; nothing, not even the plate, for an empty slot.</summary>
    public void ShowLevelText(WifeType type)
    {
        levelPlate.SetActive(type != WifeType.Empty);
        levelText.Value = type == WifeType.Empty
            ? ""
            : string.Format(CultureInfo.InvariantCulture, LevelFormat, GameManager.Singlton!.wifeStatusList[(int)type].WifeLevel);
    }

    public void SpecialShotButtonTextChange(bool IsActive) => specialShotButtonText.Value = IsActive ? ShotReadyText : ShotWaitText;

    /// <summary>The other portrait of the wife, from the atlas last given.</summary>
    public void ShowIconImage(WifeType type) =>
        buttleCharaIconImage.Sprite = CharaIconSpriteAtlas!.GetAtlasSprite(CharaIconSpritePrefix + ((int)type).ToString(CultureInfo.InvariantCulture));
}
