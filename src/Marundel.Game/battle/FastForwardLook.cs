using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>The speed control's look: it says how to speed the volley up, and lights up saying the speed
/// while it is held.</summary>
public sealed class FastForwardLook : Component
{
    public ShotManager shotManager = null!;
    public Image back = null!;
    public Text caption = null!;

    // Set by the scene: the two captions and colours.
    public string idleText = "";
    public string heldText = "";
    public Color idleColor;
    public Color heldColor;

    private bool? shown;

    protected override void OnEnable() => shown = null;

    protected override void Update()
    {
        var held = shotManager.IsFastForward;
        if (shown == held)
        {
            return;
        }
        shown = held;
        caption.Value = held ? heldText : idleText;
        back.Color = held ? heldColor : idleColor;
        Transform.LocalScale = held ? new System.Numerics.Vector3(1.08f, 1.08f, 1f) : System.Numerics.Vector3.One;
    }
}
