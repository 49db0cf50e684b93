namespace AssetGen;

/// <summary>The faces a wife can make in the pictures.</summary>
internal enum Expression
{
    Happy,

    /// <summary>Teary but determined, for the continue screen.</summary>
    Worried,
}
