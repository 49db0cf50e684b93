using Marundel.State;

namespace Marundel.Battle;

/// <summary>The main volley's switch and size. Aiming and firing come with the battle issue.</summary>
public sealed class ShotManager : SceneSingleton<ShotManager>
{
    /// <summary>Whether the player may aim and fire.</summary>
    public bool IsShotActive { get; private set; }

    /// <summary>Projectiles in the next main volley: the centre wife's level.</summary>
    public int mainCannonBulletCount = 1;

    public void MainShotActive(bool IsActive) => IsShotActive = IsActive;

    /// <summary>One projectile of the main volley is back. The turn itself comes with the battle.</summary>
    public void CollectionMainBullet() => catchMainBulletCount++;

    public int catchMainBulletCount;

    public void MainShotBulletCountUpdate()
    {
        var center = BattleCharacterIconParent.Singlton!.CenterMainWifetype;
        if (center != WifeType.Empty)
        {
            mainCannonBulletCount = GameManager.Singlton!.wifeStatusList[(int)center].WifeLevel;
        }
    }
}
