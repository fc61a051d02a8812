using Engine.Core;
using Engine.Platform;

namespace Kelvaro.Online;

/// <summary>
/// Keeps one full-screen advert loaded, shows it when asked and loads the next as soon as the player closes it.
/// The first manager created lives for the whole run; a later copy destroys itself at once. A load that fails is
/// tried again after a delay that doubles with every failure in a row, up to <see cref="MaxRetryDelay"/>.
/// Intervals are measured on the forward-only clock, so changing the computer's time does not move them.
/// </summary>
public class InterstitialAdManager : MonoBehaviour
{
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromMinutes(10);

    public string adUnitIdForAndroid = AdvertSettings.AndroidUnitId;
    public string adUnitIdForiOS = AdvertSettings.IosUnitId;

    /// <summary>Seconds.</summary>
    public float intervalTime = 180f;

    /// <summary>When an advert was last shown, on the forward-only clock.</summary>
    private TimeSpan lastTime;

    private string unitId = "";
    private int failuresInARow;
    private TimeSpan? retryAt;

    /// <summary>Nothing raises it.</summary>
    public event EventHandler AdLoaded = delegate { };

    private static InterstitialAdManager? instance;
    private static IInterstitialAdvert? interstitialAd;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        interstitialAd = null;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }
        unitId = OperatingSystem.IsAndroid() ? adUnitIdForAndroid : OperatingSystem.IsIOS() ? adUnitIdForiOS : "";
        interstitialAd = CreateAndLoadInterstitial(unitId);
        lastTime = MonotonicClock.Elapsed - TimeSpan.FromSeconds(intervalTime);
    }

    protected override void Update()
    {
        if (retryAt is { } due && MonotonicClock.Elapsed >= due)
        {
            retryAt = null;
            interstitialAd?.Destroy();
            interstitialAd = CreateAndLoadInterstitial(unitId);
        }
    }

    /// <summary>Shows the loaded advert; false, with nothing changed, when none is loaded.</summary>
    public static bool Show()
    {
        if (!instance.IsAlive() || interstitialAd is not { IsLoaded: true } advert)
        {
            return false;
        }
        advert.Show();
        instance.lastTime = MonotonicClock.Elapsed;
        return true;
    }

    /// <summary>Whether the whole interval has passed since the last advert shown. Nothing in the game asks.</summary>
    public static bool CanShow() =>
        instance.IsAlive() && (MonotonicClock.Elapsed - instance.lastTime).TotalSeconds >= Math.Floor(instance.intervalTime);

    /// <summary>
    /// A new advert of the unit, already loading; when the player closes it, it is let go and a fresh one takes
    /// its place.
    /// </summary>
    public static IInterstitialAdvert CreateAndLoadInterstitial(string unitId)
    {
        IAdvertService service = Advertising.Service;
        IInterstitialAdvert advert = service.CreateInterstitial(unitId);
        advert.Loaded += () => AdvertLoaded(advert);
        advert.FailedToLoad += _ => AdvertFailed(advert);
        advert.Closed += () =>
        {
            advert.Destroy();
            interstitialAd = CreateAndLoadInterstitial(unitId);
        };
        service.SetTestDevices(AdvertSettings.TestDeviceIds);
        advert.Load();
        return advert;
    }

    private static void AdvertLoaded(IInterstitialAdvert advert)
    {
        if (advert == interstitialAd && instance.IsAlive())
        {
            instance.failuresInARow = 0;
        }
    }

    private static void AdvertFailed(IInterstitialAdvert advert)
    {
        if (advert != interstitialAd || !instance.IsAlive())
        {
            return;
        }
        InterstitialAdManager manager = instance;
        TimeSpan delay = FirstRetryDelay * Math.Pow(2, Math.Min(manager.failuresInARow, 16));
        manager.failuresInARow++;
        manager.retryAt = MonotonicClock.Elapsed + (delay < MaxRetryDelay ? delay : MaxRetryDelay);
    }
}
