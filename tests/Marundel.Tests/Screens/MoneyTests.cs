/*
 * Checks the money counter of the battle screen, reading the label, the amount the screen holds,
 * the stored value and the game's held copy one by one, because they do not change at the same
 * moment. The simple cases load a returning player with a chosen amount and call the screen
 * directly. The two counting cases knock out enemies through EnemyStage and sample, step by step,
 * which amount is visible while the rolling label stands in for the real one. A scene has to be
 * loaded before Screen is read.
 */
using System.Globalization;
using Marundel.Battle;
using Marundel.Screens;
using Marundel.State;
using Marundel.Tests.Battle;

namespace Marundel.Tests.Screens;

public class MoneyTests
{
    /// <summary>
    /// Looked up again at each use, so a test reaches the manager of the scene it has just loaded
    /// and not one from an earlier test.
    /// </summary>
    private static GameScreenManager Screen => GameScreenManager.Singlton!;

    [Theory]
    [InlineData(0, "0 円")]
    [InlineData(999, "999 円")]
    [InlineData(1000, "1,000 円")]
    [InlineData(1234567, "1,234,567 円")]
    [InlineData(int.MaxValue, "2,147,483,647 円")]
    public void Set_money_shows_digits_grouped_by_threes_and_stores_nothing(int money, string shown)
    {
        // The stored 77 differs from the amount in each case, so a write by SetMoney would show up
        // in the last assertion.
        var f = ScreenSetup.Returning(money: 77);
        Screen.SetMoney(money);

        Assert.Equal(shown, Screen.moneyText.Value);
        Assert.Equal(money, Screen.possessionMoney);
        Assert.Equal(77, f.T.Saves.Load<int>("moneyKey"));
    }

    [Fact]
    public void Plus_money_shows_and_stores_at_once_and_the_held_copy_follows_a_frame_later()
    {
        var f = ScreenSetup.Returning(money: 1000);
        Screen.PlusMoney(234);

        Assert.Equal("1,234 円", Screen.moneyText.Value);
        Assert.Equal(1234, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal(1000, f.Game.moneyData);
        // The held copy is read on both sides of this single step: 1000 before it, 1234 after it.
        // An extra step further up would hide the delay.
        f.T.Step();
        Assert.Equal(1234, f.Game.moneyData);
        Assert.Equal(1234, GameManager.moneyCount);
    }

    [Fact]
    public void Minus_money_stores_the_new_amount_but_leaves_the_label_until_the_next_set()
    {
        var f = ScreenSetup.Returning(money: 1000);
        Screen.MinusMoney(100);

        Assert.Equal(900, Screen.possessionMoney);
        Assert.Equal(900, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal("1,000 円", Screen.moneyText.Value);
        // Adding zero leaves the amount at 900 and only serves to refresh the label, which still
        // reads 1,000.
        Screen.PlusMoney(0);
        Assert.Equal("900 円", Screen.moneyText.Value);
    }

    /// <summary>
    /// Level 1 pays 1 * 20 = 20 and level 25 pays 25 * 20 = 500. Level 0 would come to nothing by
    /// that product, so it has its own amount of 200.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 20)]
    [InlineData(25, 500)]
    public void Knock_out_pays_twenty_per_level_and_two_hundred_for_the_first_enemy(int level, int paid)
    {
        var f = ScreenSetup.Returning(money: 1000);

        Assert.Equal(paid, Screen.EnemyPlusMoney(level));
        Assert.Equal(1000 + paid, Screen.possessionMoney);
        Assert.Equal(1000 + paid, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal(GameScreenManager.FormatMoney(1000 + paid), Screen.moneyText.Value);
    }

    [Fact]
    public void Money_stops_at_the_largest_int_instead_of_wrapping_negative()
    {
        var f = ScreenSetup.Returning(money: int.MaxValue - 100);

        // Only 100 is left below the limit, so a plain int sum with 300 would wrap to a negative
        // number. The amount must stop at int.MaxValue, on screen and in the save.
        Screen.PlusMoney(300);
        Assert.Equal(int.MaxValue, Screen.possessionMoney);
        Assert.Equal(int.MaxValue, f.T.Saves.Load<int>("moneyKey"));

        // A second payment, 50 * 20 = 1000, arrives when the amount is already full, and nothing
        // may move.
        Screen.EnemyPlusMoney(50);
        Assert.Equal(int.MaxValue, Screen.possessionMoney);
        Assert.Equal("2,147,483,647 円", Screen.moneyText.Value);
        Assert.Equal(int.MaxValue, f.T.Saves.Load<int>("moneyKey"));
    }

    [Fact]
    public void The_ending_button_takes_the_share_buttons_place_and_hiding_it_does_not_bring_that_back()
    {
        ScreenSetup.Returning();
        Screen.ActiveShareButton(true);

        Screen.ActiveEndingButton(true);
        Assert.True(Screen.endingButton.ActiveSelf);
        Assert.False(Screen.shareButton.ActiveSelf);

        Screen.ActiveEndingButton(false);
        Assert.False(Screen.endingButton.ActiveSelf);
        Assert.False(Screen.shareButton.ActiveSelf);

        // Here the ending button is already hidden, so hiding it once more must leave the visible
        // share button alone.
        Screen.ActiveShareButton(true);
        Screen.ActiveEndingButton(false);
        Assert.True(Screen.shareButton.ActiveSelf);
    }

    // What the counter shows: the rolling label while a roll runs, else the real one, never both.
    private static int Shown()
    {
        var roll = Screen.moneyRoll!;
        // Checked on each read, so a single frame with both labels visible, or neither, fails the
        // test that is counting.
        Assert.NotEqual(roll.rollText.Enabled, Screen.moneyText.Enabled);
        var text = roll.rollText.Enabled ? roll.rollText.Value : Screen.moneyText.Value;
        // Undoes the label's format: "1,100 円" loses its suffix and the grouping comma is
        // accepted, which gives 1100.
        return int.Parse(text.Replace(" 円", "", StringComparison.Ordinal), NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
    }

    // Steps until the roll is over; the amounts shown on the way, one per frame.
    private static List<int> CountUntilStill(EnemyStage s)
    {
        var seen = new List<int> { Shown() };
        s.T.StepUntil("the counter is still", () =>
        {
            // The sample is taken before the end condition is tested, so the amount on the real
            // label, once it is back, becomes the last entry.
            seen.Add(Shown());
            return Screen.moneyText.Enabled;
        }, 180);
        return seen;
    }

    [Fact]
    public void After_a_knock_out_the_counter_counts_up_to_the_new_amount_as_the_last_coin_lands_while_the_real_label_has_it_at_once()
    {
        // A level 5 enemy pays 5 * 20 = 100, hence 1000 to 1100 below.
        var s = EnemyStage.Stored(EnemyStage.Enemy(5, gauge: 0.05f), money: 1000);

        s.Hit(s.Normal);

        Assert.True(s.Controller.IsknockOut);
        Assert.Equal("1,100 円", Screen.moneyText.Value);
        Assert.Equal(1100, Screen.possessionMoney);
        var landsIn = BattleEffects.Singlton!.CoinsLandIn;
        var seen = CountUntilStill(s);

        Assert.Equal(1000, seen[0]);
        Assert.Equal(1100, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), string.Join(" ", seen));
        // At least five different amounts rule out a label that waits at 1000 and then jumps.
        Assert.True(seen.Distinct().Count() >= 5, string.Join(" ", seen));
        // Converts seconds to frames at 60 per second, with two frames of slack each way: a
        // landing time of 1.5 s would allow 88 to 92. The entry taken before stepping is not
        // counted.
        Assert.InRange(seen.Count - 1, (int)(landsIn * 60f) - 2, (int)(landsIn * 60f) + 2);
        Assert.Equal("1,100 円", Screen.moneyText.Value);
    }

    [Fact]
    public void A_knock_out_during_a_count_goes_on_from_what_is_shown_and_a_new_amount_set_ends_the_count_at_once()
    {
        var s = EnemyStage.Stored(EnemyStage.Enemy(5, gauge: 0.05f), money: 1000);
        s.Hit(s.Normal);
        s.StepUntilShown(6);
        s.T.StepUntil("the count is under way", () => Shown() > 1000, 120);
        s.T.Step(3);
        var midway = Shown();
        // Being strictly between 1000 and 1100 proves that the first count is still running when
        // the second knock-out comes.
        Assert.InRange(midway, 1001, 1099);

        s.Hit(s.Normal, times: s.Controller.currentEnemyData!.EnemyHpData);

        // The level 6 enemy adds 6 * 20 = 120 to the 1100 already held, which makes 1220. The
        // count must start from the midway amount, not from 1100.
        Assert.True(s.Controller.IsknockOut);
        Assert.Equal(1220, Screen.possessionMoney);
        var seen = CountUntilStill(s);
        Assert.Equal(midway, seen[0]);
        Assert.Equal(1220, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), string.Join(" ", seen));

        s.StepUntilShown(7);
        s.Hit(s.Normal, times: s.Controller.currentEnemyData!.EnemyHpData);
        s.T.Step(45);
        // The level 7 enemy raised the target by 140 to 1360, and after 45 frames the count has
        // not reached it. SetMoney therefore interrupts a running count.
        Assert.True(Shown() < Screen.possessionMoney);
        Screen.SetMoney(5);
        s.T.Step();
        Assert.Equal(5, Shown());
        Assert.True(Screen.moneyText.Enabled);
    }
}
