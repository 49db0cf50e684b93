namespace Marundel.Platform.Audio;

/// <summary>The sound output. A voice plays one clip at a time; playing another clip on a voice
/// replaces the one it had, from its beginning.</summary>
public interface IAudioBackend
{
    /// <summary>A new voice; the number identifies it in later calls.</summary>
    int CreateVoice();

    void Play(int voice, AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    /// <summary>Changes the volume of what the voice plays now (0 to 1).</summary>
    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Holds every voice where it is (true) or lets them go on (false); a voice started
    /// while paused waits too.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once per frame with the real time that passed.</summary>
    void Update(double realDeltaSeconds);
}
