using Engine.Core;

namespace Kelvaro.Online;

/// <summary>
/// The place of local notifications, of which the game schedules none. The first manager created lives for the
/// whole run; a later copy destroys itself at once.
/// </summary>
public class NotificationsManager : MonoBehaviour
{
    private static NotificationsManager? instance;

    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool sandbox;

    public static NotificationsManager? Instance => instance.IsAlive() ? instance : null;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }
}
