using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>
/// The find-or-create component of <see cref="MonoSingleton{T}"/>, which the base itself keeps alive across scene
/// loads once registered. A copy created while another instance is registered stays alive, unregistered and not
/// kept, until its own scene is unloaded.
/// </summary>
public abstract class MonoUndestroyable<T> : MonoBehaviour where T : MonoUndestroyable<T>
{
    private static T? instance;

    protected MonoUndestroyable()
    {
    }

    /// <exception cref="InvalidOperationException">No live component could be made (also logged as an error).</exception>
    public static T Instance
    {
        get
        {
            if (!instance.IsAlive()) GenerateInstance();
            return instance!;
        }
    }

    public static bool HasInstance => instance.IsAlive();

    /// <summary>Destroys the instance's whole object at once and empties the slot; nothing when there is none.</summary>
    public static void DestroyInstance()
    {
        if (!instance.IsAlive()) return;
        DestroyImmediate(instance.GameObject);
        instance = null;
    }

    /// <summary>The creation hook: registers (finding or creating the named object) only while nothing is registered.</summary>
    protected sealed override void Awake()
    {
        if (!instance.IsAlive()) GenerateInstance();
    }

    private static void GenerateInstance()
    {
        // Creating the component re-enters through its creation hook, which finds and registers the new object.
        instance = SingletonObjects.FindOrCreate<T>();
        DontDestroyOnLoad(instance.GameObject);
    }
}
