using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>
/// A component found by its object's name, or created on demand, the first time anybody asks for it
/// (<typeparamref name="T"/> is always the deriving class). The base never keeps it across scene loads.
/// </summary>
public class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    private static T? instance;

    /// <summary>
    /// The live instance: the one registered, else the T on the active object named after the type, else a new
    /// object of that name with a new T at the root of the current scene. Creating it runs its Awake at once; an
    /// Awake that asks for Instance finds the object being created and gets that very component.
    /// </summary>
    /// <exception cref="InvalidOperationException">No live component could be made (also logged as an error).</exception>
    public static T Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = SingletonObjects.FindOrCreate<T>();
            return instance;
        }
    }

    /// <summary>Whether a live instance is registered; never finds or creates one.</summary>
    public static bool HasInstance => instance.IsAlive();

    /// <summary>For an Awake: the first instance lives on across scene loads, and a copy brought in by a later scene removes itself.</summary>
    protected void KeepFirstAcrossScenes()
    {
        if (Instance == this)
        {
            DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    /// <summary>Destroys the instance's whole object at once and empties the slot; nothing when there is none.</summary>
    public static void DestroyInstance()
    {
        if (!instance.IsAlive()) return;
        DestroyImmediate(instance.GameObject);
        instance = null;
    }
}
