/*
 * Keeps a few facts about the app itself in PlayerPrefs, one entry per field, with no copy held in
 * memory, so each getter reads the store anew. Setters build the key with GenKey and write inside
 * DaoWrite.Commit; getters use the same key and supply a fallback for a missing entry. Dates
 * travel as tick counts through SetTicks and GetTicks.
 */
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The app's own record: the last version run, the launch count and launch dates (as tick counts).</summary>
public class AppStatusDao : AbstractSingleton<AppStatusDao>
{
    /// <summary>
    /// Part of each stored key, as are the field names: changing one leaves values already saved
    /// under the old key unread.
    /// </summary>
    public const string KeyPrefix = "AppStatus_";
    public const string FIELD_VERSION = "Version";
    public const string FIELD_REVIEW_VERSION = "ReviewVersion";
    public const string FIELD_BACKUP_VERSION = "BackupVersion";
    public const string FIELD_LAUNCH_NUMBER = "LaunchNumber";
    public const string FIELD_LAST_LAUNCHED_DATE = "LastLaunchedDate";
    public const string FIELD_LAST_WATCHED_LOGIN_REWARD_VIDEO_DATE = "LastWatchedLoginRewardVideoDate";

    public const string DefaultVersion = "1.0";

    public static string GenKey(string field) => KeyPrefix + field;

    public void SetVersion(string version) => SetText(FIELD_VERSION, version);

    /// <summary>
    /// Gives "1.0" when nothing is stored, so only HasVersion tells a first run from a saved "1.0".
    /// </summary>
    public string GetVersion() => PlayerPrefs.GetString(GenKey(FIELD_VERSION), DefaultVersion);

    public bool HasVersion() => PlayerPrefs.HasKey(GenKey(FIELD_VERSION));

    public void SetReviewVersion(string version) => SetText(FIELD_REVIEW_VERSION, version);

    public string GetReviewVersion() => PlayerPrefs.GetString(GenKey(FIELD_REVIEW_VERSION), "");

    public bool HasReviewVersion() => PlayerPrefs.HasKey(GenKey(FIELD_REVIEW_VERSION));

    public void SetBackupVersion(string version) => SetText(FIELD_BACKUP_VERSION, version);

    public string GetBackupVersion() => PlayerPrefs.GetString(GenKey(FIELD_BACKUP_VERSION), "");

    public bool HasBackupVersion() => PlayerPrefs.HasKey(GenKey(FIELD_BACKUP_VERSION));

    /// <summary>
    /// Overwrites the count; adding one per launch is up to the caller.
    /// </summary>
    public void SetLaunchNumber(int number) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(FIELD_LAUNCH_NUMBER), number));

    public int GetLaunchNumber() => PlayerPrefs.GetInt(GenKey(FIELD_LAUNCH_NUMBER), 0);

    public void SetLastLaunchedDate(DateTime date) => SetTicks(FIELD_LAST_LAUNCHED_DATE, date);

    public DateTime GetLastLaunchedDate() => GetTicks(FIELD_LAST_LAUNCHED_DATE);

    public void SetLastWatchedLoginRewardVideoDate(DateTime date) => SetTicks(FIELD_LAST_WATCHED_LOGIN_REWARD_VIDEO_DATE, date);

    public DateTime GetLastWatchedLoginRewardVideoDate() => GetTicks(FIELD_LAST_WATCHED_LOGIN_REWARD_VIDEO_DATE);

    private static void SetText(string field, string text) => DaoWrite.Commit(() => PlayerPrefs.SetString(GenKey(field), text));

    /// <summary>
    /// Ticks are taken without converting the zone, so a local time would be stored as its local
    /// clock reading.
    /// </summary>
    private static void SetTicks(string field, DateTime date) => DaoWrite.Commit(() => PlayerPrefs.SetLong(GenKey(field), date.Ticks));

    // Ticks read back carry no zone; the writers store UTC times.
    private static DateTime GetTicks(string field)
    {
        long ticks = PlayerPrefs.GetLong(GenKey(field), 0L);
        // The DateTime constructor throws outside this range, so a stored -1 gives default, the
        // same 0001-01-01 that a missing entry gives through 0.
        return ticks >= 0 && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks) : default;
    }
}
