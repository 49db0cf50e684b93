using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

/// <summary>The places of a swarm that are drawn, with their labels, in the order the swarm draws them
/// (from its first place round to the one before it).</summary>
internal static class SwarmPlaces
{
    public static List<(SwarmSprite Place, string? Label)> Live(SpriteSwarm swarm) =>
        [.. Enumerable.Range(0, swarm.Count)
            .Select(n => (swarm.First + n) % swarm.Count)
            .Where(i => swarm.Places[i].Diameter > 0f)
            .Select(i => (swarm.Places[i], swarm.Labels[i]))];
}
