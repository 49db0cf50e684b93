namespace Marundel.Platform.Audio;

/// <summary>What a sound is, for its volume slider.</summary>
public enum AudioGroup
{
    Effects,
    Music,
    Voices,
}

/// <summary>Scales every voice by the gain of its group. A change of gain reaches the voices already
/// playing at once, so a slider is heard while it moves.</summary>
public sealed class AudioMixer
{
    private readonly IAudioBackend backend;
    private readonly float[] gains = [1f, 1f, 1f];
    private readonly Dictionary<int, (AudioGroup Group, float Volume)> voices = [];

    public AudioMixer(IAudioBackend backend) => this.backend = backend;

    public float GainOf(AudioGroup group) => gains[(int)group];

    /// <summary>Plays a clip at <paramref name="volume"/> times its group's gain.</summary>
    public void Play(int voice, AudioClip clip, bool loop, float volume, AudioGroup group)
    {
        voices[voice] = (group, volume);
        backend.Play(voice, clip, loop, volume * gains[(int)group]);
    }

    public void SetGain(AudioGroup group, float gain)
    {
        gain = Math.Clamp(gain, 0f, 1f);
        if (gains[(int)group] == gain)
        {
            return;
        }
        gains[(int)group] = gain;
        foreach (var (voice, (g, volume)) in voices)
        {
            if (g == group)
            {
                backend.SetVolume(voice, volume * gain);
            }
        }
    }
}
