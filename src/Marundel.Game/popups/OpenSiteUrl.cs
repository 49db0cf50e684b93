using Marundel.Platform;
using Marundel.Platform.Services;

namespace Marundel.Popups;

/// <summary>Opens a web address in the system's browser; the addresses are configuration values.</summary>
public static class OpenSiteUrl
{
    /// <summary>Names of the addresses in the address configuration.</summary>
    public const string WebPage = "webPage";
    public const string StorePage = "storePage";
    public const string PrivacyPolicy = "privacyPolicy";

    public static void openUrl(Engine engine, string url) => engine.Services.Get<IAddressOpener>().Open(url);

    /// <summary>The configured address of that name, opened; a name with no address is logged.</summary>
    public static void OpenConfigured(Engine engine, string name)
    {
        if (engine.Services.Get<AddressBook>()[name] is { } url)
        {
            openUrl(engine, url);
        }
        else
        {
            engine.Log.Warning($"No address configured for '{name}'");
        }
    }
}
