using Marundel.Defs;
using Marundel.Platform;

namespace Marundel.Battle;

/// <summary>An empty hook on the enemy: the enemy is shown and scored by <see cref="EnemyController"/>,
/// so this holds nothing and its operation does nothing by design.</summary>
public sealed class EnemyManager : Component
{
    public void InitEnemy(EnemyData enemyData)
    {
    }
}
