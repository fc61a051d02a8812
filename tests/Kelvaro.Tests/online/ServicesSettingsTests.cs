/*
 * Checks how the services settings travel from a JSON file or the command line into the static
 * settings that the web clients and links read. Read gives null when there is nothing usable, and
 * Apply copies the values over, with an optional address that takes the place of both service
 * addresses. Because those targets are static, Dispose applies empty settings before it stops the
 * headless host.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

public sealed class ServicesSettingsTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    private static string PathInData => ServicesSettings.DefaultPath;

    [Fact]
    public void TheSettingsFileReachesBothClientsAndTheLinksAndIsReadableByItsOwnerOnly()
    {
        new ServicesSettings
        {
            CraftStoreUrl = "https://store.example",
            CraftStoreUsername = "storeuser",
            CraftStorePassword = "storepass",
            PlatformServiceUrl = "https://platform.example",
            PlatformServiceUsername = "platuser",
            PlatformServicePassword = "platpass",
            WebGallerySite = "gallery.example",
        }.Write(PathInData);

        // Goes through the file and not the object just written, so a value lost in writing or
        // reading would show below.
        ServicesSettings.Read(PathInData)!.Apply();

        Assert.Equal(("https://store.example", "storeuser", "storepass"),
            (CraftServiceSettings.BaseUrl, CraftServiceSettings.Username, CraftServiceSettings.Password));
        Assert.Equal(("https://platform.example", "platuser", "platpass"),
            (PlatformServiceSettings.BaseUrl, PlatformServiceSettings.Username, PlatformServiceSettings.Password));
        Assert.Equal("https://gallery.example", WebLinkSettings.WebGallerySecure);
        // Read and write for the owner is mode 600. Windows is left out because Unix file modes
        // are not supported there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathInData));
    }

    [Fact]
    public void TheServicesOptionReplacesBothAddressesButNotTheCredentials()
    {
        string[] args = ["--scene", "Menu", "--services", "http://127.0.0.1:8080", "--frames", "3"];

        // The array is passed by reference because the option and its value are taken out of it,
        // leaving the other arguments in order.
        string? url = Program.TakeServicesOption(ref args);
        new ServicesSettings { CraftStoreUrl = "https://store.example", CraftStoreUsername = "u", PlatformServiceUrl = "https://p.example" }.Apply(url);

        Assert.Equal(["--scene", "Menu", "--frames", "3"], args);
        Assert.Equal(("http://127.0.0.1:8080", "u"), (CraftServiceSettings.BaseUrl, CraftServiceSettings.Username));
        Assert.Equal("http://127.0.0.1:8080", PlatformServiceSettings.BaseUrl);
    }

    [Theory]
    [InlineData("http://store.example")]
    [InlineData("https://store.example/path")]
    public void AnAddressTheCredentialsMayNotTravelToIsRefused(string url)
    {
        Assert.Throws<ArgumentException>(() => new ServicesSettings { CraftStoreUrl = url }.Apply());
        // The option with no address after it is refused as well.
        string[] bare = ["--services"];
        Assert.Throws<ArgumentException>(() => Program.TakeServicesOption(ref bare));
    }

    [Fact]
    public void AnUnreadableSettingsFileLeavesTheServicesUnsetAndTheFileAsItWas()
    {
        File.WriteAllText(PathInData, "{ not json");
        using LogCapture log = Log.Capture();

        Assert.Null(ServicesSettings.Read(PathInData));
        // Reading must not replace the broken file with defaults, so the text can still be
        // repaired by hand.
        Assert.Equal("{ not json", File.ReadAllText(PathInData));
        Assert.True(log.Contains(LogLevel.Error, ServicesSettings.FileName));
        // A missing file gives null just as a broken one does.
        Assert.Null(ServicesSettings.Read(Path.Combine(AppPaths.PersistentDataPath, "missing.json")));
    }

    public void Dispose()
    {
        new ServicesSettings().Apply();
        host.Dispose();
    }
}
