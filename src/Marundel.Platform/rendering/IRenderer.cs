using System.Numerics;

namespace Marundel.Platform.Rendering;

/// <summary>What the backend draws. Every position and size is in layout units of the 1080 × 1920
/// canvas, origin at its centre, y up; the backend maps the canvas onto the window.</summary>
public interface IRenderer
{
    void DrawSprite(in SpriteDraw draw);

    void DrawText(in TextDraw draw);

    /// <summary>From now on draw only inside this canvas rectangle (and inside any clip already
    /// pushed); a renderer that cannot clip may ignore it.</summary>
    void PushClip(Vector2 min, Vector2 max)
    {
    }

    /// <summary>Ends the clip pushed last.</summary>
    void PopClip()
    {
    }
}

/// <summary>One image: a quad of <see cref="Size"/> centred at <see cref="Center"/>, turned by
/// <see cref="Rotation"/>. <see cref="Sprite"/> null means a flat colour.</summary>
public readonly struct SpriteDraw
{
    public Sprite? Sprite { get; init; }

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    /// <summary>Radians, counter-clockwise (y up).</summary>
    public float Rotation { get; init; }

    /// <summary>Tint with the effective opacity already multiplied into A.</summary>
    public Color Color { get; init; }

    /// <summary>The part of the sprite's region to show, in 0–1 of the region, from its top-left
    /// corner (filled images show only part of their picture).</summary>
    public UvRect Uv { get; init; }

    /// <summary>Draw as a nine-patch using the sprite's border.</summary>
    public bool Sliced { get; init; }

    /// <summary>Scale of one sprite pixel in layout units for the sliced edges.</summary>
    public float SliceScale { get; init; }
}

public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);
}

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text laid out inside a box of <see cref="Size"/> centred at <see cref="Center"/>.
/// Lines break at line feeds only.</summary>
public readonly struct TextDraw
{
    /// <summary>The text; null when it was written as characters (<see cref="Chars"/>).</summary>
    public string? Text { get; init; }

    /// <summary>The text of a label written as characters, one line, set only when <see cref="Text"/> is null.</summary>
    public System.Text.StringBuilder? Chars { get; init; }

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    public float Rotation { get; init; }

    /// <summary>Glyph height in layout units, already multiplied by the world scale.</summary>
    public float FontSize { get; init; }

    public Color Color { get; init; }

    public TextAlign Alignment { get; init; }

    /// <summary>Outline thickness in layout units; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>Extra space between lines, as a factor of the font size (1 = normal).</summary>
    public float LineSpacing { get; init; }
}
