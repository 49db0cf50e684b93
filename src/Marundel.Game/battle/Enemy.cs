using Marundel.Platform;
using Marundel.Platform.Physics;

namespace Marundel.Battle;

/// <summary>The enemy's collider: every bullet that strikes it is a hit; the bullet bounces on.</summary>
public sealed class Enemy : Component
{
    public EnemyController enemyController = null!;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<Bullet>() is { } bullet)
        {
            enemyController.ShowIndicator(bullet);
        }
    }
}
