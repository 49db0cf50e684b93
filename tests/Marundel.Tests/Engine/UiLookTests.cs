/*
 * Checks what the engine sends to the renderer for clip rectangles, buttons and outlined labels.
 * Each test builds a small tree of UI objects under a large root at the origin, draws it into a
 * recording renderer and looks at the records. Places add up from parent to child, and sprites are
 * looked up by the centre this gives, so the objects looked up need centres of their own. The
 * button tests also feed in mouse input one frame at a time and draw between the frames.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Rendering;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

/// <summary>What the engine hands the renderer for a clip rectangle: the mask's children go out with
/// its upright bounds in force (the backend drops what lies outside), the mask itself and everything
/// after it without.</summary>
public class RectMaskTests
{
    private static readonly Vector2 MaskPlace = new(100f, 50f);
    private static readonly Vector2 MaskSize = new(400f, 200f);
    /// <summary>
    /// The corners are the place minus and plus half the size: 100 ± 200 gives -100 to 300, and 50
    /// ± 100 gives -50 to 150.
    /// </summary>
    private static readonly RecordingRenderer.Clip MaskBounds = new(new Vector2(-100f, -50f), new Vector2(300f, 150f));

    private static GameObject Canvas() => GameObject.CreateUi("canvas", null, new Vector2(1080f, 1920f));

    /// <summary>
    /// The place is relative to the parent's centre. The image is what makes the box leave a sprite
    /// in the records.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 size, Vector2 at)
    {
        var go = GameObject.CreateUi(name, parent.Transform, size, at);
        go.AddComponent<Image>();
        return go;
    }

    private static RecordingRenderer Draw(TestEngine t)
    {
        var r = new RecordingRenderer();
        t.Engine.Draw(r);
        // A depth of 0 after the draw proves that every clip pushed was also popped.
        Assert.Equal(0, r.Depth);
        return r;
    }

    [Fact]
    public void A_mask_clips_its_children_to_its_rectangle_but_not_itself_nor_what_is_drawn_after_it()
    {
        var t = new TestEngine();
        var canvas = Canvas();
        var mask = Box(canvas, "rollArea", MaskSize, MaskPlace);
        mask.AddComponent<RectMask>();
        // On the canvas the boxes land at (-50, 50), (150, 50), (150, 450) and (100, -250). The
        // first two lie within the mask's bounds; the others are above and below them. The third
        // sits under the line box, so the clip has to reach grandchildren too.
        Box(mask, "inside", new Vector2(40f, 40f), new Vector2(-150f, 0f));
        var line = Box(mask, "line", new Vector2(40f, 40f), new Vector2(50f, 0f));
        Box(line, "deeper", new Vector2(20f, 20f), new Vector2(0f, 400f));
        Box(mask, "outside", new Vector2(40f, 40f), new Vector2(0f, -300f));
        var label = GameObject.CreateUi("label", mask.Transform, new Vector2(300f, 60f), new Vector2(0f, 300f)).AddComponent<Text>();
        label.Value = "監督";
        Box(canvas, "after", new Vector2(40f, 40f), new Vector2(100f, -400f));

        var r = Draw(t);

        // One push serves all that is under the mask, rather than one for each child.
        Assert.Equal([MaskBounds], r.Pushed);
        Assert.Null(r.SpriteAt(MaskPlace).Clip);
        Vector2[] children = [new(-50f, 50f), new(150f, 50f), new(150f, 450f), new(100f, -250f)];
        // The children outside are still sent, with the clip in force; whether they show is up to
        // the renderer.
        Assert.All(children, at => Assert.Equal(MaskBounds, r.SpriteAt(at).Clip));
        Assert.Equal([true, true, false, false], children.Select(at => r.SpriteAt(at).Shows));
        Assert.Equal(MaskBounds, Assert.Single(r.Texts).Clip);
        // The label's centre is at y 350 and it is 60 high, so its lower edge at 320 lies well
        // above the mask's top at 150.
        Assert.False(r.Texts[0].Shows);
        Assert.Null(r.SpriteAt(new Vector2(100f, -400f)).Clip);
    }

    [Fact]
    public void A_mask_inside_a_mask_draws_within_both_and_each_ends_after_its_own_children()
    {
        var t = new TestEngine();
        var outer = Box(Canvas(), "outer", new Vector2(400f, 400f), Vector2.Zero);
        outer.AddComponent<RectMask>();
        // The inner mask covers x 0 to 400, of which the outer one, ending at 200, leaves only 0
        // to 200.
        var inner = Box(outer, "inner", new Vector2(400f, 100f), new Vector2(200f, 0f));
        inner.AddComponent<RectMask>();
        Box(inner, "inBoth", new Vector2(20f, 20f), new Vector2(-100f, 0f));
        Box(inner, "outsideOuter", new Vector2(20f, 20f), new Vector2(150f, 0f));
        Box(outer, "besideInner", new Vector2(20f, 20f), new Vector2(-150f, 150f));

        var r = Draw(t);

        // Each mask pushes its own bounds, not the part they share; an object under both is drawn
        // at depth 2.
        Assert.Equal([new(new Vector2(-200f), new Vector2(200f)), new(new Vector2(0f, -50f), new Vector2(400f, 50f))], r.Pushed);
        var inBoth = r.SpriteAt(new Vector2(100f, 0f));
        // At x 350 this box is inside the inner mask but past the outer one's right edge, so it
        // must not show.
        var outsideOuter = r.SpriteAt(new Vector2(350f, 0f));
        Assert.Equal((2, true), (inBoth.Depth, inBoth.Shows));
        Assert.Equal((2, false), (outsideOuter.Depth, outsideOuter.Shows));
        // Drawn after the inner mask's children, this box is back at depth 1: the inner clip has
        // ended and the outer one still holds.
        Assert.Equal(1, r.SpriteAt(new Vector2(-150f, 150f)).Depth);
    }

    /// <summary>
    /// The mask is 400 by 200, so its half sizes are 200 and 100. A quarter turn swaps them and a
    /// scale of 0.5 halves them. At 45 degrees both become (200 + 100) × 0.7071 = 212.132, the
    /// upright box around the turned corners.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 200f, 100f)]
    [InlineData(90f, 1f, 100f, 200f)]
    [InlineData(0f, 0.5f, 100f, 50f)]
    [InlineData(45f, 1f, 212.132f, 212.132f)]
    public void A_turned_or_scaled_mask_clips_to_its_upright_bounds_on_the_canvas(float degrees, float scale, float halfWidth, float halfHeight)
    {
        var t = new TestEngine();
        // The turn and scale are set on the parent, so the mask has to take them from above and
        // not just from its own transform.
        var holder = GameObject.CreateUi("holder", Canvas().Transform, new Vector2(10f, 10f), new Vector2(-60f, 40f));
        holder.Transform.LocalRotation = degrees;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var mask = GameObject.CreateUi("mask", holder.Transform, MaskSize);
        mask.AddComponent<RectMask>();
        Box(mask, "child", new Vector2(10f, 10f), Vector2.Zero);

        var clip = Assert.Single(Draw(t).Pushed);

        var centre = new Vector2(-60f, 40f);
        Assert.Equal(centre.X - halfWidth, clip.Min.X, 0.01f);
        Assert.Equal(centre.Y - halfHeight, clip.Min.Y, 0.01f);
        Assert.Equal(centre.X + halfWidth, clip.Max.X, 0.01f);
        Assert.Equal(centre.Y + halfHeight, clip.Max.Y, 0.01f);
    }

    /// <summary>
    /// In the first two states the children are drawn unclipped; in the last two the whole branch
    /// is left out, so there is no clip to push either.
    /// </summary>
    public enum MaskState
    {
        SwitchedOff,
        OnAPlainTransform,
        Transparent,
        Hidden,
    }

    [Theory]
    [InlineData(MaskState.SwitchedOff, true)]
    [InlineData(MaskState.OnAPlainTransform, true)]
    [InlineData(MaskState.Transparent, false)]
    [InlineData(MaskState.Hidden, false)]
    public void A_mask_that_is_off_clips_nothing_and_one_not_drawn_pushes_no_clip(MaskState state, bool childDrawn)
    {
        var t = new TestEngine();
        var canvas = Canvas();
        GameObject mask;
        if (state == MaskState.OnAPlainTransform)
        {
            // Made without CreateUi, this object is given no size, so the mask on it has no
            // rectangle to clip to.
            mask = new GameObject("plain");
            mask.Transform.SetParent(canvas.Transform);
        }
        else
        {
            mask = GameObject.CreateUi("mask", canvas.Transform, MaskSize);
        }
        var rectMask = mask.AddComponent<RectMask>();
        // At y 500 the child lies far outside the mask's half height of 100, where a clip wrongly
        // in force would matter.
        Box(mask, "child", new Vector2(10f, 10f), new Vector2(0f, 500f));
        switch (state)
        {
            case MaskState.SwitchedOff:
                rectMask.Enabled = false;
                break;
            case MaskState.Transparent:
                mask.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case MaskState.Hidden:
                mask.SetActive(false);
                break;
        }

        var r = Draw(t);

        Assert.Empty(r.Pushed);
        // The centre and the missing clip must both match, so a child drawn under a clip would not
        // count as drawn.
        Assert.Equal(childDrawn, r.Sprites.Any(s => s.Center == new Vector2(0f, 500f) && s.Clip is null));
    }
}

/// <summary>How a button looks: its own colour at rest, greyed whenever a tap would not click it, and
/// lighter and a little smaller only while a press that would click it is held on it.</summary>
public class ButtonLookTests
{
    /// <summary>
    /// Each of its colour channels is below full, so lightening can show in all three.
    /// </summary>
    private static readonly Color Pink = Color.FromHex("#F27BA0");
    private static readonly Vector2 At = new(100f, -300f);

    /// <summary>
    /// The panel is centred on the canvas, so the button's place in it is also its place on the
    /// canvas. The panel is returned so that a test can put a group above the button.
    /// </summary>
    private static (TestEngine T, Button Button, GameObject Panel) Scene()
    {
        var t = new TestEngine();
        var canvas = GameObject.CreateUi("canvas", null, new Vector2(1080f, 1920f));
        var panel = GameObject.CreateUi("panel", canvas.Transform, new Vector2(800f, 800f));
        var go = GameObject.CreateUi("okButton", panel.Transform, new Vector2(200f, 100f), At);
        go.AddComponent<Image>().Color = Pink;
        return (t, go.AddComponent<Button>(), panel);
    }

    /// <summary>
    /// The button is found by its centre, which works for the pressed look as well because the
    /// button shrinks around that point.
    /// </summary>
    private static RecordingRenderer.Drawn Look(TestEngine t)
    {
        var r = new RecordingRenderer();
        t.Engine.Draw(r);
        return r.SpriteAt(At);
    }

    /// <summary>
    /// A press is one frame with both the pressed and the held flag set; Hold then sends held
    /// alone, and Release sends released without held.
    /// </summary>
    private static void Press(TestEngine t, Vector2 at) =>
        t.Step(1, new InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = at, KeysPressed = [] });

    private static void Hold(TestEngine t, Vector2 at) =>
        t.Step(1, new InputSnapshot { MouseHeld = true, MousePosition = at, KeysPressed = [] });

    private static void Release(TestEngine t, Vector2 at) =>
        t.Step(1, new InputSnapshot { MouseReleased = true, MousePosition = at, KeysPressed = [] });

    [Fact]
    public void A_held_button_lightens_and_sinks_while_the_finger_is_on_it_and_comes_back_when_it_slides_off_or_lets_go()
    {
        var (t, button, _) = Scene();
        var clicks = 0;
        button.AddListener(() => clicks++);
        var rest = Look(t);
        Assert.Equal(Pink, rest.Color);

        Press(t, At);
        var held = Look(t);
        Assert.True(held.Color.R > Pink.R && held.Color.G > Pink.G && held.Color.B > Pink.B, $"{held.Color}");
        // Only the colour gets lighter; the opacity must stay as it was.
        Assert.Equal(Pink.A, held.Color.A);
        Assert.True(held.Size.X < rest.Size.X && held.Size.Y < rest.Size.Y, $"{held.Size}");
        Assert.Equal(rest.Center.X, held.Center.X, 0.01f);
        Assert.Equal(rest.Center.Y, held.Center.Y, 0.01f);

        // 300 to the right is well past the button's half width of 100. The finger is still down,
        // so coming back must bring the held look back and letting go there must still click.
        Hold(t, At + new Vector2(300f, 0f));
        // The whole record is compared, so place, size and colour must all be back to what they
        // were at rest.
        Assert.Equal(rest, Look(t));
        Hold(t, At);
        Assert.Equal(held, Look(t));
        Release(t, At);
        Assert.Equal(rest, Look(t));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Three ways to make a tap do nothing: two set on the button itself, and one that comes from a
    /// group on the panel above it.
    /// </summary>
    public enum Off
    {
        NotInteractable,
        SwitchedOff,
        InANonInteractableGroup,
    }

    [Theory]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.SwitchedOff)]
    [InlineData(Off.InANonInteractableGroup)]
    public void A_button_that_cannot_be_pressed_looks_greyed_and_a_press_on_it_changes_nothing(Off how)
    {
        var (t, button, panel) = Scene();
        var clicks = 0;
        button.AddListener(() => clicks++);
        switch (how)
        {
            case Off.NotInteractable:
                button.Interactable = false;
                break;
            case Off.SwitchedOff:
                button.Enabled = false;
                break;
            case Off.InANonInteractableGroup:
                panel.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        // The look is taken before any press, as the measure for the two comparisons that follow.
        var greyed = Look(t);
        // Greying lowers the opacity as well as the three colours, unlike the held look, which
        // leaves opacity alone.
        Assert.True(greyed.Color.R < Pink.R && greyed.Color.G < Pink.G && greyed.Color.B < Pink.B && greyed.Color.A < Pink.A, $"{greyed.Color}");

        Press(t, At);
        Assert.False(button.IsPressed);
        Assert.Equal(greyed, Look(t));
        Release(t, At);
        Assert.Equal(greyed, Look(t));
        Assert.Equal(0, clicks);
    }
}

/// <summary>A rimmed label as it fades.</summary>
public class TextFadeTests
{
    /// <summary>
    /// The two opacities multiply: 0.5 and 0.5 give 0.25, and 0.1 and 0.8 give 0.08. The rim must
    /// fade by the same product, or it would stay visible around a vanishing fill.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.8f)]
    public void A_rimmed_label_fading_by_its_own_colour_or_its_group_takes_its_rim_along(float ownAlpha, float groupAlpha)
    {
        var t = new TestEngine();
        var group = GameObject.CreateUi("floatingTexts", null, new Vector2(1080f, 1920f));
        group.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        var text = GameObject.CreateUi("getMoneyText", group.Transform, new Vector2(300f, 80f)).AddComponent<Text>();
        text.Value = "+100円";
        text.Color = Color.FromHex("#FFE27A").WithAlpha(ownAlpha);
        text.OutlineWidth = 6f;
        text.OutlineColor = Color.FromHex("#4A2638");

        var r = new RecordingRenderer();
        t.Engine.Draw(r);

        var fill = Assert.Single(r.Texts).Color;
        // The rim is recorded apart from the text, so its colour can be checked by itself.
        var rim = Assert.Single(r.Outlines);
        Assert.Equal(ownAlpha * groupAlpha, fill.A, 0.0001f);
        Assert.Equal(fill.A, rim.A, 0.0001f);
        // Fading changes only the rim's opacity; its red, green and blue must arrive exactly as
        // they were set.
        Assert.Equal((text.OutlineColor.R, text.OutlineColor.G, text.OutlineColor.B), (rim.R, rim.G, rim.B));
    }
}
