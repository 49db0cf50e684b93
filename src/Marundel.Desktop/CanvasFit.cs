using System.Numerics;

namespace Marundel.Desktop;

/// <summary>Where the 1080 × 1920 layout canvas (centre origin, y up) lies in a window of a given
/// pixel size: scaled to fit whole, centred, with bars on the two spare sides. Drawing and pointer
/// input go through the same fit so a tap lands on what is drawn under it.</summary>
public readonly struct CanvasFit
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public CanvasFit(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 1);
        WindowHeight = Math.Max(windowHeight, 1);
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        Left = (WindowWidth - (CanvasWidth * Scale)) / 2f;
        Top = (WindowHeight - (CanvasHeight * Scale)) / 2f;
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Window pixels per layout unit.</summary>
    public float Scale { get; }

    /// <summary>Window pixel of the canvas's left edge (the width of the left bar).</summary>
    public float Left { get; }

    /// <summary>Window pixel of the canvas's top edge (the height of the top bar).</summary>
    public float Top { get; }

    /// <summary>The canvas's area in window pixels, rounded outwards, for the scissor.</summary>
    public (int X, int Y, int Width, int Height) PixelBounds
    {
        get
        {
            var x0 = (int)MathF.Floor(Left);
            var y0 = (int)MathF.Floor(Top);
            var x1 = (int)MathF.Ceiling(Left + (CanvasWidth * Scale));
            var y1 = (int)MathF.Ceiling(Top + (CanvasHeight * Scale));
            return (x0, y0, Math.Min(x1, WindowWidth) - x0, Math.Min(y1, WindowHeight) - y0);
        }
    }

    /// <summary>Layout point to window pixel (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(
        Left + ((canvas.X + (CanvasWidth / 2f)) * Scale),
        Top + (((CanvasHeight / 2f) - canvas.Y) * Scale));

    /// <summary>Window pixel to layout point; points on the bars fall outside ±540 × ±960.</summary>
    public Vector2 ToCanvas(Vector2 window) => new(
        ((window.X - Left) / Scale) - (CanvasWidth / 2f),
        (CanvasHeight / 2f) - ((window.Y - Top) / Scale));
}
