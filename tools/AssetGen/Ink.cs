using SkiaSharp;

namespace AssetGen;

/// <summary>Paints and colour arithmetic shared by every drawing.</summary>
internal static class Ink
{
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Darkens towards the warm ink, not black, so shading stays friendly.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(Palette.Ink.Red, Palette.Ink.Green, Palette.Ink.Blue, c.Alpha), t);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, SKColor c0, SKColor c1) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [c0, c1], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// The house look: a soft top-to-bottom shade of the base colour, then a bold outline
    /// in a darker tone of the same colour so the silhouette reads at phone size.
    /// </summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor baseColor, float outline, float shade = 0.14f)
    {
        var b = path.Bounds;
        using (var fill = Vertical(b.Top, b.Bottom, Lighten(baseColor, shade), Darken(baseColor, shade * 0.6f)))
        {
            canvas.DrawPath(path, fill);
        }

        if (outline > 0)
        {
            using var line = Stroke(Darken(baseColor, 0.55f), outline);
            canvas.DrawPath(path, line);
        }
    }

    /// <summary>A flat fill with an outline, for small parts where a gradient adds nothing.</summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor fillColor, SKColor lineColor, float outline)
    {
        using (var fill = Fill(fillColor))
        {
            canvas.DrawPath(path, fill);
        }

        if (outline > 0)
        {
            using var line = Stroke(lineColor, outline);
            canvas.DrawPath(path, line);
        }
    }

    /// <summary>A blurred drop shadow of a path, drawn before the path itself.</summary>
    public static void DropShadow(SKCanvas canvas, SKPath path, float dx, float dy, float sigma, float alpha)
    {
        using var p = Blurred(Alpha(Palette.Ink, alpha), sigma);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    /// <summary>Mirrors a path drawn for the left side onto the right (about x = 0).</summary>
    public static SKPath MirrorX(SKPath path)
    {
        var m = SKMatrix.CreateScale(-1, 1);
        var copy = new SKPath(path);
        copy.Transform(m);
        return copy;
    }
}
