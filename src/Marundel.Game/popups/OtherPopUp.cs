using Marundel.Platform;
using Marundel.Platform.UI;
using Marundel.Sound;

namespace Marundel.Popups;

/// <summary>The menu: the how-to-play page, the app description and the memories page open on top of it; the maker's web
/// page and the app's store page open in the browser and leave the menu open.</summary>
public sealed class OtherPopUp : Component, IEscapable
{
    // Set by the scene.
    internal Button howToPlayButton = null!;
    internal Button appDescriptionButton = null!;
    internal Button webButton = null!;
    internal Button reviewButton = null!;
    internal Button memoriesButton = null!;
    internal Button settingsButton = null!;
    internal Button clsoeButton = null!;

    public Button? EscapeButton => clsoeButton;

    public void Init(Action<GameObject> action)
    {
        // The pages play the opening sound themselves.
        howToPlayButton.AddListener(() => PopUpManager.Singlton!.CreateHowToPlayPopUP(true, false));
        appDescriptionButton.AddListener(() => PopUpManager.Singlton!.CreateAppDiscriptionPopUp());
        webButton.AddListener(ShowWebSite);
        reviewButton.AddListener(ShowReview);
        memoriesButton.AddListener(() => PopUpManager.Singlton!.CreateMemoriesPopUp());
        settingsButton.AddListener(() => PopUpManager.Singlton!.CreateSettingsPopUp());
        clsoeButton.AddListener(() => action(GameObject));
    }

    private void ShowWebSite()
    {
        SoundManager.Singlton!.StartSE(SoundManager.SeTap);
        OpenSiteUrl.OpenConfigured(Engine, OpenSiteUrl.WebPage);
    }

    private void ShowReview()
    {
        SoundManager.Singlton!.StartSE(SoundManager.SeTap);
        OpenSiteUrl.OpenConfigured(Engine, OpenSiteUrl.StorePage);
    }
}
