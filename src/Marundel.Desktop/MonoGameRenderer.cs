using FontStashSharp;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Microsoft.Xna.Framework.Graphics;
using NumVector2 = System.Numerics.Vector2;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Marundel.Desktop;

/// <summary>Draws the engine's images and texts with one SpriteBatch, mapping the layout canvas onto
/// the window through a <see cref="CanvasFit"/>. Textures are premultiplied on load, so every colour
/// handed to the batch is premultiplied too and the blend is the premultiplied one.</summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    // Outlines wider than this many pixels get more copies so their round corners stay smooth.
    private const float SmoothOutlinePixels = 2f;

    // Rows added under every loaded picture: one copy of its last row, then white (see WithWhiteTexels).
    private const int PadRows = 4;

    private const int MaxSplitTexts = 256;

    // Opaque pictures at least this large (layout units², a quarter of the canvas) are drawn unblended.
    private const float OpaqueArea = 1080f * 1920f / 4f;

    private readonly GraphicsDevice device;
    private readonly ILog log;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly FontSystem fontSystem;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    // Pictures without a single see-through pixel: drawn fully opaque they cover what is below, so
    // blending them would only read back the screen for nothing.
    private readonly HashSet<Texture2D> opaqueTextures = [];
    private readonly Dictionary<int, DynamicSpriteFont> fontsByPixelSize = [];
    private readonly Dictionary<string, string[]> splitLines = new(ReferenceEqualityComparer.Instance);
    private readonly RasterizerState clipToCanvas = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private CanvasFit fit = new(1080, 1920);
    private readonly Stack<XnaRectangle> clips = new();
    private XnaRectangle canvasPixels;
    private Texture2D? lastTexture;
    private bool begun;
    private bool blendingOff;

    /// <param name="fontPath">The TTF every text is drawn with.</param>
    public MonoGameRenderer(GraphicsDevice device, string fontPath, ILog log)
    {
        this.device = device;
        this.log = log;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
        fontSystem = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        fontSystem.AddFont(File.ReadAllBytes(fontPath));
    }

    /// <summary>The fit of the frame being drawn.</summary>
    public CanvasFit Fit => fit;

    /// <summary>Starts a frame on a back buffer of the given size. Drawing outside the canvas is cut
    /// off so nothing spills onto the bars.</summary>
    public void Begin(int backBufferWidth, int backBufferHeight)
    {
        fit = new CanvasFit(backBufferWidth, backBufferHeight);
        var (x, y, w, h) = fit.PixelBounds;
        canvasPixels = new XnaRectangle(x, y, w, h);
        clips.Clear();
        StartBatch(canvasPixels);
    }

    // The scissor rectangle holds for a whole batch, so a new clip ends the batch and starts another.
    private void StartBatch(XnaRectangle scissor)
    {
        device.ScissorRectangle = scissor;
        lastTexture = null;
        blendingOff = false;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipToCanvas);
        begun = true;
    }

    public void PushClip(NumVector2 min, NumVector2 max)
    {
        // Canvas y points up, the window's down: the canvas top edge is the window's upper one.
        var topLeft = fit.ToWindow(new NumVector2(min.X, max.Y));
        var bottomRight = fit.ToWindow(new NumVector2(max.X, min.Y));
        var x0 = (int)MathF.Floor(topLeft.X);
        var y0 = (int)MathF.Floor(topLeft.Y);
        var wanted = new XnaRectangle(x0, y0, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x0), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y0));
        var outer = clips.Count > 0 ? clips.Peek() : canvasPixels;
        var clip = XnaRectangle.Intersect(outer, wanted);
        clips.Push(clip);
        End();
        StartBatch(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }
        clips.Pop();
        End();
        StartBatch(clips.Count > 0 ? clips.Peek() : canvasPixels);
    }

    public void End()
    {
        if (begun)
        {
            batch.End();
            begun = false;
        }
    }

    public void DrawSprite(in SpriteDraw draw)
    {
        var color = Premultiplied(draw.Color);
        if (color.A == 0)
        {
            return;
        }
        if (draw.Sprite is not { } sprite)
        {
            Blending(true);

            // A flat colour takes the white texels of the texture drawn last, so a panel between
            // two pictures of one atlas does not split the batch (each split is a draw call).
            var (texture, texel) = lastTexture is { } last ? (last, WhiteTexelOf(last)) : (white, new RectangleF(0f, 0f, 1f, 1f));
            DrawQuad(texture, texel, draw.Center, draw.Size, draw.Rotation, color);
            return;
        }
        var picture = TextureOf(sprite);
        if (picture is null)
        {
            return;
        }
        lastTexture = picture;
        if (draw.Sliced)
        {
            Blending(true);
            DrawSliced(picture, sprite, draw, color);
            return;
        }
        // A large opaque picture (a backdrop) is copied rather than blended: the same pixels for far
        // less work on a software renderer. Small ones stay in the blended batch, so it is not split.
        Blending(!(color.A == byte.MaxValue && opaqueTextures.Contains(picture) && MathF.Abs(draw.Size.X * draw.Size.Y) >= OpaqueArea));
        var region = sprite.Region;
        var uv = draw.Uv;
        var source = new RectangleF(
            region.X + (uv.X * region.Width),
            region.Y + (uv.Y * region.Height),
            uv.Width * region.Width,
            uv.Height * region.Height);
        DrawQuad(picture, source, draw.Center, draw.Size, draw.Rotation, color);
    }

    public void DrawText(in TextDraw draw)
    {
        Blending(true);
        var text = draw.Text;
        var chars = text is null ? draw.Chars : null;
        if (string.IsNullOrEmpty(text) && chars is not { Length: > 0 })
        {
            return;
        }
        var wantedPixels = draw.FontSize * fit.Scale;
        if (wantedPixels < 1f)
        {
            return;
        }
        var color = Premultiplied(draw.Color);
        var outline = Premultiplied(draw.OutlineColor);
        var outlinePixels = draw.OutlineWidth * fit.Scale;
        var drawOutline = outlinePixels >= 0.5f && outline.A > 0;
        if (color.A == 0 && !drawOutline)
        {
            return;
        }

        // Glyphs are rasterised at a whole pixel size and scaled by the small rest, so text keeps its
        // exact layout size at any window size without a new atlas per fractional size.
        var pixelSize = (int)MathF.Round(wantedPixels);
        var font = FontOf(pixelSize);
        var k = wantedPixels / pixelSize;
        var scale = new XnaVector2(k, k);
        var lines = text is not null && text.Contains('\n') ? LinesOf(text) : null;
        var lineCount = lines?.Length ?? 1;
        var lineHeight = font.LineHeight * k;
        var advance = lineHeight * draw.LineSpacing;
        var blockHeight = lineHeight + ((lineCount - 1) * advance);
        var boxWidth = MathF.Abs(draw.Size.X) * fit.Scale;
        var boxHeight = MathF.Abs(draw.Size.Y) * fit.Scale;
        var top = VerticalPlace(draw.Alignment) switch
        {
            0 => -boxHeight / 2f,
            1 => -blockHeight / 2f,
            _ => (boxHeight / 2f) - blockHeight,
        };
        var horizontal = HorizontalPlace(draw.Alignment);
        lastTexture = null;
        var position = ToXna(fit.ToWindow(draw.Center));
        var rotation = -draw.Rotation;

        // Outline first for every line, so no line's outline covers a neighbour's fill.
        for (var pass = drawOutline ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < lineCount; i++)
            {
                var line = lines is null ? new Line(text, chars) : new Line(lines[i], null);
                if (line.Length == 0)
                {
                    continue;
                }
                var width = line.Measure(font) * k;
                var left = horizontal switch
                {
                    0 => -boxWidth / 2f,
                    1 => -width / 2f,
                    _ => (boxWidth / 2f) - width,
                };

                // The origin is the box centre seen from the line's top-left, in unscaled glyph pixels.
                var origin = new XnaVector2(-left / k, -(top + (i * advance)) / k);
                if (pass == 0)
                {
                    DrawOutline(font, line, position, outline, rotation, origin, scale, outlinePixels);
                }
                else if (color.A > 0)
                {
                    line.Draw(font, batch, position, color, rotation, origin, scale);
                }
            }
        }
    }

    private void Blending(bool on)
    {
        if (!begun || on != blendingOff)
        {
            return;
        }
        batch.End();
        blendingOff = !on;
        batch.Begin(SpriteSortMode.Deferred, on ? BlendState.AlphaBlend : BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, clipToCanvas);
    }

    // A text's lines, split once per string rather than every frame; texts that come and go (the
    // story's typing) empty the cache now and then.
    private string[] LinesOf(string text)
    {
        if (!splitLines.TryGetValue(text, out var lines))
        {
            if (splitLines.Count >= MaxSplitTexts)
            {
                splitLines.Clear();
            }
            lines = text.Split('\n');
            splitLines.Add(text, lines);
        }
        return lines;
    }

    // One line of text, a string or a label's characters.
    private readonly struct Line(string? text, System.Text.StringBuilder? chars)
    {
        public int Length => text?.Length ?? chars!.Length;

        public float Measure(DynamicSpriteFont font) => text is not null ? font.MeasureString(text).X : font.MeasureString(chars!).X;

        public void Draw(DynamicSpriteFont font, SpriteBatch batch, XnaVector2 position, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale)
        {
            if (text is not null)
            {
                font.DrawText(batch, text, position, color, rotation, origin, scale);
            }
            else
            {
                font.DrawText(batch, chars!, position, color, rotation, origin, scale);
            }
        }
    }

    public void Dispose()
    {
        End();
        foreach (var t in textures.Values)
        {
            t?.Dispose();
        }
        textures.Clear();
        fontSystem.Dispose();
        white.Dispose();
        batch.Dispose();
        clipToCanvas.Dispose();
    }

    private void DrawOutline(DynamicSpriteFont font, Line line, XnaVector2 position, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, float radius)
    {
        // Copies of the line around a circle of the outline's radius, in window pixels.
        var copies = radius > SmoothOutlinePixels ? 16 : 8;
        for (var c = 0; c < copies; c++)
        {
            var angle = c * MathF.Tau / copies;
            var offset = new XnaVector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            line.Draw(font, batch, position + offset, color, rotation, origin, scale);
        }
    }

    // Nine pieces: corners keep their size (border pixels × slice scale), edges stretch one way,
    // the middle both. Edges that do not fit the quad shrink in proportion.
    private void DrawSliced(Texture2D texture, Sprite sprite, in SpriteDraw draw, XnaColor color)
    {
        var region = sprite.Region;
        var border = sprite.Border;
        var width = MathF.Abs(draw.Size.X);
        var height = MathF.Abs(draw.Size.Y);
        var left = border.Left * draw.SliceScale;
        var right = border.Right * draw.SliceScale;
        var topEdge = border.Top * draw.SliceScale;
        var bottom = border.Bottom * draw.SliceScale;
        if (left + right > width && left + right > 0f)
        {
            var f = width / (left + right);
            left *= f;
            right *= f;
        }
        if (topEdge + bottom > height && topEdge + bottom > 0f)
        {
            var f = height / (topEdge + bottom);
            topEdge *= f;
            bottom *= f;
        }

        // Layout columns from the left and rows from the top (y up), with their source pixels.
        Span<float> xs = [-width / 2f, (-width / 2f) + left, (width / 2f) - right, width / 2f];
        Span<float> ys = [height / 2f, (height / 2f) - topEdge, (-height / 2f) + bottom, -height / 2f];
        Span<float> us = [region.X, region.X + border.Left, region.X + region.Width - border.Right, region.X + region.Width];
        Span<float> vs = [region.Y, region.Y + border.Top, region.Y + region.Height - border.Bottom, region.Y + region.Height];
        var flipX = draw.Size.X < 0f ? -1f : 1f;
        var flipY = draw.Size.Y < 0f ? -1f : 1f;
        var cos = MathF.Cos(draw.Rotation);
        var sin = MathF.Sin(draw.Rotation);
        for (var row = 0; row < 3; row++)
        {
            var pieceHeight = ys[row] - ys[row + 1];
            var sourceHeight = vs[row + 1] - vs[row];
            if (pieceHeight <= 0f || sourceHeight <= 0f)
            {
                continue;
            }
            for (var col = 0; col < 3; col++)
            {
                var pieceWidth = xs[col + 1] - xs[col];
                var sourceWidth = us[col + 1] - us[col];
                if (pieceWidth <= 0f || sourceWidth <= 0f)
                {
                    continue;
                }
                var lx = flipX * (xs[col] + xs[col + 1]) / 2f;
                var ly = flipY * (ys[row] + ys[row + 1]) / 2f;
                var center = draw.Center + new NumVector2((lx * cos) - (ly * sin), (lx * sin) + (ly * cos));
                var size = new NumVector2(pieceWidth * flipX, pieceHeight * flipY);
                DrawQuad(texture, new RectangleF(us[col], vs[row], sourceWidth, sourceHeight), center, size, draw.Rotation, color);
            }
        }
    }

    // One textured quad of a canvas size centred at a canvas point; a negative size mirrors it.
    private void DrawQuad(Texture2D texture, RectangleF source, NumVector2 center, NumVector2 size, float rotation, XnaColor color)
    {
        var sx = (int)MathF.Round(source.X);
        var sy = (int)MathF.Round(source.Y);
        var sw = (int)MathF.Round(source.X + source.Width) - sx;
        var sh = (int)MathF.Round(source.Y + source.Height) - sy;
        if (sw <= 0 || sh <= 0 || size.X == 0f || size.Y == 0f)
        {
            return;
        }
        var effects = SpriteEffects.None;
        if (size.X < 0f)
        {
            effects |= SpriteEffects.FlipHorizontally;
        }
        if (size.Y < 0f)
        {
            effects |= SpriteEffects.FlipVertically;
        }
        var scale = new XnaVector2(MathF.Abs(size.X) * fit.Scale / sw, MathF.Abs(size.Y) * fit.Scale / sh);
        var origin = new XnaVector2(sw / 2f, sh / 2f);

        // The window's y points down, so a counter-clockwise turn on the canvas is clockwise there.
        batch.Draw(texture, ToXna(fit.ToWindow(center)), new XnaRectangle(sx, sy, sw, sh), color, -rotation, origin, scale, effects, 0f);
    }

    private Texture2D? TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.TexturePath, out var cached))
        {
            return cached;
        }
        Texture2D? texture = null;
        try
        {
            using var stream = File.OpenRead(sprite.TexturePath);

            // FromStream keeps straight alpha; premultiplying here keeps faded and soft edges free
            // of dark or light fringes under linear filtering.
            using var loaded = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture = WithWhiteTexels(loaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // Logged once; the path stays in the cache as missing so the log is not flooded.
            log.Error($"Cannot load texture {sprite.TexturePath}: {e.Message}");
        }
        textures[sprite.TexturePath] = texture;
        return texture;
    }

    // The picture with PadRows rows added below it: a copy of its last row (so sampling at the
    // bottom edge sees what clamping would give), then white rows for flat colours.
    private Texture2D WithWhiteTexels(Texture2D loaded)
    {
        var (w, h) = (loaded.Width, loaded.Height);
        var pixels = new XnaColor[w * (h + PadRows)];
        loaded.GetData(pixels, 0, w * h);
        var opaque = true;
        for (var i = 0; i < w * h && opaque; i++)
        {
            opaque = pixels[i].A == byte.MaxValue;
        }
        Array.Copy(pixels, w * (h - 1), pixels, w * h, w);
        Array.Fill(pixels, XnaColor.White, w * (h + 1), w * (PadRows - 1));
        var padded = new Texture2D(device, w, h + PadRows);
        padded.SetData(pixels);
        if (opaque)
        {
            opaqueTextures.Add(padded);
        }
        return padded;
    }

    // The middle of the white rows; its neighbours are white too, so linear filtering stays white.
    private RectangleF WhiteTexelOf(Texture2D texture) =>
        texture == white ? new RectangleF(0f, 0f, 1f, 1f) : new RectangleF(texture.Width / 2, texture.Height - 2, 1f, 1f);

    private DynamicSpriteFont FontOf(int pixelSize)
    {
        if (!fontsByPixelSize.TryGetValue(pixelSize, out var font))
        {
            font = fontSystem.GetFont(pixelSize);
            fontsByPixelSize[pixelSize] = font;
        }
        return font;
    }

    private static XnaColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaVector2 ToXna(NumVector2 v) => new(v.X, v.Y);

    // 0 left, 1 centre, 2 right.
    private static int HorizontalPlace(TextAlign a) => a switch
    {
        TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0,
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 1,
        _ => 2,
    };

    // 0 upper, 1 middle, 2 lower.
    private static int VerticalPlace(TextAlign a) => a switch
    {
        TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0,
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => 1,
        _ => 2,
    };
}
