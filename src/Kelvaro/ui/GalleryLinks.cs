using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>The gallery's links out of the game: a craft's web page, after asking, and its origin's page.</summary>
public static class GalleryLinks
{
    /// <summary>"CONFIRM_TO_OPEN_BROWSER"; Yes opens the craft's page in the browser.</summary>
    public static void AskToOpen(CraftDataItem item) =>
        UIAlertManager.Instance.Create(LocalizationHelper.__("CONFIRM_TO_OPEN_BROWSER"), () => WebAddress.OpenInBrowser(item.url), () => { });

    /// <summary>The root's page when the craft names one, else the parent's; nothing when it names neither.</summary>
    public static void OpenOrigin(CraftDataItem item)
    {
        if (!string.IsNullOrEmpty(item.rootUrl))
        {
            WebAddress.OpenInBrowser(item.rootUrl);
        }
        else if (!string.IsNullOrEmpty(item.parentUrl))
        {
            WebAddress.OpenInBrowser(item.parentUrl);
        }
    }
}
