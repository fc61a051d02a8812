using System.Net;

namespace Kelvaro.Online;

/// <summary>
/// The rule for the address of a web service that is sent HTTP Basic credentials: a scheme and a host only,
/// over https, so the credentials never cross a network unencrypted. Plain http is taken only for this
/// machine's own addresses.
/// </summary>
internal static class ServiceAddress
{
    /// <summary>The address without a closing "/", or "" for the empty text (not yet set by the build).</summary>
    /// <exception cref="ArgumentException">The address is not of that form.</exception>
    public static string Checked(string value, string serviceName)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0) return "";
        string trimmed = value.TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? address)
            || address.PathAndQuery != "/" || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
        {
            throw new ArgumentException($"The {serviceName}'s address must be a scheme and a host only.", nameof(value));
        }
        bool local = address.IsLoopback || (IPAddress.TryParse(address.Host, out IPAddress? ip) && IPAddress.IsLoopback(ip));
        if (address.Scheme != Uri.UriSchemeHttps && !(address.Scheme == Uri.UriSchemeHttp && local))
        {
            throw new ArgumentException($"The {serviceName} must be reached over https.", nameof(value));
        }
        return trimmed;
    }
}
