/*
 * Decodes PNG files to RGBA bytes and gives the colour at a pixel, which LabelFloor needs to tell
 * what lies under a label. Callers go through Of, which decodes a file at its first use and keeps
 * the result for the rest of the run, so a file changed later is not read again. Decode walks the
 * chunks, inflates the joined image data, undoes each row's filter and widens RGB to RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Marundel.Platform.Rendering;

namespace Marundel.Tests.Screens;

/// <summary>The texels of a committed picture (8-bit RGB or RGBA, not interlaced, as the art generator
/// writes them), straight alpha, read once per file.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Keyed by the path exactly as given, so two spellings of one path are decoded separately.
    /// </summary>
    private static readonly Dictionary<string, PngPixels> Read = new(StringComparer.Ordinal);
    private static readonly Lock Guard = new();

    private readonly byte[] rgba;

    private PngPixels(int width, int height, byte[] rgba) => (Width, Height, this.rgba) = (width, height, rgba);

    public int Width { get; }

    public int Height { get; }

    public static PngPixels Of(string path)
    {
        // Held during the decoding too, so tests running in parallel neither decode a file twice
        // nor change the dictionary at once. If decoding throws, nothing is stored and the next
        // call tries again.
        lock (Guard)
        {
            if (!Read.TryGetValue(path, out var png))
            {
                png = Decode(File.ReadAllBytes(path), path);
                Read[path] = png;
            }
            return png;
        }
    }

    /// <summary>The texel at a pixel, clamped to the picture.</summary>
    public Color At(int x, int y)
    {
        // A point on the far edge of an image maps to one past its last texel, which this brings
        // back inside.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    private static PngPixels Decode(byte[] file, string path)
    {
        var (width, height, channels) = (0, 0, 0);
        using var packed = new MemoryStream();
        // Skips the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the data and a
        // 4-byte checksum, hence the step of 12 plus the length.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.True(data[8] == 8 && data[12] == 0, $"{path}: only 8-bit, non-interlaced pictures are read here");
                channels = data[9] switch
                {
                    6 => 4,
                    2 => 3,
                    _ => throw new InvalidDataException($"{path}: colour type {data[9]}"),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream and must be joined before
                // inflating.
                packed.Write(data);
            }
            at += 12 + length;
        }
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        // The buffer can be longer than the data written to it, so the loops go by width and
        // height, not by its length.
        var bytes = raw.GetBuffer();
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each stored row is one filter byte and then its data: with a stride of 6, row 1
            // starts at byte 7.
            var filter = bytes[y * (stride + 1)];
            var line = rows.AsSpan(y * stride, stride);
            bytes.AsSpan((y * (stride + 1)) + 1, stride).CopyTo(line);
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left. The left one must already be restored, so the row is worked in place from
                // left to right.
                int a = x >= channels ? line[x - channels] : 0, b = up[x], c = x >= channels ? up[x - channels] : 0;
                line[x] += filter switch
                {
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[(i * 4) + 1] = rows[(i * channels) + 1];
            rgba[(i * 4) + 2] = rows[(i * channels) + 2];
            rgba[(i * 4) + 3] = channels == 4 ? rows[(i * channels) + 3] : byte.MaxValue;
        }
        return new PngPixels(width, height, rgba);
    }

    private static byte Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, so b is taken.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}
