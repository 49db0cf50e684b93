namespace Marundel.Platform.Ads;

/// <summary>A full-screen ad: loaded, shown on request, closed by the player, then destroyed.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    /// <summary>The player closed the ad.</summary>
    event EventHandler? OnAdClosed;

    AdState State { get; }

    void LoadAd(AdRequest request);

    /// <summary>Covers the screen; does nothing unless the ad has loaded.</summary>
    void Show();

    /// <summary>Removes the ad and whatever it still shows.</summary>
    void Destroy();
}
