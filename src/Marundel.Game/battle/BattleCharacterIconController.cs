using System.Globalization;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Sound;

namespace Marundel.Battle;

/// <summary>
/// Runs one party icon. While the battle screen is up, the special gauge fills in <see cref="waitTime"/>
/// seconds of game time (not while the game's time is stopped); a full gauge makes the special-shot
/// button usable, and using it fires the wife's special shot and empties the gauge. An empty slot holds
/// its gauge at 0 with "停止" under it. A tap on the icon asks for the party change of its slot.
/// </summary>
public sealed class BattleCharacterIconController : Component
{
    public const string GaugeStoppedText = "停止";
    public const string GaugeEmptyText = "0";

    // The common tap sound.

    // Gauge number: fill × 10 with up to seven significant digits, no trailing zeros.
    private const float GaugeTextScale = 10f;
    private const string GaugeTextFormat = "G7";

    public BattleCharacterIconView view = null!;
    public ShotManager shotManager = null!;
    public ButtleIconPos pos;
    public Button iconButton = null!;

    /// <summary>Filled image; its fill amount (0 to 1) is the gauge.</summary>
    public Image gaugeImage = null!;
    public Text gaugeNum = null!;
    public Button specialShotButton = null!;

    /// <summary>Seconds of game time for an empty gauge to fill.</summary>
    public float waitTime = 60f;

    private bool IsGaugeFull;

    /// <summary>The slot is empty; the gauge is held at 0.</summary>
    public bool IsGaugeDisabled;

    public WifeType wifeType;

    /// <summary>The gauge is full and the special-shot button usable.</summary>
    public bool IsGaugeMax
    {
        get => IsGaugeFull;
        set => IsGaugeFull = value;
    }

    protected override void Start()
    {
        specialShotButton.AddListener(() =>
        {
            SoundManager.Singlton!.StartSE(SoundManager.SeTap);
            IconSpecialShot();
        });
        SpecialShotButtonEnable(false);
        gaugeNum.Value = "";
    }

    protected override void Update()
    {
        if (GameScreenManager.Singlton!.IsGameStart && !IsGaugeFull && wifeType != WifeType.Empty)
        {
            var fill = Math.Clamp(gaugeImage.FillAmount + (1f / waitTime * Engine.Time.DeltaTime), 0f, 1f);
            gaugeImage.FillAmount = fill;
            // Written as characters: a new string every frame while the gauge fills would be garbage.
            Span<char> digits = stackalloc char[32];
            (fill * GaugeTextScale).TryFormat(digits, out var n, GaugeTextFormat, CultureInfo.InvariantCulture);
            gaugeNum.SetChars(digits[..n]);
            if (fill == 1f)
            {
                SpecialShotButtonEnable(true);
            }
        }
        if (IsGaugeDisabled)
        {
            gaugeImage.FillAmount = 0f;
        }
    }

    /// <summary>Shows the slot and adds the tap that asks for its party change (one more per call).</summary>
    public void InitCharacterIcon(IResourceStore spriteAtlas, WifeType type, int iconNum)
    {
        SetCharacterIcon(spriteAtlas, type);
        iconButton.AddListener(() => CreatePopUp(iconNum));
    }

    /// <summary>Shows <paramref name="type"/> in this slot. The fill stays; a full gauge counts as not
    /// full until the next frame sees it again.</summary>
    public void SetCharacterIcon(IResourceStore spriteAtlas, WifeType type)
    {
        wifeType = type;
        view.InitIconView(spriteAtlas, 0, type);
        specialShotButton.Enabled = type != WifeType.Empty;
        IsGaugeDisabled = type == WifeType.Empty;
        IsGaugeFull = false;
        gaugeNum.Value = type == WifeType.Empty ? GaugeStoppedText : GaugeEmptyText;
    }

    /// <summary>Opens the party change for slot <paramref name="taregetIcon"/> (party list index); the
    /// centre's may not choose the empty slot.</summary>
    public void CreatePopUp(int taregetIcon) =>
        PopUpManager.Singlton!.CreateBattleCharaChangePopUp(taregetIcon, pos == ButtleIconPos.Center);

    public void IconSpecialShot()
    {
        shotManager.SpecialShotBegine(pos);
        gaugeImage.FillAmount = 0f;
        SpecialShotButtonEnable(false);
    }

    /// <summary>The gauge's switch of the special-shot button.</summary>
    public void SpecialShotButtonEnable(bool IsActive)
    {
        specialShotButton.Interactable = IsActive;
        IsGaugeFull = IsActive;
    }

    /// <summary>The main volley's switch of the special-shot button, with its label.</summary>
    public void SpecialButtonActive(bool IsActive)
    {
        specialShotButton.Enabled = IsActive;
        view.SpecialShotButtonTextChange(IsActive);
    }

    public void IconButtonActive(bool IsActive) => iconButton.Interactable = IsActive;

    public void SetLevel(WifeType type) => view.ShowLevelText(type);
}
