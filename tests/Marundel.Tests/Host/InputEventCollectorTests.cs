/*
 * Checks how InputEventCollector turns button, motion and key events that arrive between frames
 * into the frames a game reads. The scripted cases feed a collector from a small event language,
 * read a frame at each bar, and compare the frames as short strings made by Show. The remaining
 * tests call the collector directly, for what a line of script cannot express: a pointer place
 * handed to NextFrame, keys forgotten all at once, and events written by one thread while another
 * reads. Each test builds its own collector, so no held key or open press passes from one to the
 * next.
 */
using System.Numerics;
using Marundel.Platform.Input;

namespace Marundel.Tests.Host;

public class InputEventCollectorTests
{
    /// <summary>One frame as the game sees it: P press, R release, C a press ended without a release,
    /// H held, - nothing; the place; the keys.</summary>
    private static string Show(CollectedFrame f) =>
        $"{(f.Pressed ? "P" : f.Released ? "R" : f.Canceled ? "C" : f.Held ? "H" : "-")} {f.Position.X},{f.Position.Y} {string.Join("+", f.KeysPressed)}".TrimEnd();

    // Events between frames: "d x y" down, "u x y" up, "m x y" motion, "k NAME" key down, "K NAME"
    // key up, "c" the press ended (minimised, focus lost), "b0" / "b1" the device has the button up /
    // down, "|" a frame is read.
    public static TheoryData<string, string, string[]> Cases => new()
    {
        {
            "a tap between two frames is a press frame then a release frame",
            "d 10 20 u 10 20 | | |",
            ["P 10,20", "R 10,20", "- 10,20"]
        },
        {
            "two quick taps are two taps",
            "d 1 1 u 1 1 d 5 5 u 5 5 | | | | |",
            ["P 1,1", "R 1,1", "P 5,5", "R 5,5", "- 5,5"]
        },
        {
            "a slow click is held between its frames",
            "d 3 4 | | u 3 4 |",
            ["P 3,4", "H 3,4", "R 3,4"]
        },
        {
            "a press takes the place it was made at, the motion after it waits for the next frame",
            "m 1 1 d 2 2 m 8 8 u 9 9 | |",
            ["P 8,8", "R 9,9"]
        },
        {
            "a release then a press in one frame is let go first, then pressed again",
            "d 0 0 | u 1 1 d 2 2 | |",
            ["P 0,0", "R 1,1", "P 2,2"]
        },
        {
            "a second down or up without a change between is no new press",
            "d 0 0 d 1 1 | u 2 2 u 3 3 |",
            ["P 1,1", "R 3,3"]
        },
        {
            "a key pressed and let go within a frame still counts",
            "k F11 K F11 | |",
            ["- 0,0 F11", "- 0,0"]
        },
        {
            "a key held down repeats nothing",
            "k Space | k Space k Space | K Space k Space |",
            ["- 0,0 Space", "- 0,0", "- 0,0 Space"]
        },
        {
            "the same key twice in one frame is two frames' presses",
            "k F11 K F11 k F11 K F11 | | |",
            ["- 0,0 F11", "- 0,0 F11", "- 0,0"]
        },
        {
            "a key with Alt held also gives its chord; the modifier alone none",
            "k LeftAlt k Enter K Enter K LeftAlt k Enter | |",
            ["- 0,0 LeftAlt+Enter+Alt+Enter", "- 0,0 Enter"]
        },
        {
            "a press let go while the window was away ends without a release, and that release is nothing",
            "d 5 5 | c u 5 5 | m 9 9 | d 1 1 |",
            ["P 5,5", "C 5,5", "- 9,9", "P 1,1"]
        },
        {
            "no press open, nothing to end",
            "c | d 2 2 u 2 2 c | |",
            ["- 0,0", "P 2,2", "R 2,2"]
        },
        {
            "a press ended in the same batch is still a press frame first",
            "d 3 3 c | |",
            ["P 3,3", "C 3,3"]
        },
        {
            "the device up two frames running ends a press whose release never came",
            "d 4 4 | b0 | b0 | u 4 4 |",
            ["P 4,4", "H 4,4", "C 4,4", "- 4,4"]
        },
        {
            "one frame of the device up is a release on its way: it counts when it comes",
            "d 4 4 | b0 | u 6 6 b0 | b0 |",
            ["P 4,4", "H 4,4", "R 6,6", "- 6,6"]
        },
        {
            "the device down again in between keeps the press",
            "d 4 4 | b0 | b1 | b0 |",
            ["P 4,4", "H 4,4", "H 4,4", "H 4,4"]
        },
        {
            "modifiers make chords in a fixed order whichever went down first",
            "k RightShift k LeftControl k S |",
            ["- 0,0 RightShift+LeftControl+S+Ctrl+Shift+S"]
        },
    };

    /// <summary>
    /// Each bar in the script yields one string, so a case needs as many expected frames as it has
    /// bars. "d 3 4 | | u 3 4 |" reads three frames and gives P, H, R: the middle one has no event
    /// of its own and shows only the hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_between_frames_reach_the_frames_in_order_one_button_change_a_frame(string what, string events, string[] frames)
    {
        var c = new InputEventCollector();
        var seen = new List<string>();
        // Words are parted by exactly one space. Two in a row would give an empty word, which ends
        // in the default branch and throws.
        var w = events.Split(' ');
        // The branches move i on themselves to take their operands, so the loop's own step lands
        // on the next event word: "d 10 20 u" goes from index 0 to index 3.
        for (var i = 0; i < w.Length; i++)
        {
            switch (w[i])
            {
                case "|":
                    seen.Add(Show(c.NextFrame()));
                    break;
                case "d":
                    // Arguments are evaluated left to right, so the first ++i reads x and the
                    // second y. The scripts use whole numbers, which parse alike whatever decimal
                    // sign the machine's culture has.
                    c.ButtonDown(new Vector2(float.Parse(w[++i]), float.Parse(w[++i])));
                    break;
                case "u":
                    c.ButtonUp(new Vector2(float.Parse(w[++i]), float.Parse(w[++i])));
                    break;
                case "m":
                    c.Moved(new Vector2(float.Parse(w[++i]), float.Parse(w[++i])));
                    break;
                case "k":
                    c.KeyDown(w[++i]);
                    break;
                case "K":
                    c.KeyUp(w[++i]);
                    break;
                case "c":
                    c.CancelPress();
                    break;
                case "b0" or "b1":
                    // A reading of the device's state, not an event: true for b1, false for b0.
                    // After "d 4 4 |", the first b0 still gives H and a second one running gives
                    // C, while a b1 in between starts the count again.
                    c.ButtonNow(w[i] == "b1");
                    break;
                default:
                    // A mistyped event stops the test with the case's name; skipped silently, it
                    // could leave a case passing without its event.
                    throw new ArgumentException($"bad event '{w[i]}' in case '{what}'");
            }
        }
        // Compares the length as well as the order, so a frame too many or too few fails too.
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void The_pointer_read_each_frame_moves_the_aim_once_every_event_is_handed_out()
    {
        var c = new InputEventCollector();
        c.ButtonDown(new Vector2(100, 100));
        c.ButtonUp(new Vector2(100, 100));

        // Events still waiting keep their own places; the device's "now" is later than they are.
        Assert.Equal("P 100,100", Show(c.NextFrame(new Vector2(400, 400))));
        // The release was made at 100,100 but is the last event waiting. Once it is taken, the
        // place given with the frame applies, and the frame shows 400,400.
        Assert.Equal("R 400,400", Show(c.NextFrame(new Vector2(400, 400))));

        // A drag whose motion comes with no motion events (as with some remote desktops).
        c.ButtonDown(new Vector2(10, 10));
        Assert.Equal("P 10,10", Show(c.NextFrame(new Vector2(10, 10))));
        Assert.Equal("H 10,60", Show(c.NextFrame(new Vector2(10, 60))));
        Assert.Equal("H 10,90", Show(c.NextFrame(new Vector2(10, 90))));
        // With no place given the last known one stays, here 10,90, and the press is still open
        // because no ButtonUp came.
        Assert.Equal("H 10,90", Show(c.NextFrame()));
    }

    [Fact]
    public void Keys_forgotten_on_losing_the_keyboard_press_again_when_they_come_back_down()
    {
        var c = new InputEventCollector();
        c.KeyDown("F11");
        Assert.Equal("- 0,0 F11", Show(c.NextFrame()));
        // No KeyUp ever came for F11. Without this call the next KeyDown would count as a repeat
        // of a held key and the frame would show no key, as in the case where Space is held down.
        c.ReleaseKeys();
        c.KeyDown("F11");
        Assert.Equal("- 0,0 F11", Show(c.NextFrame()));
    }

    [Fact]
    public void Events_from_another_thread_are_all_handed_out()
    {
        var c = new InputEventCollector();
        var presses = 0;
        var releases = 0;
        // Writes 2000 taps as fast as it can while the test's own thread is already reading
        // frames, so events are added and taken at the same time.
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                c.ButtonDown(new Vector2(i, 0));
                c.Moved(new Vector2(i, 1));
                c.ButtonUp(new Vector2(i, 2));
            }
        });
        // The writer being done is not enough to stop, since events may still be waiting. A frame
        // carries at most one button change, so 2000 taps take at least 4000 frames to hand out.
        while (!writer.IsCompleted || presses != releases || presses < 2000)
        {
            var f = c.NextFrame();
            presses += f.Pressed ? 1 : 0;
            releases += f.Released ? 1 : 0;
            // Checked on every frame, not just at the end: a release handed out before its press,
            // or a press handed out twice, shows up where it happens.
            Assert.True(presses <= 2000 && releases <= presses);
        }
        Assert.Equal(2000, releases);
    }
}
