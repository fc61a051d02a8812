using System.Collections;
using Engine.Core;
using Engine.Platform;
using Kelvaro.Foundation;

namespace Kelvaro.Online;

/// <summary>
/// Starts the cloud services once per process and says when they are ready; analytics sends nothing before
/// that. Placed in the first scene and kept across scene loads. The start-up check may answer frames later; the
/// frame loop runs on meanwhile. An answer that is there at once (the desktop's) makes the services ready before
/// anything else in the first scene starts, so the first launch's gifts are logged.
/// </summary>
public class CloudServicesManager : MonoUndestroyable<CloudServicesManager>
{
    private CloudApp? app;
    private bool isReady;

    public bool IsReady => isReady;

    /// <summary>The services' default app once ready, else none.</summary>
    public CloudApp? App => app;

    /// <summary>Raised once, when the start-up check succeeded.</summary>
    public static event Action OnReady = delegate { };

    protected override void Start()
    {
        if (isReady || Instance != this)
        {
            return;
        }
        ICloudServices services = CloudServices.Service;
        Task<DependencyStatus> check = services.CheckAndFixDependenciesAsync();
        if (check.IsCompleted)
        {
            Finish(services, check);
        }
        else
        {
            StartCoroutine(WaitFor(services, check));
        }
    }

    private IEnumerator WaitFor(ICloudServices services, Task<DependencyStatus> check)
    {
        yield return new WaitUntil(() => check.IsCompleted);
        Finish(services, check);
    }

    private void Finish(ICloudServices services, Task<DependencyStatus> check)
    {
        DependencyStatus status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all cloud services dependencies: " + status, this);
            return;
        }
        app = services.DefaultApp;
        AnalyticsTracker.Sink.SetUserId(Keltrume.PlayerPrefs.GetGuid());
        isReady = true;
        OnReady();
    }
}
