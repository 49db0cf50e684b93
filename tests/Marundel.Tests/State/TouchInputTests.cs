/*
 * Checks how AppUtil turns a frame's input into a touch phase, a position and a world position.
 * The test creates a TestEngine, then a Reader whose Update calls a delegate, so AppUtil is read
 * inside a frame as a component would read it. An empty step comes before the one that carries
 * input.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Testing;

namespace Marundel.Tests.State;

public class TouchInputTests
{
    private static readonly Vector2 At = new(120, -340);

    /// <summary>
    /// For the mouse, pressed with held gives Began, held alone gives Moved, and released gives
    /// Ended. A finger passes on its own phase, and with two fingers down the first one decides.
    /// </summary>
    public static TheoryData<InputSnapshot, TouchInfo, bool> Frames => new()
    {
        { InputSnapshot.Empty, TouchInfo.None, false },
        { new InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = At, KeysPressed = [] }, TouchInfo.Began, true },
        { new InputSnapshot { MouseHeld = true, MousePosition = At, KeysPressed = [] }, TouchInfo.Moved, true },
        { new InputSnapshot { MouseReleased = true, MousePosition = At, KeysPressed = [] }, TouchInfo.Ended, true },
        { new InputSnapshot { TouchCount = 2, FirstTouchPhase = TouchPhase.Stationary, FirstTouchPosition = At, KeysPressed = [] }, TouchInfo.Stationary, true },
        { new InputSnapshot { TouchCount = 1, FirstTouchPhase = TouchPhase.Canceled, FirstTouchPosition = At, KeysPressed = [] }, TouchInfo.Canceled, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void One_phase_per_frame_from_the_mouse_or_the_first_finger(InputSnapshot input, TouchInfo phase, bool hasPosition)
    {
        var t = new TestEngine();
        TouchInfo seen = default;
        Vector3 position = default;
        Vector3 world = default;
        var probe = new GameObject("probe").AddComponent<Reader>();
        probe.Read = () =>
        {
            seen = AppUtil.GetTouch();
            position = AppUtil.GetTouchPosition();
            world = AppUtil.GetTouchWorldPosition(Camera.Main);
        };
        t.Step();
        t.Step(1, input);

        Assert.Equal(phase, seen);
        Assert.Equal(hasPosition ? new Vector3(At, 0f) : Vector3.Zero, position);
        // World units are the position divided by 19.2 with the sign of y kept: (120, -340)
        // becomes (6.25, about -17.71).
        Assert.Equal(hasPosition ? new Vector3(At / 19.2f, 0f) : Vector3.Zero, world);
        // None is 99 and not 0, so the default value of seen cannot pass for it if Update never
        // ran.
        Assert.Equal(99, (int)TouchInfo.None);
    }

    [Fact]
    public void After_the_finger_leaves_the_position_is_zero_while_the_last_one_is_kept()
    {
        var t = new TestEngine();
        var probe = new GameObject("probe").AddComponent<Reader>();
        var positions = new List<Vector3>();
        probe.Read = () => positions.Add(AppUtil.GetTouchPosition());
        t.Step();
        t.Step(1, new InputSnapshot { TouchCount = 1, FirstTouchPhase = TouchPhase.Ended, FirstTouchPosition = At, KeysPressed = [] });
        t.Step();

        // Only the last two frames count, the one where the finger lifts and the one after; the
        // empty first step may add entries before them.
        Assert.Equal([new Vector3(At, 0f), Vector3.Zero], positions.TakeLast(2));
        Assert.Equal(new Vector3(At, 0f), AppUtil.TouchPosition);
    }

    private sealed class Reader : Component
    {
        public Action? Read;

        protected override void Update() => Read?.Invoke();
    }
}
