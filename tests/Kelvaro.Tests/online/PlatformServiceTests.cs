/*
 * Sends the platform service's push token, purchase and store version requests to a real local
 * server and checks them as received. The settings are static, so the constructor fills them and
 * Dispose clears them around each test. Since requests complete while the host steps, tests wait
 * through StepUntil, StepFor or Received before they look. Version answers arrive in the versions
 * list, which stays empty when an answer cannot be used.
 */
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Microsoft.AspNetCore.WebUtilities;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Online;

/// <summary>The platform service's three requests against a real local server: what is sent and what counts as an answer.</summary>
public sealed class PlatformServiceTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly TestWebServer server = new();
    private readonly List<string> versions = [];

    public PlatformServiceTests()
    {
        PlatformServiceSettings.BaseUrl = server.BaseUrl;
        PlatformServiceSettings.Username = "Us3rNameSixteen0";
        PlatformServiceSettings.Password = "Pa55wordSixteen0";
        // Fixes the language so that the lang field does not depend on the machine running the
        // test.
        DeviceLanguage.Use(SystemLanguage.English);
    }

    public void Dispose()
    {
        PlatformServiceSettings.BaseUrl = "";
        PlatformServiceSettings.Username = "";
        PlatformServiceSettings.Password = "";
        DeviceLanguage.Use(null);
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Waits for a request, then steps 0.1 seconds longer so that a second one sent by mistake
    /// would make Assert.Single fail.
    /// </summary>
    private RecordedRequest Received()
    {
        Assert.True(StepUntil(host, () => !server.Requests.IsEmpty), "nothing arrived");
        StepFor(host, 0.1);
        return Assert.Single(server.Requests);
    }

    /// <summary>
    /// Gives the decoded values by name. Use FieldNames to check order.
    /// </summary>
    private static Dictionary<string, string> FormOf(RecordedRequest sent) =>
        QueryHelpers.ParseQuery(Encoding.ASCII.GetString(sent.Body)).ToDictionary(p => p.Key, p => p.Value.ToString());

    /// <summary>
    /// Splits the raw body to keep the order in which the fields were sent. An unescaped value such
    /// as r&amp;c=1 would show up here as an extra field named c.
    /// </summary>
    private static List<string> FieldNames(RecordedRequest sent) =>
        Encoding.ASCII.GetString(sent.Body).Split('&').Select(f => Uri.UnescapeDataString(f.Split('=')[0])).ToList();

    /// <summary>
    /// Basic credentials are the name and password joined by a colon, in Base64.
    /// </summary>
    private static string Basic => "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes("Us3rNameSixteen0:Pa55wordSixteen0"));

    [Fact]
    public void APushTokenIsPostedAsAFormWithBasicCredentials()
    {
        // The token holds characters that a form must escape; a bare plus sign, for one, would be
        // read back as a space.
        PlatformService.Instance.RegisterPushToken("token+/=1", sandbox: false);

        RecordedRequest sent = Received();
        Assert.Equal("POST", sent.Method);
        Assert.Equal("/auth/fcm/register", sent.Path);
        Assert.Equal(Basic, sent.Header("Authorization"));
        Assert.Equal("application/x-www-form-urlencoded", sent.Header("Content-Type"));
        Assert.Equal(["regId", "appId", "version", "udid", "lang", "platform"], FieldNames(sent));
        var form = FormOf(sent);
        Assert.Equal("token+/=1", form["regId"]);
        Assert.Equal(CurrentBundleVersion.bundleIdentifier, form["appId"]);
        Assert.Equal(CurrentBundleVersion.version, form["version"]);
        Assert.Equal(Keltrume.PlayerPrefs.GetGuid(), form["udid"]);
        Assert.Equal("en", form["lang"]);
        Assert.Equal("unknown", form["platform"]);
    }

    /// <summary>
    /// Any sandbox field is left out when the flag is false, not sent as 0. German stands for a
    /// language without its own code here and falls back to en.
    /// </summary>
    [Theory]
    [InlineData(true, SystemLanguage.Japanese, "ja")]
    [InlineData(false, SystemLanguage.Japanese, "ja")]
    [InlineData(true, SystemLanguage.German, "en")]
    public void TheTokenFieldsCarrySandboxOnlyWhenSetAndJapaneseOrEnglish(bool sandbox, SystemLanguage language, string lang)
    {
        DeviceLanguage.Use(language);

        // Builds the fields without sending them, so no server answer is involved.
        var fields = PlatformService.buildTokenParameters("t", sandbox);

        string[] expected = sandbox
            ? ["regId", "appId", "version", "udid", "sandbox", "lang", "platform"]
            : ["regId", "appId", "version", "udid", "lang", "platform"];
        Assert.Equal(expected, fields.Keys);
        if (sandbox) Assert.Equal("1", fields["sandbox"]);
        Assert.Equal(lang, fields["lang"]);
    }

    /// <summary>
    /// Unlike the push token form, a purchase carries the sandbox field in both cases, as 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "1")]
    public void APurchaseIsPostedAsAFormWithBasicCredentials(bool sandbox, string sandboxField)
    {
        var purchase = new InAppPurchaseResult { sku = "com.dranel.kelvaro.iap.gold5", receipt = "r&c=1", transactionId = "GPA.1", sandbox = sandbox, isSuccess = true };

        PlatformService.Instance.RegisterSalesHistory(purchase);

        RecordedRequest sent = Received();
        Assert.Equal("POST", sent.Method);
        Assert.Equal("/auth/iap/saleshistory/register", sent.Path);
        Assert.Equal(Basic, sent.Header("Authorization"));
        Assert.Equal(["transactionId", "appId", "productId", "udid", "receipt", "version", "platform", "sandbox"], FieldNames(sent));
        var form = FormOf(sent);
        Assert.Equal("GPA.1", form["transactionId"]);
        Assert.Equal(CurrentBundleVersion.bundleIdentifier, form["appId"]);
        Assert.Equal("com.dranel.kelvaro.iap.gold5", form["productId"]);
        Assert.Equal(Keltrume.PlayerPrefs.GetGuid(), form["udid"]);
        Assert.Equal("r&c=1", form["receipt"]);
        Assert.Equal(CurrentBundleVersion.version, form["version"]);
        // Sent empty here, while the push token form sends unknown for the same field.
        Assert.Equal("", form["platform"]);
        Assert.Equal(sandboxField, form["sandbox"]);
    }

    [Fact]
    public void AFailedRegistrationIsLoggedWithoutTheCredentials()
    {
        server.Answer("/auth/fcm/register", 500, "broken");
        using var log = Log.Capture();

        PlatformService.Instance.RegisterPushToken("t", false);

        // The warning marks the point where the failure has been handled, so the log is complete
        // enough to search for the name and password.
        Assert.True(StepUntil(host, () => log.Entries.Any(e => e.Level == LogLevel.Warning)));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Pa55word", StringComparison.Ordinal) || e.Message.Contains("Us3rName", StringComparison.Ordinal));
    }

    /// <summary>
    /// The app id holds a slash, a space and an ampersand, expected as %2F, %20 and %26. Left bare,
    /// the ampersand would cut the id short and begin another parameter.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStoreVersionIsAPlainGetWithTheAppIdEncoded(bool otherStore)
    {
        server.Answer("/appinfo/version", 200, "{\"version\":\"1.4.0\"}");
        using var log = Log.Capture();

        if (otherStore) PlatformService.Instance.GetAppStoreVersion("com.example/a b&c", versions.Add);
        else PlatformService.Instance.GetPlayStoreVersion("com.example/a b&c", versions.Add);

        Assert.True(StepUntil(host, () => versions.Count > 0), "no version");
        RecordedRequest sent = Assert.Single(server.Requests);
        Assert.Equal("GET", sent.Method);
        // Unlike the two posts, the lookup must not carry the credentials.
        Assert.Null(sent.Header("Authorization"));
        Assert.Equal("?platform=" + (otherStore ? "ios" : "android") + "&appId=com.example%2Fa%20b%26c", sent.Query);
        Assert.Equal(["1.4.0"], versions);
        // Only the Android lookup writes its answer to the log.
        Assert.Equal(!otherStore, log.Entries.Any(e => e.Message == "{\"version\":\"1.4.0\"}"));
    }

    /// <summary>
    /// A version must be a non-empty string in a JSON object. The cases break this with an empty,
    /// numeric, null or missing value, an array, a bare string, a cut-off object and an empty body.
    /// The 503 carries a usable version, so its status alone must reject it.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"version\":\"\"}")]
    [InlineData(200, "{\"version\":133}")]
    [InlineData(200, "{\"version\":null}")]
    [InlineData(200, "{\"name\":\"1.3.3\"}")]
    [InlineData(200, "[\"1.3.3\"]")]
    [InlineData(200, "\"1.3.3\"")]
    [InlineData(200, "{\"version\":\"1.3.3\"")]
    [InlineData(200, "")]
    [InlineData(503, "{\"version\":\"9.9\"}")]
    [InlineData(404, "")]
    public void AnUnusableOrFailedAnswerGivesNoCallback(int status, string body)
    {
        server.Answer("/appinfo/version", status, body);

        PlatformService.Instance.GetPlayStoreVersion("com.example", versions.Add);

        Received();
        // The request has arrived, but its answer may still be on the way, so the host runs on
        // before the list is checked.
        StepFor(host, 0.2);
        Assert.Empty(versions);
    }

    [Fact]
    public void AnUnreachableServiceGivesNoCallback()
    {
        PlatformServiceSettings.BaseUrl = "http://127.0.0.1:" + ClosedPort();

        PlatformService.Instance.GetPlayStoreVersion("com.example", versions.Add);

        // No request can be recorded here, so there is nothing to wait for but a fixed time.
        StepFor(host, 0.5);
        Assert.Empty(versions);
    }

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/api")]
    [InlineData("https://user:pw@example.com")]
    [InlineData("example.com")]
    public void TheAddressMustBeHttpsSchemeAndHostOnly(string address)
    {
        Assert.Throws<ArgumentException>(() => PlatformServiceSettings.BaseUrl = address);
    }

    [Fact]
    public void AClosingSlashIsDropped()
    {
        // The request paths begin with a slash themselves, so one kept here would be doubled when
        // they are joined.
        PlatformServiceSettings.BaseUrl = "https://platform.example.com/";

        Assert.Equal("https://platform.example.com", PlatformServiceSettings.BaseUrl);
    }
}
