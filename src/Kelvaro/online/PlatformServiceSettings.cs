using System.Net;

namespace Kelvaro.Online;

/// <summary>
/// Build settings of the platform service: its address and the HTTP Basic credentials of its two posts.
/// The credentials are secrets of the build: they are sent, never logged or shown.
/// </summary>
public static class PlatformServiceSettings
{
    private static string baseUrl = "";

    /// <summary>
    /// Scheme and host of the service, without a closing "/": "https://host" (or "https://host:port").
    /// Plain "http" is taken only for this machine's own addresses, so the credentials never cross a network
    /// unencrypted. Empty (the default) until the build sets it; requests then fail through their callbacks.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not of that form.</exception>
    public static string BaseUrl
    {
        get => baseUrl;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            baseUrl = value.Length == 0 ? "" : Checked(value);
        }
    }

    public static string Username { get; set; } = "";

    public static string Password { get; set; } = "";

    private static string Checked(string value)
    {
        string trimmed = value.TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? address)
            || address.PathAndQuery != "/" || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
        {
            throw new ArgumentException("The platform service's address must be a scheme and a host only.", nameof(value));
        }
        bool local = address.IsLoopback || (IPAddress.TryParse(address.Host, out IPAddress? ip) && IPAddress.IsLoopback(ip));
        if (address.Scheme != Uri.UriSchemeHttps && !(address.Scheme == Uri.UriSchemeHttp && local))
        {
            throw new ArgumentException("The platform service must be reached over https.", nameof(value));
        }
        return trimmed;
    }
}
