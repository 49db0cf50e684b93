namespace Marundel.Platform.Ads;

/// <summary>The advertising network as the game sees it: banners and interstitials made by ad-unit id.
/// Every event is raised on the main thread, in a later frame than the call that caused it.</summary>
public interface IAdService
{
    /// <summary>Starts the network for the app; called once before any ad is made.</summary>
    void Initialize(string appId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);
}
