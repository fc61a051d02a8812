namespace Kelvaro.Online;

/// <summary>
/// Build settings of the adverts: the unit ids of the two phone platforms and the devices that are sent test
/// adverts. The desktop uses neither unit id, so the advert service of the desktop build never loads a paid advert.
/// </summary>
public static class AdvertSettings
{
    public static string AndroidUnitId { get; set; } = "";

    public static string IosUnitId { get; set; } = "";

    /// <summary>"SIMULATOR" first, then the developers' own devices (32 hexadecimal digits each).</summary>
    public static IReadOnlyList<string> TestDeviceIds { get; set; } = ["SIMULATOR"];
}
