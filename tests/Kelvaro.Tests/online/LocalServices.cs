using Kelvaro.Online;
using Kelvaro.Services;

namespace Kelvaro.Tests.Online;

/// <summary>
/// The game's own craft store and platform service, started in the test's process on a free port of
/// 127.0.0.1 with a fresh data folder; the game's clients are pointed at it through the settings file it
/// writes, as a player would point the game at it.
/// </summary>
internal sealed class LocalServices : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("kelvaro-local-services-");

    public LocalServices()
    {
        Host = ServiceHost.Start(new ServiceOptions(0, folder.FullName), logToConsole: false);
        PointTheGameAtIt();
    }

    public ServiceHost Host { get; }

    public string Data => folder.FullName;

    /// <summary>Applies the service's settings file to the clients again (after a test reset them).</summary>
    public void PointTheGameAtIt() => ServicesSettings.Read(Host.ClientSettingsPath)!.Apply();

    public void Dispose()
    {
        new ServicesSettings().Apply();
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        folder.Delete(recursive: true);
    }
}
