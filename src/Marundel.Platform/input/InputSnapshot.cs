using System.Numerics;

namespace Marundel.Platform.Input;

/// <summary>Phase of a finger in one frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>Everything read from the input devices for one frame. Positions are layout units
/// (canvas centre origin, y up).</summary>
public readonly struct InputSnapshot
{
    /// <summary>The mouse's left button is held at the end of this frame.</summary>
    public bool MouseHeld { get; init; }

    /// <summary>The left button went down during this frame.</summary>
    public bool MousePressed { get; init; }

    /// <summary>The left button came up during this frame.</summary>
    public bool MouseReleased { get; init; }

    /// <summary>The left button's press ended this frame without a release the window saw (it was
    /// let go while the window was minimised or away): nothing it was on is clicked or let go.</summary>
    public bool MouseCanceled { get; init; }

    public Vector2 MousePosition { get; init; }

    /// <summary>Fingers on a touch screen; 0 on a desktop without one.</summary>
    public int TouchCount { get; init; }

    public TouchPhase FirstTouchPhase { get; init; }

    public Vector2 FirstTouchPosition { get; init; }

    /// <summary>Keys that went down this frame, by name ("F11", "Escape", "Space", letters "A"…).</summary>
    public IReadOnlyList<string> KeysPressed { get; init; }

    /// <summary>Keys held down at the end of this frame; null when the source reports none.</summary>
    public IReadOnlyList<string>? KeysHeld { get; init; }

    /// <summary>Mouse wheel notches turned this frame; positive is away from the user (up).</summary>
    public int WheelDelta { get; init; }

    /// <summary>The right mouse button went down during this frame.</summary>
    public bool SecondaryPressed { get; init; }

    public static InputSnapshot Empty => new() { KeysPressed = [] };

    public bool IsKeyPressed(string name) => KeysPressed?.Contains(name) ?? false;

    /// <summary>Held at the end of the frame; a key that went down this frame counts as held.</summary>
    public bool IsKeyHeld(string name) => (KeysHeld?.Contains(name) ?? false) || IsKeyPressed(name);

    /// <summary>The first finger when there is one, otherwise the mouse, as one pointer.</summary>
    public bool PointerPressed => TouchCount > 0 ? FirstTouchPhase == TouchPhase.Began : MousePressed;

    public bool PointerReleased => TouchCount > 0 ? FirstTouchPhase is TouchPhase.Ended or TouchPhase.Canceled : MouseReleased;

    public Vector2 PointerPosition => TouchCount > 0 ? FirstTouchPosition : MousePosition;

    /// <summary>The pointer is down at the end of this frame.</summary>
    public bool PointerHeld => TouchCount > 0 ? FirstTouchPhase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary : MouseHeld;
}

/// <summary>Gives one snapshot per frame.</summary>
public interface IInputSource
{
    InputSnapshot Read();
}
