/*
 * Follows a lost battle from the GAME OVER text to the answer on the continue offer. ContinueShow
 * covers the field with the protect panel, turns aiming off, slides the text in and then opens the
 * offer; other tests skip this and create the offer directly with Open. Yes pays a bonus, asks for
 * an interstitial and gives the battle back, while No stores the defeat and leads to the game_over
 * scene. Most checks come in pairs just before and just after a moment, so changing a delay in the
 * game means changing the steps here.
 */
using Marundel.Ads;
using Marundel.Battle;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Sound;

namespace Marundel.Tests.Screens;

public class ContinueTests
{
    private static GameScreenManager Screen => GameScreenManager.Singlton!;

    private static PopUpManager PopUps => PopUpManager.Singlton!;

    /// <summary>
    /// The new pop-up is the last child of the parent, so it is found even when others are open.
    /// The yes callback does nothing here, and the no callback is the real change to the game-over
    /// scene.
    /// </summary>
    private static ContinuePopUp Open()
    {
        PopUps.CreateContinuePopUp(_ => { }, Screen.StartGameOverScene);
        return PopUps.ParentRect.GetChild(PopUps.ParentRect.ChildCount - 1).GameObject.Require<ContinuePopUp>();
    }

    [Fact]
    public void Continue_show_slides_the_game_over_text_in_then_opens_the_offer_and_drops_the_text()
    {
        var f = ScreenSetup.Returning();
        var t = f.T;
        ShotManager.Singlton!.MainShotActive(true);

        Screen.ContinueShow();
        Assert.True(PopUps.IsProtectPanelShown);
        var text = Screen.gameOverParentRect.GetChild(0);
        Assert.Equal(1150f, text.LocalPosition.Y);
        // Counted from ContinueShow, the checks fall at 0.25, 1.05, 1.45 and 1.55 s: aiming is
        // off, the text has arrived at the centre, there is no offer yet, and the offer is open.
        t.Seconds(0.25);
        Assert.False(ShotManager.Singlton!.IsShotActive);

        t.Seconds(0.8);
        Assert.Equal(0f, text.LocalPosition.Y, 3);
        t.Seconds(0.4);
        Assert.Equal(0, PopUps.ParentRect.ChildCount);
        // The event must not be sent before the offer opens, and then exactly once.
        Assert.DoesNotContain(t.Analytics.Events, e => e.Name == "gameOver");

        t.Seconds(0.1);
        Assert.Equal(1, PopUps.ParentRect.ChildCount);
        Assert.NotNull(PopUps.ParentRect.GetChild(0).GameObject.GetComponent<ContinuePopUp>());
        Assert.True(text.GameObject.IsDestroyed);
        Assert.Single(t.Analytics.Events, e => e.Name == "gameOver");
    }

    [Fact]
    public void The_game_over_text_and_its_band_are_drawn_over_the_dimmed_field_not_dimmed_with_it()
    {
        var f = ScreenSetup.Returning();
        Screen.ContinueShow();
        f.T.Seconds(1.1);

        // Records the draw calls of one frame. A higher Order means drawn later, so the text and
        // the band must come after the panel that dims the field.
        var r = new Engine.RecordingRenderer();
        f.T.Engine.Draw(r);

        var dim = PopUps.protectPanel.Require<Marundel.Platform.UI.Image>().Color;
        // The panel is recognised among the sprites by its colour together with the full 1080 ×
        // 1920 size, the band below by its colour alone.
        var panel = Assert.Single(r.Sprites, d => d.Color == dim && d.Size == new System.Numerics.Vector2(1080f, 1920f));
        var band = Screen.gameOverParentRect.GetChild(0).GameObject.Find("subtitleBand")!.Require<Marundel.Platform.UI.Image>().Color;
        Assert.All(["GAME OVER", "ブロックが下まで来てしまった…"], line => Assert.True(Assert.Single(r.Texts, d => d.Name == line).Order > panel.Order, line));
        Assert.True(Assert.Single(r.Sprites, d => d.Color == band).Order > panel.Order);
    }

    /// <summary>
    /// Level 0 has its own bonus of 50. From level 1 on it is 300, also at 499, so unlike the share
    /// and video offers it does not grow with the level.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 300)]
    [InlineData(499, 300)]
    public void The_offer_shows_the_centre_wife_fading_in_and_a_bonus_by_enemy_level(int level, int bonus)
    {
        var f = ScreenSetup.Returning(enemyLevel: level, center: Marundel.Defs.WifeType.D);
        var popUp = Open();

        Assert.Equal(bonus, popUp.BonusAmount);
        Assert.Equal($"{bonus}円", popUp.bonusText.Value);
        Assert.Equal("AdvScenario/Texture/Character/wife33", popUp.wifeImage.Sprite!.Name);
        Assert.Contains(SoundManager.Singlton!.Heard, h => h.ChannelName == "gameOverVoice" && h.Clip == 3);
        // The wife is still invisible at 0.45 s and fully shown at 0.85 s.
        f.T.Seconds(0.45);
        Assert.Equal(0f, popUp.wifeImage.Alpha);
        f.T.Seconds(0.4);
        Assert.Equal(1f, popUp.wifeImage.Alpha);
    }

    [Fact]
    public void Yes_pays_and_asks_for_an_ad_at_point_seven_seconds_and_closes_at_one()
    {
        var f = ScreenSetup.Returning(enemyLevel: 7, money: 1000, center: Marundel.Defs.WifeType.C);
        var t = f.T;
        var ads = AdMobObject.Singlton!;
        var popUp = Open();
        t.Seconds(0.5);

        popUp.yesButton.Click();
        Assert.Equal("AdvScenario/Texture/Character/wife21", popUp.wifeImage.Sprite!.Name);
        // Measured from the click, nothing is paid at 0.65 s and all of it has happened by 0.75 s:
        // 1000 + 300 = 1300, its save and the ad request.
        t.Seconds(0.65);
        Assert.Equal(1000, Screen.possessionMoney);
        Assert.Equal(0, ads.InterstitialRequests);

        t.Seconds(0.1);
        Assert.Equal(1300, Screen.possessionMoney);
        Assert.Equal(1300, t.Saves.Load<int>("moneyKey"));
        Assert.Equal(1, ads.InterstitialRequests);
        Assert.Equal(("bgm", 1), SoundManager.Singlton!.Heard.Where(h => h.ChannelName == "bgm").Select(h => (h.ChannelName, h.Clip)).Last());
        t.Seconds(0.2);
        Assert.True(PopUps.IsProtectPanelShown);

        // The panel is still up at 0.95 s and gone at 1.05 s; the pop-up itself takes a little
        // longer to disappear.
        t.Seconds(0.1);
        Assert.False(PopUps.IsProtectPanelShown);
        t.Seconds(0.35);
        Assert.True(popUp.GameObject.IsDestroyed);
        Assert.Equal(1300, Screen.possessionMoney);
        Assert.Equal("battle", t.Engine.Scene.Name);
    }

    [Fact]
    public void No_stores_the_defeat_at_once_closes_at_point_three_and_saves_and_leaves_at_point_seven()
    {
        var f = ScreenSetup.Returning();
        var t = f.T;
        // A different value is stored first, so reading 0 after the click proves that No wrote it.
        // The end screen reads 0 as a defeat.
        t.Settings.SetInt("CreditsRoll", 2);
        var leftAt = t.Saves.Load<DateTimeOffset>("timeKey");
        var popUp = Open();
        t.Seconds(0.5);

        popUp.noButton.Click();
        Assert.Equal(0, t.Settings.GetInt("CreditsRoll"));
        t.Seconds(0.25);
        Assert.True(PopUps.IsProtectPanelShown);
        t.Seconds(0.1);
        Assert.False(PopUps.IsProtectPanelShown);

        // At 0.65 s the panel has been gone for a while, but the old time is still stored and the
        // battle scene still loaded. By 0.75 s the time is saved and the scene has changed.
        t.Seconds(0.3);
        Assert.Equal(leftAt, t.Saves.Load<DateTimeOffset>("timeKey"));
        Assert.Equal("battle", t.Engine.Scene.Name);
        t.Seconds(0.1);
        Assert.True(t.Saves.Load<DateTimeOffset>("timeKey") > leftAt);
        Assert.Equal("game_over", t.Engine.Scene.Name);
        Assert.Equal(1000, t.Saves.Load<int>("moneyKey"));
    }

    [Fact]
    public void The_answer_runs_on_real_time_while_the_fades_wait_for_game_time_and_a_second_answer_is_ignored()
    {
        var f = ScreenSetup.Returning(money: 1000);
        var t = f.T;
        var popUp = Open();
        t.Engine.Time.TimeScale = 0f;

        t.Seconds(1.0);
        // A full second has passed and the fade has not begun, because it follows game time, which
        // stands still.
        Assert.Equal(0f, popUp.wifeImage.Alpha);
        popUp.yesButton.Click();
        // If this second answer counted, the scene would change to game_over about 0.7 s later.
        // The scene checks below rule that out.
        popUp.noButton.Click();
        t.Seconds(0.75);
        Assert.Equal(1300, Screen.possessionMoney);
        Assert.Equal(1300, t.Saves.Load<int>("moneyKey"));
        Assert.Equal("battle", t.Engine.Scene.Name);

        // The close starts at 1.0 s.
        t.Engine.Time.TimeScale = 1f;
        // 0.75 + 0.6 = 1.35 s after the answer, so the close has begun and, with game time running
        // again, its animation can finish.
        t.Seconds(0.6);
        Assert.Equal("battle", t.Engine.Scene.Name);
        Assert.True(popUp.GameObject.IsDestroyed);
    }
    // A party change open when the battle is lost: closing it must not take the panel away from the
    // loss, or the next party change opens under the continue offer.
    [Fact]
    public void Closing_a_pop_up_while_the_loss_is_handled_keeps_the_panel_and_aiming_off()
    {
        var f = ScreenSetup.Returning();
        var t = f.T;
        // Leaves the title first, so that the party change opens over a running battle.
        Screen.openingButton.Click();
        t.Seconds(1.5);
        PopUps.CreateBattleCharaChangePopUp(0, false);
        t.Seconds(0.1);
        // The loss begins while the party change is still open, so two parties now want the
        // protect panel.
        Screen.ContinueShow();
        t.Seconds(0.5);
        var partyChange = t.Engine.FindFirstObjectOfType<BattleCharaChangePopUpController>()!;

        partyChange.closeButton.Click();
        Assert.True(PopUps.IsProtectPanelShown);
        var icon = BattleCharacterIconParent.Singlton!.battleCharacterIconControllerList[0].iconButton;
        // Asks which button a tap at the icon would reach. It must not be the icon, or another
        // party change could be opened under the offer.
        Assert.NotSame(icon, t.Engine.Events.ButtonAt(icon.Transform.Position));
        t.Seconds(2);
        Assert.False(ShotManager.Singlton!.IsShotActive);
        // The offer must be the single child left, which also shows that the party change has
        // gone.
        var offer = Assert.Single(Enumerable.Range(0, PopUps.ParentRect.ChildCount).Select(i => PopUps.ParentRect.GetChild(i).GameObject));
        Assert.NotNull(offer.GetComponent<ContinuePopUp>());

        // Once the offer is answered, the game screen is the player's again.
        offer.Require<ContinuePopUp>().yesButton.Click();
        t.Seconds(1.5);
        Assert.False(PopUps.IsProtectPanelShown);
        Assert.True(ShotManager.Singlton!.IsShotActive);
    }
}
