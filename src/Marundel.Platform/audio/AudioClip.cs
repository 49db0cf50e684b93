namespace Marundel.Platform.Audio;

/// <summary>A sound file the backend can play. Its length is read from the WAV header so the
/// headless host can tell when it has finished.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, double lengthSeconds)
    {
        Name = name;
        Path = path;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Full path of the 16-bit PCM WAV file.</summary>
    public string Path { get; }

    public double LengthSeconds { get; }

    public override string ToString() => Name;
}
