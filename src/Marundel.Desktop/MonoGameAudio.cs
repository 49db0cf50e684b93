using Marundel.Platform.Audio;
using Marundel.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace Marundel.Desktop;

/// <summary>Sound through MonoGame's OpenAL: each voice owns one SoundEffectInstance at a time, and
/// each WAV file is decoded once.</summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    private readonly ILog log;
    private readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    private readonly List<SoundEffectInstance?> voices = [];
    private bool paused;

    private MonoGameAudio(ILog log) => this.log = log;

    /// <summary>The device's audio, or silent audio with one log line when no device opens; the
    /// game never fails for want of speakers.</summary>
    public static IAudioBackend CreateOrSilent(ILog log)
    {
        try
        {
            // The first touch of SoundEffect opens OpenAL; a one-sample instance proves a source
            // can be made, which is where a half-working device fails.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[2], 44100, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return new MonoGameAudio(log);
        }
        catch (Exception e)
        {
            // NoAudioHardwareException without a device, but a broken OpenAL can throw anything here.
            log.Warning($"No audio device; running silently: {Reason(e)}");
            return new HeadlessAudio();
        }
    }

    public int CreateVoice()
    {
        voices.Add(null);
        return voices.Count - 1;
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        Stop(voice);
        var effect = EffectOf(clip);
        if (effect is null)
        {
            return;
        }
        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            if (paused)
            {
                instance.Pause();
            }
            voices[voice] = instance;
        }
        catch (InstancePlayLimitException e)
        {
            // Too many sounds at once: this one is dropped, the game goes on.
            log.Warning($"Sound {clip.Name} not played: {e.Message}");
        }
    }

    public void Stop(int voice)
    {
        if (voices[voice] is { } instance)
        {
            instance.Stop();
            instance.Dispose();
            voices[voice] = null;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices[voice] is { } instance)
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    // A voice held by a pause still counts as playing: it goes on when the app comes back.
    public bool IsPlaying(int voice) => voices[voice] is { State: SoundState.Playing } || (paused && voices[voice] is { State: SoundState.Paused });

    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }
        paused = value;
        foreach (var instance in voices)
        {
            if (instance is null)
            {
                continue;
            }
            if (value && instance.State == SoundState.Playing)
            {
                instance.Pause();
            }
            else if (!value && instance.State == SoundState.Paused)
            {
                instance.Resume();
            }
        }
    }

    public void Update(double realDeltaSeconds)
    {
        // OpenAL plays on its own thread; the state is read when asked.
    }

    public void Dispose()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            Stop(i);
        }
        foreach (var e in effects.Values)
        {
            e?.Dispose();
        }
        effects.Clear();
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        if (effects.TryGetValue(clip.Path, out var cached))
        {
            return cached;
        }
        SoundEffect? effect = null;
        try
        {
            using var stream = File.OpenRead(clip.Path);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Logged once per file; later plays of it stay silent.
            log.Error($"Cannot load sound {clip.Path}: {e.Message}");
        }
        effects[clip.Path] = effect;
        return effect;
    }

    private static string Reason(Exception e) => e is TypeInitializationException { InnerException: { } inner } ? Reason(inner) : e.Message;
}
