using Engine.Core;

namespace Engine.Platform;

/// <summary>The desktop has no push service: tokens and messages arrive only when a test or a developer simulates them, in the next frame.</summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    public event EventHandler<string> TokenReceived = delegate { };

    public event EventHandler<PushMessage> MessageReceived = delegate { };

    public void SimulateToken(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        MainThread.Post(() => TokenReceived(this, token));
    }

    public void SimulateMessage(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MainThread.Post(() => MessageReceived(this, message));
    }
}
