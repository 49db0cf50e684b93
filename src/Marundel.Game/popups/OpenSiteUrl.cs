using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Texts;

namespace Marundel.Popups;

/// <summary>Opens a web address in the system's browser; the addresses are configuration values.</summary>
public static class OpenSiteUrl
{
    /// <summary>Names of the addresses in the address configuration.</summary>
    public const string WebPage = "webPage";
    public const string StorePage = "storePage";
    public const string PrivacyPolicy = "privacyPolicy";

    /// <returns>False when the address could not be opened.</returns>
    public static bool openUrl(Engine engine, string url) => engine.Services.Get<IAddressOpener>().Open(url);

    /// <summary>The configured address of that name, opened; a name with no address is logged. When the
    /// system cannot open it, the address goes to the clipboard and a notice says so, so the player can
    /// paste it into a browser.</summary>
    public static void OpenConfigured(Engine engine, string name)
    {
        if (engine.Services.Get<AddressBook>()[name] is { } url)
        {
            if (!openUrl(engine, url))
            {
                var copied = engine.Services.Find<IClipboard>()?.SetText(url) == true;
                var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
                SiteNotice.Singlton?.Show(texts.Format(copied ? "link.failedCopied" : "link.failed", ("address", url)));
            }
        }
        else
        {
            engine.Log.Warning($"No address configured for '{name}'");
        }
    }
}
