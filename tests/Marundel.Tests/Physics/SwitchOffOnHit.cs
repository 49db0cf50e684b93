using Marundel.Platform;
using Marundel.Platform.Physics;

namespace Marundel.Tests.Physics;

/// <summary>Switches off whatever its object hits, from inside the callback.</summary>
internal sealed class SwitchOffOnHit : Component
{
    protected override void OnCollisionEnter(Collision collision) => collision.GameObject.SetActive(false);
}
