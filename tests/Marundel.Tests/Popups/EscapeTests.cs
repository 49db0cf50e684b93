/*
 * Sends the Escape key to open pop-ups and checks which of them remain. Each test starts a
 * returning player, opens pop-ups through PopUpManager and waits for them to grow, then compares
 * the names in a state dump, listed back to front.
 */
using Marundel.Platform.Input;
using Marundel.Platform.Testing;
using Marundel.Popups;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Popups;

public class EscapeTests
{
    private static PopUpManager PopUps => PopUpManager.Singlton!;

    private static List<string> OpenPopUps(BattleFixture f) =>
        [.. Platform.Automation.StateDump.Capture(f.T.Engine).Root["popups"]!.AsArray().Select(n => (string)n!)];

    /// <summary>
    /// The key is pressed for a single frame, so one call can close one pop-up; the wait lets it
    /// finish shrinking before the names are read.
    /// </summary>
    private static void Escape(TestEngine t)
    {
        t.Step(1, new InputSnapshot { KeysPressed = ["Escape"] });
        t.Seconds(0.4);
    }

    [Fact]
    public void Escape_closes_the_pop_up_in_front_as_its_close_button_would_one_at_a_time()
    {
        var f = EconomySetup.Player(1000);
        PopUps.CreateOtherPopUP();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!.settingsButton);
        f.T.Seconds(0.4);
        Assert.Equal(["OtherPopUp", "SettingsPopUp"], OpenPopUps(f));

        Escape(f.T);
        Assert.Equal(["OtherPopUp"], OpenPopUps(f));
        Assert.True(PopUps.IsProtectPanelShown);

        Escape(f.T);
        Assert.Empty(OpenPopUps(f));
        Assert.False(PopUps.IsProtectPanelShown);
        Assert.True(Marundel.Battle.ShotManager.Singlton!.IsShotActive);
    }

    [Fact]
    public void Escape_leaves_the_continue_offer_open_since_it_needs_an_answer()
    {
        var f = EconomySetup.Player(1000);
        // The callbacks do nothing, as only the offer staying open is checked.
        PopUps.CreateContinuePopUp(_ => { }, () => { });
        f.T.Seconds(0.4);

        Escape(f.T);

        Assert.Equal(["ContinuePopUp"], OpenPopUps(f));
    }
}
