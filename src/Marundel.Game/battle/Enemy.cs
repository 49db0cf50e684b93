using Marundel.Platform;
using Marundel.Platform.Physics;

namespace Marundel.Battle;

/// <summary>The enemy's collider: every bullet that strikes it is a hit; the bullet bounces on. The line
/// bullet, a sensor, reaches it through trigger-enter and counts the same.</summary>
public sealed class Enemy : Component
{
    public EnemyController enemyController = null!;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.GameObject.GetComponent<Bullet>());

    protected override void OnTriggerEnter(Collider other) => Hit(other.GameObject.GetComponent<Bullet>());

    private void Hit(Bullet? bullet)
    {
        if (bullet is not null)
        {
            enemyController.ShowIndicator(bullet);
        }
    }
}
