using Marundel.Platform.Rendering;

namespace Marundel.Scenes;

/// <summary>The colours the scenes give the game: one signature colour per wife.</summary>
public static class ScenePalette
{
    /// <summary>Wives A to E, then the empty slot / empty brick.</summary>
    public static readonly Color[] Wife =
    [
        Color.FromHex("#F27BA0"),
        Color.FromHex("#F2A93B"),
        Color.FromHex("#7A6FF0"),
        Color.FromHex("#3DBE8B"),
        Color.FromHex("#39A7F0"),
        Color.FromHex("#A9AEC0"),
    ];

    /// <summary>The aiming line under the centre cannon, a deeper shade per wife.</summary>
    public static readonly Color[] CannonLine =
    [
        Color.FromHex("#D94F7E"),
        Color.FromHex("#D98A1C"),
        Color.FromHex("#5548D6"),
        Color.FromHex("#24A070"),
        Color.FromHex("#1C86D1"),
    ];
}
