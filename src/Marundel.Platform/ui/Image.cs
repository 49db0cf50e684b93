using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine-patch: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Shows the part <see cref="Image.FillAmount"/> of the picture.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left edge (or the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top).</summary>
    Vertical,
}

/// <summary>A sprite (or a flat colour when none) stretched over its rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    public bool FillFromEnd { get; set; }

    /// <summary>0 to 1; used when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Layout units per sprite pixel for the edges of a sliced image.</summary>
    public float SliceScale { get; set; } = 1f;
}
