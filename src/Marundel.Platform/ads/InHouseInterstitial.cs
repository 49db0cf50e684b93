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
    /// <summary>
    /// Held from Show until Destroy; after Close it is still set, only inactive.
    /// </summary>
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
        // Destroy may have been called during the wait. The scheduled call is not cancelled, and
        // without this check it would turn Destroyed back into Loaded and let Show work.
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
        // Showing and Closed are turned away as well, so a second call cannot build another
        // overlay and lose hold of the first.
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
            // After Close the foreground has already been given up, so LeaveForeground can be
            // called twice for the same overlay and has to accept that.
            service.Engine.LeaveForeground(overlay);
        }
        // The overlay is null here when the ad was never shown or was destroyed before. OnAdClosed
        // is not raised from this method: that event stands for the player's tap.
        GameObject.Destroy(overlay);
        overlay = null;
    }

    private void Close()
    {
        // Lets the first tap through and drops later ones, so OnAdClosed is raised once for a
        // show.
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

        // A card in the game's own look: the sky backdrop, the logo, the five faces and a call to play.
        var card = GameObject.CreateUi("card", root.Transform, new Vector2(880f, 1300f), new Vector2(0f, 20f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = res.GetAtlasSprite("panel");
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = Color.FromHex("#FFFFFF");
        var art = GameObject.CreateUi("adArt", card.Transform, new Vector2(840f, 1260f));
        art.AddComponent<RectMask>();
        var sky = GameObject.CreateUi("adSky", art.Transform, new Vector2(840f, 1493f), new Vector2(0f, -116f));
        sky.AddComponent<Image>().Sprite = res.GetAtlasSprite("bg_title");

        var logo = GameObject.CreateUi("adLogo", card.Transform, new Vector2(760f, 253f), new Vector2(0f, 400f));
        var logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = res.GetAtlasSprite("logo");
        logoImage.PreserveAspect = true;
        var tag = GameObject.CreateUi("adTag", card.Transform, new Vector2(120f, 56f), new Vector2(-340f, 600f));
        var tagImage = tag.AddComponent<Image>();
        tagImage.Sprite = res.GetAtlasSprite("button");
        tagImage.Type = ImageType.Sliced;
        tagImage.SliceScale = 0.5f;
        // The banner's deep rose: white on it reads at a laptop's size.
        tagImage.Color = Color.FromHex("#AD2E62");
        AdLabels.Add(tag, "広告", 32f, Color.White, new Vector2(120f, 56f), new Vector2(0f, 2f));
        for (var i = 0; i < 5; i++)
        {
            var face = GameObject.CreateUi("adFace", card.Transform, new Vector2(150f, 150f), new Vector2(-320f + (i * 160f), 150f + ((i % 2) * 30f)));
            face.AddComponent<Image>().Sprite = res.GetAtlasSprite("BattleIcon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var plate = GameObject.CreateUi("adPlate", card.Transform, new Vector2(760f, 420f), new Vector2(0f, -210f));
        var plateImage = plate.AddComponent<Image>();
        plateImage.Sprite = res.GetAtlasSprite("window");
        plateImage.Type = ImageType.Sliced;
        plateImage.Color = Color.White.WithAlpha(0.94f);
        AdLabels.Add(plate, "いつも遊んでくれて\nありがとう！\n\nMarundel team の\n新しいお知らせをお楽しみに", 48f, Color.FromHex("#5A3A46"), new Vector2(700f, 380f), Vector2.Zero);
        var line = AdLabels.Add(card, "Marundel team", 44f, Color.FromHex("#AD2E62"), new Vector2(760f, 80f), new Vector2(0f, -520f));
        line.OutlineWidth = 6f;
        line.OutlineColor = Color.White;

        // The close mark sits on the card's corner, where a player looks for it.
        var close = GameObject.CreateUi(CloseButtonName, root.Transform, new Vector2(110f, 110f), new Vector2(400f, 640f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = res.GetAtlasSprite("circle");
        closeImage.Color = Color.FromHex("#5A3A46");
        AdLabels.Add(close, "×", 70f, Color.White, new Vector2(110f, 110f), new Vector2(0f, 4f));
        close.AddComponent<Button>().AddListener(Close);
        return root;
    });
}
