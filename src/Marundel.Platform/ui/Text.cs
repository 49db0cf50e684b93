using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

/// <summary>A text label laid out in its rectangle. Lines break at line feeds only.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Glyph height in layout units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public float LineSpacing { get; set; } = 1f;

    public override string ToString() => $"{Name}(Text \"{Value}\")";
}
