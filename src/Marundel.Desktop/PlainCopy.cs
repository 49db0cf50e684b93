using System.Buffers;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Marundel.Desktop;

/// <summary>
/// A plain texture holding what was drawn into a render target, for a software renderer to sample:
/// it splits its frame at every draw from a texture that one of its recent scenes drew into, and
/// each split waits for its raster threads. Rows are read back from the render target bound when
/// <see cref="CopyRows"/> is called and written to the same rows here. Made only where
/// <see cref="Sdl.CanReadPixels"/> said yes.
/// </summary>
internal sealed class PlainCopy(GraphicsDevice device, int width, int height) : IDisposable
{
    public Texture2D Texture { get; } = new(device, width, height, false, SurfaceFormat.Color);

    /// <summary>Copies rows [<paramref name="top"/>, <paramref name="bottom"/>) of the bound render
    /// target, which is this copy's size.</summary>
    public unsafe void CopyRows(int top, int bottom)
    {
        top = Math.Max(top, 0);
        bottom = Math.Min(bottom, height);
        if (bottom <= top)
        {
            return;
        }
        var count = width * (bottom - top);
        var rows = ArrayPool<XnaColor>.Shared.Rent(count);
        try
        {
            fixed (XnaColor* into = rows)
            {
                Sdl.GlReadPixels(0, top, width, bottom - top, into);
            }
            Texture.SetData(0, new XnaRectangle(0, top, width, bottom - top), rows, 0, count);
        }
        finally
        {
            ArrayPool<XnaColor>.Shared.Return(rows);
        }
    }

    public void Dispose() => Texture.Dispose();
}
