namespace Marundel.Platform.Ads;

/// <summary>
/// The ad network of a desktop build, drawn by the engine itself: a banner strip along the bottom of
/// the canvas and interstitials that cover it with a close button. Loads finish after a short wait in
/// real time, as a network's would. Offline (the <see cref="EnvironmentVariable"/> set to "offline"),
/// every load fails, as it does without network.
/// </summary>
public sealed class InHouseAdService : IAdService
{
    public const string EnvironmentVariable = "MARUNDEL_ADS";

    public const string OfflineMessage = "No network connection (MARUNDEL_ADS=offline)";

    public InHouseAdService(Engine engine, bool offline)
    {
        Engine = engine;
        IsOffline = offline;
    }

    public Engine Engine { get; }

    public bool IsOffline { get; }

    /// <summary>Real seconds a banner takes to load (or to fail).</summary>
    public float BannerLoadSeconds { get; init; } = 0.5f;

    /// <summary>Real seconds an interstitial takes to load (or to fail).</summary>
    public float InterstitialLoadSeconds { get; init; } = 1.5f;

    /// <summary>The app id the game started the network with; null before that.</summary>
    public string? AppId { get; private set; }

    /// <summary>Whether the variable's value asks for the offline network.</summary>
    public static bool IsOfflineValue(string? value) => string.Equals(value?.Trim(), "offline", StringComparison.OrdinalIgnoreCase);

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new InHouseBanner(this, adUnitId, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new InHouseInterstitial(this, adUnitId);
}
