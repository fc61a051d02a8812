/*
 * Checks how CloudServicesManager starts up and how PushMessagingManager passes push tokens on to
 * the platform service. A test chooses the cloud services first, then places the manager component
 * and steps the headless host, because the manager asks for the services' status while frames run.
 * Readiness is observed from outside through the static OnReady event, the recording analytics
 * sink and the log. The push test sends simulated tokens through to a local web server and
 * compares the recorded forms.
 */
using System.Text;
using Engine.Core;
using Engine.Platform;
using Kelvaro.Online;
using Kelvaro.Tests.SaveData;
using Microsoft.AspNetCore.WebUtilities;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Online;

/// <summary>The cloud services' start-up check, and the push tokens they deliver reaching the platform service.</summary>
public sealed class CloudServicesTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly RecordingAnalyticsSink analytics = new();
    /// <summary>
    /// Counts OnReady calls, so a test can tell raised once from raised twice or not at all.
    /// </summary>
    private int readyRaised;

    /// <summary>Cloud services whose check answers when the test says.</summary>
    private sealed class LaterServices : ICloudServices
    {
        public readonly TaskCompletionSource<DependencyStatus> Answer = new();

        /// <summary>
        /// Hands out the one pending task, so the manager's check stays open until a test calls
        /// SetResult on Answer.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Answer.Task;

        public CloudApp DefaultApp { get; } = new("later");

        public IPushMessaging Push { get; } = new LocalPushMessaging();
    }

    public CloudServicesTests()
    {
        AnalyticsTracker.Sink = analytics;
        // OnReady is static, so Dispose must remove this handler, or managers of later tests would
        // still call into this instance.
        CloudServicesManager.OnReady += CountReady;
    }

    public void Dispose()
    {
        CloudServicesManager.OnReady -= CountReady;
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        PlatformServiceSettings.BaseUrl = "";
        folder.Dispose();
    }

    private void CountReady() => readyRaised++;

    private static CloudServicesManager Place()
    {
        var manager = new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        return manager;
    }

    [Fact]
    public void TheDesktopsServicesAreReadyInTheFirstFrameWithTheirAppAndSayWhen()
    {
        var services = Place();
        folder.Host.Step();

        Assert.True(services.IsReady);
        Assert.Equal(LocalCloudServices.AppName, services.App!.Name);
        Assert.Equal(1, readyRaised);
        // Becoming ready also gives the analytics sink its user id, here the guid of the save
        // folder.
        Assert.Equal(SaveFolder.Guid, analytics.UserId);
    }

    [Fact]
    public void AnAnswerThatComesFramesLaterKeepsTheGameRunningAndDropsAnalyticsUntilThen()
    {
        var later = new LaterServices();
        // Must come before Place, so that the manager finds these services when it starts its
        // check.
        CloudServices.Use(later);
        var services = Place();
        folder.Host.Step(5);
        // Logged while the answer is still pending. The final assert lists only the money event,
        // so this one is dropped and not queued for later.
        AnalyticsTracker.LogEarnGem(2);
        Assert.False(services.IsReady);
        Assert.Null(services.App);

        later.Answer.SetResult(DependencyStatus.Available);
        folder.Host.Step();
        AnalyticsTracker.LogEarnMoney(10);

        Assert.True(services.IsReady);
        Assert.Equal("later", services.App!.Name);
        Assert.Equal(1, readyRaised);
        Assert.Equal(["earn_virtual_currency virtual_currency_name=money value=10"], analytics.Events);
    }

    [Fact]
    public void TheFailureSettingLeavesTheServicesUnreadyForGoodWithTheAnswerInTheLog()
    {
        // The file has to exist before Install runs, as that call picks the services according to
        // the setting.
        File.WriteAllText(DesktopServiceSettings.FilePath, """{ "cloudServicesFail": true }""");
        DesktopServices.Install(new HashSet<string>());
        var services = Place();
        folder.Host.Step(3);
        AnalyticsTracker.LogEarnGem(2);

        Assert.False(services.IsReady);
        Assert.Equal(0, readyRaised);
        Assert.Empty(analytics.Events);
        Assert.True(folder.Logged(LogLevel.Error, "UnavailableOther"));
    }

    [Fact]
    public void TwoPushTokensMakeTwoRegistrationsThatDifferOnlyInTheTokenWhichIsNeverLogged()
    {
        using var server = new TestWebServer();
        PlatformServiceSettings.BaseUrl = server.BaseUrl;
        // The cast reaches the Simulate methods of the local messaging, which stand in for a push
        // service delivering tokens and messages.
        var push = (LocalPushMessaging)CloudServices.Service.Push;
        new GameObject(nameof(PushMessagingManager)).AddComponent<PushMessagingManager>();
        folder.Host.Step();
        Assert.Equal([PushMessagingManager.NotificationPermission], Permissions.Requested);

        push.SimulateToken("first-secret-token");
        push.SimulateToken("second-secret-token");
        push.SimulateMessage(new PushMessage("maker", new Dictionary<string, string>()));
        Assert.True(StepUntil(folder.Host, () => server.Requests.Count == 2), "the registrations did not arrive");

        var forms = server.Requests.Select(r => QueryHelpers.ParseQuery(Encoding.ASCII.GetString(r.Body)).ToDictionary(p => p.Key, p => p.Value.ToString())).ToList();
        Assert.All(server.Requests, r => Assert.Equal(PlatformService.RegisterPushTokenPath, r.Path));
        // Sorted before comparing, because the two requests may arrive in either order.
        Assert.Equal(["first-secret-token", "second-secret-token"], forms.Select(f => f["regId"]).Order());
        // With the token removed, the remaining fields of both forms must match exactly, whatever
        // they are.
        forms.ForEach(f => f.Remove("regId"));
        Assert.Equal(forms[0], forms[1]);
        // The searched text is the common end of both tokens, so one check covers
        // first-secret-token and second-secret-token.
        Assert.DoesNotContain(folder.Log.Entries, e => e.Message.Contains("secret-token"));
        Assert.True(folder.Logged(LogLevel.Info, "Received a new message from: maker"));
    }
}
