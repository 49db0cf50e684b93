/*
 * Checks which clip each sound call starts, on which channel, and what remains in the two
 * histories. Load sets up a battle fixture and returns the static SoundManager with it, so a test
 * loads first and then works on that instance. Heard records channel names and clip numbers, while
 * the audio output's Played list records clip names.
 */
using Marundel.Sound;

namespace Marundel.Tests.State;

public class SoundManagerTests
{
    private static (BattleFixture F, SoundManager Sound) Load()
    {
        var f = BattleFixture.Load();
        return (f, SoundManager.Singlton!);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void Music_by_wife_picks_one_of_two_tunes_and_restarts_it(int wife, int clip)
    {
        var (f, sound) = Load();
        sound.StartMusic(wife);
        // A repeated call for the same wife must start the tune again rather than be ignored,
        // hence two entries in Heard and two in Played.
        sound.StartMusic(wife);
        Assert.Equal([("bgm", clip), ("bgm", clip)], sound.Heard.TakeLast(2).Select(h => (h.ChannelName, h.Clip)));
        Assert.Same(sound.bgm[clip], sound.bgmAudioSource.Clip);
        Assert.True(sound.bgmAudioSource.IsPlaying);
        Assert.Equal(2, f.T.Audio.Played.Count(p => p.Clip == sound.bgm[clip].Name));
    }

    [Fact]
    public void The_empty_choice_and_the_game_over_sound_stop_the_music()
    {
        var (_, sound) = Load();
        sound.StartMusic(0);
        // The wives are 0 to 4, so 5 is the empty choice: the source stops and Heard gets clip -1.
        sound.StartMusic(5);
        Assert.False(sound.bgmAudioSource.IsPlaying);

        sound.StartMusic(3);
        sound.StartGameOverSE();
        Assert.False(sound.bgmAudioSource.IsPlaying);
        Assert.True(sound.gameOverAudioSource.IsPlaying);
        // Traced: choice 5 gives -1, wife 3 gives tune 1, and game over first stops the music with
        // another -1 before its own clip 0.
        Assert.Equal([("bgm", -1), ("bgm", 1), ("bgm", -1), ("gameOver", 0)], sound.Heard.TakeLast(4).Select(h => (h.ChannelName, h.Clip)));
    }

    [Fact]
    public void Channels_play_over_each_other_and_the_empty_game_over_voice_is_silent()
    {
        var (_, sound) = Load();
        sound.StartShotVoice(2);
        sound.StartSE(2);
        sound.StartCoinSE();
        var before = sound.Heard.Count;
        sound.StartGameOverVoice(5);
        // Unlike the music's empty choice, this one records nothing at all, not even a stop.
        Assert.Equal(before, sound.Heard.Count);
        sound.StartGameOverVoice(4);

        Assert.True(sound.shotVoiceAudioSource.IsPlaying);
        Assert.True(sound.seAudioSource.IsPlaying);
        Assert.Same(sound.gameOverVoices[4], sound.gameOverVoiceAudioSource.Clip);
        Assert.Equal(["shotVoice", "se", "coin", "gameOverVoice"], sound.Heard.TakeLast(4).Select(h => h.ChannelName));
    }

    [Fact]
    public void A_long_run_of_hits_keeps_only_the_latest_sounds_in_both_records()
    {
        // A run without a sound device plays through the headless output for hours.
        var (f, sound) = Load();
        // More than twice the larger limit, so both records overflow. The total is odd, so the
        // last loop index is even and the last hit plays se[0].
        var hits = (2 * Math.Max(SoundManager.HeardCapacity, Marundel.Platform.Audio.HeadlessAudio.PlayedKept)) + 3;
        for (var i = 0; i < hits; i++)
        {
            sound.StartSE(i % 2);
        }
        sound.StartCoinSE();

        Assert.Equal(SoundManager.HeardCapacity, sound.Heard.Count);
        Assert.Equal("coin", sound.Heard[^1].ChannelName);
        Assert.Equal(Marundel.Platform.Audio.HeadlessAudio.PlayedKept, f.T.Audio.Played.Count);
        Assert.Equal(sound.coinSE.Name, f.T.Audio.Played[^1].Clip);
        Assert.Equal(sound.se[(hits - 1) % 2].Name, f.T.Audio.Played[^2].Clip);
    }
}
