using Engine.Core;
using Engine.Platform;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.Online;

/// <summary>Compares the app's version with the one the store offers, and opens the app's store page.</summary>
public class StoreVersionChecker : MonoSingleton<StoreVersionChecker>
{
    /// <summary>The store page of an app is this followed by its bundle identifier.</summary>
    public const string PlayStoreUrl = "market://details?id=";

    private const string StoreScheme = "market";

    /// <summary>The review page of the other platform's store: a build setting that nothing reads.</summary>
    public static string AppStoreUrl { get; set; } = "";

    /// <summary>
    /// Asks the store's version and tells the callback, in a later frame, whether <paramref name="version"/> is
    /// at least that. No callback when the lookup gives no version, or either text is no version text.
    /// </summary>
    public void IsLatest(string version, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(callback);
        PlatformService.Instance.GetPlayStoreVersion(CurrentBundleVersion.bundleIdentifier, storeVersion =>
        {
            if (!VersionUtil.TryParse(version, out _) || !VersionUtil.TryParse(storeVersion, out _))
            {
                Log.Warning("The versions " + version + " and " + storeVersion + " cannot be compared.");
                return;
            }
            callback(isNewerThanStoreVersion(version, storeVersion));
        });
    }

    /// <summary>
    /// True when <paramref name="version"/> is the store's version or later: number by number, major first, and
    /// with all present numbers equal the text with more numbers is the later (1.3.0 is after 1.3).
    /// </summary>
    /// <exception cref="ArgumentException">Either text is no version text.</exception>
    public static bool isNewerThanStoreVersion(string version, string storeVersion)
    {
        if (!VersionUtil.TryParse(version, out Version? own))
        {
            throw new ArgumentException("'" + version + "' is no version text.", nameof(version));
        }
        if (!VersionUtil.TryParse(storeVersion, out Version? store))
        {
            throw new ArgumentException("'" + storeVersion + "' is no version text.", nameof(storeVersion));
        }
        return own >= store;
    }

    /// <summary>Opens the app's page in the store.</summary>
    public void OpenStore() => OpenStorePage();

    /// <summary>"market://details?id=" and the bundle identifier, handed to the platform.</summary>
    internal static void OpenStorePage()
    {
        ExternalUrl.AllowScheme(StoreScheme);
        ExternalUrl.Open(PlayStoreUrl + Uri.EscapeDataString(CurrentBundleVersion.bundleIdentifier));
    }
}
