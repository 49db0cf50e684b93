using SkiaSharp;

namespace AssetGen;

/// <summary>Writes files under the assets folder, creating folders as needed.</summary>
internal sealed class AssetOutput(string root)
{
    public string Root { get; } = root;

    public int Count { get; private set; }

    public string PathOf(string relative)
    {
        var full = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public void Bytes(string relative, byte[] data)
    {
        File.WriteAllBytes(PathOf(relative), data);
        Count++;
    }

    public void Text(string relative, string text)
    {
        // LF and no BOM so the file is byte-identical on every run and platform.
        File.WriteAllText(PathOf(relative), text.Replace("\r\n", "\n"), new System.Text.UTF8Encoding(false));
        Count++;
    }

    /// <summary>Draws a picture of the given size on a transparent (or opaque) canvas and saves it as PNG.</summary>
    public void Png(string relative, int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Bytes(relative, data.ToArray());
    }
}
