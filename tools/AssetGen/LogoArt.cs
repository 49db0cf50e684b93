/*
 * Draws the title logo onto a 900 by 300 canvas and hands it to the asset output as a PNG. Write
 * loads the font from the output folder, so the font has to be copied there first, and passes Draw
 * as the painting callback. Draw measures the ink of the title's letters, paints the word in four
 * passes from back to front, then sets the subtitle on a pill below. Positions are fixed numbers
 * for that canvas size, so changing the size means changing them too.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The title logo: bouncing letters in the wives' colours and the kana subtitle.</summary>
internal static class LogoArt
{
    private const string Title = "Marundel";
    private const string Subtitle = "まるんでる";

    public static void Write(AssetOutput output)
    {
        var fontPath = output.PathOf(FontAssets.FontFile);
        if (!File.Exists(fontPath))
        {
            throw new AssetGenException("the logo needs " + fontPath + "; it is copied first, so check the font step");
        }

        using var typeface = SKTypeface.FromFile(fontPath) ?? throw new AssetGenException("cannot read " + fontPath + " as a font");
        // The callback uses typeface, which is disposed when Write returns, so Png has to run it
        // before returning.
        output.Png("atlases/ui/logo.png", 900, 300, c => Draw(c, typeface));
    }

    private static void Draw(SKCanvas c, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, 176) { Embolden = true, Subpixel = true };
        // The font is fixed-width, so letters are spaced by their ink, not their advance.
        const float Gap = 6;
        var widths = new float[Title.Length];
        var centres = new float[Title.Length];
        var total = 0f;
        for (var i = 0; i < Title.Length; i++)
        {
            font.MeasureText(Title[i].ToString(), out var bounds);
            widths[i] = bounds.Width + Gap;
            centres[i] = bounds.MidX;
            total += widths[i];
        }

        // Four passes so every outline sits under every fill: shadow, dark rim, white rim, colour.
        for (var pass = 0; pass < 4; pass++)
        {
            // Restarting from the same x in each pass makes the layers line up. The row is centred
            // by its summed ink widths, gaps included.
            var x = (900 - total) / 2;
            for (var i = 0; i < Title.Length; i++)
            {
                var ch = Title[i].ToString();
                var col = Palette.Wife[i % Palette.Wife.Length];
                var lift = i % 2 == 0 ? -8f : 6f;
                var tilt = i % 2 == 0 ? -6f : 5f;
                c.Save();
                // The origin moves to the middle of the letter's cell on its baseline, so the tilt
                // turns the letter about that point. Even letters sit 8 higher and lean left, odd
                // ones sit 6 lower and lean right.
                c.Translate(x + (widths[i] / 2), 178 + lift);
                c.RotateDegrees(tilt);
                // Drawing at -half puts the middle of the ink, not of the advance, on the origin.
                var half = centres[i];
                switch (pass)
                {
                    case 0:
                        using (var shadow = Ink.Stroke(Ink.Alpha(Palette.Ink, 0.35f), 34))
                        {
                            c.DrawText(ch, -half + 4, 10, font, shadow);
                        }

                        break;
                    case 1:
                        // A stroke lies half outside the glyph: 15 here, 9 for white and 2.5 for
                        // the colour. That leaves a dark rim of 6 and a white one of 6.5.
                        using (var dark = Ink.Stroke(Palette.Ink, 30))
                        {
                            c.DrawText(ch, -half, 0, font, dark);
                        }

                        break;
                    case 2:
                        using (var white = Ink.Stroke(SKColors.White, 18))
                        {
                            c.DrawText(ch, -half, 0, font, white);
                        }

                        break;
                    default:
                        using (var fill = Ink.Vertical(-130, 10, Ink.Lighten(col, 0.35f), Ink.Darken(col, 0.08f)))
                        {
                            fill.Style = SKPaintStyle.StrokeAndFill;
                            fill.StrokeWidth = 5;
                            fill.StrokeJoin = SKStrokeJoin.Round;
                            c.DrawText(ch, -half, 0, font, fill);
                        }

                        using (var gloss = Ink.Fill(Ink.Alpha(SKColors.White, 0.55f)))
                        {
                            c.Save();
                            // The clip is in the letter's own tilted space, so the gloss covers
                            // what rises more than 80 above the baseline.
                            c.ClipRect(new SKRect(-200, -200, 200, -80));
                            c.DrawText(ch, -half, 0, font, gloss);
                            c.Restore();
                        }

                        break;
                }

                c.Restore();
                x += widths[i];
            }
        }

        // The subtitle on a rose pill.
        using var small = new SKFont(typeface, 54) { Embolden = true };
        var sw = small.MeasureText(Subtitle);
        // The radius of 37 is half the height of 74, which makes the ends full half circles.
        using var pill = Ink.RoundRect(450 - (sw / 2) - 34, 214, 450 + (sw / 2) + 34, 288, 37);
        Ink.DropShadow(c, pill, 0, 4, 3, 0.3f);
        Ink.Flat(c, pill, SKColors.White, Palette.Ink, 6);
        using var text = Ink.Fill(Ink.Darken(Palette.Wife[0], 0.25f));
        c.DrawText(Subtitle, 450 - (sw / 2), 270, small, text);
    }
}
