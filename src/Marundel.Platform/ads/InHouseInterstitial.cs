using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Platform.Ads;

/// <summary>A full-canvas ad with a close button named <see cref="CloseButtonName"/>. While it shows it
/// has the app's attention, as a full-screen ad has on a phone: the game is paused behind it and every
/// tap goes to the ad, until the player closes it.</summary>
public sealed class InHouseInterstitial : IInterstitialAd
{
    public const string ObjectName = "interstitial";

    public const string CloseButtonName = "interstitialCloseButton";

    private readonly InHouseAdService service;
    private GameObject? overlay;

    internal InHouseInterstitial(InHouseAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdClosed;

    public string AdUnitId { get; }

    public AdState State { get; private set; } = AdState.Created;

    /// <summary>The covering object while shown.</summary>
    public GameObject? Overlay => overlay;

    public void LoadAd(AdRequest request)
    {
        State = AdState.Loading;
        service.Engine.Tweens.DelayedCall(service.InterstitialLoadSeconds, Finish);
    }

    private void Finish()
    {
        if (State != AdState.Loading)
        {
            return;
        }
        if (service.IsOffline)
        {
            State = AdState.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(InHouseAdService.OfflineMessage));
            return;
        }
        State = AdState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void Show()
    {
        if (State != AdState.Loaded)
        {
            return;
        }
        State = AdState.Showing;
        overlay = Build();
        service.Engine.EnterForeground(overlay);
    }

    public void Destroy()
    {
        State = AdState.Destroyed;
        if (overlay is not null)
        {
            service.Engine.LeaveForeground(overlay);
        }
        GameObject.Destroy(overlay);
        overlay = null;
    }

    private void Close()
    {
        if (State != AdState.Showing)
        {
            return;
        }
        State = AdState.Closed;
        // Gone from sight at once, whether or not the game destroys it, and the game runs again.
        if (overlay is not null)
        {
            overlay.SetActive(false);
            service.Engine.LeaveForeground(overlay);
        }
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private GameObject Build() => service.Engine.Build(() =>
    {
        var res = service.Engine.Services.Resources;
        var root = GameObject.CreateUi(ObjectName, null, new Vector2(1080f, 1920f));
        root.AddComponent<Image>().Color = Color.FromHex("#2B2236").WithAlpha(0.92f);

        var card = GameObject.CreateUi("card", root.Transform, new Vector2(860f, 1180f), new Vector2(0f, 20f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = res.GetAtlasSprite("panel");
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = Color.FromHex("#FFF7FA");

        var logo = GameObject.CreateUi("adLogo", card.Transform, new Vector2(720f, 240f), new Vector2(0f, 340f));
        var logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = res.GetAtlasSprite("logo");
        logoImage.PreserveAspect = true;
        AdLabels.Add(card, "広告", 40f, Color.FromHex("#F27BA0"), new Vector2(760f, 60f), new Vector2(0f, 520f));
        AdLabels.Add(card, "いつも遊んでくれて\nありがとう！\n\nMarundel team の\n新しいお知らせを\nお楽しみに", 54f, Color.FromHex("#5A3A46"), new Vector2(760f, 520f), new Vector2(0f, -90f));

        var close = GameObject.CreateUi(CloseButtonName, root.Transform, new Vector2(120f, 120f), new Vector2(440f, 820f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = res.GetAtlasSprite("circle");
        closeImage.Color = Color.FromHex("#FFFFFF");
        AdLabels.Add(close, "×", 72f, Color.FromHex("#2B2236"), new Vector2(120f, 120f), Vector2.Zero);
        close.AddComponent<Button>().AddListener(Close);
        return root;
    });
}
