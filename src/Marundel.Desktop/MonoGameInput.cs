using Marundel.Platform.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NumVector2 = System.Numerics.Vector2;

namespace Marundel.Desktop;

/// <summary>Reads mouse, touch screen and keyboard once per frame into a snapshot. Window pixels
/// become layout units through the same fit the renderer draws with.</summary>
public sealed class MonoGameInput : IInputSource
{
    private readonly Func<CanvasFit> currentFit;
    private readonly List<string> keysPressed = [];
    private Keys[] keysHeldBefore = [];
    private bool mouseHeldBefore;
    private bool rightHeldBefore;
    private int wheelBefore;
    private NumVector2 touchBefore;

    /// <param name="currentFit">The fit of the window as it is now (it changes on resize).</param>
    public MonoGameInput(Func<CanvasFit> currentFit) => this.currentFit = currentFit;

    /// <summary>Keys held now that were up at the previous read.</summary>
    public IReadOnlyList<string> KeysPressed => keysPressed;

    public InputSnapshot Read()
    {
        var fit = currentFit();
        var mouse = Mouse.GetState();
        var held = mouse.LeftButton == ButtonState.Pressed;
        var snapshotMouse = fit.ToCanvas(new NumVector2(mouse.X, mouse.Y));
        var pressed = held && !mouseHeldBefore;
        var released = !held && mouseHeldBefore;
        mouseHeldBefore = held;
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

        ReadKeys();
        return new InputSnapshot
        {
            MouseHeld = held,
            MousePressed = pressed,
            MouseReleased = released,
            MousePosition = snapshotMouse,
            TouchCount = touchCount,
            FirstTouchPhase = phase,
            FirstTouchPosition = touchAt,
            KeysPressed = keysPressed.ToArray(),
            KeysHeld = Array.ConvertAll(keysHeldBefore, NameOf),
            WheelDelta = wheel,
            SecondaryPressed = rightPressed,
        };
    }

    /// <summary>The engine's name for a key: digits without MonoGame's "D" prefix, the rest as named.</summary>
    public static string NameOf(Keys key) => key switch
    {
        >= Keys.D0 and <= Keys.D9 => ((char)('0' + (key - Keys.D0))).ToString(),
        _ => key.ToString(),
    };

    private void ReadKeys()
    {
        keysPressed.Clear();
        var now = Keyboard.GetState().GetPressedKeys();
        foreach (var key in now)
        {
            if (Array.IndexOf(keysHeldBefore, key) < 0)
            {
                keysPressed.Add(NameOf(key));
            }
        }
        keysHeldBefore = now;
    }
}
