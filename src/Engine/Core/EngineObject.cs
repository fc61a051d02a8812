using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. C# has no engine-style null, so a destroyed object keeps existing
/// as a reference: test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public abstract string Name { get; set; }

    /// <summary>Unique for the process, never reused.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object at the end of the frame, or once the delay (scaled seconds) has passed.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now: OnDisable, then OnDestroy, then it leaves its parent or scene.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go:
                Lifecycle.DestroyGameObject(go);
                break;
            case Component component:
                Lifecycle.DestroyComponent(component);
                break;
        }
    }

    /// <summary>A deep copy of a game object (or of a component's whole object, returning the copy's component).</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, false, default, default);

    /// <summary>A copy placed under parent, keeping the original's local position, rotation and scale.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, false, default, default);

    /// <summary>A copy under parent (or at the root) at the given world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>Keeps the object's root (and so the whole tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        SceneManager.MoveToKeptScene(go.Transform.Root.GameObject);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
