/*
 * Plays a script with recording on, turns the recording back into a script, plays that too, and
 * expects both runs to end in the same state dump.
 */
using Marundel.Platform.Automation;
using Marundel.Tests.Battle;

namespace Marundel.Tests.Automation;

public class RecordingTests
{
    [Fact]
    public void A_recorded_play_replayed_from_the_same_start_gives_the_same_dump()
    {
        // A slow drag with a stop in it, a volley sped up, a tap, the app away and back.
        const string played = """
            wait 5
            drag 0 0 120 -150 37
            wait 185
            key F 200
            wait 40
            tap 300 200
            pause
            wait 3
            resume
            key A
            wait 600
            """;
        InputRecording? recording = null;
        var first = FastForwardTests.Play(played, s =>
        {
            s.Record("--seed 1");
            // Kept here because the session is only at hand inside this callback, while the script
            // is made after the run.
            recording = s.Recording;
        });
        var script = recording!.ToScript();

        var replay = FastForwardTests.Play(script);

        Assert.StartsWith("# Recorded by Marundel", script, StringComparison.Ordinal);
        Assert.Contains("--seed 1", script, StringComparison.Ordinal);
        Assert.Contains("drag 0 0 120 -150 37\n", script, StringComparison.Ordinal);
        Assert.Contains("key F 200\n", script, StringComparison.Ordinal);
        Assert.Contains("pause\nwait 3\nresume\n", script, StringComparison.Ordinal);
        // Both runs must reach the same top speed of 2, or equal dumps would say nothing about the
        // sped-up volley.
        Assert.Equal((2, 2), (first.Fastest, replay.Fastest));
        // Remove changes the dump in place, so the log must go before the two are compared as
        // text.
        first.Dump.Remove("log");
        replay.Dump.Remove("log");
        Assert.Equal(first.Dump.ToJsonString(), replay.Dump.ToJsonString());
    }
}
