using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Audio;
using Marundel.Platform.Collections;

namespace Marundel.Sound;

/// <summary>Plays the game's music, effects and voices by number on seven channels; each channel plays
/// one clip at a time, restarting from its beginning.</summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    /// <summary>Effect numbers for <see cref="StartSE"/>: a plain hit, a critical hit, a button tap.</summary>
    public const int SeHit = 0;
    public const int SeCritical = 1;
    public const int SeTap = 2;

    /// <summary>The title call for <see cref="StartTitleCall"/> when the title comes in.</summary>
    public const int TitleCallWelcome = 0;

    public AudioSource bgmAudioSource = null!;
    public List<AudioClip> bgm = [];
    public AudioSource seAudioSource = null!;
    public List<AudioClip> se = [];
    public AudioSource coinAudioSource = null!;
    public AudioClip coinSE = null!;
    public AudioSource gameOverAudioSource = null!;
    public AudioClip gameOverSE = null!;
    public AudioSource shotVoiceAudioSource = null!;
    public List<AudioClip> shotVoices = [];
    public AudioSource gameOverVoiceAudioSource = null!;
    public List<AudioClip> gameOverVoices = [];
    public AudioSource titleVoiceAudioSource = null!;
    public List<AudioClip> titleVoices = [];

    /// <summary>How many of the latest sounds <see cref="Heard"/> keeps: plenty for the state dump, and
    /// bounded however long the game runs.</summary>
    public const int HeardCapacity = 512;

    /// <summary>The latest sounds started or stopped in this scene, oldest first (clip −1: a stop).</summary>
    public RingLog<SoundRecord> Heard { get; } = new(HeardCapacity);

    /// <summary>Wives A, B and E share the first tune; C and D the second; the empty choice stops it.</summary>
    public void StartMusic(int num)
    {
        if (num == (int)WifeType.Empty)
        {
            StopMusic();
            return;
        }
        var clip = num is 0 or 1 or 4 ? 0 : 1;
        Play(bgmAudioSource, bgm[clip], SoundChannel.Bgm, clip);
    }

    public void StopMusic()
    {
        bgmAudioSource.Stop();
        Record(SoundChannel.Bgm, -1);
    }

    public void StartSE(int num) => Play(seAudioSource, se[num], SoundChannel.Se, num);

    public void StartCoinSE() => Play(coinAudioSource, coinSE, SoundChannel.Coin, 0);

    public void StartGameOverSE()
    {
        StopMusic();
        Play(gameOverAudioSource, gameOverSE, SoundChannel.GameOver, 0);
    }

    public void StartShotVoice(int num) => Play(shotVoiceAudioSource, shotVoices[num], SoundChannel.ShotVoice, num);

    public void StartGameOverVoice(int num)
    {
        if (num == (int)WifeType.Empty)
        {
            return;
        }
        Play(gameOverVoiceAudioSource, gameOverVoices[num], SoundChannel.GameOverVoice, num);
    }

    public void StartTitleCall(int num) => Play(titleVoiceAudioSource, titleVoices[num], SoundChannel.TitleVoice, num);

    private void Play(AudioSource source, AudioClip clip, SoundChannel channel, int number)
    {
        source.Clip = clip;
        source.Play();
        Record(channel, number);
    }

    private void Record(SoundChannel channel, int clip) => Heard.Add(new SoundRecord(Engine.Time.FrameCount, channel, clip));
}
