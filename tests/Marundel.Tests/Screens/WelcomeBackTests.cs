/*
 * Checks what a returning player meets at the title: whether the time away earns a welcome-back
 * bonus, how large it is, who greets, and when the battle starts. TapTitleAt fixes the leaving
 * time and the moment of the tap, then presses the opening button directly, so those cases need no
 * frames to pass. The timing cases go on to step the engine through the entrance or the greeting
 * window, and the last case inspects buttons and drawing order on the untouched title.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Screens;

namespace Marundel.Tests.Screens;

public class WelcomeBackTests
{
    private static GameScreenManager Screen => GameScreenManager.Singlton!;

    /// <summary>Starts a returning player and taps the title with the clock at <paramref name="now"/>,
    /// between frames, so the time away is exactly what the case says.</summary>
    private static BattleFixture TapTitleAt(int enemyLevel, DateTimeOffset leftAt, DateTimeOffset now, WifeType center = WifeType.A)
    {
        // Start-up runs with the clock at ScreenSetup.Now. The clock moves only afterwards, so the
        // bonus depends on its value at the click and not at loading.
        var f = BattleFixture.Load(t => ScreenSetup.StoreReturningPlayer(t, enemyLevel, leftAt, money: 1000, center: center), ScreenSetup.Now).StartUp();
        f.T.Clock.Set(now);
        Screen.openingButton.Click();
        return f;
    }

    /// <summary>
    /// The first two rows mark the limit: exactly 60 minutes earn nothing, one millisecond more
    /// earns the level 5 bonus of 5 * 20 = 100. The times are text with their offsets written out,
    /// so the parsed values keep them.
    /// </summary>
    public static TheoryData<string, string, int> Returns => new()
    {
        // left at, now, expected bonus (0: no welcome-back)
        { "2026-01-01T12:00:00+00:00", "2026-01-01T13:00:00+00:00", 0 },
        { "2026-01-01T12:00:00+00:00", "2026-01-01T13:00:00.001+00:00", 100 },
        { "2026-01-01T12:00:00+00:00", "2026-01-01T11:00:00+00:00", 0 },
        // Another offset: the wall clocks read 90 minutes apart, the instants are 7.5 hours the wrong way.
        { "2026-01-01T10:00:00+00:00", "2026-01-01T11:30:00+09:00", 0 },
        // And the other way round: the wall clocks read backwards, 90 minutes have passed.
        { "2026-01-01T12:00:00+09:00", "2026-01-01T04:30:00+00:00", 100 },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Welcome_back_only_after_strictly_more_than_an_hour_between_instants(string leftAt, string now, int expectedBonus)
    {
        var f = TapTitleAt(5, DateTimeOffset.Parse(leftAt), DateTimeOffset.Parse(now));

        Assert.Equal(expectedBonus, Screen.LastWelcomeBackBonus);
        Assert.Equal(expectedBonus > 0, Screen.LoginPanelButton.GameObject.ActiveSelf);
        // The bonus comes on top of the 1000 stored by TapTitleAt, and the save must agree with
        // the screen without a frame in between.
        Assert.Equal(1000 + expectedBonus, Screen.possessionMoney);
        Assert.Equal(1000 + expectedBonus, f.T.Saves.Load<int>("moneyKey"));
    }

    [Fact]
    public void Without_a_welcome_back_the_entrance_starts_at_once_and_the_title_goes_after_one_and_a_half_seconds()
    {
        // Exactly an hour is the longest absence without a bonus, so no greeting window holds up
        // the entrance.
        var f = TapTitleAt(5, ScreenSetup.Now, ScreenSetup.Now.AddMinutes(60));
        Assert.False(Screen.openingPanel.ActiveSelf);
        Assert.False(Screen.LoginPanelButton.GameObject.ActiveSelf);

        f.T.Seconds(0.35);
        Assert.True(Screen.IsGameStart);
        // With the 0.35 s before, this makes 1.45 s, when the title must still be there. The next
        // 0.1 s leads to 1.55 s, when it must be gone.
        f.T.Seconds(1.1);
        Assert.True(Screen.titleParent.ActiveSelf);
        f.T.Seconds(0.1);
        Assert.False(Screen.titleParent.ActiveSelf);
        // By now the money, the menu and the party icons must have reached their places in battle.
        Assert.Equal(new Vector3(-280f, 885f, 0f), Screen.moneyParent.LocalPosition);
        Assert.Equal(new Vector3(320f, 950f, 0f), Screen.menuParent.LocalPosition);
        Assert.Equal(new Vector3(0f, -655f, 0f), Screen.battleCharacterIconBaseRect.LocalPosition);
        Assert.True(ShotManager.Singlton!.IsShotActive);
    }

    /// <summary>
    /// Level 3 gives 3 * 20 = 60. Level 0 would give nothing by that product, so the first enemy
    /// has a fixed 50.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    [InlineData(3, 60)]
    public void Bonus_is_twenty_per_enemy_level_and_fifty_for_the_first_enemy(int level, int bonus)
    {
        TapTitleAt(level, ScreenSetup.Now, ScreenSetup.Now.AddHours(2));

        Assert.Equal(bonus, Screen.LastWelcomeBackBonus);
        Assert.Equal(1000 + bonus, Screen.possessionMoney);
    }

    [Theory]
    [InlineData(WifeType.A, 0)]
    [InlineData(WifeType.C, 2)]
    [InlineData(WifeType.E, 4)]
    public void The_centre_wife_greets_with_her_portrait_and_her_own_text(WifeType center, int index)
    {
        TapTitleAt(3, ScreenSetup.Now, ScreenSetup.Now.AddHours(2), center);

        // One index selects both portrait and text: WifeType.C has index 2, so the sprite name
        // ends in "wife20" and the greeting is entry 2.
        Assert.Equal($"AdvScenario/Texture/Character/wife{index}0", Screen.wifeImage.Sprite!.Name);
        // The placeholder takes the bonus, and level 3 makes that 3 * 20 = 60.
        Assert.Equal(Define.loginTextArr[index].Replace("{0}", "60", StringComparison.Ordinal), Screen.loginText.Value);
    }

    [Fact]
    public void The_bonus_is_stored_before_the_tap_and_taps_during_the_hop_do_nothing()
    {
        var f = ScreenSetup.Returning(enemyLevel: 4, away: TimeSpan.FromHours(3));
        f.T.Tap(Vector2.Zero);
        Assert.True(Screen.LoginPanelButton.GameObject.ActiveSelf);
        // Level 4 adds 80 to 1000. The amount is already in the save while the window is open, so
        // quitting here would not lose it.
        Assert.Equal(1080, f.T.Saves.Load<int>("moneyKey"));
        Assert.Equal("1,080 円", Screen.moneyText.Value);
        Assert.False(Screen.wifeImage.Enabled);

        // The window grows for 0.3 s; the hop runs from 0.1 s to 0.5 s.
        f.T.Tap(Vector2.Zero);
        // This moment lies inside the hop, when the button has no listener, so the tap just made
        // must neither close the window nor start the game.
        f.T.Seconds(0.2);
        Assert.True(Screen.LoginPanelButton.GameObject.ActiveSelf);
        Assert.Equal(0, Screen.LoginPanelButton.ListenerCount);
        Assert.False(Screen.IsGameStart);

        // Now the hop is over: the portrait is visible and the same tap closes the window.
        f.T.Seconds(0.3);
        Assert.True(Screen.wifeImage.Enabled);
        f.T.Tap(Vector2.Zero);
        Assert.False(Screen.LoginPanelButton.GameObject.ActiveSelf);
        f.T.Seconds(0.4);
        Assert.True(Screen.IsGameStart);
    }

    [Fact]
    public void At_the_title_the_wives_cover_nothing_a_tap_over_them_starts_and_the_prompt_is_drawn_clear_of_the_sky()
    {
        var f = ScreenSetup.Returning();
        f.T.Seconds(1);
        Assert.True(Screen.IsTitleShown);
        // Single also fails the test if the banner is missing or there is more than one.
        var banner = f.T.Engine.Scene.Roots.Single(r => r.Name == Marundel.Platform.Ads.InHouseBanner.ObjectName);
        // The position is the banner's centre, so half its height is added to reach its upper
        // edge.
        var bannerTop = banner.Transform.Position.Y + (banner.RectTransform!.Size.Y / 2f);

        // Over the wives a tap reaches the start; lower down the ad strip in front takes it.
        for (var x = -520f; x <= 520f; x += 40f)
        {
            for (var y = -950f; y <= 20f; y += 30f)
            {
                // Walks a grid of 27 by 33 points. Above the strip each one must hit the opening
                // button; at or below its upper edge no button may answer.
                var at = new Vector2(x, y);
                Assert.Same(y > bannerTop ? Screen.openingButton : null, f.T.Engine.Events.ButtonAt(at));
            }
        }

        var r = new Engine.RecordingRenderer();
        f.T.Engine.Draw(r);
        var prompt = Assert.Single(r.Texts, d => d.Name == "タップしてスタート");
        // The title's own picture, over the battle behind it.
        var from = r.Sprites.Last(d => d.Name == "bg_title").Order;
        // The strict comparison leaves out the background itself and all that is drawn before it,
        // such as the battle.
        var title = r.Sprites.Where(d => d.Order > from).ToList();
        var sky = title.Where(d => d.Name is "cloud" or "heart" or "logo" || (d.Name?.StartsWith("AdvScenario/", StringComparison.Ordinal) ?? false)).ToList();
        Assert.Equal(5, sky.Count(d => d.Name!.StartsWith("AdvScenario/", StringComparison.Ordinal)));
        // A lower order is drawn earlier, so the prompt ends up on top of each of these.
        Assert.All(sky, d => Assert.True(d.Order < prompt.Order, d.Name));
        // The clouds drift sideways only, so none of them ever passes behind the prompt, even at its largest.
        var reach = 120f * 1.08f / 2f;
        // The reach is 120 * 1.08 / 2 = 64.8, so each cloud must lie wholly above or wholly below
        // a band of 64.8 on either side of the prompt's centre. Only heights are compared, which
        // is enough for sideways movement.
        Assert.All(title.Where(d => d.Name == "cloud"), c =>
            Assert.True(c.Center.Y - (c.Size.Y / 2f) > prompt.Center.Y + reach || c.Center.Y + (c.Size.Y / 2f) < prompt.Center.Y - reach, $"cloud at {c.Center}"));
    }
}
