using Marundel.State;

namespace Marundel.Battle;

/// <summary>The enemy on screen. Its view, hits and knock-out come with the battle issue; for now it
/// takes the stored enemy as current.</summary>
public sealed class EnemyController : SceneSingleton<EnemyController>
{
    public EnemyData? CurrentEnemy { get; private set; }

    public void SetEnemy(EnemyData enemyData) => CurrentEnemy = enemyData;
}
