using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

/// <summary>Something drawn in a UI rectangle: an image or a text. A graphic with
/// <see cref="RaycastTarget"/> takes touches.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Opacity of the colour alone (groups above multiply into it when drawn).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
