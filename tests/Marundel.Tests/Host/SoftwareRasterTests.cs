/*
 * Checks the two answers SoftwareRaster gives: whether a renderer's name means drawing on the
 * processor, and how many threads suit a window of a given size.
 */
using Marundel.Platform.Host;

namespace Marundel.Tests.Host;

public class SoftwareRasterTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_renderers_that_draw_on_the_processor_count_as_software(string? name, bool software)
    {
        // The word LLVM alone must not decide: llvmpipe counts as software, while the Radeon name
        // that also mentions LLVM does not. A null or empty name counts as hardware.
        Assert.Equal(software, SoftwareRaster.IsSoftware(name));
    }

    [Theory]
    [InlineData(540, 960, 16, 4)] // never fewer than four where there are as many processors
    [InlineData(270, 480, 16, 4)]
    [InlineData(540, 960, 2, 2)]
    [InlineData(720, 1280, 16, 6)]
    [InlineData(1440, 1920, 32, 16)]
    [InlineData(1080, 1920, 16, 12)]
    [InlineData(1080, 1920, 4, 4)] // never more than the processors
    [InlineData(3840, 2160, 64, 48)]
    [InlineData(540, 960, 0, 1)]
    [InlineData(0, 0, 8, 4)]
    public void Raster_threads_grow_with_the_window_from_four_and_stop_at_the_processors(int width, int height, int processors, int threads)
    {
        // The larger rows fit one thread per 172,800 pixels, rounded up: 720 × 1280 gives 5.33, so
        // 6. Zero processors still gives one thread.
        Assert.Equal(threads, SoftwareRaster.ThreadsFor(width, height, processors));
    }
}
