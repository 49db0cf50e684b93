using System.Globalization;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// The reward offer: money for sharing a message about the game, or for watching a video. The amount
/// grows with the enemy level and is fixed when the offer opens. A share pays as soon as the share sheet
/// opens; a video pays once, when it is reported watched to the end, and the game stays stopped until
/// the video's outcome arrives.
/// </summary>
public sealed class NormalPopUp : Component, IEscapable
{
    public enum NormalPopupType
    {
        share = 0,
        movie = 1,
    }

    /// <summary>The address the share message links to, by its name in the address configuration.</summary>
    public const string ShareLinkAddress = OpenSiteUrl.WebPage;

    /// <summary>Three lines: what the game is, its title, its hashtag.</summary>
    public const string ShareMessage = "五人のお嫁さんとボールでブラック企業をやっつけよう！\n「Marundel」\n#Marundel";

    private const int SharePerLevel = 30;
    private const int ShareFirstEnemy = 50;
    private const int MoviePerLevel = 40;
    private const int MovieFirstEnemy = 100;

    // Set by the scene.
    internal Text description = null!;
    internal Button yesButton = null!;
    internal Button noButton = null!;

    /// <summary>Turning the offer down is how it closes.</summary>
    public Button? EscapeButton => noButton;

    private Action<GameObject> closeAction = null!;
    private int socialPlusMoney;
    private int moviePlusMoney;
    private bool videoPaid;
    private bool closed;

    public int SocialPlusMoney => socialPlusMoney;

    public int MoviePlusMoney => moviePlusMoney;

    public string DescriptionText => description.Value;

    public static int ShareReward(int enemyLevel) => enemyLevel != 0 ? Saturate((long)enemyLevel * SharePerLevel) : ShareFirstEnemy;

    public static int MovieReward(int enemyLevel) => enemyLevel != 0 ? Saturate((long)enemyLevel * MoviePerLevel) : MovieFirstEnemy;

    public void Init(Action<GameObject> action, NormalPopupType type)
    {
        closeAction = action;
        noButton.AddListener(() => action(GameObject));
        var level = GameManager.Singlton!.baseEnemyData.EnemyLevelData;
        if (type == NormalPopupType.movie)
        {
            moviePlusMoney = MovieReward(level);
            description.Value = string.Format(CultureInfo.InvariantCulture, "動画を見て {0}円 獲得しますか？", moviePlusMoney);
            yesButton.AddListener(() =>
            {
                SoundManager.Singlton!.StartSE(SoundManager.SeTap);
                ShowAd();
            });
        }
        else if (type == NormalPopupType.share)
        {
            socialPlusMoney = ShareReward(level);
            description.Value = string.Format(CultureInfo.InvariantCulture, "シェアして {0}円 獲得しますか？", socialPlusMoney);
            yesButton.AddListener(() =>
            {
                SoundManager.Singlton!.StartSE(SoundManager.SeTap);
                ShareTweet();
            });
        }
    }

    private void ShareTweet()
    {
        // One answer: the pop-up is already shrinking.
        yesButton.Interactable = false;
        noButton.Interactable = false;
        GameManager.Singlton!.SaveShareState();
        var link = Engine.Services.Get<AddressBook>()[ShareLinkAddress] ?? "";
        Engine.Services.Get<IShareSheet>().Share(ShareMessage, link);
        GameScreenManager.Singlton!.PlusMoney(socialPlusMoney);
        closeAction(GameObject);
    }

    private void ShowAd()
    {
        yesButton.Interactable = false;
        noButton.Interactable = false;
        var video = Engine.Services.Get<IRewardedVideo>();
        if (video.IsReady)
        {
            // The game waits for the outcome; the pop-up stays open under the video until it arrives, and
            // closing it then lets time run again.
            var popUps = PopUpManager.Singlton!;
            popUps.HoldTime(this);
            video.Show(result =>
            {
                HandleShowResult(result);
                popUps.ReleaseTime(this);
                if (!closed)
                {
                    closed = true;
                    closeAction(GameObject);
                }
            });
            return;
        }
        Engine.Log.Info("No rewarded video is ready");
        closeAction(GameObject);
    }

    private void HandleShowResult(RewardedVideoResult result)
    {
        // A service that reports twice still pays once.
        if (result == RewardedVideoResult.Finished && !videoPaid)
        {
            videoPaid = true;
            GameScreenManager.Singlton!.PlusMoney(moviePlusMoney);
        }
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
