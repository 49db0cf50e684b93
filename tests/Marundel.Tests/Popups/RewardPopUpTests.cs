/*
 * Exercises the pop-up that offers money for a share or a video, from opening it to the saved
 * result. Each test builds a player through EconomySetup, opens an offer with Open and presses a
 * button, then steps engine time and checks money, TimeScale and the pop-up's life. The offer
 * holds the game at TimeScale 0 while it is open, so a released hold is part of the expected
 * outcome. Two tests swap the video service before opening the offer, one for a service with a
 * chosen result and one for an offline one.
 */
using Marundel.Platform.Ads;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Popups;

public class RewardPopUpTests
{
    /// <summary>
    /// The lookup takes the first NormalPopUp the engine finds, so an earlier offer must be
    /// destroyed before this is called again. The 0.4 s lets the opening pass before a caller
    /// presses anything.
    /// </summary>
    private static NormalPopUp Open(BattleFixture f, NormalPopUp.NormalPopupType type)
    {
        PopUpManager.Singlton!.CreateNormalPopUp((int)type);
        var popUp = f.T.Engine.FindFirstObjectOfType<NormalPopUp>()!;
        f.T.Seconds(0.4);
        return popUp;
    }

    private static int Money => GameScreenManager.Singlton!.possessionMoney;

    /// <summary>
    /// At level 7 the amounts equal 7 × 30 = 210 and 7 × 40 = 280. The same products would give 0
    /// at level 0, where 50 and 100 are expected instead.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 100)]
    [InlineData(7, 210, 280)]
    public void Offers_grow_with_the_enemy_level_and_level_0_has_its_own(int level, int share, int movie)
    {
        var f = EconomySetup.Player(1000, enemyLevel: level);

        var sharing = Open(f, NormalPopUp.NormalPopupType.share);
        Assert.Equal($"シェアして {share}円 獲得しますか？", sharing.DescriptionText);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        f.Press(sharing.noButton);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        // The declined offer needs this time to shrink and go, or Open could find it again in
        // place of the video offer.
        f.T.Seconds(0.4);

        var video = Open(f, NormalPopUp.NormalPopupType.movie);
        Assert.Equal($"動画を見て {movie}円 獲得しますか？", video.DescriptionText);
        // Declining one offer and merely opening another leave the purse as it was.
        Assert.Equal(1000, Money);
    }

    [Fact]
    public void A_share_pays_at_once_opens_the_sheet_and_the_offer_is_gone_for_good()
    {
        var f = EconomySetup.Player(1000, enemyLevel: 7);
        var screen = GameScreenManager.Singlton!;
        screen.ActiveShareButton(true);
        var popUp = Open(f, NormalPopUp.NormalPopupType.share);

        f.Press(popUp.yesButton);
        Assert.Equal(1210, Money);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        // The button goes dead while the pop-up is still closing, so a second press cannot pay
        // another 210.
        Assert.False(popUp.yesButton.Interactable);
        Assert.False(screen.shareButton.ActiveSelf);
        Assert.True(f.T.Saves.Load<bool>("shareKey"));

        var (message, link) = Assert.Single(f.T.ShareSheet.Shares);
        var lines = message.Split('\n');
        Assert.Equal(3, lines.Length);
        // The first line is left out of this check; the two after it are fixed.
        Assert.Equal(["「Marundel」", "#Marundel"], lines[1..]);
        Assert.Equal("https://marundel.example/", link);

        // The sheet is looked up among the scene roots one frame after the press.
        f.T.Step();
        var sheet = f.T.Engine.Scene.Roots.Single(r => r.Name == InHouseShareSheet.ObjectName);
        f.Press(sheet.Find($"sheet/{InHouseShareSheet.CopyButtonName}")!.Require<Platform.UI.Button>());
        Assert.Equal(message + "\nhttps://marundel.example/", f.T.Clipboard.Text);
        f.T.Seconds(0.4);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(1210, f.Game.moneyData);
    }

    /// <summary>A video service that reports its outcome twice.</summary>
    private sealed class StutteringVideo(RewardedVideoResult result, TestEngine t) : IRewardedVideo
    {
        public bool IsReady => true;

        /// <summary>
        /// The second call checks that a repeated Finished does not pay twice: 1000 must become
        /// 1280, not 1560. The delay has to run out although the offer holds TimeScale at 0.
        /// </summary>
        public void Show(Action<RewardedVideoResult> onResult) => t.Engine.Tweens.DelayedCall(1f, () =>
        {
            onResult(result);
            onResult(result);
        });
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, 280)]
    [InlineData(RewardedVideoResult.Skipped, 0)]
    [InlineData(RewardedVideoResult.Failed, 0)]
    public void A_video_pays_once_only_when_watched_and_the_game_waits_for_its_outcome(RewardedVideoResult result, int paid)
    {
        var f = EconomySetup.Player(1000, enemyLevel: 7);
        f.T.Services.With<IRewardedVideo>(new StutteringVideo(result, f.T));
        var popUp = Open(f, NormalPopUp.NormalPopupType.movie);

        f.Press(popUp.yesButton);
        // 0.9 s is just short of the service's 1 s delay, and the further 0.2 s passes it, so the
        // payment and the restart of time are pinned to the outcome.
        f.T.Seconds(0.9);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        Assert.False(popUp.IsDestroyed);
        Assert.Equal(1000, Money);

        f.T.Seconds(0.2);
        Assert.Equal(1000 + paid, Money);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        f.T.Seconds(0.4);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(1000 + paid, f.Game.moneyData);
    }

    /// <summary>
    /// The steps bracket both limits: the skip button is hidden at about 4.8 s and shown at 5.2 s,
    /// and the money is still 1000 at 14.7 s and paid by 15.2 s.
    /// </summary>
    [Theory]
    [InlineData(false, 280)]
    [InlineData(true, 0)]
    public void The_in_house_video_plays_15_s_and_can_be_skipped_after_5_s(bool skip, int paid)
    {
        var f = EconomySetup.Player(1000, enemyLevel: 7);
        var popUp = Open(f, NormalPopUp.NormalPopupType.movie);
        f.Press(popUp.yesButton);
        f.T.Step();
        var overlay = f.T.Video.Overlay!;
        var skipButton = overlay.Find(InHouseRewardedVideo.SkipButtonName)!;

        f.T.Seconds(4.8);
        Assert.False(skipButton.ActiveSelf);
        f.T.Seconds(0.4);
        Assert.True(skipButton.ActiveSelf);
        if (skip)
        {
            f.Press(skipButton.Require<Platform.UI.Button>());
        }
        else
        {
            f.T.Seconds(9.5);
            Assert.Equal(1000, Money);
            f.T.Seconds(0.5);
        }

        f.T.Step();
        Assert.False(f.T.Video.IsPlaying);
        Assert.Equal(1000 + paid, Money);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
    }

    [Fact]
    public void Without_a_ready_video_nothing_is_paid_and_the_game_goes_on()
    {
        var f = EconomySetup.Player(1000, enemyLevel: 7);
        // An offline service has no video to show, so pressing yes must release time at once
        // instead of waiting for an outcome that will not come.
        f.T.Services.With<IRewardedVideo>(new InHouseRewardedVideo(f.T.Engine, offline: true));
        var popUp = Open(f, NormalPopUp.NormalPopupType.movie);

        f.Press(popUp.yesButton);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        f.T.Seconds(0.4);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(1000, Money);
    }
}
