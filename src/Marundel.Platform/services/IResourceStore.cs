using Marundel.Platform.Audio;
using Marundel.Platform.Rendering;

namespace Marundel.Platform.Services;

/// <summary>Committed content by name. Every method throws <see cref="AssetMissingException"/> naming
/// the file when it is absent or unreadable.</summary>
public interface IResourceStore
{
    /// <summary>A text resource, e.g. "enemyNameList" (Resources/enemyNameList.txt), read as UTF-8.</summary>
    string LoadText(string name);

    /// <summary>A picture by path without extension, e.g. "AdvScenario/Texture/Character/wife00".</summary>
    Sprite LoadSprite(string path);

    /// <summary>A sprite of an atlas by its own name, e.g. "em3" or "silver_cannon".</summary>
    Sprite GetAtlasSprite(string spriteName);

    /// <summary>A sound by file name without extension, from the audio folder.</summary>
    AudioClip LoadAudio(string name);

    /// <summary>Full path of a file under the assets folder (fonts, scenarios).</summary>
    string PathOf(string relativePath);
}
