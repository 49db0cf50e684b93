using Marundel.Platform.Host;
using Marundel.Platform.Services;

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

    // The frames a window manager may draw (left, top, right, bottom): a thin one with a title bar
    // (openbox's), none at all, and a thick one.
    public static TheoryData<int, int, int, int, int, int> ScreensAndFrames()
    {
        var data = new TheoryData<int, int, int, int, int, int>();
        foreach (var (w, h) in new[] { (1366, 768), (1920, 1080), (1080, 1920) })
        {
            foreach (var (l, t, r, b) in new[] { (1, 20, 1, 5), (0, 0, 0, 0), (6, 32, 6, 6) })
            {
                data.Add(w, h, l, t, r, b);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndFrames))]
    public void Ten_restarts_leave_the_window_where_it_was_and_its_frame_wholly_on_the_screen(int screenWidth, int screenHeight, int left, int top, int right, int bottom)
    {
        var frame = new FrameExtents(left, top, right, bottom);
        (int, int, int, int)[] screens = [(0, 0, screenWidth, screenHeight)];
        var (w, h) = WindowSizing.FirstWindow(screenWidth, screenHeight, left + right, top + bottom);
        // Where a window manager centres a new window's frame, rounding up; the client area sits inside.
        var first = new WindowPlace(((screenWidth - w - left - right + 1) / 2) + left, ((screenHeight - h - top - bottom + 1) / 2) + top, w, h, false, frame);
        foreach (var framed in new[] { false, true })
        {
            var saved = first;
            for (var start = 0; start < 10; start++)
            {
                var place = WindowSizing.Restore(saved, screens, saved.Frame!.Value)!;
                var (x, y) = WindowSizing.RequestFor(place.X, place.Y, frame, framed);
                // Unframed, the manager puts the frame's corner at the request; framed, the request is the client's.
                saved = framed ? place with { X = x, Y = y } : place with { X = x + left, Y = y + top };

                Assert.Equal((first.X, first.Y, w, h), (saved.X, saved.Y, saved.Width, saved.Height));
                Assert.True(saved.X - left >= 0 && saved.Y - top >= 0 && saved.X + w + right <= screenWidth && saved.Y + h + bottom <= screenHeight, $"start {start}: {saved}");
            }
        }
    }

    [Theory]
    [InlineData(481, 44, 481, 43)] // the centred first window, a pixel of its frame below the screen
    [InlineData(0, 0, 1, 20)] // the frame's title bar above the top
    [InlineData(1200, 30, 960, 30)] // the right edge off the screen
    public void A_window_comes_back_with_the_whole_of_its_real_frame_on_the_screen(int x, int y, int ex, int ey)
    {
        var frame = new FrameExtents(1, 20, 1, 5);
        (int, int, int, int)[] screens = [(0, 0, 1366, 768)];

        var place = WindowSizing.Restore(new WindowPlace(x, y, 405, 720, false, frame), screens, frame);

        Assert.Equal(new WindowPlace(ex, ey, 405, 720, false, frame), place);
    }
}
