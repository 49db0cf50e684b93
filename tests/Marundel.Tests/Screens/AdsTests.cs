/*
 * Runs the banner and the interstitials of AdMobObject against the in-house ad service. A test
 * asks for an ad, steps the engine past the loading time and then looks for the ad's object among
 * the scene roots, and reads the ad's state, the counters or the log. Closing goes through the
 * ad's own button and must destroy the ad, after which a new request can be made. The pause test
 * also uses a running shot battle to see that the game stands still under an ad.
 */
using System.Numerics;
using Marundel.Ads;
using Marundel.Platform;
using Marundel.Platform.Ads;
using ShotState = Marundel.Battle.ShotManager.State;

namespace Marundel.Tests.Screens;

public class AdsTests
{
    private static AdMobObject Ads => AdMobObject.Singlton!;

    /// <summary>
    /// Searches the scene's roots and skips destroyed ones, so null means that the ad was not
    /// created or is already gone.
    /// </summary>
    private static GameObject? Find(BattleFixture f, string name) =>
        f.T.Engine.Scene.Roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    [Fact]
    public void The_banner_loads_at_the_bottom_strip_and_stays()
    {
        var f = ScreenSetup.Returning();
        f.T.Seconds(1.0);

        Assert.Equal(AdState.Loaded, Ads.Banner!.State);
        var strip = Find(f, InHouseBanner.ObjectName)!.RectTransform;
        var (min, size) = strip.LocalRect;
        // The strip's local rectangle is shifted by its position to get its edges. From −960 to
        // −790 it is 170 units high, starting at the lower edge of a 1920-unit-high screen centred
        // on 0.
        Assert.Equal((-960f, -790f), (strip.LocalPosition.Y + min.Y, strip.LocalPosition.Y + min.Y + size.Y));
        Assert.Equal(1080f, size.X);
        Assert.Contains("RequestBanner が呼ばれて最後まで来ました", f.T.Log.Lines);
    }

    [Fact]
    public void An_interstitial_shows_once_loaded_and_closing_destroys_it()
    {
        var f = ScreenSetup.Returning();
        Ads.ShowInterStitial();
        // Nothing is on screen at 1.4 s and the ad is there at 1.6 s, so showing waits for the end
        // of loading.
        f.T.Seconds(1.4);
        Assert.Null(Find(f, InHouseInterstitial.ObjectName));
        f.T.Seconds(0.2);
        Assert.Equal(1, Ads.InterstitialsShown);
        var overlay = Find(f, InHouseInterstitial.ObjectName)!;
        // It swallows taps: what a tap in the middle hits belongs to the ad.
        var hit = f.T.Engine.Events.Raycast(System.Numerics.Vector2.Zero)!.Transform;
        // The raycast returns the innermost object hit. Climbing to its root tells whether that
        // object belongs to the ad.
        while (hit.Parent is not null)
        {
            hit = hit.Parent;
        }
        Assert.Same(overlay, hit.GameObject);

        overlay.Find(InHouseInterstitial.CloseButtonName)!.Require<Marundel.Platform.UI.Button>().Click();
        f.T.Step();
        Assert.True(overlay.IsDestroyed);
        Assert.Equal(AdState.Destroyed, Ads.Interstitial!.State);
        // The filter ignores case to catch both spellings in the log, and the comparison also
        // fixes the order: request, show, destroy.
        Assert.Equal(
            ["ShowInterStitialに入りました", "RequestInterstitialの処理を最後まで来ました", "interstitial.Show が呼ばれました", "interstitial.Destroy が呼ばれました"],
            f.T.Log.Lines.Where(l => l.Contains("interstitial", StringComparison.OrdinalIgnoreCase)));
    }

    // As a full-screen ad on a phone: the game is told the app paused, no game time passes, and a
    // drag on the ad fires nothing; closing it gives the game back.
    [Fact]
    public void While_an_interstitial_shows_the_game_is_paused_and_input_reaches_only_the_ad()
    {
        var b = Marundel.Tests.Battle.ShotBattle.Start();
        var t = b.T;
        var probe = new GameObject("probe").AddComponent<Marundel.Tests.Engine.Probe>();
        // The ball is in motion before the ad comes up, so an unchanged position later shows that
        // the battle has stopped.
        var ball = b.Place(main: true, new Vector2(0f, 0f), new Vector2(0f, 10f));
        t.Step();
        Ads.ShowInterStitial();
        t.Seconds(1.6);
        var overlay = Assert.IsType<GameObject>(t.Engine.Foreground);
        Assert.Equal(InHouseInterstitial.ObjectName, overlay.Name);
        Assert.Equal(["Pause:True"], probe.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal)));

        var at = ball.Transform.Position;
        var gameTime = t.Engine.Time.GameTime;
        // This drag would normally aim and fire. Under the ad the shot state stays Idle and the
        // placed ball remains the single main bullet.
        b.Fire(new Vector2(0f, -300f), new Vector2(0f, -600f));
        t.Seconds(1.0);
        Assert.Equal(ShotState.Idle, b.Shot.state);
        Assert.Single(b.MainBullets());
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(gameTime, t.Engine.Time.GameTime);
        // Game time stands still although TimeScale is 1, so the ad's pause is separate from the
        // TimeScale hold of the pop-ups.
        Assert.Equal(1f, t.Engine.Time.TimeScale);

        var close = overlay.Find(InHouseInterstitial.CloseButtonName)!.Transform.Position;
        t.Tap(close);
        Assert.Null(t.Engine.Foreground);
        Assert.Equal(["Pause:True", "Pause:False"], probe.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal)));
        // The tap that closes the ad must not carry through to the battle as the start of a shot.
        Assert.Equal(ShotState.Idle, b.Shot.state);
        t.Step(5);
        Assert.True(t.Engine.Time.GameTime > gameTime);
        Assert.NotEqual(at, ball.Transform.Position);
    }

    [Fact]
    public void A_request_while_one_is_loading_or_showing_is_dropped_so_each_close_destroys_its_own_ad()
    {
        var f = ScreenSetup.Returning();
        Ads.ShowInterStitial();
        f.T.Seconds(1.0);
        // The first ad is still loading at 1.0 s, so this request is dropped. The one after the
        // next second meets the ad while it shows and is dropped too, which gives 1 request, 1
        // shown and 2 dropped.
        Ads.ShowInterStitial();
        f.T.Seconds(1.0);
        // Kept so that the later checks concern this very ad and not whatever Ads.Interstitial
        // refers to by then.
        var first = Ads.Interstitial!;
        Assert.Equal(AdState.Showing, first.State);
        Ads.ShowInterStitial();

        Assert.Equal((1, 1, 2), (Ads.InterstitialRequests, Ads.InterstitialsShown, Ads.DroppedRequests));
        Find(f, InHouseInterstitial.ObjectName)!.Find(InHouseInterstitial.CloseButtonName)!.Require<Marundel.Platform.UI.Button>().Click();
        f.T.Step();
        Assert.Equal(AdState.Destroyed, first.State);
        Assert.Null(Find(f, InHouseInterstitial.ObjectName));

        // Once the ad is gone a new request goes through.
        Ads.ShowInterStitial();
        f.T.Seconds(1.6);
        Assert.Equal((2, 2), (Ads.InterstitialRequests, Ads.InterstitialsShown));
        Assert.NotSame(first, Ads.Interstitial);
    }

    [Fact]
    public void Offline_the_banner_logs_its_three_failure_lines_once_and_interstitials_show_nothing()
    {
        // The saves and the offline service are put in place in the load callback, before StartUp,
        // so that the banner's request already meets the offline service.
        var f = BattleFixture.Load(t =>
        {
            ScreenSetup.StoreReturningPlayer(t, 3, ScreenSetup.Now);
            t.Services.With<IAdService>(new InHouseAdService(t.Engine, offline: true));
        }, ScreenSetup.Now).StartUp();
        f.T.Seconds(1.0);
        Ads.ShowInterStitial();
        f.T.Seconds(2.0);
        Ads.ShowInterStitial();
        f.T.Seconds(2.0);

        Assert.Equal(AdState.Failed, Ads.Banner!.State);
        Assert.Null(Find(f, InHouseBanner.ObjectName));
        Assert.Null(Find(f, InHouseInterstitial.ObjectName));
        // Both requests count, so a failed interstitial does not block the next one as a loading
        // or showing one does.
        Assert.Equal((2, 0), (Ads.InterstitialRequests, Ads.InterstitialsShown));
        // Two interstitials have failed as well by now, yet the three lines appear a single time,
        // for the banner.
        Assert.Equal(
            ["ここからエラー文 : バナーの反応は ", "HandleFailedToReceiveAd event received with message: " + InHouseAdService.OfflineMessage, "ここまでエラー文"],
            f.T.Log.Lines.Where(l => l.StartsWith("ここ", StringComparison.Ordinal) || l.StartsWith("HandleFailed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Letter case and a trailing space do not matter, while an empty or missing value leaves the
    /// network on.
    /// </summary>
    [Theory]
    [InlineData("offline", true)]
    [InlineData("OFFLINE ", true)]
    [InlineData("online", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_word_offline_switches_the_network_off(string? value, bool offline) =>
        Assert.Equal(offline, InHouseAdService.IsOfflineValue(value));
}
