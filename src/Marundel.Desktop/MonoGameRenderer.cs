using FontStashSharp;
using FontStashSharp.Interfaces;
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
/// handed to the batch is premultiplied too and the blend is the premultiplied one.
/// A frame is kept as a list of quads between <see cref="Begin"/> and <see cref="End"/>, then drawn:
/// all of it on a cleared back buffer, or, where the back buffer still holds the last frame, only the
/// tiles whose quads changed (<see cref="DirtyTiles"/>), each cut to its rectangle by the scissor, so
/// the pixels come out as a whole frame would draw them.</summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    // Outlines wider than this many pixels get more copies so their round corners stay smooth.
    private const float SmoothOutlinePixels = 2f;

    // Rows added under every loaded picture: one copy of its last row, then white (see WithWhiteTexels).
    private const int PadRows = 4;

    private const int MaxSplitTexts = 256;

    // The label atlas's side, doubled for windows drawn at more than this scale of the canvas.
    private const int LabelAtlasSide = 2048;
    private const float LabelAtlasScale = 1.25f;

    // Opaque pictures at least this large (layout units², a quarter of the canvas) are drawn unblended.
    private const float OpaqueArea = 1080f * 1920f / 4f;

    // Blended pictures of at least this many texels are drawn only over the part that shows.
    private const int TrimArea = 64 * 64;

    // Texels kept round the part that shows: filtering reads one texel past a pixel's own.
    private const int TrimSpare = 2;

    // Changes are found in tiles of this many layout units a side (16 pixels in a 1080 × 1920 window),
    // and never fewer than 8 pixels: smaller tiles redraw less round a change, but give more pieces to
    // draw, each with its own batches.
    private const float TileUnits = 16f;
    private const int MinTilePixels = 8;

    // Past this share of the back buffer changed, one cleared whole frame is cheaper than the pieces.
    private const double WholeFrameShare = 0.6;

    private readonly GraphicsDevice device;
    private readonly ILog log;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly FontSystem fontSystem;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    // Pictures without a single see-through pixel: drawn fully opaque they cover what is below, so
    // blending them would only read back the screen for nothing.
    private readonly HashSet<Texture2D> opaqueTextures = [];

    // Where the other pictures show anything, to leave out the fully see-through margins: those pixels
    // would blend to what is already there, and each costs as much as one that shows.
    private readonly Dictionary<Texture2D, Showing> showing = [];
    private readonly Dictionary<int, DynamicSpriteFont> fontsByPixelSize = [];
    private readonly Dictionary<string, string[]> splitLines = new(ReferenceEqualityComparer.Instance);
    private readonly RasterizerState clipToCanvas = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Dictionary<Texture2D, int> textureIds = new(ReferenceEqualityComparer.Instance);
    private DirtyTiles tiles = new(MinTilePixels);
    private readonly GlyphSink glyphs;
    private readonly LabelAtlas labels;
    private readonly XnaColor barColor;
    private CanvasFit fit = new(1080, 1920);
    private readonly Stack<XnaRectangle> clips = new();
    private XnaRectangle canvasPixels;
    private XnaRectangle frame;
    private XnaRectangle clip;
    private Quad[] quads = new Quad[1024];
    private int quadCount;
    private Texture2D? lastTexture;
    private RenderTarget2D? backdrop;

    // What the frame samples of the backdrop where the processor draws (see PlainCopy).
    private PlainCopy? backdropCopy;
    private readonly bool readBack;
    private ulong backdropFingerprint;
    private bool begun;
    private bool blendingOff;

    /// <param name="fontPath">The TTF every text is drawn with.</param>
    /// <param name="barColor">What the canvas leaves uncovered (the letterbox bars) shows.</param>
    /// <param name="softwareRaster">The processor draws: what was drawn into a render target is
    /// sampled from a <see cref="PlainCopy"/>.</param>
    public MonoGameRenderer(GraphicsDevice device, string fontPath, XnaColor barColor, ILog log, bool softwareRaster)
    {
        this.device = device;
        this.log = log;
        this.barColor = barColor;
        glyphs = new GlyphSink(this);
        // Without the read-back the frame samples render targets themselves, as a hardware renderer does.
        readBack = softwareRaster && Sdl.CanReadPixels();
        labels = new LabelAtlas(device, log, readBack);
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
        fontSystem = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        fontSystem.AddFont(File.ReadAllBytes(fontPath));
    }

    /// <summary>Throws <see cref="AssetMissingException"/> naming the font when it does not read as a
    /// font with the game's letters; needs no window.</summary>
    public static void CheckFont(string fontPath)
    {
        var name = Path.GetRelativePath(GameApp.AssetsRoot, fontPath).Replace('\\', '/');
        try
        {
            using var check = new FontSystem();
            check.AddFont(File.ReadAllBytes(fontPath));
            var size = check.GetFont(32).MeasureString("あ嫁A1");
            if (!(size.X > 0f && size.Y > 0f))
            {
                throw new AssetMissingException(name, "draws no letters");
            }
        }
        catch (Exception e) when (e is not AssetMissingException)
        {
            throw new AssetMissingException(name, $"not a usable font: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    /// <summary>The fit of the frame being drawn.</summary>
    public CanvasFit Fit => fit;

    /// <summary>Starts a frame on a back buffer of the given size. Drawing outside the canvas is cut
    /// off so nothing spills onto the bars.</summary>
    public void Begin(int backBufferWidth, int backBufferHeight)
    {
        fit = new CanvasFit(backBufferWidth, backBufferHeight);
        var tilePixels = Math.Max(MinTilePixels, (int)MathF.Round(TileUnits * fit.Scale));
        if (tilePixels != tiles.TileSize)
        {
            tiles = new DirtyTiles(tilePixels);
        }
        var (x, y, w, h) = fit.PixelBounds;
        canvasPixels = new XnaRectangle(x, y, w, h);
        frame = new XnaRectangle(0, 0, backBufferWidth, backBufferHeight);
        clips.Clear();
        clip = canvasPixels;
        quadCount = 0;
        lastTexture = null;
        blendingOff = false;
        begun = true;
        if (labels.BeginFrame(fit.Scale <= LabelAtlasScale ? LabelAtlasSide : 2 * LabelAtlasSide))
        {
            // Places of the last frame's labels may now hold other labels.
            tiles.Invalidate();
        }
    }

    /// <summary>Draws the labels first shown in the frame kept since <see cref="Begin"/> into their atlas
    /// now rather than in <see cref="End"/>, so a software renderer's raster threads fill them while the
    /// last frame waits to be shown. Only where the back buffer keeps its pixels across a change of
    /// render target (that frame is not shown yet); elsewhere <see cref="End"/> draws them.</summary>
    public void DrawNewLabelsEarly()
    {
        if (device.PresentationParameters.RenderTargetUsage == RenderTargetUsage.PreserveContents)
        {
            DrawNewLabels();
        }
    }

    // True when it drew, and so switched render targets.
    private bool DrawNewLabels() => labels.DrawPending(batch, static (font, text, at, color, radius, sink) =>
        DrawOutline(font, new Line(text, null), sink, at, color, 0f, XnaVector2.Zero, XnaVector2.One, radius));

    /// <summary>The back buffer no longer holds the last frame (a new one, a lost one): the next
    /// <see cref="End"/> draws everything.</summary>
    public void Invalidate() => tiles.Invalidate();

    /// <summary>Sets one pixel of the back buffer, outside any frame.</summary>
    public void Poke(int x, int y, XnaColor color)
    {
        var pixel = new XnaRectangle(x, y, 1, 1);
        device.ScissorRectangle = pixel;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, clipToCanvas);
        batch.Draw(white, pixel, color);
        batch.End();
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
        clip = XnaRectangle.Intersect(outer, wanted);
        clips.Push(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }
        clips.Pop();
        clip = clips.Count > 0 ? clips.Peek() : canvasPixels;
    }

    /// <summary>Draws the frame kept since <see cref="Begin"/>. With <paramref name="onlyChanges"/> the
    /// back buffer is taken to hold the last frame drawn here, and only what differs from it is drawn
    /// again; otherwise the back buffer is cleared and the whole frame drawn.</summary>
    public void End(bool onlyChanges = false)
    {
        if (!begun)
        {
            return;
        }
        begun = false;
        // Switching to the atlas and back may leave the back buffer cleared, so such a frame is whole.
        var labelsDrawn = DrawNewLabels();
        tiles.Begin(frame.Width, frame.Height);
        for (var i = 0; i < quadCount; i++)
        {
            ref var q = ref quads[i];
            tiles.Add(q.Bounds.X, q.Bounds.Y, q.Bounds.Right, q.Bounds.Bottom, q.Fingerprint);
        }
        var changed = tiles.Finish();
        var whole = (double)frame.Width * frame.Height;
        var backdropMade = UseBackdrop();
        if (!onlyChanges || backdropMade || labelsDrawn || tiles.DirtyArea >= whole * WholeFrameShare)
        {
            device.Clear(barColor);
            Replay(frame, cleared: true);
            return;
        }
        for (var i = 0; i < changed.Count; i++)
        {
            var r = changed[i];
            Replay(new XnaRectangle(r.X, r.Y, r.Width, r.Height), cleared: false);
        }
    }

    // A frame that starts with an opaque picture over the whole canvas (the screen's backdrop) copies
    // it pixel for pixel instead of filtering it: straight from its texture where it is drawn at its
    // own size, else from a copy drawn once at the window's size, with the same filtering, so the
    // pixels are the same. Filtering is most of what a software renderer spends on each pixel.
    // True when the copy was drawn anew (the back buffer was left for it, so this frame is whole).
    private bool UseBackdrop()
    {
        if (quadCount == 0)
        {
            return false;
        }
        ref var q = ref quads[0];
        if (!q.Opaque || q.Clip != canvasPixels || !q.Covers(canvasPixels) || q.Effects != SpriteEffects.None)
        {
            return false;
        }
        var left = q.Position.X - (q.Origin.X * q.Scale.X);
        var top = q.Position.Y - (q.Origin.Y * q.Scale.Y);
        if (q.Scale == XnaVector2.One && left == MathF.Floor(left) && top == MathF.Floor(top))
        {
            q.Copied = true;
            return false;
        }
        var made = false;
        if (backdrop is null || backdrop.Width != frame.Width || backdrop.Height != frame.Height || backdropFingerprint != q.Fingerprint)
        {
            if (backdrop is null || backdrop.Width != frame.Width || backdrop.Height != frame.Height)
            {
                backdrop?.Dispose();
                backdropCopy?.Dispose();
                backdropCopy = null;
                backdrop = new RenderTarget2D(device, frame.Width, frame.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            device.SetRenderTarget(backdrop);
            device.ScissorRectangle = canvasPixels;
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, clipToCanvas);
            batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
            batch.End();
            if (readBack)
            {
                backdropCopy ??= new PlainCopy(device, frame.Width, frame.Height);
                backdropCopy.CopyRows(0, frame.Height);
            }
            device.SetRenderTarget(null);
            backdropFingerprint = q.Fingerprint;
            made = true;
        }
        q.Texture = backdropCopy?.Texture ?? backdrop;
        q.Source = frame;
        q.Position = XnaVector2.Zero;
        q.Origin = XnaVector2.Zero;
        q.Scale = XnaVector2.One;
        q.Color = XnaColor.White;
        q.Copied = true;
        return made;
    }

    // Draws every kept quad that reaches into the area, cut to it, in order. An area not cleared first
    // gets the bars' colour under it, as a clear would leave, unless its first quad covers it opaquely.
    private void Replay(XnaRectangle area, bool cleared)
    {
        var open = false;
        var current = default(BatchState);
        var first = true;
        for (var i = 0; i < quadCount; i++)
        {
            ref var q = ref quads[i];
            if (!q.Bounds.Intersects(area))
            {
                continue;
            }
            var cut = XnaRectangle.Intersect(q.Clip, area);
            if (cut.Width <= 0 || cut.Height <= 0)
            {
                continue;
            }
            if (first)
            {
                first = false;
                if (!cleared && !q.Covers(area))
                {
                    Switch(ref open, ref current, new BatchState(area, Blend.Opaque));
                    batch.Draw(white, area, barColor);
                }
            }
            Switch(ref open, ref current, new BatchState(cut, q.Copied ? Blend.Copy : q.Opaque ? Blend.Opaque : Blend.Alpha));
            batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
        }
        if (first && !cleared)
        {
            Switch(ref open, ref current, new BatchState(area, Blend.Opaque));
            batch.Draw(white, area, barColor);
        }
        if (open)
        {
            batch.End();
        }
    }

    // The scissor rectangle, the blend and the sampler hold for a whole batch, so a change of any ends
    // the batch and starts another.
    private void Switch(ref bool open, ref BatchState current, BatchState wanted)
    {
        if (open && wanted == current)
        {
            return;
        }
        if (open)
        {
            batch.End();
        }
        device.ScissorRectangle = wanted.Scissor;
        var blend = wanted.Blend == Blend.Alpha ? BlendState.AlphaBlend : BlendState.Opaque;
        var sampler = wanted.Blend == Blend.Copy ? SamplerState.PointClamp : SamplerState.LinearClamp;
        batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, clipToCanvas);
        open = true;
        current = wanted;
    }

    private enum Blend
    {
        Alpha,
        Opaque,

        // Opaque, texel for pixel.
        Copy,
    }

    private readonly record struct BatchState(XnaRectangle Scissor, Blend Blend);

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

        // Glyphs are rasterised for the size they take in this window, in whole pixels. Upright text is
        // drawn at exactly that size on whole pixels, texel for pixel, so small labels stay sharp rather
        // than filtered; turned text is scaled by the small rest to keep its exact layout size.
        var pixelSize = Math.Max(1, (int)MathF.Round(wantedPixels));
        var font = FontOf(pixelSize);
        var upright = draw.Rotation == 0f;
        var k = upright ? 1f : wantedPixels / pixelSize;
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
        if (upright)
        {
            position = new XnaVector2(MathF.Round(position.X), MathF.Round(position.Y));
            top = MathF.Round(top);
            advance = MathF.Round(advance);
        }

        if (drawOutline && lines is null && text is not null)
        {
            // One outlined line: outline and fill as one quad, where the atlas has room.
            var lineWidth = font.MeasureString(text).X;
            var origin = new XnaVector2(-Snapped(upright, LeftOf(horizontal, lineWidth * k, boxWidth)) / k, -top / k);
            if (DrawnFromAtlas(font, text, lineWidth, position, draw.Color, draw.OutlineColor, rotation, origin, k, outlinePixels))
            {
                return;
            }
        }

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
                var left = Snapped(upright, LeftOf(horizontal, width, boxWidth));

                // The origin is the box centre seen from the line's top-left, in unscaled glyph pixels.
                var origin = new XnaVector2(-left / k, -(top + (i * advance)) / k);
                if (pass == 0)
                {
                    DrawOutline(font, line, glyphs, position, outline, rotation, origin, scale, outlinePixels);
                }
                else if (color.A > 0)
                {
                    line.Draw(font, glyphs, position, color, rotation, origin, scale);
                }
            }
        }
    }

    private void Blending(bool on) => blendingOff = !on;

    // Upright text starts on a whole pixel, so its glyphs' texels fall on the window's pixels.
    private static float Snapped(bool upright, float offset) => upright ? MathF.Round(offset) : offset;

    // Where a line of this width starts in its box, from the box's centre.
    private static float LeftOf(int horizontal, float width, float boxWidth) => horizontal switch
    {
        0 => -boxWidth / 2f,
        1 => -width / 2f,
        _ => (boxWidth / 2f) - width,
    };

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

        public void Draw(DynamicSpriteFont font, IFontStashRenderer sink, XnaVector2 position, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale)
        {
            if (text is not null)
            {
                font.DrawText(sink, text, position, color, rotation, origin, scale);
            }
            else
            {
                font.DrawText(sink, chars!, position, color, rotation, origin, scale);
            }
        }
    }

    public void Dispose()
    {
        begun = false;
        foreach (var t in textures.Values)
        {
            t?.Dispose();
        }
        textures.Clear();
        backdrop?.Dispose();
        backdropCopy?.Dispose();
        labels.Dispose();
        fontSystem.Dispose();
        white.Dispose();
        batch.Dispose();
        clipToCanvas.Dispose();
    }

    private static void DrawOutline(DynamicSpriteFont font, Line line, IFontStashRenderer sink, XnaVector2 position, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, float radius)
    {
        // Copies of the line around a circle of the outline's radius, in window pixels.
        var copies = radius > SmoothOutlinePixels ? 16 : 8;
        for (var c = 0; c < copies; c++)
        {
            var angle = c * MathF.Tau / copies;
            var offset = new XnaVector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            line.Draw(font, sink, position + offset, color, rotation, origin, scale);
        }
    }

    // An outlined line as one quad from the label atlas: drawn there at full opacity and at the glyphs'
    // own size (the outline as wide as it is to look once scaled), then placed as its glyphs would be,
    // with the label's opacity as the tint. False when the atlas has no room this frame.
    private bool DrawnFromAtlas(DynamicSpriteFont font, string text, float lineWidth, XnaVector2 position, Color fill, Color outline, float rotation, XnaVector2 origin, float k, float outlinePixels)
    {
        var opacity = Math.Max(Math.Clamp(fill.A, 0f, 1f), Math.Clamp(outline.A, 0f, 1f));
        var tint = new XnaColor(opacity, opacity, opacity, opacity);
        if (tint.A == 0)
        {
            return true;
        }
        var radius = outlinePixels / k;
        var key = new LabelAtlas.Key(
            text,
            font.FontSize,
            Premultiplied(new Color(fill.R, fill.G, fill.B, Math.Clamp(fill.A, 0f, 1f) / opacity)),
            Premultiplied(new Color(outline.R, outline.G, outline.B, Math.Clamp(outline.A, 0f, 1f) / opacity)),
            radius);
        if (labels.Texture is not { } atlas || !labels.TryPlace(key, lineWidth, font, out var place))
        {
            return false;
        }
        var margin = LabelAtlas.Margin(radius);
        Keep(atlas, place, position, origin + new XnaVector2(margin, margin), new XnaVector2(k, k), rotation, SpriteEffects.None, tint, blended: true);
        return true;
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
        var part = new XnaRectangle(sx, sy, sw, sh);
        if (!blendingOff && effects == SpriteEffects.None && sw * sh >= TrimArea && showing.TryGetValue(texture, out var shows))
        {
            part = shows.Within(part);
            if (part.Width <= 0 || part.Height <= 0)
            {
                return;
            }
            // The same quad, only less of it: its corner moves by as much as the part's does.
            origin -= new XnaVector2(part.X - sx, part.Y - sy);
        }

        // The window's y points down, so a counter-clockwise turn on the canvas is clockwise there.
        Keep(texture, part, ToXna(fit.ToWindow(center)), origin, scale, -rotation, effects, color, !blendingOff);
    }

    // One quad of the frame, as SpriteBatch.Draw takes it, with the pixels it may touch and a
    // fingerprint of all that decides them.
    private void Keep(Texture2D texture, XnaRectangle source, XnaVector2 position, XnaVector2 origin, XnaVector2 scale, float rotation, SpriteEffects effects, XnaColor color, bool blended)
    {
        if (color.PackedValue == 0 && blended)
        {
            return;
        }
        var bounds = XnaRectangle.Intersect(clip, PixelsUnder(source, position, origin, scale, rotation));
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (quadCount == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }
        if (!textureIds.TryGetValue(texture, out var id))
        {
            id = textureIds.Count;
            textureIds.Add(texture, id);
        }
        var h = DirtyTiles.Mix((ulong)id, ((ulong)(uint)source.X << 32) | (uint)source.Y);
        h = DirtyTiles.Mix(h, ((ulong)(uint)source.Width << 32) | (uint)source.Height);
        h = DirtyTiles.Mix(h, Bits(position.X, position.Y));
        h = DirtyTiles.Mix(h, Bits(origin.X, origin.Y));
        h = DirtyTiles.Mix(h, Bits(scale.X, scale.Y));
        h = DirtyTiles.Mix(h, Bits(rotation, 0f) | ((ulong)effects << 1) | (blended ? 1UL : 0UL));
        h = DirtyTiles.Mix(h, color.PackedValue);
        h = DirtyTiles.Mix(h, ((ulong)(uint)clip.X << 32) | (uint)clip.Y);
        h = DirtyTiles.Mix(h, ((ulong)(uint)clip.Width << 32) | (uint)clip.Height);
        quads[quadCount++] = new Quad
        {
            Texture = texture,
            Source = source,
            Position = position,
            Origin = origin,
            Scale = scale,
            Rotation = rotation,
            Effects = effects,
            Color = color,
            Opaque = !blended,
            Clip = clip,
            Bounds = bounds,
            Fingerprint = h,
        };
    }

    private static ulong Bits(float a, float b) => ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b);

    // The whole pixels a quad drawn as SpriteBatch places it can reach, with one to spare on every
    // side for the filtering at its edges.
    private static XnaRectangle PixelsUnder(XnaRectangle source, XnaVector2 position, XnaVector2 origin, XnaVector2 scale, float rotation)
    {
        var left = -origin.X * scale.X;
        var top = -origin.Y * scale.Y;
        var right = (source.Width - origin.X) * scale.X;
        var bottom = (source.Height - origin.Y) * scale.Y;
        float x0, y0, x1, y1;
        if (rotation == 0f)
        {
            (x0, x1) = (position.X + Math.Min(left, right), position.X + Math.Max(left, right));
            (y0, y1) = (position.Y + Math.Min(top, bottom), position.Y + Math.Max(top, bottom));
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation);
            (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            Span<XnaVector2> corners = [new(left, top), new(right, top), new(left, bottom), new(right, bottom)];
            foreach (var c in corners)
            {
                var x = position.X + (c.X * cos) - (c.Y * sin);
                var y = position.Y + (c.X * sin) + (c.Y * cos);
                (x0, x1) = (Math.Min(x0, x), Math.Max(x1, x));
                (y0, y1) = (Math.Min(y0, y), Math.Max(y1, y));
            }
        }
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
        {
            return XnaRectangle.Empty;
        }
        var px0 = (int)Math.Clamp(MathF.Floor(x0) - 1f, -1e8f, 1e8f);
        var py0 = (int)Math.Clamp(MathF.Floor(y0) - 1f, -1e8f, 1e8f);
        var px1 = (int)Math.Clamp(MathF.Ceiling(x1) + 1f, -1e8f, 1e8f);
        var py1 = (int)Math.Clamp(MathF.Ceiling(y1) + 1f, -1e8f, 1e8f);
        return new XnaRectangle(px0, py0, px1 - px0, py1 - py0);
    }

    private struct Quad
    {
        public Texture2D Texture;
        public XnaRectangle Source;
        public XnaVector2 Position;
        public XnaVector2 Origin;
        public XnaVector2 Scale;
        public float Rotation;
        public SpriteEffects Effects;
        public XnaColor Color;
        public bool Opaque;

        // Drawn texel for pixel: no filtering, the same pixels.
        public bool Copied;
        public XnaRectangle Clip;
        public XnaRectangle Bounds;
        public ulong Fingerprint;

        /// <summary>Drawn unblended over every pixel of <paramref name="area"/>.</summary>
        public readonly bool Covers(XnaRectangle area)
        {
            if (!Opaque || Rotation != 0f || !Clip.Contains(area))
            {
                return false;
            }
            var x0 = Position.X - (Origin.X * Scale.X);
            var y0 = Position.Y - (Origin.Y * Scale.Y);
            var x1 = x0 + (Source.Width * Scale.X);
            var y1 = y0 + (Source.Height * Scale.Y);
            return x0 <= area.X && y0 <= area.Y && x1 >= area.Right && y1 >= area.Bottom;
        }
    }

    // Where the font library hands each glyph: kept as a quad like any other.
    private sealed class GlyphSink(MonoGameRenderer owner) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => owner.device;

        public void Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth) =>
            owner.Keep(texture, src ?? new XnaRectangle(0, 0, texture.Width, texture.Height), pos, XnaVector2.Zero, scale, rotation, SpriteEffects.None, color, blended: true);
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
        else
        {
            showing[padded] = Showing.Of(pixels, w, h);
        }
        return padded;
    }

    // For each row of a picture, its first and last texel that is not fully see-through.
    private sealed class Showing(short[] first, short[] last)
    {
        private const int MaxKept = 256;

        private readonly Dictionary<XnaRectangle, XnaRectangle> parts = [];

        public static Showing Of(XnaColor[] pixels, int width, int height)
        {
            var first = new short[height];
            var last = new short[height];
            for (var y = 0; y < height; y++)
            {
                var row = y * width;
                var (a, b) = (-1, -1);
                for (var x = 0; x < width; x++)
                {
                    if (pixels[row + x].A != 0)
                    {
                        a = a < 0 ? x : a;
                        b = x;
                    }
                }
                (first[y], last[y]) = ((short)a, (short)b);
            }
            return new Showing(first, last);
        }

        /// <summary>The smallest rectangle inside <paramref name="source"/> holding every texel of it
        /// that shows, with <see cref="TrimSpare"/> round it; empty when none shows.</summary>
        public XnaRectangle Within(XnaRectangle source)
        {
            if (parts.TryGetValue(source, out var known))
            {
                return known;
            }
            var (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
            var bottom = Math.Min(source.Bottom, first.Length);
            for (var y = Math.Max(source.Y, 0); y < bottom; y++)
            {
                // A row's span, cut to the source: it may hold see-through texels, never leaves one out.
                var a = Math.Max((int)first[y], source.X);
                var b = Math.Min((int)last[y], source.Right - 1);
                if (first[y] < 0 || a > b)
                {
                    continue;
                }
                (x0, x1) = (Math.Min(x0, a), Math.Max(x1, b));
                (y0, y1) = (Math.Min(y0, y), Math.Max(y1, y));
            }
            var part = x0 > x1 ? XnaRectangle.Empty : XnaRectangle.Intersect(source, new XnaRectangle(x0 - TrimSpare, y0 - TrimSpare, x1 - x0 + 1 + (2 * TrimSpare), y1 - y0 + 1 + (2 * TrimSpare)));
            if (parts.Count >= MaxKept)
            {
                parts.Clear();
            }
            parts[source] = part;
            return part;
        }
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
