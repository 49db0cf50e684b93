/*
 * Draws the battle atlas pictures and saves them through AssetOutput.Png, which hands each drawing
 * method a cleared, transparent canvas. Write makes a badge and a face icon for slots 0 to 5, then
 * the cannon. Badge and CharaIcon both compare the index with the length of WifeLook.All, so that
 * list decides where faces stop and the empty-seat plus begins. Shapes are painted back to front,
 * so the order of the draw calls matters, and coordinates are pixels of the canvas sizes given in
 * Write.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Party slot badges, the wives' faces for them, and the cannon.</summary>
internal static class BattleArt
{
    public static void Write(AssetOutput output)
    {
        for (var i = 0; i <= 5; i++)
        {
            // A for loop shares one variable among its lambdas, so the copy gives this pass a
            // value of its own.
            var index = i;
            output.Png($"atlases/battle/BattleIcon{i}.png", 220, 220, c => Badge(c, index));
            output.Png($"atlases/battle/BattleCharaIcon{i}.png", 200, 200, c => CharaIcon(c, index));
        }

        output.Png("atlases/battle/silver_cannon.png", 120, 200, Cannon);
    }

    /// <summary>A round badge in the slot's colour with the wife's face (drawn as in her pictures), a
    /// white ring and a soft shine; the empty slot is a pale disc with a dashed ring and a plus.</summary>
    private static void Badge(SKCanvas c, int index)
    {
        // Looked up before the empty check, so Palette.ColorOf has to accept the empty slot's
        // index as well.
        var col = Palette.ColorOf(index);
        using var disc = Ink.Circle(110, 106, 96);
        Ink.DropShadow(c, disc, 0, 6, 5, 0.3f);
        if (index >= WifeLook.All.Length)
        {
            EmptyBadge(c, disc, col);
            return;
        }

        using (var fill = Ink.Radial(new SKPoint(96, 80), 120, Ink.Lighten(col, 0.4f), Ink.Darken(col, 0.1f)))
        {
            c.DrawPath(disc, fill);
        }

        // The head may reach past the badge, so it is clipped to radius 86. Restore has to come
        // before the rim, or the clip would cut away the rim's outer half.
        c.Save();
        using (var inner = Ink.Circle(110, 106, 86))
        {
            c.ClipPath(inner, SKClipOperation.Intersect, true);
        }

        WifeArt.DrawHead(c, WifeLook.All[index], Expression.Happy, 110, 128, 0.68f);
        c.Restore();

        // The 9-wide stroke on radius 86 covers radii 81.5 to 90.5 and so hides the cut edge of
        // the head.
        using var rim = Ink.Stroke(SKColors.White, 9);
        c.DrawCircle(110, 106, 86, rim);
        using var outer = Ink.Stroke(Ink.Darken(col, 0.45f), 5);
        c.DrawPath(disc, outer);
        using var shine = Ink.Fill(Ink.Alpha(SKColors.White, 0.35f));
        using var arc = new SKPath();
        // Angles run clockwise from the right, so 200 plus a sweep of 90 follows the upper left
        // and ends just past the top. The box puts the arc on radius 68 around the disc's centre.
        arc.AddArc(new SKRect(42, 38, 178, 174), 200, 90);
        using var shineLine = Ink.Stroke(Ink.Alpha(SKColors.White, 0.45f), 10);
        c.DrawPath(arc, shineLine);
    }

    // An open seat: pale, with a dashed ring and a big plus, so it reads as "tap to add someone".
    private static void EmptyBadge(SKCanvas c, SKPath disc, SKColor grey)
    {
        using (var fill = Ink.Radial(new SKPoint(96, 80), 120, SKColors.White, Ink.Lighten(grey, 0.35f)))
        {
            c.DrawPath(disc, fill);
        }

        using var dashes = Ink.Stroke(Ink.Darken(grey, 0.25f), 7);
        using var effect = SKPathEffect.CreateDash([18f, 12f], 0f);
        dashes.PathEffect = effect;
        c.DrawCircle(110, 106, 84, dashes);
        using var plus = new SKPath();
        plus.AddRoundRect(new SKRect(94, 56, 126, 156), 14, 14);
        plus.AddRoundRect(new SKRect(60, 90, 160, 122), 14, 14);
        // Simplify joins the two crossing bars into one outline. It gives null when it fails, and
        // the copy then keeps the plain bars. Both bars are centred on the disc at (110, 106).
        using var merged = plus.Simplify() ?? new SKPath(plus);
        using var body = Ink.Fill(Ink.Darken(grey, 0.1f));
        c.DrawPath(merged, body);
        // The same 5-wide outline as on a filled badge, so both kinds end at the same outer size.
        // The disc belongs to Badge, which disposes it.
        using var outer = Ink.Stroke(Ink.Darken(grey, 0.45f), 5);
        c.DrawPath(disc, outer);
    }

    /// <summary>
    /// Picks the face or the plus by the same test as Badge. The face is cut to a circle of radius
    /// 99, one pixel short of the canvas edge, which leaves room for the smoothed rim.
    /// </summary>
    private static void CharaIcon(SKCanvas c, int index)
    {
        if (index < WifeLook.All.Length)
        {
            c.Save();
            using var clip = Ink.Circle(100, 100, 99);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            WifeArt.DrawHead(c, WifeLook.All[index], Expression.Happy, 100, 116, 0.6f);
            c.Restore();
            return;
        }

        // The empty slot: a friendly plus inviting a wife to join.
        var grey = Palette.Empty;
        using var plus = new SKPath();
        plus.AddRoundRect(new SKRect(82, 40, 118, 160), 14, 14);
        plus.AddRoundRect(new SKRect(40, 82, 160, 118), 14, 14);
        using var merged = plus.Simplify() ?? new SKPath(plus);
        // The edge goes down first and the white fill then covers its inner half, so 6 of the 12
        // pixels stay visible around the plus.
        using var edge = Ink.Stroke(Ink.Darken(grey, 0.5f), 12);
        c.DrawPath(merged, edge);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(merged, fill);
    }

    /// <summary>A silver cannon pointing up, its round base at the bottom centre.</summary>
    private static void Cannon(SKCanvas c)
    {
        var steel = SKColor.Parse("#B9C2D0");
        var line = Ink.Darken(steel, 0.6f);
        using var barrel = new SKPath();
        barrel.MoveTo(40, 150);
        barrel.LineTo(44, 34);
        barrel.LineTo(76, 34);
        barrel.LineTo(80, 150);
        barrel.Close();
        // The gradient runs sideways over x 40 to 80, the barrel's widest part, to make it look
        // round. Colours and stops pair up one to one; the white one at 0.35 falls on x = 54.
        using (var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(40, 0),
                new SKPoint(80, 0),
                [Ink.Darken(steel, 0.25f), SKColors.White, steel, Ink.Darken(steel, 0.35f)],
                [0f, 0.35f, 0.6f, 1f],
                SKShaderTileMode.Clamp),
        })
        {
            c.DrawPath(barrel, metal);
        }

        using var outline = Ink.Stroke(line, 4);
        c.DrawPath(barrel, outline);
        // Top and height of the two bands. They span x 36 to 84, so they stand out 4 pixels on
        // each side even at the barrel's foot.
        foreach (var (y, h) in new[] { (14f, 24f), (92f, 12f) })
        {
            using var band = Ink.RoundRect(36, y, 84, y + h, 6);
            using var bandFill = Ink.Vertical(y, y + h, Ink.Lighten(steel, 0.5f), Ink.Darken(steel, 0.2f));
            c.DrawPath(band, bandFill);
            c.DrawPath(band, outline);
        }

        using (var muzzle = Ink.Oval(60, 15, 16, 5))
        {
            Ink.Flat(c, muzzle, Palette.Ink, line, 2);
        }

        using var dome = new SKPath();
        // A sweep of 180 from 180 draws the upper half of a circle with centre (60, 186) and
        // radius 46. Close adds the flat bottom at y = 186. Painted after the barrel, the dome
        // hides its foot.
        dome.AddArc(new SKRect(14, 140, 106, 232), 180, 180);
        dome.Close();
        using (var domeFill = Ink.Radial(new SKPoint(46, 158), 70, SKColors.White, Ink.Darken(steel, 0.2f)))
        {
            c.DrawPath(dome, domeFill);
        }

        c.DrawPath(dome, outline);
        using var rivet = Ink.Fill(Ink.Darken(steel, 0.4f));
        foreach (var x in new[] { 36f, 60f, 84f })
        {
            // The middle rivet sits at y = 176 and the outer two, 24 pixels away, at 176 - 8.4 =
            // 167.6.
            c.DrawCircle(x, 176 - (MathF.Abs(x - 60) * 0.35f), 4, rivet);
        }

        // Centred on 197, the 6-wide line covers y 194 to 200 and so ends exactly at the canvas
        // bottom.
        using var baseLine = Ink.Stroke(line, 6);
        c.DrawLine(16, 197, 104, 197, baseLine);
    }
}
