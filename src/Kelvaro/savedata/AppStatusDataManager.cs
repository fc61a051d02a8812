using Engine.Core;
using Keltrume;
using Kelvaro.Foundation;
using Kelvaro.Online;

namespace Kelvaro.SaveData;

/// <summary>First launch, update launch, launch count and the other app-status values.</summary>
public class AppStatusDataManager : MonoSingleton<AppStatusDataManager>
{
    /// <summary>No version was ever stored: this installation has not run before.</summary>
    public bool IsFirstLaunch() => !AppStatusDao.Instance.HasVersion();

    /// <summary>
    /// The app's version is greater than the stored one. A stored text that is no version cannot be
    /// compared and counts as no update, so it gives no update gift.
    /// </summary>
    public bool IsUpdateUser()
    {
        if (!AppStatusDao.Instance.HasVersion())
        {
            return false;
        }
        string stored = AppStatusDao.Instance.GetVersion();
        if (!VersionUtil.TryParse(stored, out Version? previous) || !VersionUtil.TryParse(CurrentBundleVersion.version, out Version? current))
        {
            Log.Warning("The stored app version \"" + stored + "\" cannot be compared with " + CurrentBundleVersion.version + ".");
            return false;
        }
        return current > previous;
    }

    public bool IsMaintenanceVersion() => VersionUtil.IsMaintananceVersion(CurrentBundleVersion.version);

    public string GetVersion() => AppStatusDao.Instance.GetVersion();

    public bool SetCurrentVersion() => DaoWrite.TrySave(() => AppStatusDao.Instance.SetVersion(CurrentBundleVersion.version));

    /// <summary>One launch more, dated now, in one write.</summary>
    public bool IncreaseLaunchNumber()
    {
        int launches = AppStatusDao.Instance.GetLaunchNumber();
        return PlayerPrefs.Transaction(() =>
        {
            AppStatusDao.Instance.SetLaunchNumber(launches + 1);
            AppStatusDao.Instance.SetLastLaunchedDate(Clock.UtcNow);
        });
    }

    public int GetLaunchNumber() => AppStatusDao.Instance.GetLaunchNumber();

    public DateTime GetLastLaunchedDate() => AppStatusDao.Instance.GetLastLaunchedDate();

    public bool SetCurrentWatchedLoginRewardVideoDate() =>
        DaoWrite.TrySave(() => AppStatusDao.Instance.SetLastWatchedLoginRewardVideoDate(Clock.UtcNow));

    public DateTime GetLastWatchedLoginRewardVideoDate() => AppStatusDao.Instance.GetLastWatchedLoginRewardVideoDate();

    public bool DidReviewInCurrentVersion() => AppStatusDao.Instance.GetReviewVersion() == CurrentBundleVersion.version;

    public bool DidBackupInCurrentVersion() => AppStatusDao.Instance.GetBackupVersion() == CurrentBundleVersion.version;

    public bool SetCurrentReviewVersion() => DaoWrite.TrySave(() => AppStatusDao.Instance.SetReviewVersion(CurrentBundleVersion.version));

    public bool SetCurrentBackupVersion() => DaoWrite.TrySave(() => AppStatusDao.Instance.SetBackupVersion(CurrentBundleVersion.version));

    /// <summary>A first launch while crafts are already stored: the state of a beta build's player.</summary>
    public bool IsBetaUserFirstLaunch() => IsFirstLaunch() && BuildDataDataManager.Instance.GetAll(withoutData: true).Count > 0;

    /// <summary>For a beta build's player, empties the global store in memory; nothing is written by this.</summary>
    public void InitializeBetaDeta()
    {
        if (IsBetaUserFirstLaunch())
        {
            PlayerPrefs.DeleteAll();
        }
    }
}
