/*
 * Draws a set of interface sprites with Skia and hands each one to an AssetOutput, then writes a
 * JSON file of nine-slice borders. Write is the entry point and pairs every file name with a pixel
 * size and a method that paints on the canvas it is given. Those methods use fixed coordinates
 * made for that size, so the size in Write and the numbers in the method have to change together.
 * Within a method later draws cover earlier ones, so the order of statements is the layering. The
 * sprites share no state while drawing, but some share geometry, such as the two gauge parts and
 * the two brick parts.
 */
using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// White interface sprites that the game tints, plus a few coloured ones (coin, hand,
/// critical burst, message window). Nine-slice borders go to borders.json.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// File names are appended directly, so the trailing slash is needed.
    /// </summary>
    private const string Folder = "atlases/ui/";

    /// <summary>Nine-slice borders as [left, bottom, right, top] in pixels.</summary>
    private static readonly (string Name, int[] Border)[] Borders =
    [
        ("brick", [24, 24, 24, 24]),
        ("button", [48, 46, 48, 46]),
        ("gauge_fill", [14, 12, 14, 12]),
        ("gauge_frame", [16, 14, 16, 14]),
        ("panel", [32, 32, 32, 32]),
        ("window", [36, 36, 36, 36]),
    ];

    /// <summary>
    /// The names in Borders are these file names without the extension. Renaming or resizing a
    /// sliced sprite here means updating its entry there as well.
    /// </summary>
    public static void Write(AssetOutput output)
    {
        output.Png(Folder + "white.png", 8, 8, c => c.Clear(SKColors.White));
        output.Png(Folder + "circle.png", 64, 64, Ball);
        output.Png(Folder + "brick.png", 96, 96, Brick);
        output.Png(Folder + "brick_shine.png", 96, 96, BrickShine);
        output.Png(Folder + "arrow.png", 64, 256, Arrow);
        output.Png(Folder + "panel.png", 96, 96, Panel);
        output.Png(Folder + "button.png", 128, 96, Button);
        output.Png(Folder + "window.png", 96, 96, Window);
        output.Png(Folder + "gauge_frame.png", 200, 32, GaugeFrame);
        output.Png(Folder + "gauge_fill.png", 200, 32, GaugeFill);
        output.Png(Folder + "coin.png", 64, 64, Coin);
        output.Png(Folder + "hand.png", 160, 160, Hand);
        output.Png(Folder + "critical.png", 160, 160, Critical);
        output.Png(Folder + "glow.png", 64, 64, Glow);
        output.Png(Folder + "spark.png", 64, 64, Spark);

        var json = new StringBuilder("{\n");
        for (var i = 0; i < Borders.Length; i++)
        {
            var (name, b) = Borders[i];
            // Keeps the array order of left, bottom, right, top; a reader of the file has only the
            // position to tell them apart.
            json.Append($"  \"{name}\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
            // JSON allows no comma after the last entry, so that one gets only a line break.
            json.Append(i + 1 < Borders.Length ? ",\n" : "\n");
        }

        json.Append("}\n");
        output.Text(Folder + "borders.json", json.ToString());
    }

    /// <summary>A soft white dot fading to clear: particles, trails and the glow of a full gauge.</summary>
    private static void Glow(SKCanvas c)
    {
        // The gradient reaches zero alpha at radius 31, the same radius as the circle, so the dot
        // has no visible edge. The middle stop at 0.45, about 14 pixels out, makes the light fall
        // off quickly near the centre and slowly outside.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(32, 32),
                31,
                [SKColors.White, Ink.Alpha(SKColors.White, 0.55f), Ink.Alpha(SKColors.White, 0f)],
                [0f, 0.45f, 1f],
                SKShaderTileMode.Clamp),
        };
        c.DrawCircle(32, 32, 31, fill);
    }

    /// <summary>A white four-pointed star for the flash of a hit.</summary>
    private static void Spark(SKCanvas c)
    {
        using var star = new SKPath();
        // Each curve joins two tips with a control point only 4 pixels from the centre on both
        // axes, which pulls the sides inward and leaves thin points.
        star.MoveTo(32, 1);
        star.QuadTo(36, 28, 63, 32);
        star.QuadTo(36, 36, 32, 63);
        star.QuadTo(28, 36, 1, 32);
        star.QuadTo(28, 28, 32, 1);
        star.Close();
        // The blurred disc goes down before the star, so it shows only as a halo between the
        // points.
        using var soft = Ink.Blurred(Ink.Alpha(SKColors.White, 0.6f), 3);
        c.DrawCircle(32, 32, 12, soft);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(star, fill);
    }

    /// <summary>
    /// A shaded ball lit from the upper left: the gradient's centre at (26, 24) and the glint at
    /// (23, 20) both sit off the circle's own centre at (32, 32). Move them together to change the
    /// light.
    /// </summary>
    private static void Ball(SKCanvas c)
    {
        using (var fill = Ink.Radial(new SKPoint(26, 24), 36, SKColors.White, SKColor.Parse("#D9DAE2")))
        {
            c.DrawCircle(32, 32, 30, fill);
        }

        using var rim = Ink.Stroke(SKColor.Parse("#B8BAC6"), 3);
        // Half the 3 pixel stroke lies outside the path, so the rim ends at radius 31 and stays
        // inside the 64 pixel sprite.
        c.DrawCircle(32, 32, 29.5f, rim);
        using var glint = Ink.Blurred(Ink.Alpha(SKColors.White, 0.95f), 2);
        c.DrawOval(new SKPoint(23, 20), new SKSize(9, 6), glint);
    }

    /// <summary>
    /// Two stacked plates: the darker one reaches down to 94 while the face stops at 86, and the 8
    /// pixels left showing read as the brick's lower edge.
    /// </summary>
    private static void Brick(SKCanvas c)
    {
        using (var edge = Ink.Fill(SKColor.Parse("#BFC1CC")))
        {
            c.DrawRoundRect(new SKRect(2, 2, 94, 94), 18, 18, edge);
        }

        using (var face = Ink.Vertical(4, 86, SKColors.White, SKColor.Parse("#ECEDF2")))
        {
            c.DrawRoundRect(new SKRect(4, 3, 92, 86), 16, 16, face);
        }

        // A thin bright lip along the top edge reads as a bevel once tinted.
        using var lip = Ink.Stroke(Ink.Alpha(SKColors.White, 0.9f), 3);
        c.DrawLine(20, 8, 76, 8, lip);
    }

    /// <summary>
    /// A diagonal highlight on a clear background, the same size as the brick so it can be laid
    /// over it.
    /// </summary>
    private static void BrickShine(SKCanvas c)
    {
        using var stripe = new SKPath();
        stripe.MoveTo(10, 96);
        stripe.LineTo(44, 96);
        stripe.LineTo(96, 44);
        stripe.LineTo(96, 10);
        stripe.Close();
        c.Save();
        // Same rectangle and radius as the dark plate in Brick, so the shine cannot spill past the
        // rounded corners. Change both together.
        using var clip = Ink.RoundRect(2, 2, 94, 94, 18);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The gradient runs along the stripe, not across it: clear at both ends and strongest
        // halfway, at (63, 63).
        using (var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(30, 96), new SKPoint(96, 30), [Ink.Alpha(SKColors.White, 0), Ink.Alpha(SKColors.White, 0.8f), Ink.Alpha(SKColors.White, 0)], SKShaderTileMode.Clamp),
        })
        {
            c.DrawPath(stripe, paint);
        }

        using var thin = new SKPath();
        thin.MoveTo(52, 96);
        thin.LineTo(60, 96);
        thin.LineTo(96, 60);
        thin.LineTo(96, 52);
        thin.Close();
        using var thinPaint = Ink.Fill(Ink.Alpha(SKColors.White, 0.5f));
        c.DrawPath(thin, thinPaint);
        // Ends the clip begun after Save; the thin second stripe has to be drawn before this to be
        // clipped too.
        c.Restore();
    }

    /// <summary>
    /// Points upwards, with the tip at y = 4 and the base of the head at y = 62.
    /// </summary>
    private static void Arrow(SKCanvas c)
    {
        using var head = new SKPath();
        head.MoveTo(32, 4);
        head.LineTo(60, 56);
        head.QuadTo(62, 62, 56, 62);
        head.LineTo(8, 62);
        head.QuadTo(2, 62, 4, 56);
        head.Close();
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(head, white);
        // The shaft fades out towards the cannon.
        using var shaft = Ink.Vertical(60, 256, SKColors.White, Ink.Alpha(SKColors.White, 0));
        // Starts at 58, above the base of the head, so the two white shapes overlap by 4 pixels
        // and no seam shows.
        c.DrawRoundRect(new SKRect(22, 58, 42, 256), 8, 8, shaft);
    }

    private static void Panel(SKCanvas c)
    {
        // The body leaves 10 pixels free below but only 4 above, which gives the shadow room
        // inside the sprite.
        using var body = Ink.RoundRect(6, 4, 90, 86, 24);
        Ink.DropShadow(c, body, 0, 4, 3, 0.3f);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(body, fill);
    }

    private static void Button(SKCanvas c)
    {
        // A radius of 41 is half the height of 82, so the ends are full half circles. They finish
        // at x = 45, inside the 48 pixel border, and so keep their shape when the middle is
        // stretched.
        using var pill = Ink.RoundRect(4, 4, 124, 86, 41);
        using (var under = Ink.Fill(SKColor.Parse("#C4C6D0")))
        {
            // The same pill moved down by 6 pixels; only that strip stays visible and gives the
            // button its thickness.
            c.DrawRoundRect(new SKRect(4, 10, 124, 92), 41, 41, under);
        }

        using var fill = Ink.Vertical(4, 86, SKColors.White, SKColor.Parse("#F1F2F6"));
        c.DrawPath(pill, fill);
        using var gloss = Ink.Stroke(Ink.Alpha(SKColors.White, 0.9f), 4);
        c.DrawLine(40, 14, 88, 14, gloss);
    }

    /// <summary>
    /// All three outlines finish their corners 30 pixels from the sprite's edge (4 + 26, 8 + 22, 16
    /// + 14), inside the 36 pixel border, so stretching leaves the corners alone.
    /// </summary>
    private static void Window(SKCanvas c)
    {
        using var body = Ink.RoundRect(4, 4, 92, 92, 26);
        Ink.DropShadow(c, body, 0, 3, 3, 0.25f);
        using var fill = Ink.Fill(Palette.Cream);
        c.DrawPath(body, fill);
        using var border = Ink.Stroke(SKColor.Parse("#E58FA8"), 6);
        // The 6 pixel stroke is centred on this path and covers 5 to 11 pixels from the edge,
        // leaving a 1 pixel line of cream outside it.
        using var inner = Ink.RoundRect(8, 8, 88, 88, 22);
        c.DrawPath(inner, border);
        using var dash = Ink.Stroke(Ink.Alpha(SKColor.Parse("#F2B8C8"), 0.9f), 2.5f);
        dash.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
        using var dashed = Ink.RoundRect(16, 16, 80, 80, 14);
        c.DrawPath(dashed, dash);
    }

    private static void GaugeFrame(SKCanvas c)
    {
        using var outer = Ink.RoundRect(1, 1, 199, 31, 15);
        using (var fill = Ink.Fill(SKColor.Parse("#4A3F55")))
        {
            c.DrawPath(outer, fill);
        }

        // GaugeFill uses this same rectangle and radius on a sprite of equal size, so the fill
        // covers the well exactly when the two are stacked.
        using var inner = Ink.RoundRect(5, 5, 195, 27, 11);
        using (var well = Ink.Vertical(5, 27, SKColor.Parse("#2C2435"), SKColor.Parse("#453A50")))
        {
            c.DrawPath(inner, well);
        }

        // Drawn last so the dark fill does not hide its inner half. At 2 pixels wide on a path 1
        // pixel in, it just reaches the sprite's edge.
        using var edge = Ink.Stroke(SKColors.White, 2);
        c.DrawPath(outer, edge);
    }

    private static void GaugeFill(SKCanvas c)
    {
        // Must match the well in GaugeFrame.
        using var bar = Ink.RoundRect(5, 5, 195, 27, 11);
        using (var fill = Ink.Vertical(5, 27, SKColors.White, SKColor.Parse("#D6D7DF")))
        {
            c.DrawPath(bar, fill);
        }

        using var gloss = Ink.Stroke(Ink.Alpha(SKColors.White, 0.9f), 3);
        c.DrawLine(14, 10, 186, 10, gloss);
    }

    private static void Coin(SKCanvas c)
    {
        // The disc, ring and sign all take their colour from this value, so changing it recolours
        // the whole coin except the white glint.
        var gold = SKColor.Parse("#F4C542");
        using var disc = Ink.Circle(32, 32, 29);
        Ink.Shape(c, disc, gold, 3.5f, 0.25f);
        using var ring = Ink.Stroke(Ink.Darken(gold, 0.25f), 2.5f);
        c.DrawCircle(32, 32, 22, ring);
        // The yen sign from strokes: a Y with two bars.
        using var yen = Ink.Stroke(Ink.Darken(gold, 0.5f), 4.5f);
        // Both arms end at (32, 31), where the stem begins; the two bars cross the stem below that
        // point.
        c.DrawLine(22, 18, 32, 31, yen);
        c.DrawLine(42, 18, 32, 31, yen);
        c.DrawLine(32, 31, 32, 47, yen);
        c.DrawLine(24, 34, 40, 34, yen);
        c.DrawLine(24, 41, 40, 41, yen);
        using var glint = Ink.Fill(Ink.Alpha(SKColors.White, 0.8f));
        c.DrawCircle(20, 17, 4, glint);
    }

    /// <summary>
    /// A pointing hand built from overlapping rounded shapes. They are merged first because
    /// outlining each one separately would draw lines across the joints.
    /// </summary>
    private static void Hand(SKCanvas c)
    {
        var skin = Palette.Skin;
        var line = Ink.Darken(Palette.SkinShade, 0.45f);
        using var finger = Ink.RoundRect(62, 10, 92, 92, 15);
        using var palm = Ink.RoundRect(50, 70, 130, 140, 26);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(30, 84, 76, 112), 14, 14);
        using var shape = new SKPath();
        shape.AddPath(finger);
        // Op returns null when Skia cannot combine the paths. The copy then lets drawing go on
        // without the added part, and gives this variable a path of its own to dispose.
        using var a = shape.Op(palm, SKPathOp.Union) ?? new SKPath(shape);
        using var all = a.Op(thumb, SKPathOp.Union) ?? new SKPath(a);
        Ink.DropShadow(c, all, 4, 6, 4, 0.3f);
        using var fill = Ink.Vertical(10, 140, Ink.Lighten(skin, 0.3f), skin);
        c.DrawPath(all, fill);
        using var outline = Ink.Stroke(line, 6);
        c.DrawPath(all, outline);
        // Two short lines on the palm suggest the folded fingers beside the raised one.
        using var crease = Ink.Stroke(Ink.Alpha(line, 0.7f), 4);
        c.DrawLine(98, 76, 98, 96, crease);
        c.DrawLine(114, 80, 114, 98, crease);
        using var nail = Ink.Fill(Ink.Alpha(SKColors.White, 0.8f));
        c.DrawRoundRect(new SKRect(70, 17, 84, 32), 6, 6, nail);
        // Drawn last, from y = 132, to cover the outlined lower edge of the palm at 140.
        using var cuff = Ink.RoundRect(52, 132, 128, 154, 8);
        Ink.Flat(c, cuff, SKColors.White, line, 5);
    }

    private static void Critical(SKCanvas c)
    {
        using var burst = HairArt.StarPath(80, 80, 76, 0.62f, 12);
        Ink.DropShadow(c, burst, 0, 3, 3, 0.25f);
        // Pale yellow at the centre turning orange at radius 80, which is the distance from the
        // centre to the sprite's sides.
        using (var fill = Ink.Radial(new SKPoint(80, 80), 80, SKColor.Parse("#FFF6B0"), SKColor.Parse("#FF9A3C")))
        {
            c.DrawPath(burst, fill);
        }

        using var outline = Ink.Stroke(SKColor.Parse("#C4432E"), 5);
        c.DrawPath(burst, outline);
        // The white core comes after the outline so that it lies on top of the burst.
        using var core = HairArt.StarPath(80, 80, 44, 0.5f, 8);
        using var coreFill = Ink.Fill(Ink.Alpha(SKColors.White, 0.9f));
        c.DrawPath(core, coreFill);
    }
}
