namespace Marundel.Platform.UI;

/// <summary>Clips what this object's children draw to its own rectangle (turned rectangles clip to
/// their upright bounds). Touches are not clipped.</summary>
public sealed class RectMask : Component
{
}
