using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Marundel.Desktop;

/// <summary>
/// Whether the back buffer still holds the last frame when the next one starts (OpenGL leaves it
/// undefined; a software renderer that copies it to the window keeps it), found out by looking. Before
/// a whole frame is shown, its bottom-right pixel is set a step off in the lowest bits of blue; at the
/// start of the next frame it must read back so. Three frames in a row, each with another mark, rule
/// out a swap chain that hands back an older buffer; a miss starts the count again, and a few misses
/// settle that the buffer is not kept. The mark stays on screen for one frame only: each look is
/// followed by a whole frame drawn over it.
/// Life cycle per frame: <see cref="Look"/> before drawing, <see cref="Mark"/> after a whole frame is
/// drawn and before it is shown; <see cref="Reset"/> when the back buffer is made anew.
/// </summary>
internal sealed class KeptPictureCheck
{
    private const int Looks = 3;

    // Looks that may miss before the back buffer is taken not to keep frames.
    private const int Misses = 5;

    private XnaColor[] pixels = [];
    private XnaColor? expected;
    private Point size;
    private int passed;
    private int missed;

    /// <summary>The back buffer was seen to hold the last frame every time it was looked at.</summary>
    public bool Kept => passed >= Looks;

    /// <summary>Looks kept finding something else than the mark; nothing more is tried until <see cref="Reset"/>.</summary>
    public bool Failed { get; private set; }

    public void Reset()
    {
        passed = 0;
        missed = 0;
        Failed = false;
        expected = null;
    }

    /// <summary>Reads back the mark set before the last frame was shown; true when this look made the
    /// check pass (the frame about to be drawn must cover the mark).</summary>
    public bool Look(GraphicsDevice device)
    {
        if (expected is not { } mark)
        {
            return false;
        }
        expected = null;
        var p = device.PresentationParameters;
        if (p.BackBufferWidth != size.X || p.BackBufferHeight != size.Y)
        {
            return false;
        }
        var seen = Corner(device);
        if (seen.R != mark.R || seen.G != mark.G || seen.B != mark.B)
        {
            // The first frames of a window may still go to another buffer; only a steady miss counts.
            passed = 0;
            Failed = ++missed >= Misses;
            return false;
        }
        passed++;
        return Kept;
    }

    /// <summary>Sets the next mark over the whole frame just drawn, while the check still runs.</summary>
    public void Mark(GraphicsDevice device, MonoGameRenderer renderer)
    {
        if (Kept || Failed)
        {
            return;
        }
        var p = device.PresentationParameters;
        if (p.BackBufferWidth <= 0 || p.BackBufferHeight <= 0)
        {
            return;
        }
        size = new Point(p.BackBufferWidth, p.BackBufferHeight);
        var under = Corner(device);
        var mark = new XnaColor(under.R, under.G, (byte)(under.B ^ (passed + 1)), (byte)255);
        renderer.Poke(size.X - 1, size.Y - 1, mark);
        expected = mark;
    }

    // The bottom-right pixel. The whole buffer is read, as a screenshot reads it, so the rows come in
    // the window's order whatever way the driver stores them; it happens on a few frames only.
    private XnaColor Corner(GraphicsDevice device)
    {
        if (pixels.Length != size.X * size.Y)
        {
            pixels = new XnaColor[size.X * size.Y];
        }
        device.GetBackBufferData(pixels);
        return pixels[^1];
    }
}
