/*
 * Gives other tests a probe: each callback passes its name to Record, which appends to one static
 * list, so entries of several recorders stand in the order they were sent until Clear empties it.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes each callback it receives, as "label:Callback", to a shared list.</summary>
public class CallbackRecorder : MonoBehaviour
{
    public static readonly List<string> Calls = new();

    /// <summary>
    /// Set after AddComponent, it comes too late for the Awake and OnEnable of an active object.
    /// </summary>
    public string Label = "r";

    public static void Clear() => Calls.Clear();

    private void Record(string callback) => Calls.Add($"{Label}:{callback}");

    protected override void Awake() => Record("Awake");
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() => Record("Start");
    protected override void FixedUpdate() => Record("FixedUpdate");
    protected override void Update() => Record("Update");
    protected override void LateUpdate() => Record("LateUpdate");
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() => Record("OnDestroy");
}
