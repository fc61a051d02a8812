namespace Engine.Core;

/// <summary>A named node of a scene: a transform, a list of components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    private string name;
    private string tag = "Untagged";
    private int layer;
    internal readonly List<Component> components = new(4);
    internal Transform transform;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroying;

    /// <summary>The scene of a root object; children belong to the scene of their root.</summary>
    internal Scene? scene;

    /// <summary>A new active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, typeof(Transform), active: true)
    {
    }

    /// <summary>A new active object at the root of the active scene, with the given components added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name, typeof(Transform), active: true)
    {
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>An object whose transform is of the given type (the cloner copies a RectTransform as one).</summary>
    internal static GameObject WithTransform(string name, Type transformType, bool active) => new(name, transformType, active);

    // No default for active: with one, new GameObject("x", typeof(SomeComponent)) inside this assembly would bind here.
    private GameObject(string name, Type transformType, bool active)
    {
        this.name = name ?? "";
        activeSelf = active;
        transform = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        transform.gameObject = this;
        transform.awoken = true;
        components.Add(transform);
        SceneManager.AddNewRoot(this);
    }

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Transform Transform => transform;

    public string Tag
    {
        get => tag;
        set => tag = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The layer index, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is an index from 0 to 31.");
            if (layer == value) return;
            layer = value;
            foreach (var component in components) component.InvokeLayerChanged();
        }
    }

    /// <summary>Marks an object as one that never moves. Copies keep the flag.</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the object belongs to (that of its root).</summary>
    public Scene Scene => transform.Root.GameObject.scene!;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        SceneEdits.Note();
        Lifecycle.RefreshActive(this);
    }

    public bool CompareTag(string tag) => this.tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a new component of the type. Awake and OnEnable run before this returns when the object is active
    /// in its hierarchy. Adding a <see cref="Transform"/> subclass replaces the object's transform.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object {name}.");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (transform.GetType() == type) return transform;
            return Lifecycle.ReplaceTransform(this, type);
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Lifecycle.Attach(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills results (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].IsDestroyed) results.Add(match);
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results.ToArray();
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].IsDestroyed) results.Add(match);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first match on this object or its ancestors, nearest first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T match && !list[i].IsDestroyed) results.Add(match);
        }
        return results.ToArray();
    }

    /// <summary>The first active object with exactly that name, in search order.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.SearchOrder)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
                if (FindIn(roots[i], name, byTag: false) is { } found) return found;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.SearchOrder)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
                if (FindIn(roots[i], tag, byTag: true) is { } found) return found;
        }
        return null;
    }

    /// <summary>Active objects only, depth first: an inactive object hides its whole subtree.</summary>
    private static GameObject? FindIn(GameObject go, string text, bool byTag)
    {
        if (!go.activeInHierarchy) return null;
        if ((byTag ? go.tag : go.name) == text) return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FindIn(children[i].GameObject, text, byTag) is { } found) return found;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        FindGameObjectsWithTag(tag, results);
        return results.ToArray();
    }

    /// <summary>As <see cref="FindGameObjectsWithTag(string)"/>, into a list the caller reuses (cleared first).</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        foreach (var scene in SceneManager.SearchOrder)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, results);
        }
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.activeInHierarchy) return;
        if (go.tag == tag) results.Add(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].GameObject, tag, results);
    }

    /// <summary>The first component of the type on an active object, in search order.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in SceneManager.SearchOrder)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].GetComponentInChildren<T>() is { } found) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in SceneManager.SearchOrder)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(results, includeInactive);
        }
        return results.ToArray();
    }
}
