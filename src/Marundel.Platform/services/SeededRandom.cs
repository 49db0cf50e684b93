namespace Marundel.Platform.Services;

/// <summary>Every random draw of a run comes from this one seeded source, so a seed replays a run.</summary>
public sealed class SeededRandom : IRandom
{
    // Floats are drawn on a grid of 2^24 + 1 points so both bounds can come out.
    private const int FloatSteps = 1 << 24;

    private readonly Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        var step = random.Next(0, FloatSteps + 1);
        return minInclusive + ((maxInclusive - minInclusive) * (step / (float)FloatSteps));
    }
}
