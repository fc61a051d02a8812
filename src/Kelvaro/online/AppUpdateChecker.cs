using Engine.Platform;
using Kelvaro.Foundation;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Online;

/// <summary>
/// Once per process, with the network reachable, tells the player when the store offers a newer version than
/// this one; the message's OK opens the store page.
/// </summary>
public class AppUpdateChecker : MonoSingleton<AppUpdateChecker>
{
    private static bool isAlreadyChecked;

    /// <summary>Whether the check was made in this process (only with the network reachable).</summary>
    public static bool IsAlreadyChecked => isAlreadyChecked;

    public void Check()
    {
        if (isAlreadyChecked || !Network.IsReachable)
        {
            return;
        }
        // Marked before any answer, so a lookup that fails is not repeated in this process.
        isAlreadyChecked = true;
        StoreVersionChecker.Instance.IsLatest(CurrentBundleVersion.version, latest =>
        {
            if (!latest)
            {
                UIAlertManager.Instance.__("NEWVERSION_AVAILABLE", () => StoreVersionChecker.Instance.OpenStore());
            }
        });
    }

    /// <summary>For tests, which stand for several processes.</summary>
    internal static void ForgetCheck() => isAlreadyChecked = false;
}
