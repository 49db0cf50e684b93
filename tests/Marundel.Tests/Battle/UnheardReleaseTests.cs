using System.Numerics;
using Marundel.Battle;
using Marundel.Platform.Input;

namespace Marundel.Tests.Battle;

/// <summary>A drag whose release the window never heard (let go while it was minimised or away).</summary>
public class UnheardReleaseTests
{
    // The window's frames as the collector hands them out, in layout units.
    private static void Frame(ShotBattle b, InputEventCollector c)
    {
        var f = c.NextFrame();
        b.T.Step(1, new InputSnapshot
        {
            MousePressed = f.Pressed,
            MouseHeld = f.Held,
            MouseReleased = f.Released,
            MouseCanceled = f.Canceled,
            MousePosition = f.Position,
            KeysPressed = f.KeysPressed,
        });
    }

    [Fact]
    public void A_drag_ended_without_its_release_fires_nothing_and_the_motion_after_it_aims_nothing()
    {
        var b = ShotBattle.Start(centreLevel: 3);
        var c = new InputEventCollector();
        c.ButtonDown(new Vector2(0, -300));
        Frame(b, c);
        c.Moved(new Vector2(60, -560));
        Frame(b, c);
        Assert.Equal(ShotManager.State.Targeting, b.Shot.state);
        Assert.True(b.Shot.arrowLine.GameObject.ActiveSelf);
        var aimed = b.Shot.centerIconShotPosition.LocalRotation;

        // Minimised with the button down; let go while it was away.
        c.CancelPress();
        Frame(b, c);
        Assert.Equal(ShotManager.State.Idle, b.Shot.state);
        Assert.False(b.Shot.arrowLine.GameObject.ActiveSelf);
        // Back again: the pointer moves with no button held, and nothing aims or fires.
        for (var i = 0; i < 30; i++)
        {
            c.Moved(new Vector2(-80 + i, -600));
            Frame(b, c);
        }
        Assert.Equal(ShotManager.State.Idle, b.Shot.state);
        Assert.False(b.Shot.arrowLine.GameObject.ActiveSelf);
        Assert.Equal(aimed, b.Shot.centerIconShotPosition.LocalRotation);
        Assert.Empty(b.MainBullets());

        // The next whole drag fires as ever.
        c.ButtonDown(new Vector2(0, -300));
        Frame(b, c);
        c.Moved(new Vector2(60, -560));
        Frame(b, c);
        c.ButtonUp(new Vector2(60, -560));
        Frame(b, c);
        Assert.Equal(ShotManager.State.Shooting, b.Shot.state);
    }
}
