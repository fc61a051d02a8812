namespace Kelvaro.Online;

/// <summary>
/// Build settings of the craft store: its address and the HTTP Basic credentials every request carries.
/// The credentials are secrets of the build: they are sent, never logged or shown.
/// </summary>
public static class CraftServiceSettings
{
    private static string baseUrl = "";

    /// <summary>
    /// Scheme and host of the store, as <see cref="ServiceAddress"/> requires. Empty (the default) until the
    /// build sets it; requests then fail through their callbacks.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not of that form.</exception>
    public static string BaseUrl
    {
        get => baseUrl;
        set => baseUrl = ServiceAddress.Checked(value, "craft store");
    }

    public static string Username { get; set; } = "";

    public static string Password { get; set; } = "";
}
