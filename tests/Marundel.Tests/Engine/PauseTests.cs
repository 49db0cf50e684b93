/*
 * Checks that an application pause stops game time, real time, timed waits and sound while frames
 * go on being counted. The first test runs a text script through ScriptedScene and samples clocks
 * and voice in Recorder.OnFrame; the second sends the pause directly and advances the audio by
 * hand with Audio.Update.
 */
using System.Collections;
using Marundel.Platform.Audio;
using Marundel.Platform.Automation;
using Marundel.Platform.Routines;
using Marundel.Tests.Automation;

namespace Marundel.Tests.Engine;

public class PauseTests
{
    [Fact]
    public void While_the_app_is_paused_no_game_or_real_time_passes_timed_waits_hold_and_sound_is_held()
    {
        var s = new ScriptedScene();
        var voice = s.Test.Audio.CreateVoice();
        s.Test.Audio.Play(voice, new AudioClip("bgm", "bgm.wav", 0.2), loop: false, volume: 1f);
        var times = new List<(long Frame, double Game, double Real, bool Playing)>();
        s.Recorder.OnFrame = f => times.Add((f, s.Engine.Time.GameTime, s.Engine.Time.RealTime, s.Test.Audio.IsPlaying(voice)));
        long? waitedUntil = null;
        s.Recorder.StartRoutine(WaitThenNote(0.5f, f => waitedUntil = f));

        // 6 frames, 120 paused (two seconds of wall time), then 40.
        Assert.Equal(ExitCodes.Done, s.Run("wait 6\npause\nwait 120\nresume\nwait 40"));

        // Frames 7 to 126 are paused, so the samples of 6 and 126 must show equal clocks, and 127
        // is the first to move on. The wait then ends at 126 + 24 = 150.
        var atPause = times.Single(t => t.Frame == 6);
        var lastPaused = times.Single(t => t.Frame == 126);
        Assert.Equal(atPause.Game, lastPaused.Game);
        Assert.Equal(atPause.Real, lastPaused.Real);
        Assert.True(times.Single(t => t.Frame == 127).Game > atPause.Game);
        // 30 frames of half a second: 6 before the pause and 24 after it.
        Assert.Equal(150, waitedUntil);
        // The 0.2 s clip had 0.1 s played at the pause: it runs down only after the resume.
        Assert.True(lastPaused.Playing);
        // The remaining 0.1 s lasts about six frames after the resume, so the clip is over well
        // before frame 140.
        Assert.False(times.Single(t => t.Frame == 140).Playing);
        Assert.Contains("Paused after frame 6", s.Test.Log.Lines);
        Assert.Contains("Resumed after frame 126", s.Test.Log.Lines);
        Assert.False(s.Test.Audio.Paused);
        Assert.False(s.Test.Audio.IsPlaying(voice));
    }

    [Fact]
    public void A_paused_voice_keeps_playing_state_and_time_left_until_the_resume()
    {
        var s = new ScriptedScene();
        var voice = s.Test.Audio.CreateVoice();
        s.Test.Audio.Play(voice, new AudioClip("se", "se.wav", 0.1), loop: false, volume: 1f);

        s.Engine.SendApplicationPause(true);
        // Five seconds would end the 0.1 s clip many times over, so it survives only if the pause
        // holds its time. Afterwards 0.05 s leaves half of it, and 0.06 s more ends it.
        s.Test.Audio.Update(5.0);
        Assert.True(s.Test.Audio.Paused);
        Assert.True(s.Test.Audio.IsPlaying(voice));

        s.Engine.SendApplicationPause(false);
        s.Test.Audio.Update(0.05);
        Assert.True(s.Test.Audio.IsPlaying(voice));
        s.Test.Audio.Update(0.06);
        Assert.False(s.Test.Audio.IsPlaying(voice));
    }

    /// <summary>
    /// Reports the frame number on which the wait ended, read from the current engine.
    /// </summary>
    private static IEnumerator WaitThenNote(float seconds, Action<long> note)
    {
        yield return Wait.Seconds(seconds);
        note(Platform.Engine.Current!.Time.FrameCount);
    }
}
