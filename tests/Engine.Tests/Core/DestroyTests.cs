/*
 * Checks when destroyed objects and components disappear and which callbacks they get on the way.
 * Destroy only schedules the removal, which happens during a later host.Step, while
 * DestroyImmediate is finished when it returns. The tests keep their references and ask IsAlive,
 * because a C# reference does not become null when its object is destroyed.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void DeferredDestroyKeepsTheObjectInPlaceUntilTheEndOfTheFrame()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<CallbackRecorder>();
        CallbackRecorder.Clear();

        EngineObject.Destroy(child);
        Assert.True(child.IsAlive());
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(child, GameObject.Find("child"));
        Assert.Empty(CallbackRecorder.Calls);

        host.Step();
        Assert.False(child.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(GameObject.Find("child"));
        // The object lives through this frame and may get other callbacks in it, so only the two
        // of the teardown are compared.
        Assert.Equal(["r:OnDisable", "r:OnDestroy"], CallbackRecorder.Calls.Where(c => c is "r:OnDisable" or "r:OnDestroy"));
    }

    [Fact]
    public void ImmediateDestroyTakesTheWholeTreeBeforeReturning()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var component = child.AddComponent<CallbackRecorder>();

        EngineObject.DestroyImmediate(parent);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(component.IsAlive());
        // The parent was the only root, and child and component go with it though only the parent
        // was named.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Null(GameObject.FindObjectOfType<CallbackRecorder>());
    }

    [Fact]
    public void DestroyWithADelayWaitsForScaledTime()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var go = new GameObject("timed");
        EngineObject.Destroy(go, 0.35f);
        // Three frames make 0.3 s, short of the 0.35 s delay; the fourth reaches 0.4 s.
        host.Step(3);
        Assert.True(go.IsAlive());
        host.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("holder");
        var recorder = go.AddComponent<CallbackRecorder>();
        CallbackRecorder.Clear();
        EngineObject.DestroyImmediate(recorder);
        Assert.True(go.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Null(go.GetComponent<CallbackRecorder>());
        Assert.Equal(["r:OnDisable", "r:OnDestroy"], CallbackRecorder.Calls);
    }

    [Fact]
    public void ATransformCannotBeDestroyed()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var go = new GameObject("holder");
        // The call is refused with a logged error, not an exception, and the transform stays
        // alive.
        EngineObject.DestroyImmediate(go.Transform);
        Assert.True(go.Transform.IsAlive());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AComponentThatNeverWokeGetsNoDestroyCallback()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("sleeper");
        // Switched off before the component is added, so Awake never runs; OnDisable and OnDestroy
        // are sent only to what has woken.
        go.SetActive(false);
        go.AddComponent<CallbackRecorder>();
        CallbackRecorder.Clear();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(CallbackRecorder.Calls);
    }
}
