using Engine.Core;
using Engine.Platform;
using Kelvaro.Foundation;

namespace Kelvaro.Online;

/// <summary>
/// Asks for the notification permission and registers every push token the cloud services deliver with the
/// platform service, at once and without keeping it; the token itself is never written to the log. Placed in
/// the first scene and kept across scene loads.
/// </summary>
public class PushMessagingManager : MonoUndestroyable<PushMessagingManager>
{
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";

    private IPushMessaging? push;

    protected override void Start()
    {
        if (Instance == this)
        {
            Permissions.Request(NotificationPermission);
        }
    }

    protected override void OnEnable()
    {
        // A copy in a later visit of the first scene leaves the tokens to the one kept.
        if (Instance != this)
        {
            return;
        }
        CloudServicesManager.OnReady += HandleCloudServicesReady;
        push = CloudServices.Service.Push;
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    protected override void OnDisable()
    {
        CloudServicesManager.OnReady -= HandleCloudServicesReady;
        if (push is not null)
        {
            push.TokenReceived -= OnTokenReceived;
            push.MessageReceived -= OnMessageReceived;
            push = null;
        }
    }

    public void OnTokenReceived(object? sender, string token)
    {
        Log.Info("Received a push registration token.", this);
        PlatformService.Instance.RegisterPushToken(token, false);
    }

    public void OnMessageReceived(object? sender, PushMessage message) =>
        Log.Info("Received a new message from: " + message.From, this);

    /// <summary>Nothing waits for the services here: the token comes when they deliver it.</summary>
    public void HandleCloudServicesReady()
    {
    }
}
