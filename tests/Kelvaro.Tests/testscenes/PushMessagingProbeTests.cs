/*
 * Presses the probe's token button in a loaded scene and steps the host until the local server has
 * received one request, at the token registration path.
 */
using Kelvaro.Online;
using Kelvaro.TestScenes;
using Kelvaro.Tests.Online;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The developer's stand-in for a push service: its token reaches the platform service.</summary>
public sealed class PushMessagingProbeTests
{
    [Fact]
    public void TheTokenButtonRegistersANewTokenWithThePlatformService()
    {
        using var server = new TestWebServer();
        using var kit = new ProbeKit();
        PlatformServiceSettings.BaseUrl = server.BaseUrl;
        try
        {
            kit.Load<TestPushMessaging>("TestPushMessaging");

            kit.ClickRow(0);

            Assert.True(TestWebServer.StepUntil(kit.Folder.Host, () => server.Requests.Count == 1));
            Assert.Equal(PlatformService.RegisterPushTokenPath, Assert.Single(server.Requests).Path);
        }
        finally
        {
            // BaseUrl is static, so the finally block clears it even when an assertion fails,
            // keeping later tests off this server.
            PlatformServiceSettings.BaseUrl = "";
        }
    }
}
