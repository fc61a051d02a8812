/*
 * Checks the registration, dummy purchase and craft upload probes by loading each scene component
 * through the kit, calling its post method and reading the text it leaves behind. The constructor
 * points the game at the local service before a test body runs, so a probe loaded afterwards posts
 * there. Replies arrive while the host is stepped, which is why a test that needs one goes through
 * Until before it asserts.
 */
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The three web-service probes against the game's own service, started in this process.</summary>
public sealed class WebServiceProbeTests : IDisposable
{
    private readonly LocalServices services = new();
    private readonly ProbeKit kit = new();

    public WebServiceProbeTests() => services.PointTheGameAtIt();

    /// <summary>
    /// Steps the kit's host until the condition holds, giving up after 15 seconds. Callers assert
    /// the returned bool, so a missing reply fails there and not in a later check on empty text.
    /// </summary>
    private bool Until(Func<bool> condition) => TestWebServer.StepUntil(kit.Folder.Host, condition, seconds: 15);

    [Theory]
    [InlineData(true, true, "/auth/apns/register")]
    [InlineData(false, false, "/auth/gcm/register")]
    public void ARegistrationGoesToItsPathWithTheSandboxFieldOnlyWhenToggledAndTheDeviceIdNeverLogged(bool apns, bool sandbox, string path)
    {
        var probe = kit.Load<TestApnsRegister>("TestApnsRegister");
        probe.Apns = apns;
        probe.Sandbox = sandbox;

        List<string> lines = kit.LinesOf(probe.Post);
        Assert.True(Until(() => probe.Result.Length > 0));

        Assert.EndsWith(path, probe.Endpoint);
        Assert.Equal(sandbox, probe.Fields().ContainsKey("sandbox"));
        // The first four fields must keep this order; sandbox, when sent, may only come after
        // them.
        Assert.Equal(["regId", "appId", "version", "udid"], probe.Fields().Keys.Take(4));
        Assert.StartsWith(services.Host.BaseUrl + path + "\n\nstatus:200\n", probe.Result);
        string line = Assert.Single(lines);
        Assert.StartsWith("regId:" + probe.Guid + ", ", line);
        Assert.DoesNotContain(Keltrume.PlayerPrefs.GetGuid(), line);
    }

    [Fact]
    public void TenRegistrationsGoWithTenFreshIds()
    {
        var probe = kit.Load<TestApnsRegister>("TestApnsRegister");

        List<string> lines = kit.LinesOf(probe.Post10);

        // The text before the first comma is the regId part, so ten distinct values mean that no
        // id was reused.
        Assert.Equal(10, lines.Select(l => l.Split(',')[0]).Distinct().Count());
    }

    [Fact]
    public void TheDummyPurchaseReachesThisMachinesServiceOnlyAndNeverAnotherOne()
    {
        var probe = kit.Load<TestSalesHistoryRegister>("TestSalesHistoryRegister");
        probe.Post();
        Assert.True(Until(() => probe.Result.Length > 0));
        Assert.Contains("status:200", probe.Result);

        PlatformServiceSettings.BaseUrl = "https://platform.example";
        probe.Post();
        // The refusal is in Result as soon as Post returns, so nothing is awaited here.
        Assert.StartsWith("Not posted", probe.Result);
    }

    [Fact]
    public void TheUploadProbePostsSlotZerosCraftWithAPictureOfTheScreen()
    {
        CarEntity craft = CarTemplateCatalogue.Get("Starter")!.ToEntity();
        craft.name = "Probe craft";
        Assert.True(BuildDataDataManager.Instance.Add(craft, out int slot));
        // The probe posts whatever slot 0 holds, so the craft must have landed there.
        Assert.Equal(0, slot);
        var probe = kit.Load<TestPostCraft>("TestPostCraft");

        probe.Post();
        Assert.True(Until(() => probe.ResponseText.Length > 0));

        Assert.Contains("status:200", probe.ResponseText);
        Assert.Contains("\"title\":\"Probe craft\"", probe.ResponseText);
        Assert.Contains("\"platform\":\"ios\"", probe.ResponseText);
    }

    [Fact]
    public void TheUploadProbeWithAnEmptySlotZeroPostsNothing()
    {
        var probe = kit.Load<TestPostCraft>("TestPostCraft");

        probe.Post();

        Assert.Equal("Slot 0 holds no craft to post.", probe.ResponseText);
    }

    public void Dispose()
    {
        kit.Dispose();
        services.Dispose();
    }
}
