/*
 * Checks that the player gets a visible or audible answer where an action could seem to do
 * nothing: a hint on the welcome panel, a cheer for a bought level, a reason for a refused party
 * choice, and a notice for a page that would not open. Each test starts a returning player, opens
 * the pop-up it needs and acts on it. It then looks both at the object's own state and at the text
 * really drawn, which Texts collects by rendering a frame into a recorder.
 */
using Marundel.Defs;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.Tests.Engine;
using Marundel.Tests.Screens;
using Marundel.Texts;

namespace Marundel.Tests.Popups;

/// <summary>Where a tap used to change nothing the player could see, something now says what happened.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Expected lines are mostly looked up by key, so a change of wording in the table does not
    /// break those assertions.
    /// </summary>
    private static readonly TextTable Ja = TextTable.ForWindow();

    /// <summary>
    /// Keeps only texts with an alpha above 0.01, so a label that exists but is faded out does not
    /// count as shown. The recorder gives the text itself as the Name of what was drawn.
    /// </summary>
    private static List<RecordingRenderer.Drawn> Texts(BattleFixture f)
    {
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        return [.. r.Texts.Where(d => d.Color.A > 0.01f)];
    }

    [Fact]
    public void The_welcome_back_panel_says_a_tap_goes_on_and_the_continue_offer_says_what_its_bonus_is()
    {
        var f = ScreenSetup.Returning(enemyLevel: 4, away: TimeSpan.FromHours(3));
        GameScreenManager.Singlton!.openingButton.Click();
        f.T.Seconds(1);
        Assert.Contains(Texts(f), d => d.Name == Ja["welcome.tapHint"]);

        PopUpManager.Singlton!.CreateContinuePopUp(_ => { }, () => { });
        f.T.Seconds(1);
        var drawn = Texts(f);
        Assert.Contains(drawn, d => d.Name == "300円");
        Assert.Contains(drawn, d => d.Name == Ja["continue.bonusNote"]);
    }

    [Fact]
    public void A_bought_level_flashes_her_details_plays_a_sound_and_says_her_new_balls_a_volley()
    {
        var f = EconomySetup.Player(1000);
        PopUpManager.Singlton!.CreateWifeListPopUP();
        f.T.Seconds(0.4);
        var list = f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!;
        f.Press(list.buttonList[0]);
        var panel = f.T.Engine.FindFirstObjectOfType<DetailsPanel>()!;
        // Lets the panel finish opening before the cheer is checked, so that the quiet state seen
        // here is the one just before the purchase.
        f.T.Step(40);
        var cheer = panel.levelUpCheer!;
        Assert.False(cheer.IsShowing);
        Assert.All(cheer.flashes, i => Assert.Equal(0f, i.Alpha));

        f.Press(panel.levelUpButton);
        // Only a few frames, so the flash is caught while its alpha is still above 0.3.
        f.T.Step(5);
        Assert.True(cheer.IsShowing);
        Assert.Equal("LV 2 に！ 1回に 2 発撃てるよ", cheer.Line);
        Assert.Contains(Texts(f), d => d.Name == cheer.Line);
        Assert.All(cheer.flashes, i => Assert.True(i.Alpha > 0.3f));
        // The newest entry in the list of sounds must be the cheer's, on the effects channel.
        Assert.Equal(("se", SoundManager.SeCritical), (SoundManager.Singlton!.Heard[^1].ChannelName, SoundManager.Singlton.Heard[^1].Clip));

        // The game is stopped under the panel; the cheer runs out all the same.
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        f.T.Seconds(LevelUpCheer.Seconds + 0.1);
        Assert.False(cheer.IsShowing);
        Assert.DoesNotContain(Texts(f), d => d.Name == cheer.Line);
    }

    [Theory]
    [InlineData(0, 0, "小春はもうメンバーにいるよ")]
    [InlineData(1, 5, "まん中は空きにできないよ")]
    public void A_tap_on_a_greyed_out_party_choice_says_why(int slot, int choice, string said)
    {
        var f = EconomySetup.Player(1000);
        GameScreenManager.Singlton!.openingButton.Click();
        f.T.Seconds(2);
        // The second argument is true only for slot 1, the middle place, which may not be left
        // empty. The other case offers the wife who already stands there.
        PopUpManager.Singlton!.CreateBattleCharaChangePopUp(slot, slot == 1);
        f.T.Seconds(0.5);
        var popUp = f.T.Engine.FindFirstObjectOfType<BattleCharaChangePopUpController>()!;
        Assert.Equal("", popUp.Notice);
        var icon = popUp.iconObjList[choice];
        Assert.False(icon.Require<Button>().Interactable);

        // A real tap, through the input path: it reaches the greyed-out choice.
        Assert.Same(icon.Require<Button>(), f.T.Engine.Events.ButtonAt(icon.Transform.Position));
        f.T.Tap(icon.Transform.Position);
        Assert.Equal(said, popUp.Notice);
        Assert.Contains(Texts(f), d => d.Name == said);
        // The refused tap explains itself but changes nothing: A stays in the middle with both
        // sides empty.
        Assert.Equal([WifeType.Empty, WifeType.A, WifeType.Empty], f.Game.battleIconWifeStateList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_web_page_the_system_cannot_open_is_named_in_a_notice_with_its_address_copied(bool fails)
    {
        var f = EconomySetup.Player(1000);
        // Has to be set before the press, since the button tries to open the address at once.
        f.T.AddressLauncher.Fails = fails;
        PopUpManager.Singlton!.CreateOtherPopUP();
        f.T.Seconds(0.5);
        f.Press(f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!.webButton);

        var notice = SiteNotice.Singlton!;
        Assert.Equal(fails, notice.IsShowing);
        // The address is copied only as a fallback. When the page opens, the clipboard stays
        // untouched and no notice shows.
        Assert.Equal(fails ? "https://marundel.example/" : null, f.T.Clipboard.Text);
        if (fails)
        {
            Assert.Equal(Ja.Format("link.failedCopied", ("address", "https://marundel.example/")), notice.Text);
            Assert.Contains(Texts(f), d => d.Name == notice.Text);
            f.T.Seconds(SiteNotice.ShowSeconds + 0.1);
            Assert.False(notice.IsShowing);
        }
    }
}
