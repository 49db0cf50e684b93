using Marundel.State;

namespace Marundel.Battle;

/// <summary>The enemy on screen. Its view, hits and knock-out come with the battle issue; for now it
/// takes the stored enemy as current.</summary>
public sealed class EnemyController : SceneSingleton<EnemyController>
{
    public EnemyData? CurrentEnemy { get; private set; }

    public void SetEnemy(EnemyData enemyData) => CurrentEnemy = enemyData;

    /// <summary>Stores the current enemy, then the leaving time (placeholder until the enemy issue).</summary>
    public void SaveGameScreenData() { GameManager.Singlton!.ApplicationQuitSaveEnemyData(CurrentEnemy!); GameManager.Singlton!.SaveTimeData(Engine.Services.Clock.Now); }
}
