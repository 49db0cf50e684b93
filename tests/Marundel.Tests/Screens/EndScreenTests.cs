/*
 * Checks the game_over scene: its texts, the rolling results and the way back to the title. The
 * setting CreditsRoll carries the kind of ending into the scene, which picks its texts from it and
 * resets it to 0, the value of a defeat. ShowEndScreen stores a choice and loads the scene for
 * most tests. The last test instead comes from the battle, through the panel that darkens the
 * screen.
 */
using Marundel.Screens;

namespace Marundel.Tests.Screens;

public class EndScreenTests
{
    /// <summary>
    /// The setting has to be written before the scene loads, since the scene reads it as it starts.
    /// </summary>
    private static GameOverCanvas ShowEndScreen(BattleFixture f, int creditsRoll)
    {
        f.T.Settings.SetInt("CreditsRoll", creditsRoll);
        f.T.Engine.Scenes.LoadScene("game_over");
        // The switch ends this frame; the new scene starts in the next.
        f.T.Step(2);
        return f.T.Engine.FindFirstObjectOfType<GameOverCanvas>()!;
    }

    /// <summary>
    /// A value without an ending of its own, such as 7, leaves all four texts empty and is reset to
    /// 0 like the others.
    /// </summary>
    [Theory]
    [InlineData(2, "ハッピーエンド", "THANK YOU FOR PLAYING", "感 謝", "引き続きプレイ可能です")]
    [InlineData(1, "バッドエンド", "THANK YOU FOR PLAYING", "", "引き続きプレイ可能です")]
    [InlineData(0, "", "", "敗 北", "")]
    [InlineData(7, "", "", "", "")]
    public void The_stored_choice_picks_the_texts_and_is_reset_to_a_defeat(int creditsRoll, string title, string line0, string line1, string line2)
    {
        var f = ScreenSetup.Returning();
        var end = ShowEndScreen(f, creditsRoll);

        Assert.Equal((title, line0, line1, line2), (end.endTitleText.Value, end.endText0.Value, end.endText1.Value, end.endText2.Value));
        // The default of −1 tells a stored 0 from a missing key, so deleting the setting would not
        // pass.
        Assert.Equal(0, f.T.Settings.GetInt("CreditsRoll", -1));
    }

    [Fact]
    public void A_defeat_after_an_ending_shows_the_defeat()
    {
        var f = ScreenSetup.Returning();
        ShowEndScreen(f, 2);
        // Loaded again without a new choice. The defeat text appears because the first showing
        // already replaced the 2 with 0.
        f.T.Engine.Scenes.LoadScene("game_over");
        f.T.Step();

        Assert.Equal("敗 北", f.T.Engine.FindFirstObjectOfType<GameOverCanvas>()!.endText1.Value);
    }

    [Fact]
    public void Results_show_the_last_adopted_level_and_money_and_the_roll_runs_from_430_to_9930_in_78_seconds()
    {
        var f = ScreenSetup.Returning(enemyLevel: 321, money: 1234567);
        var end = ShowEndScreen(f, 0);

        Assert.Equal("討伐数 321", end.score.Value);
        Assert.Equal("所持金 1,234,567 円", end.money.Value);
        Assert.Equal(430f, end.textBaseRect.LocalPosition.Y);
        f.T.Seconds(1.9);
        Assert.Equal(430f, end.textBaseRect.LocalPosition.Y);
        // Linear: half way after 2 s + 39 s.
        f.T.Seconds(39.1);
        // Half of the way from 430 to 9930 is 5180. The roll moves about 122 units a second, so
        // the tolerance of 20 allows an error of roughly 0.16 s.
        Assert.Equal(5180f, end.textBaseRect.LocalPosition.Y, 20f);
        // This brings the total to 80.1 s, just past the 2 s wait and the 78 s of rolling.
        f.T.Seconds(39.1);
        Assert.Equal(9930f, end.textBaseRect.LocalPosition.Y);
    }

    [Fact]
    public void The_return_button_takes_no_taps_for_two_seconds_then_brings_the_title_back()
    {
        var f = ScreenSetup.Returning();
        var end = ShowEndScreen(f, 0);
        // The button's centre is converted to world coordinates, so the tap lands on it wherever
        // its parents place it.
        var centre = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, end.returnTitleButton.RectTransform.LocalToWorld);

        f.T.Seconds(1.5);
        f.T.Tap(centre);
        f.T.Step();
        Assert.Equal("game_over", f.T.Engine.Scene.Name);

        // The same tap is repeated about 2 s after the start, when the button must accept it.
        f.T.Seconds(0.5);
        f.T.Tap(centre);
        f.T.Step();
        Assert.Equal("battle", f.T.Engine.Scene.Name);
        // The reloaded battle has to start up before the title can be checked.
        f.StartUp();
        Assert.True(GameScreenManager.Singlton!.IsTitleShown);
    }

    [Fact]
    public void The_story_ending_darkens_the_screen_over_two_seconds_then_shows_the_end_screen()
    {
        var f = ScreenSetup.Returning();
        var screen = GameScreenManager.Singlton!;
        var panel = screen.endRollStartProtectPanel.GetComponent<Marundel.Platform.UI.Image>()!;
        Assert.False(screen.endRollStartProtectPanel.ActiveSelf);
        f.T.Settings.SetInt("CreditsRoll", 1);

        screen.ActiveEndRollStartProtectPanel();
        Assert.True(screen.endRollStartProtectPanel.ActiveSelf);
        Assert.Equal(0f, panel.Alpha);
        // The battle is still loaded at 1.9 s and replaced by 2.1 s. The stored 1 must survive the
        // wait, since it selects the bad ending checked at the end.
        f.T.Seconds(1.9);
        Assert.Equal("battle", f.T.Engine.Scene.Name);
        f.T.Seconds(0.2);
        Assert.Equal("game_over", f.T.Engine.Scene.Name);
        Assert.Equal("バッドエンド", f.T.Engine.FindFirstObjectOfType<GameOverCanvas>()!.endTitleText.Value);
    }
}
