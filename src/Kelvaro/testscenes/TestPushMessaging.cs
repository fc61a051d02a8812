using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.TestScenes;

/// <summary>
/// Plays the push service the desktop lacks: hands the push-messaging manager a new registration token, which it
/// registers with the platform service, or a message, which it logs.
/// </summary>
public sealed class TestPushMessaging : MonoBehaviour
{
    private int tokens;
    private int messages;

    protected override void Start() => _ = PushMessagingManager.Instance;

    protected override void OnGUI()
    {
        if (GUILayout.Button("Deliver a token")) DeliverToken();
        if (GUILayout.Button("Deliver a message")) DeliverMessage();
        GUILayout.Label("Tokens:" + tokens.ToString(CultureInfo.InvariantCulture) + ":Messages:" + messages.ToString(CultureInfo.InvariantCulture));
    }

    public void DeliverToken()
    {
        if (Local is not { } push) return;
        push.SimulateToken(Guid.NewGuid().ToString("N"));
        tokens++;
    }

    public void DeliverMessage()
    {
        if (Local is not { } push) return;
        push.SimulateMessage(new PushMessage("TestPushMessaging", new Dictionary<string, string>()));
        messages++;
    }

    /// <summary>Only the desktop's own push service takes simulated deliveries.</summary>
    private static LocalPushMessaging? Local => CloudServices.Service.Push as LocalPushMessaging;
}
