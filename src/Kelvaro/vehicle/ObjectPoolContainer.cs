using System.Numerics;
using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>
/// One owner's pool of spawned objects (projectiles, flashes, impact effects): the first returned object is
/// spawned again at the new pose, and a new one is made only when every object is in use. Pools never shrink.
/// </summary>
public sealed class ObjectPoolContainer
{
    /// <summary>Every object the pool has made, in creation order.</summary>
    public readonly List<PooledObject> list = [];

    /// <summary>An object at the pose that keeps its own life time.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, -1f);

    /// <summary>
    /// An object at the pose, living <paramref name="lifeTime"/> seconds (-1 keeps its own). A reused object
    /// keeps its current scale; a new one takes the template's.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, float lifeTime)
    {
        for (int i = 0; i < list.Count; i++)
        {
            PooledObject pooled = list[i];
            if (pooled.IsAlive() && !pooled.Active)
            {
                pooled.OnSpawn(position, pooled.Transform.LocalScale, rotation, lifeTime);
                return pooled.GameObject;
            }
        }
        GameObject made = EngineObject.Instantiate(template, position, rotation);
        PooledObject fresh = made.GetComponent<PooledObject>()
            ?? throw new InvalidOperationException($"The template \"{template.Name}\" has no pooled object component.");
        list.Add(fresh);
        fresh.OnSpawn(position, template.Transform.LocalScale, rotation, lifeTime);
        return made;
    }

    /// <summary>Destroys every object the pool made that still exists.</summary>
    public void DestroyAll()
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsAlive())
            {
                EngineObject.Destroy(list[i].GameObject);
            }
        }
    }
}
