using Marundel.Defs;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Screens;

/// <summary>Stored state of a player who has played before, and stepping by seconds.</summary>
internal static class ScreenSetup
{
    public static readonly DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A later start ("Init" 3) with the given enemy level, money, centre wife and leaving time.</summary>
    public static void StoreReturningPlayer(TestEngine t, int enemyLevel, DateTimeOffset leftAt, int money = 1000, WifeType center = WifeType.A)
    {
        t.Settings.SetInt("Init", 3);
        t.Saves.Save("battleIconWifeStatekey", new List<WifeType> { WifeType.Empty, center, WifeType.Empty });
        t.Saves.Save("releaseWifeStateKey", new List<bool> { true, true, true, true, true });
        t.Saves.Save("enemyDataKey", new EnemyData(enemyLevel, 1, 10, 1f, WifeType.B, 1));
        t.Saves.Save("moneyKey", money);
        t.Saves.Save("shareKey", false);
        t.Saves.Save("favorabilityKey", 20);
        t.Saves.Save("wifeStatusListKey", Enumerable.Range(0, 5).Select(_ => new WifeStatusData(1, 10, 50, 1000)).ToList());
        t.Saves.Save("releaseScenarioStateKey", Enumerable.Repeat(false, 10).ToList());
        t.Saves.Save("timeKey", leftAt);
    }

    /// <summary>The battle scene of a returning player at its title, with the start-up's delayed switch
    /// of the main shot already past (so it cannot pass for a later one).</summary>
    public static BattleFixture Returning(int enemyLevel = 5, TimeSpan? away = null, int money = 1000, WifeType center = WifeType.A)
    {
        var f = BattleFixture.Load(t => StoreReturningPlayer(t, enemyLevel, Now - (away ?? TimeSpan.FromMinutes(10)), money, center), Now).StartUp();
        f.T.Seconds(0.25);
        return f;
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of real time (1/60 s each).</summary>
    public static void Seconds(this TestEngine t, double seconds) => t.Step((int)Math.Round(seconds * 60.0));
}
