/*
 * Checks which box the menu shows on arriving, using a local web server for the version lookup.
 * The kit starts offline with the update check forgotten, and each test sets the launch count and,
 * where needed, the network and the server's answer before entering the menu. The first online
 * arrival goes to the update check, so a rating can be seen only on a second one.
 */
using Engine.Platform;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using Kelvaro.UI;
using static Kelvaro.Tests.Game.MenuKit;

namespace Kelvaro.Tests.Game;

/// <summary>What the menu offers on arriving: the update check once per process, then now and then the rating question.</summary>
public sealed class MenuArrivalPromptTests : IDisposable
{
    private readonly MenuKit kit = new();
    private readonly TestWebServer server = new();
    private readonly string ownVersion = CurrentBundleVersion.version;

    public MenuArrivalPromptTests()
    {
        PlatformServiceSettings.BaseUrl = server.BaseUrl;
        kit.Store("Tank", "Tank");
    }

    public void Dispose()
    {
        CurrentBundleVersion.version = ownVersion;
        PlatformServiceSettings.BaseUrl = "";
        server.Dispose();
        kit.Dispose();
    }

    private static void Launches(int count)
    {
        for (int i = 0; i < count; i++) Assert.True(AppStatusDataManager.Instance.IncreaseLaunchNumber());
    }

    private static string RateText => LocalizationHelper.__("RATE_TITLE") + "\n" + LocalizationHelper.__("RATE_BODY");

    [Fact]
    public void TheFirstArrivalChecksForAnUpdateAndOnlyALaterOneAsksForARating()
    {
        // Ten launches make a rating due at once, yet the first arrival must show only the update
        // box. The second shows the rating and sends no further request.
        Launches(10);
        Network.Use(true);
        server.Answer("/appinfo/version", 200, "{\"version\":\"99.0.0\"}");

        kit.Enter();
        Assert.True(AppUpdateChecker.IsAlreadyChecked);
        Assert.True(TestWebServer.StepUntil(kit.Host, () => Box is not null));
        Assert.Equal(LocalizationHelper.__("NEWVERSION_AVAILABLE"), Box);
        kit.Yes();

        kit.Enter();
        Assert.Equal(RateText, Box);
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    public void ARatingIsAskedOnEveryTenthLaunch(int launches, bool asked)
    {
        Launches(launches);
        Network.Use(true);
        // The server reports the running version, so no update box appears and the first arrival
        // ends with an empty screen.
        server.Answer("/appinfo/version", 200, "{\"version\":\"" + CurrentBundleVersion.version + "\"}");
        kit.Enter();
        Assert.True(TestWebServer.StepUntil(kit.Host, () => !server.Requests.IsEmpty));
        // The request has reached the server by now; ten more frames let its answer come back
        // before the screen is checked.
        kit.Step(10);
        Assert.Null(Box);

        kit.Enter();

        Assert.Equal(asked ? RateText : null, Box);
    }

    [Fact]
    public void WithoutTheNetworkTheCheckWaitsForALaterArrivalAndNoRatingIsAsked()
    {
        // A rating would be due at ten launches, so its absence comes from being offline.
        Launches(10);

        kit.Enter();
        kit.Enter();

        Assert.False(AppUpdateChecker.IsAlreadyChecked);
        Assert.Null(Box);
        Assert.Empty(server.Requests);
    }
}
