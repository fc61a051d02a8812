namespace Engine.Platform;

/// <summary>The push-messaging service: the device's registration token and the messages sent to it, on the main thread.</summary>
public interface IPushMessaging
{
    /// <summary>A registration token, new or renewed; it is a secret of the device.</summary>
    event EventHandler<string> TokenReceived;

    event EventHandler<PushMessage> MessageReceived;
}
