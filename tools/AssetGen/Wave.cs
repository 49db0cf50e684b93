namespace AssetGen;

/// <summary>Oscillator shapes for the synth.</summary>
internal enum Wave
{
    Sine,
    Triangle,

    /// <summary>A band-limited square, softened so it chirps rather than buzzes.</summary>
    Square,

    /// <summary>A sine with a touch of its own second and third harmonic: a little electric piano.</summary>
    Keys,
}
