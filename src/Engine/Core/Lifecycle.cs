using System.Buffers;

namespace Engine.Core;

/// <summary>
/// The engine's bookkeeping of object lives: attaching components, activation, enable and disable,
/// destruction (immediate and deferred) and the list of behaviours the frame loop calls.
/// </summary>
internal static class Lifecycle
{
    private static readonly List<MonoBehaviour?> behaviours = new(256);
    // Per broadcast callback, the behaviours whose types wrote it, in the order of the list above: a frame
    // walks these instead of every behaviour. A destroyed one stays until the next compaction, marked by its index.
    private static readonly List<MonoBehaviour>[] receivers = [new(256), new(256), new(64), new(16), new(16)];
    private static readonly FrameMessages[] BroadcastMessages =
        [FrameMessages.Update, FrameMessages.LateUpdate, FrameMessages.FixedUpdate, FrameMessages.GUI, FrameMessages.RenderObject];
    // The behaviours still waiting for their Start, in the order of the whole list; started ones leave at the next compaction.
    private static readonly List<MonoBehaviour> unstarted = new(64);
    private static int startedSinceCompaction;
    private static int behaviourHoles;
    private static readonly List<(EngineObject Target, double Due)> pendingDestroys = new();

    internal static List<MonoBehaviour?> Behaviours => behaviours;

    /// <summary>The behaviours that had no Start yet, with those started or destroyed since the last compaction.</summary>
    internal static List<MonoBehaviour> Unstarted => unstarted;

    internal static void NoteStarted() => startedSinceCompaction++;

    /// <summary>The behaviours that handle the callback, registered or destroyed since the last compaction included.</summary>
    internal static List<MonoBehaviour> ReceiversOf(FrameMessages message) => receivers[ReceiverSlot(message)];

    private static int ReceiverSlot(FrameMessages message) => message switch
    {
        FrameMessages.Update => 0,
        FrameMessages.LateUpdate => 1,
        FrameMessages.FixedUpdate => 2,
        FrameMessages.GUI => 3,
        FrameMessages.RenderObject => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(message), message, "Not a per-frame callback."),
    };

    internal static void Attach(GameObject go, Component component)
    {
        component.gameObject = go;
        go.components.Add(component);
        SceneEdits.Note();
        if (go.activeInHierarchy) Awaken(component);
    }

    internal static Transform ReplaceTransform(GameObject go, Type type)
    {
        var old = go.transform;
        var replacement = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        replacement.gameObject = go;
        replacement.awoken = true;
        replacement.TakeOver(old);
        go.components[go.components.IndexOf(old)] = replacement;
        go.transform = replacement;
        old.IsDestroyed = true;
        SceneEdits.Note();
        return replacement;
    }

    internal static void RegisterBehaviour(MonoBehaviour behaviour)
    {
        if (behaviour.behaviourIndex >= 0) return;
        behaviour.behaviourIndex = behaviours.Count;
        behaviours.Add(behaviour);
        unstarted.Add(behaviour);
        foreach (var message in BroadcastMessages)
            if (behaviour.Handles(message)) receivers[ReceiverSlot(message)].Add(behaviour);
    }


    private static void UnregisterBehaviour(MonoBehaviour behaviour)
    {
        int index = behaviour.behaviourIndex;
        if (index < 0) return;
        behaviours[index] = null;
        behaviour.behaviourIndex = -1;
        behaviourHoles++;
    }

    /// <summary>Closes the gaps left by destroyed behaviours; only called between frame phases.</summary>
    internal static void CompactBehaviours()
    {
        if (startedSinceCompaction > 0 || behaviourHoles > 0)
        {
            unstarted.RemoveAll(static b => b.started || b.behaviourIndex < 0);
            startedSinceCompaction = 0;
        }
        if (behaviourHoles == 0) return;
        int write = 0;
        for (int read = 0; read < behaviours.Count; read++)
        {
            var b = behaviours[read];
            if (b is null) continue;
            b.behaviourIndex = write;
            behaviours[write++] = b;
        }
        behaviours.RemoveRange(write, behaviours.Count - write);
        foreach (var list in receivers) list.RemoveAll(static b => b.behaviourIndex < 0);
        behaviourHoles = 0;
    }

    private static void Awaken(Component component)
    {
        if (component.awoken) return;
        component.awoken = true;
        try
        {
            component.InvokeEngineAwake();
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
        var go = component.gameObject;
        if (component.IsDestroyed || go is null || !go.activeInHierarchy) return;
        if (component.EnabledSelf && !component.enableCalled) Enable(component);
    }

    internal static void Enable(Component component)
    {
        component.enableCalled = true;
        try
        {
            component.InvokeEngineEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }

    internal static void Disable(Component component)
    {
        component.enableCalled = false;
        try
        {
            component.InvokeEngineDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }

    /// <summary>Brings ActiveInHierarchy of the object (and its subtree) in line with its flags and its parent.</summary>
    internal static void RefreshActive(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.transform.Parent;
        bool shouldBeActive = go.activeSelf && (parent is null ? !(go.scene?.Dormant ?? true) : parent.GameObject.activeInHierarchy);
        if (shouldBeActive == go.activeInHierarchy) return;
        SceneEdits.Note();
        if (shouldBeActive) Activate(go);
        else Deactivate(go);
    }

    private static void Activate(GameObject go)
    {
        go.activeInHierarchy = true;
        int count = go.components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        go.components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!go.activeInHierarchy) return;
                var c = components[i];
                if (c.IsDestroyed || c.gameObject != go) continue;
                if (!c.awoken) Awaken(c);
                else if (c.EnabledSelf && !c.enableCalled) Enable(c);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        ForEachChild(go, static child =>
        {
            var parent = child.transform.Parent;
            if (child.activeSelf && !child.activeInHierarchy && parent is not null && parent.GameObject.activeInHierarchy) Activate(child);
        });
    }

    private static void Deactivate(GameObject go)
    {
        go.activeInHierarchy = false;
        int count = go.components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        go.components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || c.gameObject != go) continue;
                if (c.enableCalled) Disable(c);
                // Routines belong to the object's activity, not to the component's enabled flag.
                if (c is MonoBehaviour mb) Routines.StopAll(mb);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        ForEachChild(go, static child =>
        {
            if (child.activeInHierarchy) Deactivate(child);
        });
    }

    private static void ForEachChild(GameObject go, Action<GameObject> action)
    {
        var list = go.transform.children;
        int count = list.Count;
        if (count == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(count);
        list.CopyTo(children);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                if (!child.IsDestroyed && child.Parent == go.transform) action(child.GameObject);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    internal static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed || go.destroying) return;
        go.destroying = true;
        SceneEdits.Note();
        if (go.activeInHierarchy) Deactivate(go);
        SendDestroy(go);
        var transform = go.transform;
        var parent = transform.Parent;
        if (parent is not null) parent.children.RemoveSearchingFromEnd(transform);
        else go.scene?.roots.RemoveSearchingFromEnd(go);
        MarkDestroyed(go);
    }

    private static void SendDestroy(GameObject go)
    {
        go.destroying = true;
        int count = go.components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        go.components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || c.gameObject != go) continue;
                if (c.enableCalled) Disable(c);
                EndComponent(c);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        ForEachChild(go, static child => SendDestroy(child));
    }

    /// <summary>Stops a component's routines and invocations and sends OnDestroy when it had woken.</summary>
    private static void EndComponent(Component c)
    {
        if (c is MonoBehaviour mb)
        {
            Routines.StopAll(mb);
            Invocations.Cancel(mb, null);
        }
        if (!c.awoken) return;
        try
        {
            c.InvokeEngineDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.IsDestroyed = true;
            c.enableCalled = false;
            if (c is MonoBehaviour mb) UnregisterBehaviour(mb);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            Log.Error("A Transform cannot be destroyed; destroy its game object instead.", c);
            return;
        }
        var go = c.gameObject;
        if (go is null)
        {
            c.IsDestroyed = true;
            return;
        }
        if (c.enableCalled) Disable(c);
        EndComponent(c);
        go.components.Remove(c);
        c.IsDestroyed = true;
        SceneEdits.Note();
        if (c is MonoBehaviour mb) UnregisterBehaviour(mb);
    }

    internal static void ScheduleDestroy(EngineObject target, float delay)
    {
        pendingDestroys.Add((target, Time.SinceStartPrecise + Math.Max(0f, delay)));
    }

    /// <summary>Destroys every object whose deferred destruction is due; run at the end of each frame.</summary>
    internal static void ProcessDeferredDestroys()
    {
        double now = Time.SinceStartPrecise;
        int write = 0;
        // Destroys requested by OnDestroy callbacks join the list and are handled in the same pass.
        for (int read = 0; read < pendingDestroys.Count; read++)
        {
            var entry = pendingDestroys[read];
            if (entry.Target.IsDestroyed) continue;
            if (entry.Due <= now)
            {
                EngineObject.DestroyImmediate(entry.Target);
                continue;
            }
            pendingDestroys[write++] = entry;
        }
        pendingDestroys.RemoveRange(write, pendingDestroys.Count - write);
    }

    /// <summary>Disables, then destroys every object of the scene (an unloading scene, or everything on reset).</summary>
    internal static void TearDown(Scene scene)
    {
        // Nothing of a scene being torn down may come alive again, not even objects made by its OnDisable callbacks.
        scene.Dormant = true;
        var roots = scene.roots.ToArray();
        foreach (var root in roots)
            if (!root.IsDestroyed && root.activeInHierarchy) Deactivate(root);
        while (scene.roots.Count > 0)
        {
            var root = scene.roots[0];
            DestroyGameObject(root);
            // A root already being destroyed further up the stack leaves the list when that call ends.
            if (scene.roots.Count > 0 && scene.roots[0] == root) scene.roots.RemoveAt(0);
        }
    }

    internal static void Reset()
    {
        pendingDestroys.Clear();
        foreach (var b in behaviours)
            if (b is not null) b.behaviourIndex = -1;
        behaviours.Clear();
        foreach (var list in receivers) list.Clear();
        unstarted.Clear();
        startedSinceCompaction = 0;
        behaviourHoles = 0;
    }
}
