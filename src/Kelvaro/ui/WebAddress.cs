namespace Kelvaro.UI;

/// <summary>The rule for addresses that come from the craft store: only absolute http(s) addresses are opened or fetched.</summary>
public static class WebAddress
{
    public static bool IsWeb(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && address.Host.Length > 0;

    /// <summary>Opens an http(s) address in the desktop's browser; anything else is refused and logged by scheme only.</summary>
    public static bool OpenInBrowser(string? url)
    {
        if (!IsWeb(url))
        {
            Engine.Core.Log.Warning("Refused to open an address from the craft store that is not http(s).");
            return false;
        }
        return Engine.Platform.ExternalUrl.Open(url!);
    }
}
