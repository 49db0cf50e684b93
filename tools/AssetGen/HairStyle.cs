namespace AssetGen;

/// <summary>Each wife's hair shape, the first thing that tells them apart.</summary>
internal enum HairStyle
{
    TwinTails,
    Ponytail,
    LongStraight,
    Bob,
    Bun,
}
