using Marundel.Platform.Audio;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

/// <summary>Resources given by the test; anything not given is missing, as with files.</summary>
public sealed class MemoryResourceStore : IResourceStore
{
    public Dictionary<string, string> Texts { get; } = [];

    public Dictionary<string, Sprite> Sprites { get; } = [];

    public Dictionary<string, AudioClip> Clips { get; } = [];

    /// <summary>When set, any picture or sound asked for is made up on the spot.</summary>
    public bool MakeUpMissingMedia { get; init; }

    /// <summary>Takes every text resource of a folder on disk (e.g. the committed assets' Resources).</summary>
    public MemoryResourceStore LoadTextsFrom(string resourcesFolder)
    {
        foreach (var file in Directory.EnumerateFiles(resourcesFolder, "*.txt"))
        {
            Texts[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
        }
        return this;
    }

    public string LoadText(string name) => Texts.TryGetValue(name, out var t) ? t : throw new AssetMissingException($"Resources/{name}.txt");

    public Sprite LoadSprite(string path) => Sprite(path, $"Resources/{path}.png");

    public Sprite GetAtlasSprite(string spriteName) => Sprite(spriteName, $"atlases/*/{spriteName}.png");

    public AudioClip LoadAudio(string name)
    {
        if (Clips.TryGetValue(name, out var c))
        {
            return c;
        }
        return MakeUpMissingMedia ? Clips[name] = new AudioClip(name, $"audio/{name}.wav", 1.0) : throw new AssetMissingException($"audio/{name}.wav");
    }

    public string PathOf(string relativePath) => relativePath;

    private Sprite Sprite(string key, string file)
    {
        if (Sprites.TryGetValue(key, out var s))
        {
            return s;
        }
        return MakeUpMissingMedia ? Sprites[key] = new Sprite(key, file, 64, 64) : throw new AssetMissingException(file);
    }
}
