namespace Marundel.Platform.Input;

/// <summary>One touch phase per frame. The five phases carry the engine's own numbers; no touch is 99.</summary>
public enum TouchInfo
{
    None = 99,
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
