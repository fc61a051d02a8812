using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>
/// A component placed in a scene that registers itself when it is created; never created on demand. The last
/// one created is the registered one; earlier copies keep running, no longer reachable through Instance.
/// </summary>
public class MonoInstance<T> : MonoBehaviour where T : MonoInstance<T>
{
    protected static T? instance;

    /// <summary>The slot as it is: empty before any T was created, or a component destroyed with its scene.</summary>
    public static T? Instance => instance;

    public static bool HasInstance => instance.IsAlive();

    /// <summary>Destroys the instance's whole object at once and empties the slot; nothing when there is none.</summary>
    public static void DestroyInstance()
    {
        if (!instance.IsAlive()) return;
        DestroyImmediate(instance.GameObject);
        instance = null;
    }

    /// <summary>Registers this object's T. A subclass that overrides this calls the base first, then does its own work.</summary>
    protected override void Awake()
    {
        if (!instance.IsAlive() || instance != this) instance = GetComponent<T>();
    }
}
