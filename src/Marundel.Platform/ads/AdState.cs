namespace Marundel.Platform.Ads;

/// <summary>Where an ad is in its life: made, loading, then loaded or failed; an interstitial then
/// shows, is closed by the player and is destroyed.</summary>
public enum AdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
    Destroyed,
}
