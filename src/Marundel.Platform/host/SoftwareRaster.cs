namespace Marundel.Platform.Host;

/// <summary>
/// What the window does differently when its OpenGL is drawn by the CPU (Mesa's llvmpipe and the
/// like, as on a machine without a graphics driver or under a virtual screen): there every pixel
/// filled costs processor time, and every raster thread woken each frame costs some more.
/// </summary>
public static class SoftwareRaster
{
    // One raster thread for every this many pixels of the window: a whole frame of the battle is
    // drawn in time, and a small window does not wake a dozen threads sixty times a second for the
    // few pixels that change. (With 500 balls in flight, 720 × 1280 drew 48 frames a second with four
    // threads and 59 with six; 1080 × 1920 drew about 46 with eight and 50 with twelve, and an idle
    // window there cost the same with either.)
    private const int PixelsPerThread = 540 * 960 / 3;

    // Yet never fewer than this where the processors allow: a long volley fills a small window too
    // (two threads drew 40 frames a second of a 500-ball volley at 540 × 960, four drew 60), and an
    // idle window with four costs no more than with two.
    private const int MinThreads = 4;

    // Renderer names (GL_RENDERER) of the drivers that draw on the processor.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swr", "gdi generic", "apple software renderer"];

    /// <summary>True when <paramref name="glRenderer"/> names a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer))
        {
            return false;
        }
        foreach (var name in SoftwareNames)
        {
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The raster threads for a window of this size on a machine with this many processors.</summary>
    public static int ThreadsFor(int width, int height, int processors)
    {
        var pixels = (long)Math.Max(width, 1) * Math.Max(height, 1);
        var wanted = (int)Math.Min((pixels + PixelsPerThread - 1) / PixelsPerThread, int.MaxValue);
        return Math.Clamp(Math.Max(wanted, MinThreads), 1, Math.Max(processors, 1));
    }
}
