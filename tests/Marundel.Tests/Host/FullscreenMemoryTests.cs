/*
 * Feeds window modes and sizes to FullscreenMemory and checks what Toggle answers: whether to go
 * full screen, which normal size goes with it, and whether to maximise on return. Observe records
 * what the window reports and Toggle acts on what was recorded, so the order of calls is the
 * scenario. The constructor's size stands until a normal one is observed.
 */
using Marundel.Platform.Host;

namespace Marundel.Tests.Host;

public class FullscreenMemoryTests
{
    [Fact]
    public void A_size_the_window_manager_chose_is_never_the_one_the_key_comes_back_to()
    {
        var m = new FullscreenMemory(405, 720);
        m.Observe(WindowMode.Normal, 500, 888);
        m.Observe(WindowMode.Maximized, 1366, 740);

        Assert.Equal(new FullscreenChange(true, 500, 888, false), m.Toggle(WindowMode.Maximized));
        m.Observe(WindowMode.Fullscreen, 1366, 768);
        // Coming back: the normal size, maximised again as it was.
        Assert.Equal(new FullscreenChange(false, 500, 888, true), m.Toggle(WindowMode.Fullscreen));
        m.Observe(WindowMode.Normal, 500, 888);
        m.Observe(WindowMode.Maximized, 1366, 740);
        Assert.Equal((500, 888), m.NormalSize);
    }

    [Fact]
    public void A_window_the_manager_put_in_full_screen_comes_out_with_the_key_to_its_normal_size()
    {
        var m = new FullscreenMemory(405, 720);
        m.Observe(WindowMode.Normal, 450, 800);
        m.Observe(WindowMode.Fullscreen, 1920, 1080);

        Assert.Equal(new FullscreenChange(false, 450, 800, false), m.Toggle(WindowMode.Fullscreen));
        Assert.False(m.KeyFullscreen);
        Assert.Equal(new FullscreenChange(true, 450, 800, false), m.Toggle(WindowMode.Normal));
        Assert.True(m.KeyFullscreen);
    }

    [Fact]
    public void While_the_key_holds_full_screen_no_size_is_remembered_even_one_reported_as_normal()
    {
        var m = new FullscreenMemory(405, 720);
        m.Toggle(WindowMode.Normal);
        // Between the mode change and the new size the window may briefly look normal at the screen's size.
        m.Observe(WindowMode.Normal, 1920, 1080);
        // The mode passed in is Normal, yet the answer is to leave full screen: the first Toggle's
        // state decides. The size is still the constructor's 405 × 720.
        Assert.Equal(new FullscreenChange(false, 405, 720, false), m.Toggle(WindowMode.Normal));
    }
}
