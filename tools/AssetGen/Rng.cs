namespace AssetGen;

/// <summary>
/// A tiny xorshift generator: our own so the noise in drums and scenery never changes
/// with the runtime's Random implementation.
/// </summary>
internal sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;

    /// <summary>Uniform in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (Next() * (hi - lo));

    /// <summary>Uniform in [-1, 1): white noise for the synth.</summary>
    public float Noise() => (Next() * 2f) - 1f;
}
