/*
 * Checks how the full-screen key and the window manager share one window, and which size and place
 * the window returns to. The tests play the host: Observe reports the window as it looks now, and
 * Toggle stands for the key and returns the change to make. Order matters, because a toggle opens
 * a settling time in which a report that does not yet show the change is not taken as the
 * manager's doing. Only normal windows seen outside such a change supply the remembered size and
 * place.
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

        // The size carried is the last normal one, 500 by 888, not the maximised 1366 by 740.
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
        // No toggle came before this, so the full screen is the manager's own and KeyFullscreen
        // stays false, yet the key can still leave it.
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
        // The mode passed in says normal, but the key had already asked for full screen, so this
        // press leaves it. The size is the one from the constructor, as no other was accepted.
        Assert.Equal(new FullscreenChange(false, 405, 720, false), m.Toggle(WindowMode.Normal));
    }

    [Fact]
    public void A_full_screen_the_manager_asks_for_is_kept_and_the_key_leaves_it_for_the_place_before()
    {
        var m = new FullscreenMemory(405, 720);
        Assert.Equal(ManagerChange.None, m.Observe(WindowMode.Normal, (481, 43), 405, 720));

        Assert.Equal(ManagerChange.Entered, m.Observe(WindowMode.Fullscreen, (0, 0), 1366, 768));
        Assert.True(m.WantsFullscreen);
        // Seen again: nothing new, nothing to undo.
        Assert.Equal(ManagerChange.None, m.Observe(WindowMode.Fullscreen, (0, 0), 1366, 768));
        Assert.True(m.WantsFullscreen);

        // The place is the one seen before full screen, not the (0, 0) reported during it.
        Assert.Equal(new FullscreenChange(false, 405, 720, false, (481, 43)), m.Toggle(WindowMode.Fullscreen));
        Assert.False(m.WantsFullscreen);
    }

    [Fact]
    public void When_the_manager_ends_the_keys_full_screen_that_is_the_wish_and_the_key_enters_again()
    {
        var m = new FullscreenMemory(405, 720);
        m.Observe(WindowMode.Normal, (481, 43), 405, 720);
        Assert.True(m.Toggle(WindowMode.Normal).Enter);
        // This report confirms the key's change. Without it the normal window seen next would
        // count as a change still settling, not as the manager leaving.
        m.Observe(WindowMode.Fullscreen, null, 1366, 768);

        // Out of full screen by the manager: remembered, and the place on the way out is not taken.
        Assert.Equal(ManagerChange.Left, m.Observe(WindowMode.Normal, (0, 0), 405, 720));
        Assert.False(m.WantsFullscreen);
        Assert.False(m.KeyFullscreen);
        Assert.Equal((481, 43), m.NormalAt);

        Assert.Equal(new FullscreenChange(true, 405, 720, false), m.Toggle(WindowMode.Normal));
        Assert.True(m.WantsFullscreen);
    }

    [Fact]
    public void Maximised_then_full_screen_and_back_returns_maximised_over_the_place_it_had()
    {
        var m = new FullscreenMemory(405, 720);
        m.Observe(WindowMode.Normal, (481, 43), 405, 720);
        m.Observe(WindowMode.Maximized, (0, 19), 1366, 749);
        m.Toggle(WindowMode.Maximized);
        m.Observe(WindowMode.Fullscreen, null, 1366, 768);

        // The fourth value asks for maximising again, while size and place are those of the normal
        // window underneath, so a later restore has somewhere to go.
        Assert.Equal(new FullscreenChange(false, 405, 720, true, (481, 43)), m.Toggle(WindowMode.Fullscreen));
        // On the way back the window is briefly normal at the screen's corner: not a place to keep.
        Assert.Equal(ManagerChange.None, m.Observe(WindowMode.Normal, (1, 20), 405, 720));
        Assert.Equal(ManagerChange.None, m.Observe(WindowMode.Maximized, (0, 19), 1366, 749));
        Assert.Equal((481, 43), m.NormalAt);
    }

    [Fact]
    public void A_change_that_never_shows_is_given_up_and_the_window_taken_as_it_is()
    {
        var m = new FullscreenMemory(405, 720);
        m.Observe(WindowMode.Normal, (481, 43), 405, 720);
        m.Toggle(WindowMode.Normal);
        Assert.True(m.Settling);
        // Counting from 1 leaves one observation short of the limit; up to there a window that is
        // still normal is taken as a change on its way. The observation after the loop reaches the
        // limit and gives the change up.
        for (var i = 1; i < FullscreenMemory.SettleObservations; i++)
        {
            Assert.Equal(ManagerChange.None, m.Observe(WindowMode.Normal, (481, 43), 405, 720));
        }
        // A window manager that refuses full screen: the player has a window, and the key enters again.
        Assert.Equal(ManagerChange.Left, m.Observe(WindowMode.Normal, (481, 43), 405, 720));
        Assert.False(m.Settling);
        // Giving up also withdrew the wish for full screen; otherwise this press would leave
        // instead of enter.
        Assert.True(m.Toggle(WindowMode.Normal).Enter);
    }
}
