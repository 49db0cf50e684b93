namespace Marundel.Platform.Audio;

/// <summary>A channel that plays one clip at a time. Playing restarts from the beginning.</summary>
public sealed class AudioSource : Component
{
    private int voice = -1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>The slider this channel follows.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>The backend's number for this channel, or −1 before it first played.</summary>
    public int Voice => voice;

    public bool IsPlaying => voice >= 0 && Engine.Services.Audio.IsPlaying(voice);

    /// <summary>Plays <see cref="Clip"/> from its beginning, replacing what this channel played.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (voice < 0)
        {
            voice = Engine.Services.Audio.CreateVoice();
        }
        Engine.Mixer.Play(voice, Clip, Loop, Volume, Group);
    }

    public void Stop()
    {
        if (voice >= 0)
        {
            Engine.Services.Audio.Stop(voice);
        }
    }

    protected override void OnDestroy() => Stop();
}
