/*
 * Pins down which lifecycle callbacks a behaviour gets, and in what order, as objects are made,
 * switched, stepped and destroyed. Behaviours append "label:Callback" to the static list
 * CallbackRecorder.Calls, some through CallbackRecorder and some through the small private types
 * here. A test clears that list, acts, and compares what was added, so the place of each Clear
 * decides which calls count. The frame time matters as well: a fixed step is 0.02 s, and the time
 * given to the host decides how many FixedUpdates a frame holds.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class CallbackOrderTests
{
    [Fact]
    public void CreationEnableFirstActiveFrameAndTeardownRunInOrder()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        CallbackRecorder.Clear();
        var go = new GameObject("probe");
        go.AddComponent<CallbackRecorder>();
        // Both callbacks run inside AddComponent, before any frame.
        Assert.Equal(["r:Awake", "r:OnEnable"], CallbackRecorder.Calls);

        CallbackRecorder.Clear();
        host.Step();
        // 0.02 s per frame is exactly one fixed step; Start comes before the first FixedUpdate.
        Assert.Equal(["r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate"], CallbackRecorder.Calls);

        CallbackRecorder.Clear();
        host.Step();
        // Start is sent once only, so the second frame is without it.
        Assert.Equal(["r:FixedUpdate", "r:Update", "r:LateUpdate"], CallbackRecorder.Calls);

        CallbackRecorder.Clear();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(["r:OnDisable", "r:OnDestroy"], CallbackRecorder.Calls);
    }

    // A callback written on a base type reaches its subtypes; one written only on a subtype reaches just it.
    [Fact]
    public void EveryCallbackATypeOrItsBaseWroteIsSentEachFrame()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        CallbackRecorder.Clear();
        // AddComponent has already woken the behaviour when the label is set, which does no harm
        // here as these types record only updates.
        new GameObject("base").AddComponent<UpdateOnly>().Label = "base";
        new GameObject("inherits").AddComponent<InheritsUpdate>().Label = "inherits";
        new GameObject("adds").AddComponent<AddsLateUpdate>().Label = "adds";
        host.Step();
        host.Step();

        // Within a frame, Update goes to all three objects before the first LateUpdate is sent.
        Assert.Equal(["base:Update", "inherits:Update", "adds:Update", "adds:LateUpdate",
            "base:Update", "inherits:Update", "adds:Update", "adds:LateUpdate"], CallbackRecorder.Calls);
    }

    /// <summary>
    /// Serves alone and as the base of two other types, to show that an inherited override is
    /// called as well.
    /// </summary>
    private class UpdateOnly : MonoBehaviour
    {
        public string Label = "";

        protected override void Update() => CallbackRecorder.Calls.Add(Label + ":Update");
    }

    private sealed class InheritsUpdate : UpdateOnly
    {
    }

    private sealed class AddsLateUpdate : UpdateOnly
    {
        protected override void LateUpdate() => CallbackRecorder.Calls.Add(Label + ":LateUpdate");
    }

    // Each callback goes round the behaviours that wrote it in the order they were made, whatever lies
    // between them; one destroyed in the frame gets nothing more, and the order holds once its place is gone.
    [Fact]
    public void ACallbackReachesItsWritersInTheOrderTheyWereMadeAcrossDestroyedAndSilentOnes()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        CallbackRecorder.Clear();
        new GameObject("a").AddComponent<UpdateOnly>().Label = "a";
        new GameObject("silent").AddComponent<Silent>();
        var doomed = new GameObject("b").AddComponent<AddsLateUpdate>();
        doomed.Label = "b";
        new GameObject("c").AddComponent<AddsLateUpdate>().Label = "c";
        var disabled = new GameObject("d").AddComponent<UpdateOnly>();
        disabled.Label = "d";
        // The killer is made after "b", so in the first frame "b" has had its Update by the time
        // it is destroyed, but not its LateUpdate.
        new GameObject("killer").AddComponent<DestroysInUpdate>().Target = doomed.GameObject;
        new GameObject("e").AddComponent<UpdateOnly>().Label = "e";
        host.Step();
        Assert.Equal(["a:Update", "b:Update", "c:Update", "d:Update", "e:Update", "c:LateUpdate"], CallbackRecorder.Calls);

        CallbackRecorder.Clear();
        // From here "d" drops out too, and the others must keep their order across both gaps.
        disabled.Enabled = false;
        host.Step();
        Assert.Equal(["a:Update", "c:Update", "e:Update", "c:LateUpdate"], CallbackRecorder.Calls);
    }

    // A behaviour that has not started gets its Start in the fixed step where it stands among the others,
    // between the fixed updates of those before it and those after it.
    [Fact]
    public void AStartComesInItsPlaceAmongTheFixedUpdates()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        new GameObject("a").AddComponent<CallbackRecorder>().Label = "a";
        new GameObject("b").AddComponent<StartOnly>().Label = "b";
        var late = new GameObject("c").AddComponent<CallbackRecorder>();
        late.Label = "c";
        // Disabled after it woke but before its first frame, so its Start is still owed when it is
        // enabled again.
        late.Enabled = false;
        new GameObject("d").AddComponent<CallbackRecorder>().Label = "d";
        // Drops the Awake and OnEnable entries, which were written under the default label because
        // the labels were set later.
        CallbackRecorder.Clear();
        host.Step();
        // Start comes right before the behaviour's own FixedUpdate; there is no separate round of
        // Starts ahead of the fixed updates.
        Assert.Equal(["a:Start", "a:FixedUpdate", "b:Start", "d:Start", "d:FixedUpdate", "a:Update", "d:Update", "a:LateUpdate", "d:LateUpdate"],
            CallbackRecorder.Calls);

        CallbackRecorder.Clear();
        late.Enabled = true;
        host.Step();
        // OnEnable was sent by the setter, before the step. The late Start falls between the fixed
        // updates of "a" and "d", the place where "c" was made.
        Assert.Equal(["c:OnEnable", "a:FixedUpdate", "c:Start", "c:FixedUpdate", "d:FixedUpdate", "a:Update", "c:Update", "d:Update",
            "a:LateUpdate", "c:LateUpdate", "d:LateUpdate"], CallbackRecorder.Calls);
    }

    private sealed class StartOnly : MonoBehaviour
    {
        public string Label = "";

        protected override void Start() => CallbackRecorder.Calls.Add(Label + ":Start");
    }

    private sealed class Silent : MonoBehaviour
    {
    }

    private sealed class DestroysInUpdate : MonoBehaviour
    {
        public GameObject? Target;

        protected override void Update()
        {
            // Destroys at once rather than at the end of the frame, so the effect shows within the
            // same frame. Clearing Target makes it happen only once.
            if (Target is not null) EngineObject.DestroyImmediate(Target);
            Target = null;
        }
    }

    [Fact]
    public void InactiveObjectWakesAtFirstActivationAndStartWaitsForAFrame()
    {
        using var host = HeadlessHost.Start();
        CallbackRecorder.Clear();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child is active itself but its parent is not, so adding the component does not wake
        // it, and the step that follows sends nothing.
        child.AddComponent<CallbackRecorder>();
        host.Step();
        Assert.Empty(CallbackRecorder.Calls);

        parent.SetActive(true);
        // Waking happens inside SetActive, while Start has to wait for a frame.
        Assert.Equal(["r:Awake", "r:OnEnable"], CallbackRecorder.Calls);
        Assert.True(child.ActiveInHierarchy);

        CallbackRecorder.Clear();
        parent.SetActive(false);
        Assert.Equal(["r:OnDisable"], CallbackRecorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent was switched off: the child's own flag stays, and its state in the
        // hierarchy follows the parent.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DisabledBehaviourWakesButNeitherStartsNorUpdatesUntilEnabled()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("probe");
        // Keeps the component asleep until Enabled is false; on an active object OnEnable would
        // already have run inside AddComponent.
        go.SetActive(false);
        var recorder = go.AddComponent<CallbackRecorder>();
        recorder.Enabled = false;
        CallbackRecorder.Clear();
        go.SetActive(true);
        host.Step();
        Assert.Equal(["r:Awake"], CallbackRecorder.Calls);

        CallbackRecorder.Clear();
        recorder.Enabled = true;
        Assert.Equal(["r:OnEnable"], CallbackRecorder.Calls);
        host.Step();
        Assert.Contains("r:Start", CallbackRecorder.Calls);
        Assert.Contains("r:Update", CallbackRecorder.Calls);
    }

    [Theory]
    [InlineData(0.01f, 2, 1)] // two frames per fixed step
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)] // 0.05 s: two steps, with 0.01 s carried over
    [InlineData(0.05f, 2, 5)]
    public void FixedStepsFollowGameTimeWithACarriedRemainder(float frameTime, int frames, int expectedSteps)
    {
        // Time left over is added to the next frame. Two frames of 0.05 s give two steps with 0.01
        // s left, then 0.06 s for three more, five in all.
        using var host = HeadlessHost.Start(frameTime);
        new GameObject("probe").AddComponent<CallbackRecorder>();
        CallbackRecorder.Clear();
        host.Step(frames);
        Assert.Equal(expectedSteps, CallbackRecorder.Calls.Count(c => c == "r:FixedUpdate"));
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var go = new GameObject("probe");
        // Added before the recorder, so the exception comes first and the recorder shows that the
        // rest of the frame still runs.
        go.AddComponent<Thrower>();
        go.AddComponent<CallbackRecorder>();
        CallbackRecorder.Clear();
        host.Step();
        Assert.Contains("r:LateUpdate", CallbackRecorder.Calls);
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("boom", entry.Message);
    }

    private sealed class Spawner : MonoBehaviour
    {
        public CallbackRecorder? Spawned;

        protected override void Update()
        {
            // The null check lets it spawn in its first Update only.
            if (Spawned is null) Spawned = new GameObject("spawned").AddComponent<CallbackRecorder>();
        }
    }

    [Fact]
    public void ABehaviourMadeDuringUpdateStartsInTheNextFrame()
    {
        // With 0.01 s per frame the first frame is too short for a fixed step and the second
        // completes one, which is why a single FixedUpdate appears in the second list.
        using var host = HeadlessHost.Start(frameTime: 0.01f);
        CallbackRecorder.Clear();
        new GameObject("spawner").AddComponent<Spawner>();
        host.Step();
        // The new behaviour wakes at once but gets neither Update nor LateUpdate in the frame that
        // made it.
        Assert.Equal(["r:Awake", "r:OnEnable"], CallbackRecorder.Calls);
        CallbackRecorder.Clear();
        host.Step();
        Assert.Equal(["r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate"], CallbackRecorder.Calls);
    }
}
