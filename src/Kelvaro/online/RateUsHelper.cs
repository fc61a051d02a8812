using System.Globalization;
using Engine.Core;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Online;

/// <summary>
/// Now and then asks the player to rate the game in the store. The last answer, the app version it was given
/// in and when are kept in the engine's preference store, not in the save file: the question comes back after
/// an update, or more than a day after a "not now".
/// </summary>
public static class RateUsHelper
{
    public const string RateUsStatusKey = "rateusstatus";
    public const string RateUsStatusVersionKey = "rateusstatus_version";
    public const string RateUsStatusTimeKey = "rateusstatus_time";

    /// <summary>One day in ticks of 100 ns.</summary>
    private const long RemindAfterTicks = 864000000000;

    /// <summary>Raised after each answer.</summary>
    public static event Action<RateUsStatus> OnRated = delegate { };

    /// <summary>The app version, or "1.0" when the build has none.</summary>
    public static string GetCurrentBundleVersion() =>
        string.IsNullOrEmpty(CurrentBundleVersion.version) ? "1.0" : CurrentBundleVersion.version;

    /// <summary>
    /// True after an update (the stored version differs), else only when the last answer was "not now" and
    /// was given more than a day ago.
    /// </summary>
    public static bool CanShow()
    {
        string current = GetCurrentBundleVersion();
        string stored = LoadRateUsVersion();
        long now = Clock.UtcNow.Ticks;
        long storedTime = LoadRateUsLastTime();
        RateUsStatus status = LoadRateUsStatus();
        if (!string.Equals(current, stored, StringComparison.Ordinal))
        {
            return true;
        }
        Log.Info("version:" + stored + ":" + current);
        if (status != RateUsStatus.REMIND)
        {
            return false;
        }
        long since = now - storedTime;
        if (since > RemindAfterTicks)
        {
            return true;
        }
        Log.Info("time:" + since.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Asks in the message box; Yes rates now and opens the store page, No asks again later.</summary>
    public static void Show()
    {
        string text = LocalizationHelper.__("RATE_TITLE") + "\n" + LocalizationHelper.__("RATE_BODY");
        UIAlertManager.Instance.Create(text, () =>
        {
            SaveRateUsStatus(RateUsStatus.RATED);
            OpenReview();
            OnRated(RateUsStatus.RATED);
        }, () =>
        {
            SaveRateUsStatus(RateUsStatus.REMIND);
            OnRated(RateUsStatus.REMIND);
        });
    }

    /// <summary>Opens the app's page in the store.</summary>
    public static void OpenReview() => StoreVersionChecker.OpenStorePage();

    /// <summary>Keeps the answer with the current version and time; each write reaches the preference file at once.</summary>
    public static void SaveRateUsStatus(RateUsStatus status)
    {
        Preferences.SetInt(RateUsStatusKey, (int)status);
        Preferences.SetString(RateUsStatusVersionKey, GetCurrentBundleVersion());
        Preferences.SetString(RateUsStatusTimeKey, Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    public static RateUsStatus LoadRateUsStatus() => (RateUsStatus)Preferences.GetInt(RateUsStatusKey, (int)RateUsStatus.REMIND);

    public static string LoadRateUsVersion() => Preferences.GetString(RateUsStatusVersionKey, "0");

    /// <summary>The stored time in ticks; 0 when none is stored or the text is no whole number.</summary>
    public static long LoadRateUsLastTime() =>
        long.TryParse(Preferences.GetString(RateUsStatusTimeKey, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)
            ? ticks
            : 0;
}
