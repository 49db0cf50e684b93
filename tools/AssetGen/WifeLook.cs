/*
 * Holds the table of five looks that WifeArt loops over, and derives eye and hair outline colours
 * from the base colours on each read.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>What makes one wife look like herself: colour, hair, eyes and temper.</summary>
internal sealed record WifeLook(int Index, SKColor Color, SKColor Hair, HairStyle Style, Temper Temper)
{
    /// <summary>
    /// Index matches the palette slot and becomes a digit in the output file names, so changing it
    /// renames that wife's pictures.
    /// </summary>
    public static readonly WifeLook[] All =
    [
        new(0, Palette.Wife[0], SKColor.Parse("#6A3446"), HairStyle.TwinTails, Temper.Gentle),
        new(1, Palette.Wife[1], SKColor.Parse("#EFC46A"), HairStyle.Ponytail, Temper.Sharp),
        new(2, Palette.Wife[2], SKColor.Parse("#2F2942"), HairStyle.LongStraight, Temper.Gloomy),
        new(3, Palette.Wife[3], SKColor.Parse("#C0602F"), HairStyle.Bob, Temper.Steady),
        new(4, Palette.Wife[4], SKColor.Parse("#A8714A"), HairStyle.Bun, Temper.Bright),
    ];

    public SKColor Eye => Ink.Darken(Color, 0.2f);

    public SKColor HairLine => Ink.Darken(Hair, 0.55f);
}
