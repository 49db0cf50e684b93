/*
 * Checks the pop-up manager by its effects: the protect panel, the pop-up's scale and destruction,
 * the tap sound, the shot flag and the time scale. Each test starts a returning player's game
 * first, because the managers are singletons of the running game. It then calls the manager and
 * steps the clock to either side of an animation's end, since some effects come at the call and
 * others only when the grow or shrink is over.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Popups;
using Marundel.Sound;

namespace Marundel.Tests.Screens;

public class PopUpManagerTests
{
    private static PopUpManager PopUps => PopUpManager.Singlton!;

    /// <summary>
    /// A running total, so tests compare it before and after a call instead of expecting a fixed
    /// number.
    /// </summary>
    private static int TapSounds() => SoundManager.Singlton!.Heard.Count(h => h.ChannelName == "se" && h.Clip == 2);

    /// <summary>
    /// Made without a parent and off centre, so a test can see that opening moves it under the
    /// manager's parent and keeps its position.
    /// </summary>
    private static GameObject SomePopUp() => GameObject.CreateUi("somePopUp", null, new Vector2(600f, 400f), new Vector2(0f, 100f));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_grows_the_pop_up_behind_the_panel_and_stops_the_game_only_when_full_size_and_asked(bool stops)
    {
        var f = ScreenSetup.Returning();
        var t = f.T;
        // Switched on first, so that finding it off later shows that opening did it.
        ShotManager.Singlton!.MainShotActive(true);
        var sounds = TapSounds();
        var popUp = SomePopUp();

        PopUps.OpenPopUp(popUp, stops);
        Assert.Equal(sounds + 1, TapSounds());
        Assert.True(PopUps.IsProtectPanelShown);
        Assert.Same(PopUps.ParentRect, popUp.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), popUp.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 100f, 0f), popUp.Transform.LocalPosition);

        // The grow ends between 0.25 and 0.35 seconds. Before that, time still runs in both cases,
        // even when a stop was asked for.
        t.Seconds(0.25);
        Assert.Equal(1f, t.Engine.Time.TimeScale);
        Assert.False(ShotManager.Singlton!.IsShotActive);
        t.Seconds(0.1);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Assert.Equal(stops ? 0f : 1f, t.Engine.Time.TimeScale);
    }

    // A close that keeps the panel is a page's over the menu: the menu is open under it.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Closing_sets_the_panel_at_once_and_destroys_the_pop_up_after_its_shrink(bool isPanel, bool isTouch)
    {
        var f = ScreenSetup.Returning();
        var t = f.T;
        if (isPanel)
        {
            PopUps.OpenPopUp(SomePopUp(), false);
        }
        var popUp = SomePopUp();
        PopUps.OpenPopUp(popUp, false);
        t.Seconds(0.5);
        // Set to the opposite of what the close is asked for, so the later check cannot pass on a
        // value left from before.
        ShotManager.Singlton!.MainShotActive(!isTouch);
        var sounds = TapSounds();

        PopUps.ClosePopUp(popUp, isPanel, isTouch);
        Assert.Equal(sounds + 1, TapSounds());
        Assert.Equal(isPanel, PopUps.IsProtectPanelShown);

        // The shrink also ends between 0.25 and 0.35 seconds: the pop-up still exists at the first
        // check and is gone at the second.
        t.Seconds(0.25);
        Assert.False(popUp.IsDestroyed);
        Assert.Equal(isTouch, ShotManager.Singlton!.IsShotActive);
        t.Seconds(0.1);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(1f, t.Engine.Time.TimeScale);
    }

    // Every pop-up that stops the game: one closed during its grow never stops it, and time runs
    // again only when the last of them begins to close.
    [Fact]
    public void A_pop_up_that_is_closing_never_stops_time()
    {
        var f = ScreenSetup.Returning();
        var t = f.T;
        var first = SomePopUp();
        var second = SomePopUp();
        PopUps.OpenPopUp(first, IsGameStop: true);
        // At 0.1 seconds the pop-up is still growing, so the close comes before the moment at
        // which it would stop the game. The full second after it outlasts both animations, and a
        // late stop would show.
        t.Seconds(0.1);
        PopUps.ClosePopUp(first, IsPanel: false, IsTouch: true);
        t.Seconds(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1f, t.Engine.Time.TimeScale);

        // The earlier object is destroyed, so a new one is needed; the second has not been opened
        // yet.
        first = SomePopUp();
        PopUps.OpenPopUp(first, IsGameStop: true);
        PopUps.OpenPopUp(second, IsGameStop: true);
        t.Seconds(0.5);
        Assert.Equal(0f, t.Engine.Time.TimeScale);
        // The first pop-up stays open underneath, so the panel is kept and time must stay stopped
        // even after this one is destroyed.
        PopUps.ClosePopUp(second, IsPanel: true, IsTouch: false);
        t.Seconds(0.5);
        Assert.True(second.IsDestroyed);
        Assert.Equal(0f, t.Engine.Time.TimeScale);
        PopUps.ClosePopUp(first, IsPanel: false, IsTouch: true);
        // Checked with no step in between: time runs again at the call, not when the shrink ends.
        Assert.Equal(1f, t.Engine.Time.TimeScale);
        t.Seconds(0.5);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1f, t.Engine.Time.TimeScale);
    }

    [Fact]
    public void Each_continue_pop_up_sends_one_game_over_event_with_the_level_and_money_of_that_moment()
    {
        var f = ScreenSetup.Returning(enemyLevel: 12, money: 3456);

        PopUps.CreateContinuePopUp(_ => { }, () => { });
        f.T.Step();
        PopUps.CreateContinuePopUp(_ => { }, () => { });

        var events = f.T.Analytics.Events.Where(e => e.Name == "gameOver").ToList();
        Assert.Equal(2, events.Count);
        // Compares names, values and order of the parameters, for both events.
        Assert.All(events, e => Assert.Equal([new("enemy_count", 12), new("money", 3456)], e.Parameters));
        // The state dump must agree: two pop-ups open at once behind the ordinary panel, with the
        // scenario panel untouched.
        var dump = StateDump.Capture(f.T.Engine).Root;
        Assert.Equal("[\"ContinuePopUp\",\"ContinuePopUp\"]", dump["popups"]!.ToJsonString());
        Assert.True((bool)dump["protectPanel"]!);
        Assert.False((bool)dump["scenarioProtectPanel"]!);
    }

    /// <summary>
    /// The two panels are separate switches, so showing the scenario's must leave the pop-ups'
    /// hidden.
    /// </summary>
    [Fact]
    public void The_scenario_panel_starts_hidden_and_switches_on_its_own()
    {
        ScreenSetup.Returning();
        Assert.False(PopUps.IsScenarioProtectPanelShown);

        PopUps.scenarioProtectPanelActive(true);
        Assert.True(PopUps.IsScenarioProtectPanelShown);
        Assert.False(PopUps.IsProtectPanelShown);
    }
}
