using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>One floating call-out: sized to its text, it drifts to the left and is gone when it arrives.</summary>
public sealed class MovingText : Component
{
    // Layout units per character of the text, the call-out's height, and where it drifts to.
    private const float WidthPerChar = 50f;
    private const float Height = 80f;
    private const float EndX = -2500f;

    public RectTransform rect = null!;

    /// <summary>Seconds the call-out travels before it is removed.</summary>
    public float moveTime = 11f;

    public void SetMovingText(string callText)
    {
        rect = RectTransform;
        GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value = callText;
        // Length in UTF-16 code units, as the text is stored.
        rect.Size = new Vector2(callText.Length * WidthPerChar, Height);
        Transform.MoveXTo(EndX, moveTime);
        Destroy(GameObject, moveTime);
    }
}
