using Marundel.Platform.Host;

namespace Marundel.Tests.Host;

public class WindowSizingTests
{
    // Usable areas as a desktop leaves them (a panel of 40 px), with a frame of 8 across and 40 down.
    [Theory]
    [InlineData(1366, 728, 387, 688)]
    [InlineData(1280, 760, 405, 720)]
    [InlineData(1920, 1040, 540, 960)]
    [InlineData(2560, 1400, 540, 960)]
    [InlineData(3840, 2120, 1080, 1920)]
    [InlineData(1080, 1920, 540, 960)] // a portrait screen
    [InlineData(600, 500, 270, 480)] // too small: the smallest usable window, whatever the screen
    public void The_first_window_is_the_largest_portrait_one_that_fits_or_a_whole_multiple_of_the_base(int usableWidth, int usableHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.FirstWindow(usableWidth, usableHeight, 8, 40));
    }

    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(1600, 900)]
    [InlineData(1440, 2560)]
    public void On_every_screen_the_window_and_its_frame_fit_keep_the_canvas_shape_and_stay_usable(int screenWidth, int screenHeight)
    {
        foreach (var (panel, frameWidth, frameHeight) in new[] { (0, 0, 0), (40, 8, 40), (72, 2, 30) })
        {
            var (w, h) = WindowSizing.FirstWindow(screenWidth, screenHeight - panel, frameWidth, frameHeight);
            Assert.True(w + frameWidth <= screenWidth && h + frameHeight <= screenHeight - panel, $"{w} x {h} on {screenWidth} x {screenHeight}");
            Assert.Equal(w * 16, h * 9);
            Assert.True(w >= WindowSizing.MinimumWidth);
            // Not a postage stamp: at least half the height a window of that shape could have.
            Assert.True(h * 2 > screenHeight - panel - frameHeight, $"{w} x {h} on {screenWidth} x {screenHeight}");
        }
    }

    // Two screens side by side: 1920 × 1040 usable at the origin, 1280 × 984 to its right; a frame of 8 × 40.
    [Theory]
    [InlineData(100, 70, 540, 960, 100, 70, 540, 960)] // where it was: unchanged
    [InlineData(2300, 50, 540, 960, 2300, 36, 540, 944)] // on the second screen, too tall for it
    [InlineData(1500, 600, 540, 960, 1376, 76, 540, 960)] // its centre on the first screen: pulled wholly onto it
    [InlineData(-3000, 0, 540, 960, 0, 0, 0, 0)] // on a screen no longer there: none
    public void A_saved_window_comes_back_clamped_onto_a_screen_that_exists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        (int, int, int, int)[] screens = [(0, 0, 1920, 1040), (1920, 0, 1280, 984)];

        var place = WindowSizing.Restore(new Marundel.Platform.Services.WindowPlace(x, y, w, h, false), screens, 8, 40);

        Assert.Equal(ew == 0 ? null : new Marundel.Platform.Services.WindowPlace(ex, ey, ew, eh, false), place);
    }
}
