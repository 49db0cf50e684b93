using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>The speed control's look: it says the speed the volley runs at, and lights up while that is
/// faster than 1×.</summary>
public sealed class FastForwardLook : Component
{
    public ShotManager shotManager = null!;
    public Image back = null!;
    public Text caption = null!;

    // Set by the scene: the caption for each speed, and the colours at 1× and faster.
    public Func<int, string> captionFor = static speed => $"▶▶ {speed}×";
    public Color idleColor;
    public Color heldColor;

    private int shown;

    protected override void OnEnable() => shown = 0;

    protected override void Update()
    {
        var speed = shotManager.Speed;
        if (shown == speed)
        {
            return;
        }
        shown = speed;
        caption.Value = captionFor(speed);
        var fast = speed > 1;
        back.Color = fast ? heldColor : idleColor;
        Transform.LocalScale = fast ? new System.Numerics.Vector3(1.08f, 1.08f, 1f) : System.Numerics.Vector3.One;
    }
}
