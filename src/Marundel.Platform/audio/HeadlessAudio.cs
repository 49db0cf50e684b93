using Marundel.Platform.Collections;

namespace Marundel.Platform.Audio;

/// <summary>Sound output without a device: voices "play" for their clip's length in real time, so
/// the game sees the same playing state as with speakers. Also the fallback when no device opens.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly List<Voice> voices = [];

    /// <summary>Clips kept in <see cref="Played"/>: a run without a sound device can go on for hours.</summary>
    public const int PlayedKept = 512;

    /// <summary>The clips started last, oldest first.</summary>
    public RingLog<(int Voice, string Clip)> Played { get; } = new(PlayedKept);

    public int CreateVoice()
    {
        voices.Add(new Voice());
        return voices.Count - 1;
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        var v = voices[voice];
        v.Clip = clip;
        v.Loop = loop;
        v.Remaining = clip.LengthSeconds;
        v.Volume = volume;
        Played.Add((voice, clip.Name));
    }

    public void Stop(int voice) => voices[voice].Clip = null;

    public void SetVolume(int voice, float volume) => voices[voice].Volume = volume;

    /// <summary>The volume the voice plays at now.</summary>
    public float VolumeOf(int voice) => voices[voice].Volume;

    public bool IsPlaying(int voice) => voices[voice].Clip is not null;

    /// <summary>Held by <see cref="SetPaused"/>: no voice runs down.</summary>
    public bool Paused { get; private set; }

    public void SetPaused(bool paused) => Paused = paused;

    public void Update(double realDeltaSeconds)
    {
        if (Paused)
        {
            return;
        }
        foreach (var v in voices)
        {
            if (v.Clip is null || v.Loop)
            {
                continue;
            }
            v.Remaining -= realDeltaSeconds;
            if (v.Remaining <= 0)
            {
                v.Clip = null;
            }
        }
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public double Remaining;
        public float Volume;
    }
}
