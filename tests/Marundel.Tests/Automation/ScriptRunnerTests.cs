/*
 * Runs short scripts against a small scene and checks frames, clicks, input, log lines and exit
 * codes. A ScriptedScene builds the session; a test then either hands it to HeadlessHost.Run or
 * calls Tick itself until that returns false and takes the exit code from Finish. The scene's
 * recorder keeps the input each frame saw, so scripted actions can be checked frame by frame. A
 * tick is not always a frame: while a windowed screenshot waits to be drawn, Tick returns true but
 * FramesRun stands still.
 */
using System.Numerics;
using Marundel.Platform.Automation;
using Marundel.Platform.Input;
using Marundel.Platform.UI;

namespace Marundel.Tests.Automation;

public class ScriptRunnerTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void A_scripted_tap_clicks_the_button_under_it_and_the_script_end_ends_the_run_through_quit()
    {
        var s = new ScriptedScene();
        // The button is centred on its position, so it spans x 0 to 200 and y -350 to -250. The
        // tap at (150, -280) falls inside it and the one at (0, 0) above it, which leaves one
        // click.
        s.AddButton("okButton", new Vector2(200, 100), new Vector2(100, -300));
        var session = s.Session("wait 2\ntap 150 -280\ntap 0 0", new AppOptions { Headless = true });

        var code = Platform.Host.HeadlessHost.Run(session);

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(1, s.Clicks["okButton"]);
        // The wait takes 2 frames and each tap takes 2, one down and one up: 2 + 2 + 2 = 6.
        Assert.Equal(6, session.FramesRun);
        Assert.Equal(ScriptRunState.Finished, session.Script!.State);
        Assert.Equal(["quit"], s.Recorder.AppEvents);
    }

    /// <summary>
    /// Each entry pairs a reason, shown when the test fails, with a change made after the button
    /// exists. The panel blocks because it is added later and so lies in front. Renaming the object
    /// leaves the click counter under the old name, so the count can still be read.
    /// </summary>
    public static TheoryData<string, Action<ScriptedScene, Button>> Blockers => new()
    {
        { "a full-screen panel in front", (s, _) => s.AddPanel() },
        { "not interactable", (_, b) => b.Interactable = false },
        { "its object hidden", (_, b) => b.GameObject.SetActive(false) },
        { "the button switched off", (_, b) => b.Enabled = false },
        { "a group above not interactable", (s, _) => s.Canvas.AddComponent<CanvasGroup>().Interactable = false },
        { "another name", (_, b) => b.GameObject.Name = "cancelButton" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_press_that_no_button_can_take_times_out_with_code_3_naming_the_button(string why, Action<ScriptedScene, Button> block)
    {
        var s = new ScriptedScene();
        var button = s.AddButton("okButton", new Vector2(200, 100), new Vector2(100, -300));
        block(s, button);
        // The tap after the press must not run: the time-out ends the whole script, so the frame
        // count stays at 30.
        var session = s.Session("press okButton 30\ntap 0 0", new AppOptions { Headless = true });

        var code = Platform.Host.HeadlessHost.Run(session);

        const string line = "press okButton: no such button could take a tap within 30 frames";
        Assert.True(code == ExitCodes.PressTimedOut, why);
        Assert.Equal(30, session.FramesRun);
        Assert.Equal(0, s.Clicks["okButton"]);
        Assert.Contains(line, s.Test.Log.Lines);
        // The error output is compared whole, so the line must be written there exactly once and
        // with nothing else.
        Assert.Equal(line + Environment.NewLine, s.Errors.ToString());
        Assert.Equal(line, session.Script!.Failure);
    }

    [Fact]
    public void A_press_waits_behind_a_panel_and_taps_the_button_centre_as_soon_as_the_panel_is_hidden()
    {
        var s = new ScriptedScene();
        var row = Platform.GameObject.CreateUi("row", s.Canvas.Transform, new Vector2(400, 400), new Vector2(200, 100));
        var button = s.AddButton("okButton", new Vector2(200, 100), Vector2.Zero, row.Transform);
        // Pivot at the lower-left corner: the rectangle spans (200, 100) to (400, 200).
        button.RectTransform.Pivot = Vector2.Zero;
        var panel = s.AddPanel();
        var session = s.Session("press okButton 100");

        // These ten frames are well inside the limit of 100, so the press is still waiting when
        // the panel goes.
        for (var i = 0; i < 10; i++)
        {
            Assert.True(session.Tick(Frame, InputSnapshot.Empty));
        }
        Assert.Equal(0, s.Clicks["okButton"]);
        panel.SetActive(false);
        while (session.Tick(Frame, InputSnapshot.Empty))
        {
        }

        Assert.Equal(ExitCodes.Done, session.Finish());
        Assert.Equal(1, s.Clicks["okButton"]);
        // Ten blocked frames, then down on frame 11 and up on frame 12.
        Assert.Equal(12, session.FramesRun);
        var (frame, down) = Assert.Single(s.Recorder.Frames, f => f.Input.MousePressed);
        Assert.Equal(11, frame);
        // The tap aims at the middle of the rectangle, not at its pivot: halfway between (200,
        // 100) and (400, 200) is (300, 150).
        Assert.Equal(new Vector2(300, 150), down.MousePosition);
    }

    [Fact]
    public void A_drag_is_down_at_the_start_then_one_held_frame_per_step_then_up_at_the_end()
    {
        var s = new ScriptedScene();
        Assert.Equal(ExitCodes.Done, s.Run("drag 0 0 100 -50 4"));

        var seen = s.Recorder.Frames.Select(f => (f.Frame, f.Input.MousePressed, f.Input.MouseHeld, f.Input.MouseReleased, f.Input.MousePosition));
        // A drag of 4 frames takes 6 in all. Frame 1 presses at the start, frames 2 to 5 move a
        // quarter of the way each, so frame 2 is at (25, -12.5), and frame 6 releases at the end
        // point without moving.
        Assert.Equal(
            [
                (1L, true, true, false, new Vector2(0, 0)),
                (2L, false, true, false, new Vector2(25, -12.5f)),
                (3L, false, true, false, new Vector2(50, -25)),
                (4L, false, true, false, new Vector2(75, -37.5f)),
                (5L, false, true, false, new Vector2(100, -50)),
                (6L, false, false, true, new Vector2(100, -50)),
            ],
            seen);
    }

    [Fact]
    public void Real_input_passes_through_except_the_pointer_during_a_scripted_action_and_a_key_lasts_one_frame()
    {
        var s = new ScriptedScene();
        var session = s.Session("wait 1\ntap 10 20\nkey Escape\nwait 1");
        // The same snapshot is fed to every tick, so A and the held mouse should show wherever the
        // script does not override them.
        var real = new InputSnapshot { MouseHeld = true, MousePosition = new Vector2(500, 500), KeysPressed = ["A"] };

        while (session.Tick(Frame, real))
        {
        }

        var seen = s.Recorder.Frames.Select(f => (f.Input.MousePressed, f.Input.MouseHeld, f.Input.MouseReleased, f.Input.MousePosition, string.Join("+", f.Input.KeysPressed)));
        // During the tap the pointer comes wholly from the script, so the real button's hold is
        // hidden even on the release frame. The scripted Escape is added to the real A instead of
        // replacing it, and is gone a frame later.
        Assert.Equal(
            [
                (false, true, false, new Vector2(500, 500), "A"),
                (true, true, false, new Vector2(10, 20), "A"),
                (false, false, true, new Vector2(10, 20), "A"),
                (false, true, false, new Vector2(500, 500), "A+Escape"),
                (false, true, false, new Vector2(500, 500), "A"),
            ],
            seen);
    }

    [Fact]
    public void Pause_and_resume_reach_components_between_frames()
    {
        var s = new ScriptedScene();
        Assert.Equal(ExitCodes.Done, s.Run("pause\nwait 2\nresume\nwait 1"));
        // Pause and resume use up no frame: the pause lands before frame 1, and the resume after
        // the 2 waited frames. Frames go on being counted while paused, or the wait would never
        // end.
        Assert.Equal(["pause True after frame 0", "pause False after frame 2", "quit"], s.Recorder.AppEvents);
    }

    [Fact]
    public void Quit_ends_the_run_there()
    {
        var s = new ScriptedScene();
        var session = s.Session("wait 2\nquit\nwait 100", new AppOptions { Headless = true });
        Assert.Equal(ExitCodes.Done, Platform.Host.HeadlessHost.Run(session));
        Assert.Equal(2, session.FramesRun);
        // The state tells a script stopped by quit from one that ran out of lines, which ends as
        // Finished; the exit code is Done for both.
        Assert.Equal(ScriptRunState.Quit, session.Script!.State);
    }

    [Fact]
    public void A_headless_run_skips_screenshots_with_a_log_line()
    {
        var s = new ScriptedScene();
        var shots = new RecordingScreenshots();
        var session = s.Session("wait 1\nscreenshot shot.png\nwait 1", new AppOptions { Headless = true }, shots);

        Assert.Equal(ExitCodes.Done, Platform.Host.HeadlessHost.Run(session));
        // A screenshot taker is supplied, so an empty list shows that the headless run itself
        // skipped the request.
        Assert.Empty(shots.Requested);
        Assert.Contains("screenshot skipped (headless): shot.png", s.Test.Log.Lines);
        Assert.Equal(2, session.FramesRun);
    }

    [Fact]
    public void Every_windowed_screenshot_holds_the_frames_until_drawn_so_each_shows_the_frame_where_it_stands()
    {
        var s = new ScriptedScene();
        var shots = new RecordingScreenshots();
        var script = string.Concat(Enumerable.Range(0, 10).Select(i => $"wait 3\nscreenshot shots/{i}.png\n"));
        var session = s.Session(script, screenshots: shots);
        var drawnAfter = new List<long>();

        // A fixed-step loop that fell behind: three updates before each drawing.
        var going = true;
        while (going)
        {
            // Up to three ticks pass before a drawing. Unless the session held its frames, the
            // later ticks would move the scene on and the picture would show a frame past the one
            // asked for.
            for (var u = 0; u < 3 && going; u++)
            {
                going = session.Tick(Frame, InputSnapshot.Empty);
            }
            if (shots.Waiting > 0)
            {
                drawnAfter.Add(session.FramesRun);
                shots.Draw();
            }
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(i => Path.GetFullPath($"shots/{i}.png")), shots.Requested);
        // Each wait adds 3 frames, so the drawings come after frames 3, 6 and so on up to 30.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 3L * i), drawnAfter);
        Assert.Equal(30, session.FramesRun);
        Assert.Equal(ExitCodes.Done, session.Finish());
    }

    [Fact]
    public void The_devices_are_read_only_for_frames_that_run_so_a_tap_during_a_screenshot_reaches_the_next_frame()
    {
        var s = new ScriptedScene();
        s.AddButton("okButton", new Vector2(200, 100), Vector2.Zero);
        var shots = new RecordingScreenshots();
        var session = s.Session("wait 1\nscreenshot a.png\nwait 3", screenshots: shots);
        var devices = new TapOnce(Vector2.Zero);

        Assert.True(session.TickFrom(Frame, devices));
        devices.Armed = true;
        Assert.True(session.TickFrom(Frame, devices));
        Assert.True(session.TickFrom(Frame, devices));
        // The tap's down and up are each given once. A read on a held tick would use one up with
        // no frame to receive it, and the click would be lost.
        Assert.Equal(0, devices.ReadsWhileArmed);
        shots.Draw();
        while (session.TickFrom(Frame, devices))
        {
        }

        Assert.Equal(1, s.Clicks["okButton"]);
        Assert.Equal(4, session.FramesRun);
    }

    /// <summary>A mouse that, once armed, taps at one point: down at the next read, up at the one after.</summary>
    private sealed class TapOnce(Vector2 at) : IInputSource
    {
        /// <summary>
        /// Counts the tap reads given out: 0 means down comes next, 1 means up, and 2 means the tap
        /// is spent. Reads before arming leave it alone.
        /// </summary>
        private int step;

        public bool Armed { get; set; }

        public int ReadsWhileArmed { get; private set; }

        public InputSnapshot Read()
        {
            if (!Armed || step >= 2)
            {
                return InputSnapshot.Empty;
            }
            ReadsWhileArmed++;
            return step++ == 0
                ? new InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = at, KeysPressed = [] }
                : new InputSnapshot { MouseReleased = true, MousePosition = at, KeysPressed = [] };
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_code_2_and_one_line()
    {
        var s = new ScriptedScene();
        var shots = new RecordingScreenshots();
        var session = s.Session("wait 1\nscreenshot /proc/shot.png\nwait 50", screenshots: shots);

        Assert.True(session.Tick(Frame, InputSnapshot.Empty));
        Assert.True(session.Tick(Frame, InputSnapshot.Empty));
        // The second tick returned true but ran no frame, as the screenshot was still waiting.
        Assert.Equal(1, session.FramesRun);
        // The failure comes from this fake drawing, not from the file system; the next tick must
        // then end the run before the 50 waited frames start.
        shots.Draw("Permission denied");
        Assert.False(session.Tick(Frame, InputSnapshot.Empty));

        const string line = "script test.script line 2: screenshot /proc/shot.png could not be written: Permission denied";
        Assert.Equal(ExitCodes.BadUsage, session.Finish());
        Assert.Equal(1, session.FramesRun);
        Assert.Equal(line + Environment.NewLine, s.Errors.ToString());
        Assert.Contains(line, s.Test.Log.Lines);
    }
}
