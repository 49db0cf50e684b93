using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The wives as they stand on the story stage: the whole figure in a long dress, tall enough to
/// run from above the head to the foot of the screen, so hiding the text window shows no cut. All
/// are framed alike (the head in one place), smaller than the portraits, so three stand side by
/// side with no face under another picture. <c>faces.json</c> beside them gives, per picture, the
/// face (ears to chin, in pixels from the top left) and how far the picture's paint reaches left
/// and right across the rows of that face; the stage's places are checked against it.
/// </summary>
internal static class StageArt
{
    public const string Folder = "Resources/AdvScenario/Texture/Stage/";
    public const int Width = 512;
    public const int Height = 1360;

    private const float HeadX = Width / 2f;
    private const float HeadY = 276f;
    private const float Scale = 1.16f;

    // The face in head space: ears included, from the top of the forehead to the chin.
    private static readonly SKRect Face = new(-112, -110, 112, 104);

    /// <summary>Picture number (as in the portraits' names) and the face it shows.</summary>
    private static readonly (int Number, Expression Mood)[] Looks =
    [
        (0, Expression.Happy),
        (2, Expression.Calm),
        (3, Expression.Worried),
        (4, Expression.Glad),
        (5, Expression.Cross),
        (6, Expression.Embarrassed),
    ];

    public static void Write(AssetOutput output)
    {
        var json = new StringBuilder();
        json.Append("{\n  \"size\": [").Append(Width).Append(", ").Append(Height).Append("],\n  \"pictures\": {\n");
        var first = true;
        foreach (var look in WifeLook.All)
        {
            foreach (var (number, mood) in Looks)
            {
                var name = $"stand{look.Index}{number}";
                var (face, left, right) = Draw(output, Folder + name + ".png", look, mood);
                json.Append(first ? "" : ",\n");
                first = false;
                json.Append($"    \"{name}\": {{ \"face\": [{face.Left}, {face.Top}, {face.Right}, {face.Bottom}], \"reach\": [{left}, {right}] }}");
            }
        }

        json.Append("\n  }\n}\n");
        output.Text(Folder + "faces.json", json.ToString());
    }

    private static (SKRectI Face, int Left, int Right) Draw(AssetOutput output, string path, WifeLook look, Expression mood)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Save();
        c.Translate(HeadX, HeadY);
        c.Scale(Scale);
        WifeArt.Figure(c, look, mood, true);
        c.Restore();
        c.Flush();
        using var image = surface.Snapshot();

        var face = SKRectI.Round(new SKRect(
            HeadX + (Face.Left * Scale),
            HeadY + (Face.Top * Scale),
            HeadX + (Face.Right * Scale),
            HeadY + (Face.Bottom * Scale)));
        using var bitmap = SKBitmap.FromImage(image);
        var left = Width;
        var right = -1;
        for (var y = Math.Max(0, face.Top); y < Math.Min(Height, face.Bottom); y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Paint faint enough to see through (a glow's edge) covers nothing.
                if (bitmap.GetPixel(x, y).Alpha > 24)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                }
            }
        }

        if (right < 0)
        {
            throw new AssetGenException(path + ": nothing drawn across the face");
        }

        if (bitmap.GetPixel(Width / 2, Height - 1).Alpha < 255)
        {
            throw new AssetGenException(path + ": the dress does not reach the foot of the picture");
        }

        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        output.Bytes(path, data.ToArray());
        return (face, left, right);
    }
}
