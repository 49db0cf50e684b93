/*
 * Loads a banner after a delay and draws it with ordinary UI objects. LoadAd marks the banner as
 * loading and queues Finish as a delayed call; Finish either reports the offline failure or has
 * Build make the strip, which has no parent. State, and Strip on success, are set before the
 * matching event is raised, so a handler can already read the outcome from them.
 */
using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Platform.Ads;

/// <summary>A banner strip the engine draws over the whole canvas width, 170 layout units high: at the
/// bottom it spans y −960 to −790.</summary>
public sealed class InHouseBanner : IBannerView
{
    public const string ObjectName = "adBanner";

    private const float Height = 170f;

    private readonly InHouseAdService service;
    private readonly AdPosition position;

    internal InHouseBanner(InHouseAdService service, string adUnitId, AdPosition position)
    {
        this.service = service;
        this.position = position;
        AdUnitId = adUnitId;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    /// <summary>
    /// Only kept for reading: loading and drawing go the same way whatever the id.
    /// </summary>
    public string AdUnitId { get; }

    public AdState State { get; private set; } = AdState.Created;

    /// <summary>The strip once loaded; it goes with the scene.</summary>
    public GameObject? Strip { get; private set; }

    public void LoadAd(AdRequest request)
    {
        State = AdState.Loading;
        service.Engine.Tweens.DelayedCall(service.BannerLoadSeconds, Finish);
    }

    private void Finish()
    {
        // Checked after the wait, so a failure takes as long as a success and builds no strip.
        if (service.IsOffline)
        {
            State = AdState.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(InHouseAdService.OfflineMessage));
            return;
        }
        Strip = Build();
        State = AdState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    private GameObject Build() => service.Engine.Build(() =>
    {
        var res = service.Engine.Services.Resources;
        // The strip's centre, half its height in from the canvas edge: -960 + 85 = -875 at the
        // bottom, 875 for any other position.
        var y = position == AdPosition.Bottom ? -960f + (Height / 2f) : 960f - (Height / 2f);
        var strip = GameObject.CreateUi(ObjectName, null, new Vector2(1080f, Height), new Vector2(0f, y));
        // A real banner takes the taps that land on it; nothing behind it should get them.
        strip.AddComponent<Image>().Color = Color.FromHex("#FFFDF8");
        // Centred at 85 - 3 = 82, so the 6-unit line ends flush with the strip's upper side.
        var edge = GameObject.CreateUi("edge", strip.Transform, new Vector2(1080f, 6f), new Vector2(0f, (Height / 2f) - 3f));
        edge.AddComponent<Image>().Color = Color.FromHex("#E9D8EE");

        var tag = GameObject.CreateUi("adTag", strip.Transform, new Vector2(110f, 64f), new Vector2(-445f, 0f));
        var tagImage = tag.AddComponent<Image>();
        tagImage.Sprite = res.GetAtlasSprite("button");
        tagImage.Type = ImageType.Sliced;
        tagImage.SliceScale = 0.5f;
        tagImage.Color = Color.FromHex("#AD2E62");
        AdLabels.Add(tag, "広告", 34f, Color.White, new Vector2(110f, 64f), Vector2.Zero);

        var coin = GameObject.CreateUi("adIcon", strip.Transform, new Vector2(96f, 96f), new Vector2(-320f, 0f));
        coin.AddComponent<Image>().Sprite = res.GetAtlasSprite("coin");
        // Spans x -210 to 430, clear of the coin, which ends at -320 + 48 = -272.
        AdLabels.Add(strip, "まるんでる 公式ニュース\nMarundel team からのお知らせ", 36f, Color.FromHex("#5A3A46"), new Vector2(640f, 130f), new Vector2(110f, 0f));
        return strip;
    });
}
