using System.Collections;
using System.Globalization;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// The special shot's cut-in: the wife's picture, her name and the shot's call-out slide in from the
/// left, stay a moment and leave to the right; the whole display is hidden 2.6 s after it began.
/// Positions are local layout units; the elements wait far to the left while hidden.
/// </summary>
public sealed class CutInManager : SceneSingleton<CutInManager>
{
    public const string WifePicturePath = "AdvScenario/Texture/Character/wife";

    // Local x of each element on its way in, where it rests, and where it leaves to (layout units).
    private const float WifeOvershootX = -100f;
    private const float WifeRestX = 0f;
    private const float WifeLeaveX = 3500f;
    private const float NameRestX = 260f;
    private const float NameLeaveX = 5000f;
    private const float ShotTextInX = -665f;
    private const float ShotTextRestX = -530f;
    private const float ShotTextLeaveX = 3500f;

    public GameObject cutInParent = null!;
    public CanvasGroup cutInCharaCanvasGroup = null!;
    public Image wifeImage = null!;
    public Text nameText = null!;

    /// <summary>The shot's call-out; its text comes from the scene.</summary>
    public Text shotText = null!;

    private readonly Vector3 wifeStartPos;
    private readonly Vector3 nameTextStartPos;
    private readonly Vector3 shotTextStartPos;

    // The chains of the cut-in now showing; a new cut-in takes over the one display from them.
    private readonly List<Tween> chains = [];

    public CutInManager()
    {
        wifeStartPos = new Vector3(-5000f, -810f, 0f);
        nameTextStartPos = new Vector3(-5000f, 860f, 0f);
        shotTextStartPos = new Vector3(-5000f, -295f, 0f);
    }

    protected override void Start() => HideCutIn();

    /// <summary>Shows the cut-in of <paramref name="type"/>. Ends a frame later; the animation goes on
    /// by itself for 2.6 s.</summary>
    public IEnumerator StartCutInCoroutine(WifeType type)
    {
        var value = ((int)type).ToString(CultureInfo.InvariantCulture);
        wifeImage.Sprite = Engine.Services.Resources.LoadSprite(WifePicturePath + value + "0");
        nameText.Value = Define.wifeNameArr[(int)type];
        // Two cut-ins close together would pull the same elements both ways, and the first would hide
        // the second before it had played; the later one wins the display.
        StopChains();
        ShowCutIn();

        var wife = wifeImage.Transform;
        var name = nameText.Transform;
        var shot = shotText.Transform;
        Chain()
            .Append(wife.MoveXTo(WifeOvershootX, 0.3f))
            .Append(wife.MoveXTo(WifeRestX, 0.8f))
            .Append(wife.MoveXTo(WifeLeaveX, 0.5f).SetDelay(1f))
            .AppendCallback(HideCutIn);
        Chain()
            .Append(name.MoveXTo(NameRestX, 0.4f))
            .Append(name.MoveXTo(NameLeaveX, 0.45f).SetDelay(1.7f));
        Chain()
            .Append(shot.MoveXTo(ShotTextInX, 0.3f))
            .Append(shot.MoveXTo(ShotTextRestX, 1f))
            .Append(shot.MoveXTo(ShotTextLeaveX, 0.5f).SetDelay(0.8f))
            .AppendCallback(HideCutIn);
        yield return null;
    }

    /// <summary>Whether the cut-in is on screen.</summary>
    public bool IsShowing => cutInParent.ActiveSelf;

    private void ShowCutIn()
    {
        cutInParent.SetActive(true);
        cutInCharaCanvasGroup.Alpha = 1f;
    }

    private void HideCutIn()
    {
        cutInCharaCanvasGroup.Alpha = 0f;
        wifeImage.Transform.LocalPosition = wifeStartPos;
        nameText.Transform.LocalPosition = nameTextStartPos;
        shotText.Transform.LocalPosition = shotTextStartPos;
        cutInParent.SetActive(false);
    }

    private Sequence Chain()
    {
        var chain = Engine.Tweens.Sequence(this);
        chains.Add(chain);
        return chain;
    }

    private void StopChains()
    {
        foreach (var chain in chains)
        {
            chain.Kill();
        }
        chains.Clear();
    }
}
