using Marundel.Platform;
using Marundel.Platform.Physics;

namespace Marundel.Tests.Physics;

/// <summary>Counts collision-begins through a callback declared on its base class.</summary>
internal abstract class HitCounterBase : Component
{
    public int Hits { get; private set; }

    protected override void OnCollisionEnter(Collision collision) => Hits++;
}

internal sealed class CountsHitsByInheritance : HitCounterBase
{
}

/// <summary>Counts like its base; added to an object while it is being told of a hit.</summary>
internal sealed class LateHitCounter : HitCounterBase
{
}

/// <summary>On its object's first hit, adds a <see cref="LateHitCounter"/> to it.</summary>
internal sealed class AddsAListenerOnFirstHit : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameObject.GetComponent<LateHitCounter>() is null)
        {
            GameObject.AddComponent<LateHitCounter>();
        }
    }
}
