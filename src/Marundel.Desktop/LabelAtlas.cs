using FontStashSharp;
using FontStashSharp.Interfaces;
using Marundel.Platform.Services;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Marundel.Desktop;

/// <summary>
/// Outlined one-line texts, each drawn once, outline and fill together, into one texture, and from
/// then on drawn as a single quad. An outline is made of 8 or 16 copies of the line round a circle
/// under the fill, so a three-digit score is some fifty glyph quads: with hundreds of scores in the air
/// those copies were most of what a software renderer filled. The atlas holds them at full opacity; a
/// fading label is drawn with its opacity as the tint, so it fades as one picture.
/// Places are handed out in shelves and never given back one by one: when the texture is full it is
/// emptied at the start of the next frame, and everything still shown is drawn into it again.
/// Where the processor draws, the frame samples a <see cref="PlainCopy"/> of the texture instead.
/// </summary>
internal sealed class LabelAtlas : IDisposable
{
    // Space round the outline inside a place: glyphs may reach a little past their measured box.
    private const int Pad = 2;

    private readonly GraphicsDevice device;
    private readonly ILog log;
    private readonly Dictionary<Key, XnaRectangle> places = [];
    private readonly List<Pending> pending = [];
    private readonly Sink sink;
    private readonly bool readBack;
    private RenderTarget2D? texture;
    private PlainCopy? copy;
    private int side;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private bool full;
    private bool emptyFirst;
    private bool emptiedBefore;

    // Labels drawn into the atlas since it was made, a new place each.
    private long drawn;

    /// <param name="readBack">Read each frame's new labels back into a plain texture, which is what the
    /// frame samples.</param>
    public LabelAtlas(GraphicsDevice device, ILog log, bool readBack)
    {
        this.device = device;
        this.log = log;
        this.readBack = readBack;
        sink = new Sink(device);
    }

    /// <summary>The texture the places are in; null until the first label.</summary>
    public Texture2D? Texture => copy?.Texture ?? texture;

    /// <summary>Call before a frame's texts are placed. True when the atlas was emptied: every place
    /// handed out before is gone, so a kept picture of the last frame may show what is no longer there.</summary>
    /// <param name="wantedSide">The texture's side for this window's scale.</param>
    public bool BeginFrame(int wantedSide)
    {
        if (texture is not null && wantedSide != side)
        {
            DropTextures();
        }
        if (texture is null)
        {
            side = wantedSide;
            texture = new RenderTarget2D(device, side, side, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            copy = readBack ? new PlainCopy(device, side, side) : null;
            Empty();
            return true;
        }
        if (full)
        {
            if (!emptiedBefore)
            {
                emptiedBefore = true;
                log.Info($"The label atlas was full after {drawn} labels and starts again; it does so whenever it fills");
            }
            Empty();
            return true;
        }
        return false;
    }

    /// <summary>The place of this label, drawn into the atlas at the end of the frame if it is new; false
    /// when the atlas has no room left this frame (the label is then drawn glyph by glyph).</summary>
    /// <param name="lineWidth">The line's width in glyph pixels; its place adds the outline round it
    /// (see <see cref="Margin"/>).</param>
    public bool TryPlace(in Key key, float lineWidth, DynamicSpriteFont font, out XnaRectangle place)
    {
        if (places.TryGetValue(key, out place))
        {
            return true;
        }
        if (full || texture is null)
        {
            return false;
        }
        var round = 2 * Margin(key.OutlinePixels);
        var w = (int)MathF.Ceiling(lineWidth) + round;
        var h = font.LineHeight + round;
        if (w <= 0 || h <= 0 || w > side || h > side)
        {
            return false;
        }
        if (shelfX + w > side)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > side)
        {
            full = true;
            return false;
        }
        place = new XnaRectangle(shelfX, shelfY, w, h);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        places.Add(key, place);
        pending.Add(new Pending(key, place, font));
        return true;
    }

    /// <summary>Pixels kept round a line of text in its place: the outline and a little more.</summary>
    public static int Margin(float outlinePixels) => (int)MathF.Ceiling(outlinePixels) + Pad;

    /// <summary>Draws the labels placed this frame into the atlas. Call outside any batch, before the
    /// frame that shows them is drawn; it leaves the back buffer as the render target. True when it drew
    /// (and so switched render targets).</summary>
    public bool DrawPending(SpriteBatch batch, Action<DynamicSpriteFont, string, XnaVector2, XnaColor, float, IFontStashRenderer> outline)
    {
        if (pending.Count == 0 || texture is null)
        {
            return false;
        }
        device.SetRenderTarget(texture);
        if (emptyFirst)
        {
            device.Clear(XnaColor.Transparent);
            emptyFirst = false;
        }
        device.ScissorRectangle = new XnaRectangle(0, 0, side, side);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        sink.Batch = batch;
        foreach (var p in pending)
        {
            var m = Margin(p.Key.OutlinePixels);
            var at = new XnaVector2(p.Place.X + m, p.Place.Y + m);
            if (p.Key.Outline.A > 0)
            {
                outline(p.Font, p.Key.Text, at, p.Key.Outline, p.Key.OutlinePixels, sink);
            }
            if (p.Key.Fill.A > 0)
            {
                p.Font.DrawText(sink, p.Key.Text, at, p.Key.Fill);
            }
            drawn++;
        }
        batch.End();
        sink.Batch = null;
        if (copy is not null)
        {
            CopyNewRows();
        }
        pending.Clear();
        device.SetRenderTarget(null);
        return true;
    }

    // The whole rows of the new places, and one below for the filtering at their lower edge, so the
    // copy holds what the atlas holds wherever a place's quad may read.
    private void CopyNewRows()
    {
        var (top, bottom) = (side, 0);
        foreach (var p in pending)
        {
            top = Math.Min(top, p.Place.Y);
            bottom = Math.Max(bottom, p.Place.Bottom + 1);
        }
        copy!.CopyRows(top, bottom);
    }

    public void Dispose() => DropTextures();

    // The atlas and its copy; both are made again at the next size asked for.
    private void DropTextures()
    {
        texture?.Dispose();
        texture = null;
        copy?.Dispose();
        copy = null;
    }

    private void Empty()
    {
        places.Clear();
        pending.Clear();
        (shelfX, shelfY, shelfHeight) = (0, 0, 0);
        full = false;
        emptyFirst = true;
    }

    /// <summary>What decides a label's pixels at full opacity: its text and glyph size, and the fill and
    /// outline colours (premultiplied) with the outline's width in pixels.</summary>
    public readonly record struct Key(string Text, float PixelSize, XnaColor Fill, XnaColor Outline, float OutlinePixels);

    private readonly record struct Pending(Key Key, XnaRectangle Place, DynamicSpriteFont Font);

    // Hands the glyphs straight to the batch drawing into the atlas.
    private sealed class Sink(GraphicsDevice device) : IFontStashRenderer
    {
        public SpriteBatch? Batch;

        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth) =>
            Batch!.Draw(texture, pos, src, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, depth);
    }
}
