using System.Numerics;

namespace Marundel.Platform.Input;

/// <summary>Turns the frame's raw pointer input into one touch phase. With a touch screen the first
/// finger counts; otherwise the mouse's left button stands in for it (the desktop path). Positions are
/// layout units, the engine's screen space.</summary>
public static class AppUtil
{
    /// <summary>The last finger position seen on a touch screen; z stays 0.</summary>
    public static Vector3 TouchPosition;

    private static InputSnapshot Input => Engine.Current?.Input ?? InputSnapshot.Empty;

    // The desktop path: no finger reported, so the mouse is the finger.
    private static bool IsMousePath(in InputSnapshot input) => input.TouchCount == 0;

    public static TouchInfo GetTouch()
    {
        var input = Input;
        if (IsMousePath(input))
        {
            if (input.MousePressed)
            {
                return TouchInfo.Began;
            }
            if (input.MouseHeld)
            {
                return TouchInfo.Moved;
            }
            return input.MouseReleased ? TouchInfo.Ended : input.MouseCanceled ? TouchInfo.Canceled : TouchInfo.None;
        }
        return (TouchInfo)(int)input.FirstTouchPhase;
    }

    public static Vector3 GetTouchPosition()
    {
        var input = Input;
        if (IsMousePath(input))
        {
            return GetTouch() != TouchInfo.None ? new Vector3(input.MousePosition, 0f) : Vector3.Zero;
        }
        TouchPosition.X = input.FirstTouchPosition.X;
        TouchPosition.Y = input.FirstTouchPosition.Y;
        return TouchPosition;
    }

    public static Vector3 GetTouchWorldPosition(Camera camera) => camera.ScreenToWorldPoint(GetTouchPosition());
}
