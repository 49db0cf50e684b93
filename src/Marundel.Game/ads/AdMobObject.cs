using Marundel.Platform;
using Marundel.Platform.Ads;
using Marundel.Platform.Services;

namespace Marundel.Ads;

/// <summary>
/// The game's advertising: one banner at the bottom for as long as the scene runs, and an interstitial
/// on request that shows as soon as it has loaded. One interstitial at a time: a request while one is
/// still loading or showing is dropped, so a close always destroys the ad that was closed and never
/// one that is still to come.
/// </summary>
public sealed class AdMobObject : SceneSingleton<AdMobObject>
{
    private IBannerView? bannerView;
    private IInterstitialAd? interstitial;

    // Configuration of the ad network; the scene may set its own.
    public string appId;
    public string bannerAdUnitId;
    public string interstitialAdUnitId;

    public AdMobObject()
    {
        appId = "marundel-desktop-app";
        bannerAdUnitId = "marundel-desktop-banner";
        interstitialAdUnitId = "marundel-desktop-interstitial";
    }

    /// <summary>Interstitials asked of the network (dropped requests not counted).</summary>
    public int InterstitialRequests { get; private set; }

    public int InterstitialsShown { get; private set; }

    /// <summary>Requests dropped because an interstitial was still loading or showing.</summary>
    public int DroppedRequests { get; private set; }

    public IBannerView? Banner => bannerView;

    public IInterstitialAd? Interstitial => interstitial;

    private IAdService Ads => Engine.Services.Get<IAdService>();

    private ILog Log => Engine.Log;

    protected override void Start()
    {
        Ads.Initialize(appId);
        RequestBanner();
    }

    public void ShowInterStitial()
    {
        Log.Info("ShowInterStitialに入りました");
        if (interstitial is { State: AdState.Loading or AdState.Loaded or AdState.Showing })
        {
            DroppedRequests++;
            Log.Info("ShowInterStitial: an interstitial is still loading or showing; this request is dropped");
            return;
        }
        RequestInterstitial();
    }

    private void RequestBanner()
    {
        bannerView = Ads.CreateBanner(bannerAdUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.LoadAd(new AdRequest());
        Log.Info("RequestBanner が呼ばれて最後まで来ました");
    }

    private void RequestInterstitial()
    {
        interstitial = Ads.CreateInterstitial(interstitialAdUnitId);
        interstitial.LoadAd(new AdRequest());
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdClosed += HandleOnAdClosed;
        InterstitialRequests++;
        Log.Info("RequestInterstitialの処理を最後まで来ました");
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        interstitial!.Show();
        InterstitialsShown++;
        Log.Info("interstitial.Show が呼ばれました");
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        interstitial!.Destroy();
        Log.Info("interstitial.Destroy が呼ばれました");
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Log.Info("ここからエラー文 : バナーの反応は ");
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        Log.Info("ここまでエラー文");
    }
}
