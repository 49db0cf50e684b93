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

    // A returning player past the title, with the battle screen in: Esc presses a close only where a
    // tap could reach it, and the title covers everything while it shows.
    private static BattleFixture Player()
    {
        var f = EconomySetup.Player(1000);
        f.Press(Marundel.Screens.GameScreenManager.Singlton!.openingButton);
        f.T.Seconds(1.5);
        return f;
    }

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
        var f = Player();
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

    // The details panel sits on the pop-up layer over the list: Esc closes it, not the list behind it,
    // and the game's time comes back with it.
    [Fact]
    public void Escape_closes_a_wifes_details_before_the_list_behind_it()
    {
        var f = Player();
        PopUps.CreateWifeListPopUP();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!.buttonList[0]);
        f.T.Seconds(0.6);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);

        Escape(f.T);
        f.T.Seconds(0.3);
        Assert.Null(f.T.Engine.FindFirstObjectOfType<DetailsPanel>());
        Assert.Equal(["WifeListPopUp"], OpenPopUps(f));
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.False(Marundel.Battle.ShotManager.Singlton!.IsShotActive);

        Escape(f.T);
        Assert.Empty(OpenPopUps(f));
        Assert.True(Marundel.Battle.ShotManager.Singlton!.IsShotActive);
    }

    [Fact]
    public void Escape_closes_the_memories_page_and_leaves_the_menu_under_it()
    {
        var f = Player();
        PopUps.CreateOtherPopUP();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!.GameObject.Find("memoriesButton")!.Require<Platform.UI.Button>());
        f.T.Seconds(0.4);
        Assert.Equal(["OtherPopUp", "MemoriesPopUp"], OpenPopUps(f));

        Escape(f.T);
        Assert.Equal(["OtherPopUp"], OpenPopUps(f));
    }

    // The sheet covers the whole screen: Esc closes it and reaches nothing behind it in the same press.
    [Fact]
    public void Escape_closes_the_share_sheet_and_only_the_sheet()
    {
        var f = Player();
        Marundel.Screens.GameScreenManager.Singlton!.ActiveShareButton(true);
        PopUps.CreateNormalPopUp((int)NormalPopUp.NormalPopupType.share);
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<NormalPopUp>()!.yesButton);
        f.T.Seconds(0.4);
        Assert.True(f.T.ShareSheet.IsShown);

        Escape(f.T);
        Assert.False(f.T.ShareSheet.IsShown);
        Assert.Empty(OpenPopUps(f));

        Escape(f.T);
        Assert.Equal(["OtherPopUp"], OpenPopUps(f));
    }
}
