namespace Marundel.Platform;

/// <summary>The frame's clocks. Real time is the wall time between frames (clamped so a stall does not
/// jump the game); game time is real time multiplied by <see cref="TimeScale"/>.</summary>
public sealed class EngineTime
{
    /// <summary>Longest real step one frame may take, seconds.</summary>
    public const float MaxRealDelta = 0.1f;

    private float timeScale = 1f;

    /// <summary>Number of the frame running (1 for the first); between frames, the frames completed.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Multiplier of game time; 0 stops the battle (tweens, waits, physics) but not delayed calls.
    /// While <see cref="IsSuspended"/> no game time passes whatever its value.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    /// <summary>Real seconds of this frame.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>The game is held while something has the app's attention (<see cref="Engine.Foreground"/>).</summary>
    public bool IsSuspended { get; internal set; }

    internal void Advance(double realSeconds)
    {
        RealDelta = (float)Math.Clamp(realSeconds, 0.0, MaxRealDelta);
        DeltaTime = IsSuspended ? 0f : RealDelta * timeScale;
        RealTime += RealDelta;
        GameTime += DeltaTime;
    }
}
