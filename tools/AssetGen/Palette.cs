using SkiaSharp;

namespace AssetGen;

/// <summary>The fixed colours: one signature colour per wife, used everywhere for her.</summary>
internal static class Palette
{
    public static readonly SKColor[] Wife =
    [
        SKColor.Parse("#F27BA0"), // A rose
        SKColor.Parse("#F2A93B"), // B amber
        SKColor.Parse("#7A6FF0"), // C violet
        SKColor.Parse("#3DBE8B"), // D mint
        SKColor.Parse("#39A7F0"), // E sky blue
    ];

    /// <summary>No wife in the slot.</summary>
    public static readonly SKColor Empty = SKColor.Parse("#A9AEC0");

    public static readonly SKColor Skin = SKColor.Parse("#FFE2CF");
    public static readonly SKColor SkinShade = SKColor.Parse("#F6C3AE");
    public static readonly SKColor Blush = SKColor.Parse("#FF8FA3");

    /// <summary>Warm near-black for outlines and pupils; pure black reads harsh at phone size.</summary>
    public static readonly SKColor Ink = SKColor.Parse("#3B2A3A");
    public static readonly SKColor Cream = SKColor.Parse("#FFF8EC");
    public static readonly SKColor Mouth = SKColor.Parse("#9A3347");
    public static readonly SKColor Tongue = SKColor.Parse("#FF8A9A");
    public static readonly SKColor Tear = SKColor.Parse("#9FDBFF");

    public static SKColor ColorOf(int wife) => wife >= 0 && wife < Wife.Length ? Wife[wife] : Empty;
}
