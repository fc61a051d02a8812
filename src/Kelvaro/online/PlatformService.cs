using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.Online;

/// <summary>
/// The client of the maker's platform service: it registers the device's push token, reports each credited
/// gem purchase, and asks which version of the app the store offers. The two posts carry the Basic
/// credentials of <see cref="PlatformServiceSettings"/> and their answers are ignored; the version lookup is
/// a plain GET.
/// </summary>
public class PlatformService : MonoSingleton<PlatformService>
{
    public const string RegisterPushTokenPath = "/auth/fcm/register";
    public const string RegisterSalesHistoryPath = "/auth/iap/saleshistory/register";
    public const string AppVersionPath = "/appinfo/version";

    public void RegisterPushToken(string token, bool sandbox) =>
        Post(RegisterPushTokenPath, buildTokenParameters(token, sandbox), "The push token");

    /// <summary>
    /// The fields of a push-token registration, in order: "regId", "appId", "version", "udid", then "sandbox"
    /// = "1" only for a sandbox token, then "lang" ("ja" or "en") and "platform".
    /// </summary>
    public static OrderedDictionary<string, string> buildTokenParameters(string token, bool sandbox)
    {
        ArgumentNullException.ThrowIfNull(token);
        var fields = new OrderedDictionary<string, string>
        {
            ["regId"] = token,
            ["appId"] = CurrentBundleVersion.bundleIdentifier,
            ["version"] = CurrentBundleVersion.version,
            ["udid"] = Keltrume.PlayerPrefs.GetGuid(),
        };
        if (sandbox)
        {
            fields["sandbox"] = "1";
        }
        fields["lang"] = DeviceLanguage.Current == SystemLanguage.Japanese ? "ja" : "en";
        fields["platform"] = OperatingSystem.IsAndroid() ? "android" : OperatingSystem.IsIOS() ? "ios" : "unknown";
        return fields;
    }

    /// <summary>Reports a credited purchase.</summary>
    public void RegisterSalesHistory(InAppPurchaseResult result) =>
        Post(RegisterSalesHistoryPath, buildSalesHistoryParameters(result, OperatingSystem.IsAndroid() ? "android" : OperatingSystem.IsIOS() ? "ios" : ""), "The purchase");

    /// <summary>
    /// The fields of a purchase report, in order: "transactionId", "appId", "productId", "udid", "receipt",
    /// "version", "platform" and "sandbox" ("1" or "0").
    /// </summary>
    public static OrderedDictionary<string, string> buildSalesHistoryParameters(InAppPurchaseResult result, string platform)
    {
        ArgumentNullException.ThrowIfNull(result);
        return new OrderedDictionary<string, string>
        {
            ["transactionId"] = result.transactionId,
            ["appId"] = CurrentBundleVersion.bundleIdentifier,
            ["productId"] = result.sku,
            ["udid"] = Keltrume.PlayerPrefs.GetGuid(),
            ["receipt"] = result.receipt,
            ["version"] = CurrentBundleVersion.version,
            ["platform"] = platform,
            ["sandbox"] = result.sandbox ? "1" : "0",
        };
    }

    /// <summary>
    /// The version the Android store offers for <paramref name="appId"/>, passed to the callback in a later
    /// frame; no callback when the lookup failed or did not answer a JSON object with a non-empty "version"
    /// text. The answer is written to the log.
    /// </summary>
    public void GetPlayStoreVersion(string appId, Action<string> callback) => GetStoreVersion("android", appId, logAnswer: true, callback);

    /// <summary>The same for the other platform's store; its answer is not logged.</summary>
    public void GetAppStoreVersion(string appId, Action<string> callback) => GetStoreVersion("ios", appId, logAnswer: false, callback);

    private void GetStoreVersion(string platform, string appId, bool logAnswer, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(appId);
        ArgumentNullException.ThrowIfNull(callback);
        string query = WWWManager.BuildQueryString(new OrderedDictionary<string, string> { ["platform"] = platform, ["appId"] = appId });
        WWWManager.Instance.RequestGet(PlatformServiceSettings.BaseUrl + AppVersionPath + "?" + query, request =>
        {
            if (logAnswer)
            {
                Log.Info(request.Text);
            }
            // A failed request is no answer, whatever its body says.
            if (request.Error.Length == 0 && VersionOf(request.Text) is { } version)
            {
                callback(version);
            }
        });
    }

    /// <summary>The non-empty "version" text of a JSON object; null for anything else.</summary>
    internal static string? VersionOf(string body)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            return answer.RootElement.ValueKind == JsonValueKind.Object
                && answer.RootElement.TryGetProperty("version", out JsonElement version)
                && version.ValueKind == JsonValueKind.String
                && version.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        // A "version" holding half of a surrogate pair cannot be read as text.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void Post(string path, OrderedDictionary<string, string> fields, string what) =>
        WWWManager.Instance.RequestPost(PlatformServiceSettings.BaseUrl + path, fields, PlatformServiceSettings.Username,
            PlatformServiceSettings.Password, request =>
            {
                // Nothing retries or waits for these; the log line is for whoever reads it.
                if (request.Error.Length > 0)
                {
                    Log.Warning(what + " could not be registered: " + request.Error);
                }
            });
}
