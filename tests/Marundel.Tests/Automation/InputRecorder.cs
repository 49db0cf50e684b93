/*
 * Keeps one entry for each Update and one line for each app event, in order of arrival, for tests
 * to compare after a run.
 */
using Marundel.Platform;
using Marundel.Platform.Input;

namespace Marundel.Tests.Automation;

/// <summary>Records, per frame, the input the engine handed to components, and the app events.</summary>
public sealed class InputRecorder : Component
{
    public List<(long Frame, InputSnapshot Input)> Frames { get; } = [];

    public List<string> AppEvents { get; } = [];

    /// <summary>
    /// Runs inside Update, after the frame has been recorded, so a test can act at a chosen frame.
    /// </summary>
    public Action<long>? OnFrame { get; set; }

    protected override void Update()
    {
        Frames.Add((Engine.Time.FrameCount, Engine.Input));
        OnFrame?.Invoke(Engine.Time.FrameCount);
    }

    protected override void OnApplicationPause(bool paused) => AppEvents.Add($"pause {paused} after frame {Engine.Time.FrameCount}");

    protected override void OnApplicationQuit() => AppEvents.Add("quit");
}
