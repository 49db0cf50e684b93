namespace AssetGen;

/// <summary>The faces a wife can make in the pictures.</summary>
internal enum Expression
{
    /// <summary>A grin with one hand raised: the standing portrait.</summary>
    Happy,

    /// <summary>Quiet and composed, hands together: the story's everyday face.</summary>
    Calm,

    /// <summary>Teary but determined, for the continue screen.</summary>
    Worried,

    /// <summary>A big smile, for good news in the story.</summary>
    Glad,

    /// <summary>A frown with a pout or an anger mark.</summary>
    Cross,

    /// <summary>Blushing, eyes aside, a sweat drop.</summary>
    Embarrassed,
}
