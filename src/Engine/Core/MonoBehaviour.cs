using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// The base of the game's scripts. Override the callbacks you need; all of them do nothing by default.
/// </summary>
/// <remarks>
/// Order: Awake, then OnEnable, run inside AddComponent and Instantiate when the object is active in its
/// hierarchy (otherwise at its first activation); Start runs once before the first FixedUpdate or Update;
/// then each frame FixedUpdate (0..n times), Update and LateUpdate; OnDisable runs before OnDestroy and when
/// the scene unloads. An exception thrown by a callback is logged and the frame goes on.
/// </remarks>
public abstract class MonoBehaviour : Behaviour
{
    internal int behaviourIndex = -1;
    internal bool started;
    internal List<Coroutine>? routines;
    internal int invokeCount;
    private FrameMessages handled;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>After a camera on this object has rendered the scene.</summary>
    protected virtual void OnPostRender()
    {
    }

    /// <summary>After every camera has rendered the scene.</summary>
    protected virtual void OnRenderObject()
    {
    }

    /// <summary>The immediate-mode GUI pass, after the scene and the canvases are drawn.</summary>
    protected virtual void OnGUI()
    {
    }

    /// <summary>Runs the routine up to its first yield now, then resumes it in later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls this component's parameterless method of that name (any visibility) after delay seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Invocations.Schedule(this, methodName, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every rate seconds until cancelled or destroyed.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0f)
        {
            Log.Error($"InvokeRepeating of {GetType().Name}.{methodName} needs a rate above 0, got {rate.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", this);
            return;
        }
        Invocations.Schedule(this, methodName, delay, rate);
    }

    public void CancelInvoke() => Invocations.Cancel(this, null);

    public void CancelInvoke(string methodName) => Invocations.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Invocations.IsInvoking(this, methodName);

    public bool IsInvoking() => Invocations.IsInvoking(this, null);

    private protected sealed override void OnEngineAwake()
    {
        Lifecycle.RegisterBehaviour(this);
        Awake();
    }

    private protected sealed override void OnEngineEnable() => OnEnable();

    private protected sealed override void OnEngineDisable() => OnDisable();

    private protected sealed override void OnEngineDestroy() => OnDestroy();

    // Entry points for the frame loop and the engine modules (physics, rendering) that raise these callbacks.
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void InvokeCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokePostRender() => OnPostRender();
    internal void InvokeRenderObject() => OnRenderObject();
    internal void InvokeGUI() => OnGUI();

    /// <summary>Whether this behaviour's type overrides the per-frame callback; the others are not sent.</summary>
    internal bool Handles(FrameMessages message)
    {
        if (handled == FrameMessages.None) handled = FrameMessageTable.Of(GetType());
        return (handled & message) != 0;
    }
}
