namespace Marundel.Platform.Services;

/// <summary>Uniform random numbers from one seedable source.</summary>
public interface IRandom
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.
    /// When the range is empty the lower bound is returned.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float between both bounds, each of them included.</summary>
    float Range(float minInclusive, float maxInclusive);
}
