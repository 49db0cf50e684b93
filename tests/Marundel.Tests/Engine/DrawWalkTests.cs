/*
 * Checks that an object already drawn once does not linger in, or go missing from, the next frame
 * after it changes. The test puts a box and a later sibling under one parent, draws them, applies
 * one Change and draws again into a fresh RecordingRenderer. The box is recognised by its centre
 * at (5, 5) and the sibling by its centre at (50, 50).
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

/// <summary>The draw walk keeps what it needs of each object on its transform; whatever happens to the
/// object after a frame has been drawn shows in the next.</summary>
public class DrawWalkTests
{
    /// <summary>
    /// Cases of the switch in the test; only SwitchedOffAndOnAgain expects the box to be visible at
    /// the end.
    /// </summary>
    public enum Change
    {
        SwitchedOff,
        ParentSwitchedOff,
        SwitchedOffAndOnAgain,
        Destroyed,
        MovedUnderAHiddenParent,
    }

    [Theory]
    [InlineData(Change.SwitchedOff, false)]
    [InlineData(Change.ParentSwitchedOff, false)]
    [InlineData(Change.SwitchedOffAndOnAgain, true)]
    [InlineData(Change.Destroyed, false)]
    [InlineData(Change.MovedUnderAHiddenParent, false)]
    public void A_change_to_an_object_already_drawn_shows_in_the_next_frame(Change change, bool drawn)
    {
        var t = new TestEngine();
        var canvas = GameObject.CreateUi("canvas", null, new Vector2(1080f, 1920f));
        var parent = GameObject.CreateUi("parent", canvas.Transform, new Vector2(100f, 100f));
        var hidden = GameObject.CreateUi("hidden", canvas.Transform, new Vector2(100f, 100f));
        hidden.SetActive(false);
        var box = GameObject.CreateUi("box", parent.Transform, new Vector2(10f, 10f), new Vector2(5f, 5f));
        box.AddComponent<Image>();
        // A sibling drawn after it, so a walk that stopped early would show too.
        GameObject.CreateUi("after", parent.Transform, new Vector2(10f, 10f), new Vector2(50f, 50f)).AddComponent<Image>();
        var before = new RecordingRenderer();
        t.Engine.Draw(before);
        // Canvas, parent and hidden carry no Image, so just the box and its sibling reach the
        // renderer.
        Assert.Equal(2, before.Sprites.Count);

        switch (change)
        {
            case Change.SwitchedOff:
                box.SetActive(false);
                break;
            case Change.ParentSwitchedOff:
                parent.SetActive(false);
                break;
            case Change.SwitchedOffAndOnAgain:
                box.SetActive(false);
                // This draw lets the walk meet the box while it is off; without it the two
                // switches would cancel out between frames.
                t.Engine.Draw(new RecordingRenderer());
                box.SetActive(true);
                break;
            case Change.Destroyed:
                GameObject.Destroy(box);
                // Destroy takes effect at the end of a frame, so one has to run before the draw.
                t.Step();
                break;
            case Change.MovedUnderAHiddenParent:
                // The box itself stays switched on here; it must vanish because its new parent is
                // off.
                box.Transform.SetParent(hidden.Transform);
                break;
        }
        var after = new RecordingRenderer();
        t.Engine.Draw(after);

        Assert.Equal(drawn, after.Sprites.Any(s => s.Center == new Vector2(5f, 5f)));
        // The sibling disappears only with the shared parent; in the other cases it must survive
        // what happened to the box.
        Assert.Equal(change != Change.ParentSwitchedOff, after.Sprites.Any(s => s.Center == new Vector2(50f, 50f)));
    }
}
