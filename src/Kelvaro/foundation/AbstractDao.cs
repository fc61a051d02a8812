using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>
/// A find-or-create data-access component: any active T found by type (its object's name does not matter), else
/// a new object named after the type. Creating one switches the global save store to its encrypted mode.
/// </summary>
public class AbstractDao<T> : MonoBehaviour where T : AbstractDao<T>
{
    private static T? instance;

    /// <exception cref="InvalidOperationException">No live component could be made (also logged as an error).</exception>
    public static T Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = GameObject.FindObjectOfType<T>();
            if (!instance.IsAlive()) instance = SingletonObjects.Create<T>(SingletonObjects.NameOf(typeof(T)));
            return instance;
        }
    }

    protected override void Awake() => Keltrume.PlayerPrefs.EnableEncryption(true);
}
