namespace Marundel.Platform.Ads;

/// <summary>A banner: once loaded it stays on screen at its position.</summary>
public interface IBannerView
{
    event EventHandler? OnAdLoaded;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    AdState State { get; }

    void LoadAd(AdRequest request);
}
