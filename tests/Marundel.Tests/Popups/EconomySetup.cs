using Marundel.Defs;
using Marundel.Platform.UI;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Popups;

/// <summary>A returning player with the money, favorability and wife A's record a test needs.</summary>
internal static class EconomySetup
{
    public static BattleFixture Player(int money, int favorability = 20, WifeStatusData? wifeA = null, int enemyLevel = 5)
    {
        var f = BattleFixture.Load(
            t =>
            {
                ScreenSetup.StoreReturningPlayer(t, enemyLevel, ScreenSetup.Now - TimeSpan.FromMinutes(10), money);
                t.Saves.Save("favorabilityKey", favorability);
                var status = Enumerable.Range(0, 5).Select(_ => new WifeStatusData(1, 10, 50, 1000)).ToList();
                status[0] = wifeA ?? status[0];
                t.Saves.Save("wifeStatusListKey", status);
                t.Addresses.Set("webPage", "https://marundel.example/", t.Log);
                t.Addresses.Set("storePage", "https://marundel.example/store", t.Log);
                t.Addresses.Set("privacyPolicy", "https://marundel.example/privacy", t.Log);
            },
            ScreenSetup.Now).StartUp();
        f.T.Seconds(0.25);
        return f;
    }

    /// <summary>Clicks a button the player could tap now; one that is greyed out or off fails the test.</summary>
    public static void Press(this BattleFixture f, Button button)
    {
        Assert.True(button.IsInteractableInTree, $"{button.Name} cannot be pressed");
        button.Click();
    }
}
