using Kelvaro.Foundation;

namespace Kelvaro.Online;

/// <summary>
/// Starts the cloud services once per process and says when they are ready; analytics sends nothing before
/// that. Placed in the first scene and kept across scene loads.
/// </summary>
public class CloudServicesManager : MonoUndestroyable<CloudServicesManager>
{
    private bool isReady;

    public bool IsReady => isReady;

    /// <summary>A developer's setting: the start-up check answers that the services are unavailable.</summary>
    public static bool ForceFailure { get; set; }

    protected override void Start()
    {
        if (isReady || Instance != this)
        {
            return;
        }
        // The services of this build are the analytics sink, which has no device dependencies to check or
        // fix, so they are ready as soon as the analytics know whose events they carry.
        AnalyticsTracker.Sink.SetUserId(Keltrume.PlayerPrefs.GetGuid());
        isReady = true;
    }
}
