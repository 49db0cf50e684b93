namespace AssetGen;

/// <summary>The faces a wife can make in the pictures.</summary>
internal enum Expression
{
    Happy,

    /// <summary>Teary but determined, for the continue screen.</summary>
    Worried,

    /// <summary>A big smile, for good news in the story.</summary>
    Glad,

    /// <summary>A frown with a pout or an anger mark.</summary>
    Cross,

    /// <summary>Blushing, eyes aside, a sweat drop.</summary>
    Embarrassed,
}
