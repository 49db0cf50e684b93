namespace Marundel.Platform.Audio;

/// <summary>A channel that plays one clip at a time. Playing restarts from the beginning.</summary>
public sealed class AudioSource : Component
{
    private int voice = -1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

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
        Engine.Services.Audio.Play(voice, Clip, Loop, Volume);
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
