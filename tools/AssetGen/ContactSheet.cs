/*
 * Collects the PNG files below a folder and draws them, scaled to fit, into a grid of eight
 * columns with the file name under each, then saves the grid as one PNG.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Lays every generated PNG out on one picture for review (never committed).</summary>
internal static class ContactSheet
{
    public static void Write(string assetsDir, string sheetPath)
    {
        // Ordinal sorting keeps the order independent of the file system and the culture.
        var files = Directory.GetFiles(assetsDir, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        const int cell = 240;
        const int cols = 8;
        // Rounds up so a partly filled last row still counts: 9 files give (9 + 7) / 8 = 2 rows.
        var rows = (files.Length + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * cell, rows * (cell + 20)));
        var c = surface.Canvas;
        c.Clear(SKColor.Parse("#D8D4CC"));
        using var checker = Ink.Fill(SKColor.Parse("#C4C0B8"));
        using var label = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 12);
        for (var i = 0; i < files.Length; i++)
        {
            var x = i % cols * cell;
            var y = i / cols * (cell + 20);
            for (var cy = 0; cy < cell; cy += 16)
            {
                // Odd rows start one tile further right, which makes the checkerboard that shows
                // where a picture is transparent.
                for (var cx = (cy / 16 % 2) * 16; cx < cell; cx += 32)
                {
                    c.DrawRect(x + cx, y + cy, 16, 16, checker);
                }
            }

            using var bmp = SKBitmap.Decode(files[i]);
            // The smaller ratio fits both sides into 232 pixels and keeps the shape. Small
            // pictures grow too: 64 × 64 is scaled by 3.625, while 1080 × 1920 shrinks to about
            // 130 × 232.
            var s = Math.Min((cell - 8f) / bmp.Width, (cell - 8f) / bmp.Height);
            var w = bmp.Width * s;
            var h = bmp.Height * s;
            c.DrawBitmap(bmp, new SKRect(x + ((cell - w) / 2), y + ((cell - h) / 2), x + ((cell + w) / 2), y + ((cell + h) / 2)));
            c.DrawText(Path.GetFileName(files[i]), x + 4, y + cell + 14, font, label);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(sheetPath, data.ToArray());
    }
}
