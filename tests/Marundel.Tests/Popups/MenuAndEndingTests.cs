/*
 * Plays the game through a battle fixture and checks the pop-ups over its game screen: the menu
 * and the pages stacked on it, the endings and the how-to-play text. A test usually sets up a
 * player, opens a pop-up through PopUpManager or a button, steps the engine past the animation,
 * then reads the open list, the protect panel and whether shooting is active. The managers are
 * reached through static Singlton properties, so a fixture has to be built before they are
 * touched. The last test instead loads the game without finishing its start-up and sends input
 * frame by frame.
 */
using Marundel.Battle;
using Marundel.Popups;
using Marundel.Story;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Popups;

public class MenuAndEndingTests
{
    /// <summary>
    /// Looked up again at each use, so it follows the manager of the game the running test has
    /// loaded; used before that, it fails on null.
    /// </summary>
    private static PopUpManager PopUps => PopUpManager.Singlton!;

    /// <summary>
    /// Reads the names from the state dump's "popups" array and keeps its order, which the tests
    /// compare: the menu comes before a page stacked on it. A dump without that key throws, so it
    /// cannot pass for an empty list.
    /// </summary>
    private static List<string> OpenPopUps(BattleFixture f) =>
        [.. Platform.Automation.StateDump.Capture(f.T.Engine).Root["popups"]!.AsArray().Select(n => (string)n!)];

    [Theory]
    [InlineData("wifeListButton", "WifeListPopUp")]
    [InlineData("menuButton", "OtherPopUp")]
    [InlineData("shareButton", "NormalPopUp")]
    [InlineData("movieButton", "NormalPopUp")]
    [InlineData("endingButton", "EndingPopUp")]
    public void The_game_screen_buttons_open_their_pop_ups(string button, string popUp)
    {
        var f = EconomySetup.Player(1000, enemyLevel: 500);
        var screen = Marundel.Screens.GameScreenManager.Singlton!;
        // Switched on by hand, so that the share row does not depend on when the game itself shows
        // this button.
        screen.shareButton.SetActive(true);

        f.Press(screen.menuParent.GameObject.Find(button)!.Require<Platform.UI.Button>());
        // Comparing the whole list proves that the press opened this pop-up and no second one.
        Assert.Equal([popUp], OpenPopUps(f));
    }

    [Fact]
    public void The_menu_pages_stack_over_it_and_closing_them_keeps_the_panel_until_the_menu_closes()
    {
        var f = EconomySetup.Player(1000);
        PopUps.CreateOtherPopUP();
        var menu = f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!;
        f.T.Seconds(0.4);

        f.Press(menu.appDescriptionButton);
        f.T.Seconds(0.4);
        Assert.Equal(["OtherPopUp", "AppDescriptionPopUp"], OpenPopUps(f));
        var page = f.T.Engine.FindFirstObjectOfType<AppDescriptionPopUp>()!;

        f.Press(page.clsoeButton);
        f.T.Seconds(0.4);
        Assert.Equal(["OtherPopUp"], OpenPopUps(f));
        // The page has closed but the menu still holds the screen, so the panel must stay and
        // shooting must stay off.
        Assert.True(PopUps.IsProtectPanelShown);
        Assert.False(ShotManager.Singlton!.IsShotActive);

        f.Press(menu.clsoeButton);
        // The panel has to go with the press itself, while the pop-up's removal and the return of
        // shooting are checked only after the 0.4 s wait.
        Assert.False(PopUps.IsProtectPanelShown);
        f.T.Seconds(0.4);
        Assert.Empty(OpenPopUps(f));
        Assert.True(ShotManager.Singlton!.IsShotActive);
    }

    [Fact]
    public void The_web_pages_open_their_configured_addresses_and_leave_the_pop_ups_open()
    {
        var f = EconomySetup.Player(1000);
        PopUps.CreateOtherPopUP();
        var menu = f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!;
        f.Press(menu.webButton);
        f.Press(menu.reviewButton);
        f.Press(menu.appDescriptionButton);
        // The page is looked up without a wait, so it must exist and take presses as soon as the
        // menu button has been pressed.
        f.Press(f.T.Engine.FindFirstObjectOfType<AppDescriptionPopUp>()!.privacyPolicyButton);

        // The requests are compared in press order, which also shows that each of the three
        // presses launched exactly one page.
        Assert.Equal(["https://marundel.example/", "https://marundel.example/store", "https://marundel.example/privacy"], f.T.AddressLauncher.Requests);
        f.T.Seconds(0.4);
        Assert.Equal(["OtherPopUp", "AppDescriptionPopUp"], OpenPopUps(f));
    }

    /// <summary>
    /// 79 and 80 lie on either side of the first threshold. At 80 the other two endings must still
    /// be shut, and at 100 all three are open.
    /// </summary>
    [Theory]
    [InlineData(79, false, false, false)]
    [InlineData(80, true, false, false)]
    [InlineData(100, true, true, true)]
    public void Favorability_endings_open_at_80_90_and_100(int favorability, bool f80, bool f90, bool f100)
    {
        var f = EconomySetup.Player(1000, favorability, enemyLevel: 500);
        PopUps.CreateEndingPopUp();
        var popUp = f.T.Engine.FindFirstObjectOfType<EndingPopUp>()!;

        // This ending does not follow favorability: it is open even in the row with 79, where the
        // three others are shut.
        Assert.True(popUp.endingStartButton.Interactable);
        Assert.Equal((f80, f90, f100), (popUp.f80ScenarioStartButton.Interactable, popUp.f90ScenarioStartButton.Interactable, popUp.f100ScenarioStartButton.Interactable));
    }

    [Theory]
    [InlineData("endingStartButton", "MainScenario11", "scenario_ending opened", true)]
    [InlineData("f80ScenarioStartButton", "f80_end", "scenario_f80 opened", false)]
    [InlineData("f100ScenarioStartButton", "f100_end", "scenario_f100 opened", false)]
    public void An_ending_starts_its_scenario_closes_and_sends_one_event(string button, string label, string eventName, bool clearsField)
    {
        var f = EconomySetup.Player(1000, favorability: 100, enemyLevel: 500);
        f.T.Step(5);
        var bricks = BrickManager.Singlton!;
        // Brings a brick line down so that there is something to clear. With an empty field the
        // main ending's row would prove nothing, and the favorability rows, which expect a line to
        // remain, would fail.
        bricks.DownBrickLine();
        f.T.Step();
        PopUps.CreateEndingPopUp();
        var popUp = f.T.Engine.FindFirstObjectOfType<EndingPopUp>()!;
        var b = popUp.GameObject.Find(button)!.Require<Platform.UI.Button>();

        f.Press(b);
        // A second tap lands on the pop-up already on its way out.
        f.T.Tap(b.Transform.Position);
        f.T.Step();

        Assert.False(b.Interactable);
        // One label in the list and one matching event below, although the button was tapped
        // twice.
        Assert.Equal([label], ScenarioManager.Singlton!.RequestedLabels);
        Assert.Single(f.T.Analytics.Events, e => e.Name == eventName);
        // No BrickLine found means the field was cleared. Only the main ending does that; the
        // favorability endings leave the bricks where they were.
        Assert.Equal(clearsField, f.T.Engine.FindFirstObjectOfType<BrickLine>() is null);
        Assert.False(PopUps.IsProtectPanelShown);
        f.T.Seconds(0.4);
        Assert.True(popUp.IsDestroyed);
    }

    // The pop-up's close turns aiming back on 0.2 s later; the story started just before must keep it
    // off, or a drag while reading fires a volley behind the scene.
    [Theory]
    [InlineData("endingStartButton")]
    [InlineData("f80ScenarioStartButton")]
    public void A_drag_while_an_ending_plays_fires_nothing(string button)
    {
        var f = EconomySetup.Player(1000, favorability: 100, enemyLevel: 500);
        PopUps.CreateEndingPopUp();
        f.T.Seconds(0.4);
        var popUp = f.T.Engine.FindFirstObjectOfType<EndingPopUp>()!;

        f.Press(popUp.GameObject.Find(button)!.Require<Platform.UI.Button>());
        // One second runs well past the moment when the closing pop-up would turn aiming back on,
        // so a late switch would show in the check below.
        f.T.Seconds(1);
        Assert.True(ScenarioManager.Singlton!.IsPlaying);
        Assert.False(ShotManager.Singlton!.IsShotActive);

        var from = new System.Numerics.Vector2(0f, 0f);
        var to = new System.Numerics.Vector2(80f, -400f);
        // A whole drag in three frames: press at (0, 0), move to (80, -400) while held, release
        // there. The second that follows gives a volley time to appear.
        f.T.Step(1, new Platform.Input.InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = from, KeysPressed = [] });
        f.T.Step(1, new Platform.Input.InputSnapshot { MouseHeld = true, MousePosition = to, KeysPressed = [] });
        f.T.Step(1, new Platform.Input.InputSnapshot { MouseReleased = true, MousePosition = to, KeysPressed = [] });
        f.T.Seconds(1);

        Assert.Equal(ShotManager.State.Idle, ShotManager.Singlton!.state);
        // The second sign of a volley, beside the shot state: no main bullet under any root of the
        // scene. Bullets of other kinds are not counted.
        Assert.DoesNotContain(f.T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Bullet>()), b => b.IsMainBullet);
    }

    // A volley holds as many balls as the centre wife's level, whoever sits beside her.
    [Fact]
    public void The_how_to_play_page_gives_the_ball_count_as_the_centre_wifes_level()
    {
        var f = EconomySetup.Player(1000);
        PopUps.CreateHowToPlayPopUP(true, false);
        f.T.Step();
        var page = f.T.Engine.FindFirstObjectOfType<HowToPlayPopUp>()!;
        // The rule text may be broken over several lines, so the line breaks are taken out first;
        // otherwise a phrase split by one would not be found.
        var shot = page.GameObject.Find("rule0/text")!.Require<Platform.UI.Text>().Value.Replace("\n", "", StringComparison.Ordinal);

        // The text must say "as many balls as the level of the wife in the middle", and must not
        // say "as many as there are wives".
        Assert.Contains("まん中の嫁のレベルと同じ数の弾", shot, StringComparison.Ordinal);
        Assert.DoesNotContain("嫁の数だけ", shot, StringComparison.Ordinal);
    }

    // A page over the menu leaves the screen to the menu; when the menu has closed under the page first,
    // the page's close gives the screen back itself.
    [Theory]
    [InlineData("howToPlayButton")]
    [InlineData("appDescriptionButton")]
    [InlineData("settingsButton")]
    [InlineData("memoriesButton")]
    public void A_page_whose_menu_closed_first_gives_the_screen_back(string pageButton)
    {
        var f = EconomySetup.Player(1000);
        PopUps.CreateOtherPopUP();
        f.T.Seconds(0.4);
        var menu = f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!;

        f.Press(menu.GameObject.Find(pageButton)!.Require<Platform.UI.Button>());
        // Only two frames pass, so the menu is closed while its page has barely opened.
        f.T.Step(2);
        f.Press(menu.clsoeButton);
        f.T.Seconds(0.4);
        // The page was added last, so it is the last child of the pop-ups' parent. Finding it this
        // way serves all four page types without naming them.
        var page = PopUps.ParentRect.GetChild(PopUps.ParentRect.ChildCount - 1).GameObject;
        Assert.True(PopUps.IsProtectPanelShown);

        // The close button is reached through IEscapable, again without knowing the page type;
        // Single fails if the page has no such component or more than one.
        page.ComponentList.OfType<IEscapable>().Single().EscapeButton!.Click();
        f.T.Seconds(0.4);

        Assert.Empty(OpenPopUps(f));
        Assert.False(PopUps.IsProtectPanelShown);
        Assert.True(ShotManager.Singlton!.IsShotActive);
    }

    // The start-up reads the saves over its first frames; a tap then on a button of the game screen
    // would act on state not yet there.
    [Fact]
    public void No_game_screen_button_takes_a_tap_before_the_title_is_up()
    {
        // Loaded without the StartUp call, so the start-up frames are still to come and the loop
        // below can step through them.
        var f = BattleFixture.Load(t => ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now - TimeSpan.FromMinutes(10)), ScreenSetup.Now);
        var screen = Marundel.Screens.GameScreenManager.Singlton!;
        screen.shareButton.SetActive(true);
        var buttons = screen.battleScreenCanvas.GameObject.GetComponentsInChildren<Platform.UI.Button>().Where(b => b.IsInteractableInTree).ToList();
        // Without this guard an empty list would let the checks pass unseen, and the remainder by
        // its count would divide by zero.
        Assert.NotEmpty(buttons);

        for (var frame = 0; !f.Game.IsStartUpDone; frame++)
        {
            // Asked before each step, so the state ahead of the very first frame is covered too.
            Assert.DoesNotContain(buttons, b => f.T.Engine.Events.CanTap(b));
            // A press, then its release on the next frame, as a quick tap.
            var at = buttons[frame % buttons.Count].Transform.Position;
            f.T.Step(1, new Platform.Input.InputSnapshot { MousePressed = frame % 2 == 0, MouseHeld = frame % 2 == 0, MouseReleased = frame % 2 == 1, MousePosition = at, KeysPressed = [] });
        }
        // An error during these frames may be logged and not thrown, so the log is searched as
        // well.
        Assert.DoesNotContain(f.T.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }
}
