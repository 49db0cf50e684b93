using Marundel.Platform;
using Marundel.Platform.UI;
using Marundel.Sound;

namespace Marundel.Popups;

/// <summary>About the app, opened over the menu, with the privacy-policy page.</summary>
public sealed class AppDescriptionPopUp : Component, IEscapable
{
    // Set by the scene.
    internal Button privacyPolicyButton = null!;
    internal Button clsoeButton = null!;

    public Button? EscapeButton => clsoeButton;

    public void Init(Action<GameObject> action)
    {
        privacyPolicyButton.AddListener(() =>
        {
            SoundManager.Singlton!.StartSE(SoundManager.SeTap);
            OpenSiteUrl.OpenConfigured(Engine, OpenSiteUrl.PrivacyPolicy);
        });
        clsoeButton.AddListener(() => action(GameObject));
    }
}
