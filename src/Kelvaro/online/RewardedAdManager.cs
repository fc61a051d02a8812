using Engine.Core;

namespace Kelvaro.Online;

/// <summary>
/// The place for rewarded adverts, which the game does not offer: it never has one to show and never calls back.
/// </summary>
public class RewardedAdManager : MonoBehaviour
{
    /// <summary>One hour in 100-nanosecond ticks.</summary>
    public const long AD_INTERVAL = 36000000000;

    public string adUnitIdForAndroid = "";
    public string adUnitIdForiOS = "";
    public string adNetworkSdkKey = "";
    public string adUnitId = "";

    public Action? SuccessCallback;

    private static bool isListened;

    /// <summary>Set once a manager was first enabled.</summary>
    public static bool IsListened => isListened;

    protected override void OnEnable() => isListened = true;

    public static bool CanShow() => false;

    /// <summary>Does nothing; the callback is never invoked.</summary>
    public static void Show(Action callback)
    {
    }
}
