namespace AssetGen;

/// <summary>How a wife carries herself: the same mood shows differently on each face.</summary>
internal enum Temper
{
    Gentle,
    Sharp,
    Gloomy,
    Steady,
    Bright,
}
