/*
 * Runs the app's update check against a local web server that plays the store. A test sets the
 * store's answer with StoreOffers, starts a check, then steps frames through StepUntil or StepFor
 * so the answer can arrive. The theories go from the bare version comparison, through the store
 * lookup and its callback, to the alert on screen and the store page its button opens. The own
 * version, the service address, the checked flag and the network state are static, so the
 * constructor sets up what a test needs and Dispose resets what would disturb later tests.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.UI;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Online;

/// <summary>The version comparison and the once-per-process update message, with the store's answer from a local server.</summary>
public sealed class AppUpdateCheckerTests : IDisposable
{
    private readonly ScreenKit kit = new();
    private readonly TestWebServer server = new();
    /// <summary>
    /// Read in the field initializer, before a test can overwrite the static version, so Dispose
    /// can put it back.
    /// </summary>
    private readonly string ownVersion = CurrentBundleVersion.version;

    public AppUpdateCheckerTests()
    {
        PlatformServiceSettings.BaseUrl = server.BaseUrl;
        // The check runs once per process, so a flag left by an earlier test would make Check
        // return without asking the store.
        AppUpdateChecker.ForgetCheck();
        Network.Use(true);
    }

    public void Dispose()
    {
        CurrentBundleVersion.version = ownVersion;
        PlatformServiceSettings.BaseUrl = "";
        AppUpdateChecker.ForgetCheck();
        server.Dispose();
        kit.Dispose();
    }

    private void StoreOffers(string version) => server.Answer("/appinfo/version", 200, "{\"version\":\"" + version + "\"}");

    /// <summary>
    /// Steps frames until the condition holds or the time is up. A timeout returns false instead of
    /// throwing, so callers assert the result. The condition is evaluated once more after the loop,
    /// so one that came true in the last step still counts.
    /// </summary>
    private bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            kit.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>
    /// The condition is never true, so this steps for the whole time. It gives an unwanted
    /// callback, request or message the chance to appear before a test asserts its absence.
    /// </summary>
    private void StepFor(double seconds) => StepUntil(() => false, seconds);

    /// <summary>
    /// Equal versions count as latest. Parts compare as numbers, so 1.10 beats 1.9, and a missing
    /// part ranks below an explicit 0: 1.3.0 passes against 1.3, but 1.3 fails against 1.3.0.
    /// </summary>
    [Theory]
    [InlineData("1.3.3", "1.3.3", true)]
    [InlineData("1.3.3", "1.3.2", true)]
    [InlineData("1.3.3", "1.3.4", false)]
    [InlineData("1.3.3", "1.4", false)]
    [InlineData("1.3.3", "2.0.0.1", false)]
    [InlineData("1.3.0", "1.3", true)]
    [InlineData("1.3", "1.3.0", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.3.3.1", "1.3.3", true)]
    public void AVersionIsLatestWhenItIsAtLeastTheStores(string version, string store, bool latest)
    {
        Assert.Equal(latest, StoreVersionChecker.isNewerThanStoreVersion(version, store));
    }

    [Theory]
    [InlineData("1.3.3", "1.3.4", false)]
    [InlineData("1.3.3", "1.3.3", true)]
    public void IsLatestAsksTheStoreForThisAppsId(string version, string store, bool latest)
    {
        StoreOffers(store);
        var answers = new List<bool>();

        StoreVersionChecker.Instance.IsLatest(version, answers.Add);

        Assert.True(StepUntil(() => answers.Count > 0));
        Assert.Equal([latest], answers);
        RecordedRequest sent = Assert.Single(server.Requests);
        Assert.Equal("?platform=android&appId=" + Uri.EscapeDataString(CurrentBundleVersion.bundleIdentifier), sent.Query);
    }

    /// <summary>
    /// A lone "1" is refused too, since a version needs at least two parts. The callback is then
    /// not called at all, rather than called with false.
    /// </summary>
    [Theory]
    [InlineData("1.3.3", "latest")]
    [InlineData("1.3.3", "1.3.x")]
    [InlineData("1.3.3", "1")]
    [InlineData("beta", "1.3.3")]
    public void ATextThatIsNoVersionGivesNoAnswer(string version, string store)
    {
        StoreOffers(store);
        var answers = new List<bool>();

        StoreVersionChecker.Instance.IsLatest(version, answers.Add);

        // Waiting for the request first makes the empty list meaningful: the store was asked, and
        // its answer led to no callback.
        Assert.True(StepUntil(() => !server.Requests.IsEmpty));
        StepFor(0.2);
        Assert.Empty(answers);
    }

    [Theory]
    [InlineData("1.3.4")]
    [InlineData("1.4")]
    public void ANewerStoreVersionShowsTheMessageWhoseOkOpensTheStorePage(string store)
    {
        CurrentBundleVersion.version = "1.3.3";
        StoreOffers(store);

        AppUpdateChecker.Instance.Check();

        // Asserted before any frame is stepped, so Check sets the flag when it starts the lookup,
        // not when the answer comes.
        Assert.True(AppUpdateChecker.IsAlreadyChecked);
        Assert.True(StepUntil(() => UIAlertManager.Instance.IsShown));
        kit.Step();
        Assert.Equal(LocalizationHelper.__("NEWVERSION_AVAILABLE"), ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        Assert.Null(GameObject.Find("NoButton"));
        Assert.Empty(ExternalUrl.Opened);

        kit.Player.Click("YesButton");

        Assert.Equal(["market://details?id=" + CurrentBundleVersion.bundleIdentifier], ExternalUrl.Opened);
    }

    [Theory]
    [InlineData("1.3.3")]
    [InlineData("1.3.2")]
    public void TheLatestVersionShowsNothing(string store)
    {
        CurrentBundleVersion.version = "1.3.3";
        StoreOffers(store);

        AppUpdateChecker.Instance.Check();

        Assert.True(StepUntil(() => !server.Requests.IsEmpty));
        StepFor(0.3);
        Assert.False(UIAlertManager.Instance.IsShown);
    }

    [Fact]
    public void ASecondCheckInTheProcessDoesNothingEvenAfterAFailedLookup()
    {
        server.Answer("/appinfo/version", 500, "down");
        AppUpdateChecker.Instance.Check();
        Assert.True(StepUntil(() => !server.Requests.IsEmpty));
        StepFor(0.2);
        // Version 9.0 would bring up the message if the second check reached the store.
        StoreOffers("9.0");

        AppUpdateChecker.Instance.Check();

        StepFor(0.3);
        Assert.Single(server.Requests);
        Assert.False(UIAlertManager.Instance.IsShown);
    }

    [Fact]
    public void WithoutTheNetworkTheCheckWaitsForALaterVisit()
    {
        StoreOffers("9.0");
        Network.Use(false);

        AppUpdateChecker.Instance.Check();

        // An offline check leaves the flag unset; otherwise the later call with the network back
        // would do nothing.
        Assert.False(AppUpdateChecker.IsAlreadyChecked);
        StepFor(0.2);
        Assert.Empty(server.Requests);

        Network.Use(true);
        AppUpdateChecker.Instance.Check();

        Assert.True(AppUpdateChecker.IsAlreadyChecked);
        Assert.True(StepUntil(() => UIAlertManager.Instance.IsShown));
    }
}
