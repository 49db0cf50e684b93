using System.Buffers.Binary;
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The program's icon: the rose wife on a polka-dot card under a row of numbered bricks, a ball
/// flying up at them. Drawn as vectors at every size, so small sizes stay sharp; the smallest leave
/// out the dots and the streaks. Written as the window icon (Icon.bmp, embedded by the desktop
/// project), Icon.ico for Windows, the freedesktop PNG set and an .icns for macOS.
/// </summary>
internal static class IconArt
{
    /// <summary>The freedesktop hicolor sizes; the release packs them for Linux.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // Apple's PNG-carrying icns types by pixel size.
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    private const int WindowIconSize = 128;
    private const float Design = 1024;

    /// <summary>Writes under <paramref name="output"/>'s root (the repository): the desktop project's
    /// icons and release/icons.</summary>
    public static void Write(AssetOutput output, string fontPath)
    {
        using var typeface = SKTypeface.FromFile(fontPath) ?? throw new AssetGenException("cannot read " + fontPath + " as a font");
        var png = new Dictionary<int, byte[]>();
        foreach (var size in PngSizes.Concat(IcoSizes).Concat(IcnsTypes.Select(t => t.Size)).Distinct())
        {
            png[size] = Png(size, typeface);
        }

        foreach (var size in PngSizes)
        {
            output.Bytes($"release/icons/marundel-{size}.png", png[size]);
        }

        output.Bytes("release/icons/Marundel.icns", Icns(png));
        output.Bytes("src/Marundel.Desktop/Icon.ico", Ico(png));
        output.Bytes("src/Marundel.Desktop/Icon.bmp", Bmp(WindowIconSize, typeface));
    }

    private static byte[] Png(int size, SKTypeface typeface)
    {
        using var image = Render(size, typeface);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKImage Render(int size, SKTypeface typeface)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / Design);
        Draw(c, typeface, detailed: size >= 48);
        c.Flush();
        return surface.Snapshot();
    }

    private static void Draw(SKCanvas c, SKTypeface typeface, bool detailed)
    {
        var rose = Palette.Wife[0];
        using var card = Ink.RoundRect(72, 64, 952, 944, 210);
        Ink.DropShadow(c, card, 0, 18, 16, 0.3f);
        using (var fill = Ink.Vertical(64, 944, Ink.Lighten(rose, 0.55f), Ink.Lighten(rose, 0.05f)))
        {
            c.DrawPath(card, fill);
        }

        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        if (detailed)
        {
            using var dot = Ink.Fill(Ink.Alpha(SKColors.White, 0.25f));
            for (var y = 0; y < 9; y++)
            {
                for (var x = 0; x < 9; x++)
                {
                    c.DrawCircle(96 + (x * 112) + (y % 2 * 56), 96 + (y * 112), 22, dot);
                }
            }
        }

        // The wife rises from the bottom edge, so her face is the biggest shape in the icon.
        WifeArt.DrawHead(c, WifeLook.All[0], Expression.Happy, 512, 700, 1.9f);
        c.Restore();

        Bricks(c, typeface);
        Ball(c, detailed);
        using var rim = Ink.Stroke(Ink.Darken(rose, 0.55f), 22);
        c.DrawPath(card, rim);
    }

    private static void Bricks(SKCanvas c, SKTypeface typeface)
    {
        (SKColor Colour, string Number)[] row = [(Palette.Wife[1], "3"), (Palette.Wife[2], "8"), (Palette.Wife[3], "5")];
        using var font = new SKFont(typeface, 150) { Embolden = true };
        for (var i = 0; i < row.Length; i++)
        {
            var left = 150 + (i * 252);
            using var brick = Ink.RoundRect(left, 150, left + 220, 330, 40);
            Ink.DropShadow(c, brick, 0, 10, 6, 0.3f);
            Ink.Shape(c, brick, row[i].Colour, 18);
            var number = row[i].Number;
            font.MeasureText(number, out var bounds);
            var x = left + 110 - bounds.MidX;
            var y = 240 - bounds.MidY;
            using (var edge = Ink.Stroke(Ink.Darken(row[i].Colour, 0.6f), 22))
            {
                c.DrawText(number, x, y, font, edge);
            }

            using var white = Ink.Fill(SKColors.White);
            c.DrawText(number, x, y, font, white);
        }
    }

    private static void Ball(SKCanvas c, bool detailed)
    {
        const float X = 830, Y = 420, R = 66;
        if (detailed)
        {
            // Motion streaks behind it, down towards the cannon.
            using var streak = Ink.Stroke(Ink.Alpha(SKColors.White, 0.8f), 20);
            foreach (var (dx, length) in new[] { (-52f, 120f), (0f, 170f), (52f, 120f) })
            {
                c.DrawLine(X + dx + 40, Y + R + 10, X + dx + 40 + (length * 0.45f), Y + R + 10 + length, streak);
            }
        }

        using var ball = Ink.Circle(X, Y, R);
        Ink.DropShadow(c, ball, 0, 8, 6, 0.3f);
        using (var fill = Ink.Radial(new SKPoint(X - 22, Y - 24), R * 1.3f, SKColors.White, SKColor.Parse("#D9E4F5")))
        {
            c.DrawPath(ball, fill);
        }

        using var line = Ink.Stroke(Palette.Ink, 16);
        c.DrawPath(ball, line);
    }

    /// <summary>PNG images in an ICO container, which Windows reads from Vista on.</summary>
    private static byte[] Ico(Dictionary<int, byte[]> png)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)IcoSizes.Length);
        var offset = 6 + (16 * IcoSizes.Length);
        foreach (var size in IcoSizes)
        {
            // 0 stands for 256 in the one-byte width and height.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png[size].Length);
            w.Write(offset);
            offset += png[size].Length;
        }

        foreach (var size in IcoSizes)
        {
            w.Write(png[size]);
        }

        return s.ToArray();
    }

    /// <summary>The macOS icon family: a big-endian header and one PNG per type.</summary>
    private static byte[] Icns(Dictionary<int, byte[]> png)
    {
        var total = 8 + IcnsTypes.Sum(t => 8 + png[t.Size].Length);
        var bytes = new byte[total];
        var at = 0;
        void Chunk(string type, int length)
        {
            for (var i = 0; i < 4; i++)
            {
                bytes[at + i] = (byte)type[i];
            }

            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
            at += 8;
        }

        Chunk("icns", total);
        foreach (var (type, size) in IcnsTypes)
        {
            Chunk(type, 8 + png[size].Length);
            png[size].CopyTo(bytes, at);
            at += png[size].Length;
        }

        return bytes;
    }

    /// <summary>A 32-bit bottom-up BMP with an alpha mask (BITMAPV4HEADER, BI_BITFIELDS), the form SDL
    /// reads with its transparency.</summary>
    private static byte[] Bmp(int size, SKTypeface typeface)
    {
        using var image = Render(size, typeface);
        var info = new SKImageInfo(size, size, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        var pixels = new byte[size * size * 4];
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            if (!image.ReadPixels(info, handle.AddrOfPinnedObject(), size * 4, 0, 0))
            {
                throw new AssetGenException("the window icon could not be read back");
            }
        }
        finally
        {
            handle.Free();
        }

        const int FileHeader = 14, InfoHeader = 108;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((byte)'B');
        w.Write((byte)'M');
        w.Write(FileHeader + InfoHeader + pixels.Length);
        w.Write(0);
        w.Write(FileHeader + InfoHeader);
        w.Write(InfoHeader);
        w.Write(size);
        w.Write(size);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(3); // BI_BITFIELDS
        w.Write(pixels.Length);
        w.Write(2835); // 72 dpi
        w.Write(2835);
        w.Write(0);
        w.Write(0);
        w.Write(0x00FF0000u); // red, green, blue, alpha masks of BGRA bytes
        w.Write(0x0000FF00u);
        w.Write(0x000000FFu);
        w.Write(0xFF000000u);
        w.Write(0x73524742); // 'sRGB'
        w.Write(new byte[36 + 12]); // endpoints and gamma, unused for sRGB
        for (var row = size - 1; row >= 0; row--)
        {
            w.Write(pixels, row * size * 4, size * 4);
        }

        return s.ToArray();
    }
}
