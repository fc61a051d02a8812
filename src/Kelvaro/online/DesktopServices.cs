using Engine.Platform;

namespace Kelvaro.Online;

/// <summary>
/// Which platform services the desktop build runs on. By default none that sells or shows anything: the store is
/// unavailable and no advert loads. The settings file or the command line turns on the simulated store and the
/// placeholder adverts.
/// </summary>
public static class DesktopServices
{
    public const string SimulatedStoreSwitch = "--simulated-store";
    public const string PlaceholderAdvertsSwitch = "--placeholder-ads";

    public static readonly string[] Switches = [SimulatedStoreSwitch, PlaceholderAdvertsSwitch];

    /// <summary>Puts the chosen services in place; called once at start, after the data folder is known.</summary>
    public static void Install(IReadOnlySet<string> switches)
    {
        DesktopServiceSettings settings = DesktopServiceSettings.Read();
        Advertising.Use(settings.PlaceholderAdverts || switches.Contains(PlaceholderAdvertsSwitch) ? new PlaceholderAdvertService() : null);
    }
}
