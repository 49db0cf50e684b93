using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Tests.Engine;

namespace Marundel.Tests.Screens;

/// <summary>
/// Every label of a recorded frame measured against the legibility floor at the laptop window
/// (405 × 720, the canvas at 0.375): its font's pixel size there at least 11, and a contrast of at
/// least 4.5:1 (relative luminance) between its letters and what is behind them. An outline of at
/// least 2 pixels there is what is behind the letters; otherwise it is the colour under the label's
/// centre, made from the pictures drawn before it (their texels, tinted, blended in order).
/// A label covered at its centre by something drawn after it is not shown, and is left out.
/// </summary>
internal static class LabelFloor
{
    public const float LaptopScale = 405f / 1080f;
    public const float MinPixels = 11f;
    public const double MinContrast = 4.5;
    public const float CountingOutlinePixels = 2f;

    // A later draw at least this opaque over a label's centre hides it.
    private const float Covering = 0.2f;

    public readonly record struct Label(string Text, float Pixels, double Contrast, Color Fill, Color Behind)
    {
        public bool Passes => Pixels >= MinPixels - 0.01f && Contrast >= MinContrast;

        public override string ToString() =>
            $"\"{Text}\": {Pixels:0.0} px, {Contrast:0.00}:1 ({Hex(Fill)} on {Hex(Behind)})";
    }

    /// <summary>Texts not meant to be read, each with the reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> Decorative = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Icons beside captions that say what the button does.
        ["▶"] = "the video button's icon, above its caption 動画",
        ["≡"] = "the menu button's icon, above its caption メニュー",
        // A blinking cue, not words.
        ["▼"] = "the story window's mark that a line is whole; it blinks",
    };

    /// <summary>The labels shown in the frame, back to front.</summary>
    public static List<Label> Measure(RecordingRenderer r)
    {
        var labels = new List<Label>();
        for (var i = 0; i < r.Texts.Count; i++)
        {
            var drawn = r.Texts[i];
            var text = r.TextDraws[i];
            var words = text.Text ?? text.Chars?.ToString() ?? "";
            if (string.IsNullOrWhiteSpace(words) || !drawn.Shows || !OnCanvas(drawn.Center) || Decorative.ContainsKey(words) || Hidden(r, drawn))
            {
                continue;
            }
            var behind = Under(r, drawn.Center, drawn.Order);
            var outline = text.OutlineColor;
            if (text.OutlineWidth * LaptopScale >= CountingOutlinePixels && outline.A > 0f)
            {
                behind = Over(outline, behind);
            }
            var fill = Over(text.Color, behind);
            labels.Add(new Label(words, text.FontSize * LaptopScale, Contrast(fill, behind), fill, behind));
        }
        return labels;
    }

    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    public static double Contrast(Color a, Color b)
    {
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    private static bool OnCanvas(Vector2 p) => MathF.Abs(p.X) <= 540f && MathF.Abs(p.Y) <= 960f;

    private static bool Hidden(RecordingRenderer r, RecordingRenderer.Drawn label)
    {
        for (var i = 0; i < r.Sprites.Count; i++)
        {
            var s = r.Sprites[i];
            if (s.Order > label.Order && s.Shows && ColourAt(r.SpriteDraws[i], label.Center) is { A: >= Covering })
            {
                return true;
            }
        }
        return false;
    }

    // What shows at a canvas point once every picture drawn before `order` is laid down, on black.
    private static Color Under(RecordingRenderer r, Vector2 at, int order)
    {
        var colour = Color.Black;
        for (var i = 0; i < r.Sprites.Count && r.Sprites[i].Order < order; i++)
        {
            if (r.Sprites[i].Clip is { } clip && !clip.Contains(at))
            {
                continue;
            }
            if (ColourAt(r.SpriteDraws[i], at) is { } c)
            {
                colour = Over(c, colour);
            }
        }
        return colour with { A = 1f };
    }

    private static Color Over(Color top, Color below)
    {
        var a = Math.Clamp(top.A, 0f, 1f);
        return new Color(
            (top.R * a) + (below.R * (1f - a)),
            (top.G * a) + (below.G * (1f - a)),
            (top.B * a) + (below.B * (1f - a)),
            1f);
    }

    // The tinted texel an image puts at a canvas point, or null where the point is outside it.
    private static Color? ColourAt(in SpriteDraw d, Vector2 at)
    {
        var local = at - d.Center;
        if (d.Rotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(-d.Rotation);
            local = new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
        }
        var (w, h) = (MathF.Abs(d.Size.X), MathF.Abs(d.Size.Y));
        if (MathF.Abs(local.X) > w / 2f || MathF.Abs(local.Y) > h / 2f)
        {
            return null;
        }
        var tint = d.Color;
        if (d.Sprite is not { } sprite)
        {
            return tint;
        }
        // From the image's top-left corner, mirrored with its size.
        var x = (d.Size.X < 0f ? -local.X : local.X) + (w / 2f);
        var y = (h / 2f) - (d.Size.Y < 0f ? -local.Y : local.Y);
        var region = sprite.Region;
        float tx, ty;
        if (d.Sliced)
        {
            var b = sprite.Border;
            tx = Slice(x, w, b.Left * d.SliceScale, b.Right * d.SliceScale, b.Left, b.Right, region.Width);
            ty = Slice(y, h, b.Top * d.SliceScale, b.Bottom * d.SliceScale, b.Top, b.Bottom, region.Height);
        }
        else
        {
            tx = (d.Uv.X + (x / w * d.Uv.Width)) * region.Width;
            ty = (d.Uv.Y + (y / h * d.Uv.Height)) * region.Height;
        }
        var texel = PngPixels.Of(sprite.TexturePath).At(region.X + (int)tx, region.Y + (int)ty);
        return new Color(texel.R * tint.R, texel.G * tint.G, texel.B * tint.B, texel.A * tint.A);
    }

    // A nine-patch's texel along one axis: the edges keep their texels, the middle stretches.
    private static float Slice(float at, float size, float lead, float trail, int leadTexels, int trailTexels, int texels)
    {
        if (lead + trail > size && lead + trail > 0f)
        {
            var f = size / (lead + trail);
            (lead, trail) = (lead * f, trail * f);
        }
        if (at < lead)
        {
            return at / lead * leadTexels;
        }
        if (at > size - trail)
        {
            return texels - ((size - at) / trail * trailTexels);
        }
        var middle = size - lead - trail;
        return leadTexels + (middle > 0f ? (at - lead) / middle * (texels - leadTexels - trailTexels) : 0f);
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
