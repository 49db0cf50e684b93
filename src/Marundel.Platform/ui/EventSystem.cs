using System.Numerics;
using Marundel.Platform.Input;

namespace Marundel.Platform.UI;

/// <summary>Delivers taps to UI. A press goes to the topmost graphic that takes touches under the
/// pointer; a release over the same button clicks it. A visible panel that takes touches in front of a
/// button therefore swallows the tap.</summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    private Button? pressedButton;
    private Vector2 lastPointer;

    internal EventSystem(Engine engine) => this.engine = engine;

    /// <summary>The graphic the current press began on; null when it began on nothing.</summary>
    public Graphic? PressTarget { get; private set; }

    /// <summary>Clicks delivered since the engine started (for diagnostics).</summary>
    public long ClickCount { get; private set; }

    internal void Reset()
    {
        SetPressed(null);
        pressedButton = null;
        PressTarget = null;
    }

    internal void Process(in InputSnapshot input)
    {
        lastPointer = input.PointerPosition;
        if (input.PointerPressed)
        {
            // A press on the bars beside the canvas reaches nothing: what lies there (a panel parked
            // off-screen before it slides in) cannot be seen.
            PressTarget = Canvas.Contains(input.PointerPosition) ? Raycast(input.PointerPosition) : null;
            pressedButton = PressTarget is null ? null : ButtonOf(PressTarget);
        }
        // Only a press that would click looks pressed: a button that cannot be pressed stays as it is.
        // A press of this frame found its button at this very point already.
        var held = pressedButton is { IsInteractableInTree: true } && !input.PointerReleased && (input.TouchCount > 0 || input.MouseHeld || input.MousePressed)
            && (input.PointerPressed || ReferenceEquals(ButtonAt(input.PointerPosition), pressedButton));
        SetPressed(held ? pressedButton : null);
        if (input.PointerReleased)
        {
            var button = pressedButton;
            pressedButton = null;
            if (button is not null && button.IsInteractableInTree)
            {
                if (ReferenceEquals(ButtonAt(input.PointerPosition), button))
                {
                    ClickCount++;
                    try
                    {
                        button.Click();
                    }
                    catch (Exception e) when (e is not Services.AssetMissingException)
                    {
                        engine.Log.Write(Services.LogLevel.Error, $"Click on {button.Name} failed: {e}");
                    }
                }
            }
            else if (button is { IsRefusingInTree: true } && ReferenceEquals(ButtonAt(input.PointerPosition), button))
            {
                button.Refuse();
            }
        }
    }

    private Button? shownPressed;

    // Only one button looks pressed at a time: the one under a held press.
    private void SetPressed(Button? button)
    {
        if (ReferenceEquals(shownPressed, button))
        {
            return;
        }
        if (shownPressed is not null)
        {
            shownPressed.IsPressed = false;
        }
        shownPressed = button;
        if (button is not null)
        {
            button.IsPressed = true;
        }
    }

    /// <summary>The button can take a tap at its centre now: interactable, and nothing in front of it.</summary>
    public bool CanTap(Button button)
    {
        if (!button.IsInteractableInTree || button.GameObject.RectTransform is not { } rect)
        {
            return false;
        }
        var (min, size) = rect.LocalRect;
        var centre = Vector2.Transform(min + (size / 2f), rect.LocalToWorld);
        return ReferenceEquals(ButtonAt(centre), button);
    }

    /// <summary>The pointer is over a button that would take a tap there (the hand cursor).</summary>
    public bool IsPointerOverButton => ButtonAt(lastPointer) is { IsInteractableInTree: true };

    /// <summary>The button a press on the given point would reach, or null.</summary>
    public Button? ButtonAt(Vector2 canvasPoint)
    {
        var hit = Raycast(canvasPoint);
        return hit is null ? null : ButtonOf(hit);
    }

    /// <summary>The topmost graphic that takes touches at the point; only the object in front, while
    /// one is (<see cref="Engine.Foreground"/>).</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        Graphic? top = null;
        if (engine.Foreground is { IsDestroyed: false } front)
        {
            Walk(front, front.Transform.Parent?.LocalToWorld ?? Matrix3x2.Identity, canvasPoint, ref top);
            return top;
        }
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], Matrix3x2.Identity, canvasPoint, ref top);
        }
        return top;
    }

    private static void Walk(GameObject go, Matrix3x2 parentWorld, Vector2 point, ref Graphic? top)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        var t = go.Transform;
        var world = t.LocalMatrix * parentWorld;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { BlocksRaycasts: false, Enabled: true })
            {
                return;
            }
        }
        if (t is RectTransform rect)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { RaycastTarget: true, Enabled: true } g && !g.IsDestroyed && rect.Contains(point, world))
                {
                    top = g;
                    break;
                }
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].GameObject, world, point, ref top);
        }
    }

    private static Button? ButtonOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null && b.Enabled)
            {
                return b;
            }
        }
        return null;
    }
}
