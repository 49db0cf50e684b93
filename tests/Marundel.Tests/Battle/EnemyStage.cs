using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Battle;

/// <summary>The battle scene started on stored state of the test's choosing, with hits made the way
/// physics makes them: a bullet's collision reported to the enemy's collider.</summary>
internal sealed class EnemyStage
{
    private EnemyStage(BattleFixture fixture) => F = fixture;

    public BattleFixture F { get; }

    public TestEngine T => F.T;

    public EnemyController Controller => EnemyController.Singlton!;

    public EnemyView View => F.T.Engine.FindFirstObjectOfType<EnemyView>()!;

    public Text Countdown => EventCountTextController.Singlton!.eventCountText;

    /// <summary>A first run: level 0, HP 5, type A.</summary>
    public static EnemyStage FirstRun() => new(BattleFixture.Load().StartUp());

    /// <summary>A later run on stored state with <paramref name="enemy"/> as the current enemy.</summary>
    public static EnemyStage Stored(EnemyData enemy, int money = 0, IEnumerable<int>? openedScenarios = null, bool isShare = false) =>
        new(BattleFixture.Load(t => StoreState(t, enemy, money, openedScenarios ?? [], isShare)).StartUp());

    /// <summary>Hits on the enemy of a scene built some other way.</summary>
    public static EnemyStage On(BattleFixture fixture) => new(fixture);

    /// <summary>A later run on the saves and settings another run left behind.</summary>
    public static EnemyStage Restart(EnemyStage previous) => new(BattleFixture.Load(t => CarryOver(previous.T, t)).StartUp());

    public static EnemyData Enemy(int level, float gauge = 1f, WifeType type = WifeType.A, int name = 3, int picture = 2) =>
        new(level, name, level + 4, gauge, type, picture);

    /// <summary>A wife type that does not match the enemy on screen.</summary>
    public WifeType Normal => Controller.currentEnemyType == WifeType.A ? WifeType.B : WifeType.A;

    public WifeType Critical => Controller.currentEnemyType;

    public void Hit(WifeType bulletType, int times = 1)
    {
        var enemy = T.Engine.FindFirstObjectOfType<Enemy>()!;
        var go = GameObject.CreateUi("testBullet", null, new Vector2(16f, 16f));
        go.AddComponent<Image>();
        var bullet = go.AddComponent<Bullet>();
        bullet.InitBullet(bulletType, IsMain: false);
        // Switched off, so it stays out of the physics world; the collision only names it.
        var collider = go.AddComponent<CircleCollider>();
        collider.Enabled = false;
        for (var i = 0; i < times; i++)
        {
            enemy.CallOnCollisionEnter(new Collision(collider, -Vector2.UnitY));
        }
        GameObject.Destroy(go);
    }

    /// <summary>Runs frames until the enemy of <paramref name="level"/> has been stored and shown.</summary>
    public void StepUntilShown(int level) =>
        T.StepUntil("the next enemy stands", () => F.Game.baseEnemyData.EnemyLevelData == level && !Controller.IsknockOut, 30);

    public EnemyData StoredEnemy => T.Saves.Load<EnemyData>("enemyDataKey")!;

    private static void StoreState(TestEngine t, EnemyData enemy, int money, IEnumerable<int> openedScenarios, bool isShare)
    {
        var opened = openedScenarios.ToHashSet();
        t.Settings.SetInt("Init", 3);
        t.Saves.Save("battleIconWifeStatekey", new List<WifeType> { WifeType.Empty, WifeType.A, WifeType.Empty });
        t.Saves.Save("releaseWifeStateKey", new List<bool> { true, false, false, false, false });
        t.Saves.Save("enemyDataKey", enemy);
        t.Saves.Save("moneyKey", money);
        t.Saves.Save("shareKey", isShare);
        t.Saves.Save("favorabilityKey", 20);
        t.Saves.Save("wifeStatusListKey", Enumerable.Range(0, 5).Select(_ => new WifeStatusData(1, 10, 50, 1000)).ToList());
        t.Saves.Save("releaseScenarioStateKey", Enumerable.Range(0, 10).Select(opened.Contains).ToList());
        t.Saves.Save("timeKey", new DateTimeOffset(2026, 1, 1, 9, 0, 0, TimeSpan.Zero));
    }

    private static void CarryOver(TestEngine from, TestEngine to)
    {
        void Copy<TValue>(string key) => to.Saves.Save(key, from.Saves.Load<TValue>(key));
        Copy<List<WifeType>>("battleIconWifeStatekey");
        Copy<List<bool>>("releaseWifeStateKey");
        Copy<EnemyData>("enemyDataKey");
        Copy<int>("moneyKey");
        Copy<bool>("shareKey");
        Copy<int>("favorabilityKey");
        Copy<List<WifeStatusData>>("wifeStatusListKey");
        Copy<List<bool>>("releaseScenarioStateKey");
        Copy<DateTimeOffset>("timeKey");
        foreach (var name in new[] { "Init", "CreditsRoll" })
        {
            if (from.Settings.HasKey(name))
            {
                to.Settings.SetInt(name, from.Settings.GetInt(name));
            }
        }
    }
}
