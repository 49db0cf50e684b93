/*
 * Checks buying in the wife list's details panel, and how pop-ups stop and restart game time.
 * OpenDetails opens the list and then one wife's panel, and Settle steps past the fade-in or the
 * saving before results are read. A purchase is checked in the game's record, in the money on the
 * screen and in the saves, since these have to agree. HeldTimeTests follows the engine's time
 * scale when a scene change or a second pop-up comes while the panel is open, and checks a
 * declined offer.
 */
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Popups;

public class WifeListTests
{
    /// <summary>
    /// Returns while the panel is still fading in, so callers that buy something settle first. The
    /// wife is a zero-based index into the list's buttons.
    /// </summary>
    private static (WifeListPopUp List, DetailsPanel Panel) OpenDetails(BattleFixture f, int wife = 0)
    {
        PopUpManager.Singlton!.CreateWifeListPopUP();
        f.T.Seconds(0.4);
        var list = f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!;
        f.Press(list.buttonList[wife]);
        return (list, f.T.Engine.FindFirstObjectOfType<DetailsPanel>()!);
    }

    /// <summary>Past the fade-in and the save routines of a purchase.</summary>
    private static void Settle(BattleFixture f) => f.T.Step(40);

    [Fact]
    public void Locked_wives_are_silhouettes_without_names_whose_buttons_do_nothing()
    {
        var f = BattleFixture.Load().StartUp();
        PopUpManager.Singlton!.CreateWifeListPopUP();
        var list = f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!;

        Assert.Equal("20", list.FavorabilityText);
        Assert.Equal("AdvScenario/Texture/Character/wife01", list.ImageList[0].Sprite!.Name);
        Assert.True(list.buttonList[0].Enabled);
        // Starts at 1 because wife 0 is released from the first run.
        for (var i = 1; i < 5; i++)
        {
            Assert.Equal(Color.Black, list.ImageList[i].Color);
            // The name is hidden by an alpha of 0; the text component itself stays in place.
            Assert.Equal(0f, list.nameTextList[i].Color.A);
            Assert.False(list.buttonList[i].Enabled);
        }
    }

    /// <summary>
    /// The rows fit a price of 10 at level 1 and of 20 × (level − 1) from level 2 on. The 49
    /// purchases up to level 50 then cost 10 + 20 × (1 + … + 48) = 10 + 23,520 = 23,530, and the
    /// price shown at level 50 is 20 × 49 = 980.
    /// </summary>
    [Theory]
    // The first-run record: 10, then 20, then 40.
    [InlineData(100, 2, 3, "40円", 70, true)]
    // Exactly enough money: the button takes it and leaves 0.
    [InlineData(10, 1, 2, "20円", 0, false)]
    // Level 1 to the cap of 50 costs 23,530; at 50 the price is 980 and the button is off.
    [InlineData(23530, 49, 50, "980円", 0, false)]
    public void Level_ups_follow_the_price_table(int money, int purchases, int level, string priceShown, int moneyLeft, bool canBuyMore)
    {
        var f = EconomySetup.Player(money);
        var (_, panel) = OpenDetails(f);
        Settle(f);
        Assert.Equal("10円", panel.levelUpCostText.Value);

        for (var i = 0; i < purchases; i++)
        {
            f.Press(panel.levelUpButton);
            Settle(f);
        }

        var record = f.Game.wifeStatusList[0];
        Assert.Equal(level, record.WifeLevel);
        Assert.Equal(priceShown, panel.levelUpCostText.Value);
        Assert.Equal($"LV {level} \n連続射撃数 \n{level} 発 \nMAX LV 50", panel.statusText.Value);
        Assert.Equal(canBuyMore, panel.levelUpButton.Interactable);
        // The money is held in three places, the screen, the game's data and the save, and a
        // purchase must leave the same amount in each.
        Assert.Equal(moneyLeft, GameScreenManager.Singlton!.possessionMoney);
        Assert.Equal(moneyLeft, f.Game.moneyData);
        Assert.Equal(moneyLeft, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal(level, f.T.Saves.Load<List<WifeStatusData>>("wifeStatusListKey")![0].WifeLevel);

        // The next volley and the party icon follow once the panel closes.
        f.Press(panel.detailsCloseButton);
        Assert.Equal(level, ShotManager.Singlton!.mainCannonBulletCount);
    }

    /// <summary>
    /// The first row leaves 2500 − 1000 = 1500. The second starts from a price of 1500 and
    /// favorability 100: it leaves 1000, exactly the next price, so the button stays live, and
    /// favorability stays at its ceiling of 100.
    /// </summary>
    [Theory]
    [InlineData(20, 1000, 21)]
    [InlineData(100, 1500, 100)]
    public void A_cap_raise_costs_its_price_sets_the_next_to_1000_and_adds_one_to_cap_and_favorability(int favorability, int price, int favorabilityAfter)
    {
        var f = EconomySetup.Player(2500, favorability, new WifeStatusData(1, 10, 50, price));
        var (list, panel) = OpenDetails(f);
        Settle(f);

        f.Press(panel.maxLevelUpButton);
        Settle(f);

        var record = f.Game.wifeStatusList[0];
        Assert.Equal((51, 1000), (record.WifeMaxLevel, record.WifeMaxLevelUpCost));
        Assert.Equal(2500 - price, f.Game.moneyData);
        Assert.Equal(favorabilityAfter, f.Game.favorabilityData);
        Assert.Equal(favorabilityAfter, f.T.Saves.Load<int>("favorabilityKey"));
        Assert.Equal(favorabilityAfter.ToString(), list.FavorabilityText);
        Assert.Equal("1000円", panel.maxLevelUpCostText.Value);
        Assert.True(panel.maxLevelUpButton.Interactable);
    }

    [Fact]
    public void The_cap_stops_at_500()
    {
        // One below the limit, so a single raise reaches it.
        var f = EconomySetup.Player(5000, wifeA: new WifeStatusData(1, 10, 499, 1000));
        var (_, panel) = OpenDetails(f);
        Settle(f);

        f.Press(panel.maxLevelUpButton);
        Settle(f);
        Assert.Equal(500, f.Game.wifeStatusList[0].WifeMaxLevel);
        // 4000 is left, enough for another raise at 1000, so it is the cap and not the money that
        // turns the button off.
        Assert.False(panel.maxLevelUpButton.Interactable);
    }

    /// <summary>
    /// Two raises must still give a single label, and closing without a raise must give none.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void Closing_after_cap_raises_floats_one_label_over_that_wife(int raises, int labels)
    {
        var f = EconomySetup.Player(5000);
        var (list, panel) = OpenDetails(f, wife: 2);
        Settle(f);
        for (var i = 0; i < raises; i++)
        {
            f.Press(panel.maxLevelUpButton);
            Settle(f);
        }

        f.Press(panel.detailsCloseButton);
        // Long enough for the panel to be gone, yet short enough for the label to be still afloat.
        f.T.Seconds(0.55);
        Assert.True(panel.IsDestroyed);
        // Collects the live labels among a button's direct children. OfType drops the nulls that
        // come from children without a Text.
        List<Text> Floating(Button b) => [.. Enumerable.Range(0, b.Transform.ChildCount)
            .Select(i => b.Transform.GetChild(i).GameObject.GetComponent<Text>())
            .OfType<Text>()
            .Where(t => t is { IsDestroyed: false, Value: "好感度\nUP" })];
        var floating = Floating(list.buttonList[2]);
        Assert.Equal(labels, floating.Count);
        // The sum over all buttons equals the count on wife 2 alone, so no other wife got a label.
        Assert.Equal(labels, list.buttonList.Sum(b => Floating(b).Count));

        f.T.Seconds(1.2);
        // The labels collected earlier are checked themselves, which shows that they were
        // destroyed and not merely moved elsewhere.
        Assert.All(floating, l => Assert.True(l.IsDestroyed));
        Assert.Equal(0, list.UpCount);
    }

    [Fact]
    public void Game_time_stops_only_once_the_panel_has_faded_in_and_starts_at_the_close()
    {
        var f = EconomySetup.Player(100);
        var (_, panel) = OpenDetails(f);

        // The fade is still running at 0.4 s and over by 0.55 s; the two checks bracket the moment
        // when time stops.
        f.T.Seconds(0.4);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.False(panel.IsFadedIn);
        f.T.Seconds(0.15);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);

        f.Press(panel.detailsCloseButton);
        // Time must run again at the press, without waiting for the panel to disappear.
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
    }

    [Fact]
    public void Pay_that_arrives_while_the_panel_is_open_is_kept_by_a_purchase()
    {
        var f = EconomySetup.Player(100, enemyLevel: 0);
        var (_, panel) = OpenDetails(f);
        var screen = GameScreenManager.Singlton!;

        // A knock-out during the fade-in: 200 yen.
        f.T.Seconds(0.2);
        screen.EnemyPlusMoney(0);
        Settle(f);
        f.Press(panel.levelUpButton);
        // And a payment in the very frame the purchase is saving.
        screen.PlusMoney(50);
        Settle(f);

        // 100 at the start, 200 for the knock-out, 10 for the level-up and 50 paid during the save
        // make 340. A purchase that worked from the money seen when the panel opened would lose
        // the 200.
        Assert.Equal(100 + 200 - 10 + 50, screen.possessionMoney);
        Assert.Equal(340, f.Game.moneyData);
        Assert.Equal(340, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal("340 円", screen.moneyText.Value);
    }

    [Fact]
    public void A_level_up_and_a_cap_raise_together_both_take_their_price()
    {
        var f = EconomySetup.Player(2000);
        var (_, panel) = OpenDetails(f);
        Settle(f);

        f.Press(panel.levelUpButton);
        // Pressed without settling in between, so the two purchases overlap. 2000 − 10 − 1000 =
        // 990; if one overwrote the other's result, 1990 or 1000 would be left.
        f.Press(panel.maxLevelUpButton);
        Settle(f);

        Assert.Equal(990, GameScreenManager.Singlton!.possessionMoney);
        Assert.Equal(990, f.Game.moneyData);
        Assert.Equal(990, f.T.Saves.Load<int>("moneyKey"));
        var record = f.Game.wifeStatusList[0];
        Assert.Equal((2, 20, 51, 1000), (record.WifeLevel, record.WifeLevelUpCost, record.WifeMaxLevel, record.WifeMaxLevelUpCost));
        var stored = f.T.Saves.Load<List<WifeStatusData>>("wifeStatusListKey")![0];
        Assert.Equal((2, 51), (stored.WifeLevel, stored.WifeMaxLevel));
    }

    // A purchase the money does not cover looks as unpressable as it is, whatever the button's colour.
    [Theory]
    [InlineData(500, true, false)]
    [InlineData(5, false, false)]
    [InlineData(2000, true, true)]
    public void A_purchase_out_of_reach_is_drawn_grey(int money, bool levelUpLive, bool maxUpLive)
    {
        // A level-up costs 10 and a cap raise 1000 here, so 500 covers only the first, 5 covers
        // neither and 2000 covers either.
        var f = EconomySetup.Player(money);
        var (_, panel) = OpenDetails(f);
        Settle(f);
        Assert.Equal((levelUpLive, maxUpLive), (panel.levelUpButton.Interactable, panel.maxLevelUpButton.Interactable));

        var r = new Marundel.Tests.Engine.RecordingRenderer();
        f.T.Engine.Draw(r);
        foreach (var (button, live) in new[] { (panel.levelUpButton, levelUpLive), (panel.maxLevelUpButton, maxUpLive) })
        {
            var rect = button.GameObject.RectTransform!;
            // Takes the button's centre from local to world space, where the renderer is asked
            // which sprite lies at that point.
            var centre = System.Numerics.Vector2.Transform(Vector2Half(rect), rect.LocalToWorld);
            var pill = r.SpriteAt(centre);
            // The largest colour channel minus the smallest: 0 for a pure grey such as (0.5, 0.5,
            // 0.5), and 0.8 for (1, 0.6, 0.2). The gap between the limits 0.01 and 0.3 makes a
            // washed-out colour fail either way.
            var saturation = Math.Max(pill.Color.R, Math.Max(pill.Color.G, pill.Color.B)) - Math.Min(pill.Color.R, Math.Min(pill.Color.G, pill.Color.B));
            Assert.True(live ? saturation > 0.3f : saturation < 0.01f, $"{button.Name}: {pill.Color}");
        }
    }

    /// <summary>
    /// Corner plus half the size gives the centre wherever the rect's origin lies: a corner at (0,
    /// 0) with size (100, 20) gives (50, 10).
    /// </summary>
    private static System.Numerics.Vector2 Vector2Half(Platform.RectTransform rect)
    {
        var (min, size) = rect.LocalRect;
        return min + (size / 2f);
    }
}

/// <summary>What stops the game lets go of it however it goes: a closed offer, details gone with their
/// scene, a stopping pop-up closing while the details still hold the game.</summary>
public class HeldTimeTests
{
    [Fact]
    public void Details_that_go_with_their_scene_leave_the_next_scene_running()
    {
        var f = EconomySetup.Player(1000);
        PopUpManager.Singlton!.CreateWifeListPopUP();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!.buttonList[0]);
        f.T.Seconds(0.6);
        // Confirms that the panel really holds time; otherwise the check after the scene change
        // would prove nothing.
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);

        // The panel's close button is never pressed, so its hold has to end with the scene that
        // contained it.
        f.T.Engine.Scenes.LoadScene("game_over");
        f.T.Step(2);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
    }

    [Fact]
    public void Closing_a_stopping_pop_up_does_not_restart_time_the_details_still_hold()
    {
        var f = EconomySetup.Player(1000);
        var popUps = PopUpManager.Singlton!;
        PopUpManager.Singlton!.CreateWifeListPopUP();
        f.T.Seconds(0.4);
        f.Press(f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!.buttonList[0]);
        f.T.Seconds(0.6);
        // Opened over the details, so two pop-ups now hold time at once.
        popUps.CreateNormalPopUp((int)NormalPopUp.NormalPopupType.share);
        var offer = f.T.Engine.FindFirstObjectOfType<NormalPopUp>()!;
        f.T.Seconds(0.4);

        f.Press(offer.noButton);
        // The offer has let go but the details have not, so time stays stopped until the panel's
        // own close button is pressed.
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        f.Press(f.T.Engine.FindFirstObjectOfType<DetailsPanel>()!.detailsCloseButton);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_declined_offer_takes_no_yes_during_its_shrink()
    {
        var f = EconomySetup.Player(1000, enemyLevel: 7);
        PopUpManager.Singlton!.CreateNormalPopUp((int)NormalPopUp.NormalPopupType.movie);
        var offer = f.T.Engine.FindFirstObjectOfType<NormalPopUp>()!;
        f.T.Seconds(0.4);

        f.Press(offer.noButton);
        // Aimed at the place of the yes button straight after the refusal, while the offer is
        // still on its way out.
        f.T.Tap(offer.yesButton.Transform.Position);
        // A long wait, so that a reward or a time stop from a wrongly accepted offer would have
        // come by the time of the checks.
        f.T.Seconds(20);

        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.Equal(1000, GameScreenManager.Singlton!.possessionMoney);
        Assert.True(offer.IsDestroyed);
    }

}
