using Marundel.Platform;
using Marundel.Platform.Physics;

namespace Marundel.Tests.Physics;

/// <summary>Keeps every collision-begin and trigger-enter its object is told about, in order.</summary>
internal sealed class ContactRecorder : Component
{
    public List<Collision> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
