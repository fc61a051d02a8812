using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>A find-or-create data-access component, found and created exactly as <see cref="MonoSingleton{T}"/>, on its own slot.</summary>
public class AbstractTableDao<T> : MonoBehaviour where T : AbstractTableDao<T>
{
    private static T? instance;

    /// <exception cref="InvalidOperationException">No live component could be made (also logged as an error).</exception>
    public static T Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = SingletonObjects.FindOrCreate<T>();
            return instance;
        }
    }
}
