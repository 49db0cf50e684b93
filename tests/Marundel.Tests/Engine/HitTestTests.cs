/*
 * Checks which graphic or button a touch reaches, given bounds, front-to-back order, blocking
 * groups, transforms and where press and release land. SceneWithButton builds a 1080 × 1920 canvas
 * holding one button, and the tests count clicks through a listener. Touches go in through t.Tap,
 * or through input snapshots where press and release must differ. Coordinates start at the canvas
 * centre with Y upwards, so the visible area runs from -540 to 540 and from -960 to 960.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

public class HitTestTests
{
    private static (TestEngine T, Button Button) SceneWithButton()
    {
        // CreateUi takes no engine argument, so the engine must exist before the first object is
        // made.
        var t = new TestEngine();
        var canvas = GameObject.CreateUi("canvas", null, new Vector2(1080, 1920));
        var go = GameObject.CreateUi("okButton", canvas.Transform, new Vector2(200, 100), new Vector2(100, -300));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        return (t, button);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_and_a_tap_beside_it_does_not()
    {
        var (t, button) = SceneWithButton();
        var clicks = 0;
        button.AddListener(() => clicks++);
        // The button spans X 0 to 200 and Y -350 to -250: this point lies just inside its corner,
        // and (201, -300) is one unit past its right edge.
        t.Tap(new Vector2(190, -260));
        Assert.Equal(1, clicks);
        t.Tap(new Vector2(201, -300));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, -1200f, false)]
    [InlineData(600f, 0f, false)]
    [InlineData(0f, -950f, true)]
    public void A_press_on_the_bars_beside_the_canvas_reaches_nothing_parked_there(float x, float y, bool clicked)
    {
        var t = new TestEngine();
        // A bar parked below the canvas before it slides in, as the party bar is during the title.
        var parked = GameObject.CreateUi("parkedButton", null, new Vector2(1080, 600), new Vector2(0, -1200));
        parked.AddComponent<Image>();
        var clicks = 0;
        parked.AddComponent<Button>().AddListener(() => clicks++);
        // The parked button covers Y -1500 to -900, while the canvas ends at -960. So (0, -1200)
        // hits the button's area but lies off the canvas, and (0, -950) falls in the strip that
        // belongs to both.
        t.Tap(new Vector2(x, y));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_visible_panel_in_front_swallows_the_tap_until_hidden_or_made_transparent_to_touches()
    {
        var (t, button) = SceneWithButton();
        var clicks = 0;
        button.AddListener(() => clicks++);
        // A root of its own, made after the canvas, so it lies in front of the button.
        var panel = GameObject.CreateUi("protectPanel", null, new Vector2(1080, 1920));
        var panelImage = panel.AddComponent<Image>();
        // Full transparency does not stop a graphic from taking touches; only the group or the
        // active state does so below.
        panelImage.Alpha = 0f;

        t.Tap(new Vector2(100, -300));
        Assert.Equal(0, clicks);
        Assert.Same(panelImage, t.Engine.Events.Raycast(new Vector2(100, -300)));

        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        t.Tap(new Vector2(100, -300));
        Assert.Equal(1, clicks);

        // Blocking is restored first, so the next tap gets through only because the panel is
        // inactive.
        group.BlocksRaycasts = true;
        panel.SetActive(false);
        t.Tap(new Vector2(100, -300));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Non_interactable_buttons_swallow_taps_without_clicking()
    {
        var (t, button) = SceneWithButton();
        var clicks = 0;
        button.AddListener(() => clicks++);
        button.Interactable = false;
        t.Tap(new Vector2(100, -300));
        // The button's own flag is set back so that the second tap is stopped by the group on its
        // parent alone.
        button.Interactable = true;
        button.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        t.Tap(new Vector2(100, -300));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Hits_follow_scale_and_rotation_and_a_child_graphic_reaches_its_parent_button()
    {
        var (t, button) = SceneWithButton();
        var clicks = 0;
        button.AddListener(() => clicks++);
        button.Transform.LocalRotation = 90f;
        button.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // 200 × 100 scaled to 400 × 100 then turned: 100 wide, 400 tall around (100, -300).
        Assert.Same(button, t.Engine.Events.ButtonAt(new Vector2(100, -120)));
        // Both points tell the turned shape from the unturned one: (100, -120) is 180 above the
        // centre, inside the half height of 200, and (170, -300) is 70 to the side, outside the
        // half width of 50.
        Assert.Null(t.Engine.Events.ButtonAt(new Vector2(170, -300)));

        var label = GameObject.CreateUi("label", button.Transform, new Vector2(50, 50), new Vector2(0, 0));
        // As a raycast target the label takes the hit in front of the button, and the click has to
        // travel up to the parent.
        label.AddComponent<Text>().RaycastTarget = true;
        t.Tap(new Vector2(100, -300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_button()
    {
        var (t, button) = SceneWithButton();
        var clicks = 0;
        button.AddListener(() => clicks++);
        // Tap uses one position, so press and release are sent as separate frames here, the
        // release well outside the button.
        t.Step(1, new Marundel.Platform.Input.InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = new Vector2(100, -300), KeysPressed = [] });
        t.Step(1, new Marundel.Platform.Input.InputSnapshot { MouseReleased = true, MousePosition = new Vector2(400, 400), KeysPressed = [] });
        Assert.Equal(0, clicks);
    }
}
