namespace Engine.Core;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. Made only through <see cref="GameObject.AddComponent{T}"/>
/// (or by copying an object); the parameterless constructor must leave it usable before it is attached.
/// </summary>
/// <remarks>
/// Engine modules (physics, rendering, audio, UI) follow a component's life by overriding the private protected
/// hooks below; game code uses the callbacks of <see cref="MonoBehaviour"/> instead. The hooks run in the same
/// order as those callbacks: awake once when the object first becomes active in its hierarchy, enable and disable
/// each time the component starts or stops being active and enabled, destroy once at the end (only after awake).
/// </remarks>
public abstract class Component : EngineObject
{
    internal GameObject? gameObject;
    internal bool awoken;
    internal bool enableCalled;
    private protected bool enabledSelf = true;

    /// <summary>The object this component is attached to (it stays readable after destruction).</summary>
    public GameObject GameObject =>
        gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object; use AddComponent.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the component's object.</summary>
    public override string Name
    {
        get => gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>The enabled flag of the component itself; always true for components that cannot be disabled.</summary>
    internal bool EnabledSelf => enabledSelf;

    /// <summary>The flag alone, for a copy that has not woken yet.</summary>
    internal void SetEnabledFlag(bool value) => enabledSelf = value;

    /// <summary>Sets the enabled flag, sending enable or disable when the object is active in its hierarchy.</summary>
    private protected void SetEnabledSelf(bool value)
    {
        if (enabledSelf == value) return;
        enabledSelf = value;
        SceneEdits.Note();
        if (IsDestroyed || !awoken || gameObject is not { ActiveInHierarchy: true }) return;
        if (value && !enableCalled) Lifecycle.Enable(this);
        else if (!value && enableCalled) Lifecycle.Disable(this);
    }

    private protected virtual void OnEngineAwake()
    {
    }

    private protected virtual void OnEngineEnable()
    {
    }

    private protected virtual void OnEngineDisable()
    {
    }

    private protected virtual void OnEngineDestroy()
    {
    }

    /// <summary>Called on every component of an object whose layer has just changed.</summary>
    private protected virtual void OnLayerChanged()
    {
    }

    /// <summary>Called on the component watching its object's transform when the world pose may have changed.</summary>
    private protected virtual void OnWorldPoseChanged()
    {
    }

    internal void InvokeEngineAwake() => OnEngineAwake();
    internal void InvokeWorldPoseChanged() => OnWorldPoseChanged();
    internal void InvokeLayerChanged() => OnLayerChanged();
    internal void InvokeEngineEnable() => OnEngineEnable();
    internal void InvokeEngineDisable() => OnEngineDisable();
    internal void InvokeEngineDestroy() => OnEngineDestroy();
}
