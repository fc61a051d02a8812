using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

// Each fixture type has its own static slot, so every test below uses types of its own.

public class PlainManager : MonoSingleton<PlainManager>
{
}

public class NamelessManager : MonoSingleton<NamelessManager>
{
}

public class SceneManagerOfLevel : MonoSingleton<SceneManagerOfLevel>
{
}

public class DestroyableManager : MonoSingleton<DestroyableManager>
{
}

/// <summary>Keeps itself across loads when it is the instance, else removes its own object (a copy from a later scene).</summary>
public class KeptSettings : MonoSingleton<KeptSettings>
{
    public bool SawItselfAsInstance;

    protected override void Awake()
    {
        SawItselfAsInstance = Instance == this;
        if (SawItselfAsInstance) DontDestroyOnLoad(GameObject);
        else Destroy(GameObject);
    }
}

/// <summary>Its creation always fails: it destroys its own object while being made.</summary>
public class BrokenManager : MonoSingleton<BrokenManager>
{
    protected override void Awake() => DestroyImmediate(GameObject);
}

public class Panel : MonoInstance<Panel>
{
    public int Updates;

    protected override void Update() => Updates++;
}

public class NeverPlaced : MonoInstance<NeverPlaced>
{
}

public class LevelController : MonoInstance<LevelController>
{
    public bool RegisteredBeforeOwnWork;

    protected override void Awake()
    {
        base.Awake();
        RegisteredBeforeOwnWork = Instance == this;
    }
}

public class PurchaseService : MonoUndestroyable<PurchaseService>
{
}

public class CloudService : MonoUndestroyable<CloudService>
{
}

public class GridLike : AbstractSingleton<GridLike>
{
    public static int Constructed;

    public GridLike() => Constructed++;
}

public class ItemDao : AbstractDao<ItemDao>
{
}

public class SlotTableDao : AbstractTableDao<SlotTableDao>
{
}

public class NamedSet : GenericSet<GameObject>
{
}
