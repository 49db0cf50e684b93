using SkiaSharp;

namespace AssetGen;

/// <summary>What makes one wife look like herself: colour, hair and eyes.</summary>
internal sealed record WifeLook(int Index, SKColor Color, SKColor Hair, HairStyle Style)
{
    public static readonly WifeLook[] All =
    [
        new(0, Palette.Wife[0], SKColor.Parse("#6A3446"), HairStyle.TwinTails),
        new(1, Palette.Wife[1], SKColor.Parse("#EFC46A"), HairStyle.Ponytail),
        new(2, Palette.Wife[2], SKColor.Parse("#2F2942"), HairStyle.LongStraight),
        new(3, Palette.Wife[3], SKColor.Parse("#C0602F"), HairStyle.Bob),
        new(4, Palette.Wife[4], SKColor.Parse("#A8714A"), HairStyle.Bun),
    ];

    public SKColor Eye => Ink.Darken(Color, 0.2f);

    public SKColor HairLine => Ink.Darken(Hair, 0.55f);
}
