using Marundel.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NumVector2 = System.Numerics.Vector2;

namespace Marundel.Desktop;

/// <summary>The window's input, one snapshot per engine frame. Button and key events are collected as
/// they arrive (so a tap between two frames is kept for the next one); the pointer's place is read
/// each frame as well, for motion that comes without events. Window pixels become layout units through
/// the same fit the renderer draws with.</summary>
public sealed class MonoGameInput : IInputSource, IDisposable
{
    private readonly GameWindow window;
    private readonly Func<CanvasFit> currentFit;
    private readonly InputEventCollector collector = new();
    private readonly SdlEventWatch watch;
    private bool rightHeldBefore;
    private int wheelBefore;
    private NumVector2 touchBefore;

    /// <param name="currentFit">The fit of the window as it is now (it changes on resize).</param>
    public MonoGameInput(GameWindow window, Func<CanvasFit> currentFit)
    {
        this.window = window;
        this.currentFit = currentFit;
        watch = new SdlEventWatch(() => window.Handle, collector);
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>The engine's name for a key: digits without MonoGame's "D" prefix, the rest as named.</summary>
    public static string NameOf(Keys key) => key switch
    {
        >= Keys.D0 and <= Keys.D9 => ((char)('0' + (key - Keys.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>Forgets held keys: their release may go to another window.</summary>
    public void ReleaseKeys() => collector.ReleaseKeys();

    /// <summary>Ends the button's press without a release: its release may go to another window.</summary>
    public void EndPress() => collector.CancelPress();

    public InputSnapshot Read()
    {
        var fit = currentFit();
        // The button as the system has it now: a press whose release went elsewhere ends.
        if (collector.Held)
        {
            collector.ButtonNow((Sdl.GetGlobalMouseState(out _, out _) & Sdl.ButtonLeftMask) != 0);
        }
        var frame = collector.NextFrame(PointerNow());
        // The right button (hides the story's text window) and the wheel (its backlog) are read as
        // states: neither needs every quick event.
        var mouse = Mouse.GetState();
        var rightHeld = mouse.RightButton == ButtonState.Pressed;
        var rightPressed = rightHeld && !rightHeldBefore;
        rightHeldBefore = rightHeld;
        // One notch of the wheel is 120.
        var wheel = (mouse.ScrollWheelValue - wheelBefore) / 120;
        wheelBefore = mouse.ScrollWheelValue - ((mouse.ScrollWheelValue - wheelBefore) % 120);

        var touchCount = 0;
        var phase = TouchPhase.Stationary;
        var touchAt = NumVector2.Zero;
        var touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            // The panel reports Invalid for a slot that was not filled; count only real fingers.
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].State != TouchLocationState.Invalid)
                {
                    touchCount++;
                }
            }
            var first = touches[0];
            touchAt = fit.ToCanvas(new NumVector2(first.Position.X, first.Position.Y));
            phase = first.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Released => TouchPhase.Ended,
                TouchLocationState.Moved when touchAt != touchBefore => TouchPhase.Moved,
                TouchLocationState.Moved => TouchPhase.Stationary,
                _ => TouchPhase.Canceled,
            };
            touchBefore = touchAt;
        }

        return new InputSnapshot
        {
            MouseHeld = frame.Held,
            MousePressed = frame.Pressed,
            MouseReleased = frame.Released,
            MouseCanceled = frame.Canceled,
            MousePosition = fit.ToCanvas(frame.Position),
            TouchCount = touchCount,
            FirstTouchPhase = phase,
            FirstTouchPosition = touchAt,
            KeysPressed = frame.KeysPressed,
            KeysHeld = collector.KeysHeld(),
            WheelDelta = wheel,
            SecondaryPressed = rightPressed,
        };
    }

    public void Dispose()
    {
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
        watch.Dispose();
    }

    // SDL's own record of the pointer, in the window's pixels, while the pointer is over it (or
    // held down on it); it follows motion that reaches the window without motion events.
    private NumVector2? PointerNow()
    {
        if (Sdl.GetMouseFocus() != window.Handle)
        {
            return null;
        }
        Sdl.GetMouseState(out var x, out var y);
        return new NumVector2(x, y);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => collector.KeyDown(NameOf(e.Key));

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => collector.KeyUp(NameOf(e.Key));
}
