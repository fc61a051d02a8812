/*
 * Pins how UIEvent treats its listeners: what happens to them when their object is copied, when
 * one throws, and when the list changes during a firing. The tests add handlers, call Invoke
 * directly and compare counters, with no mouse input involved. Counter serves as a listener that
 * lives on a component, in contrast to lambdas, whose state belongs to no component.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIEventTests
{
    private sealed class Counter : MonoBehaviour
    {
        public int Count;
        public void Hit() => Count++;
        public void Hit2(float _) => Count++;
    }

    [Fact]
    public void BindingToAComponentOfTheTemplateFollowsTheCopy()
    {
        using var kit = new UITestKit();
        var template = UITestKit.Element("Template", kit.Root, 100, 100, 120, 40, typeof(Image), typeof(Button), typeof(Counter));
        var counter = template.GetComponent<Counter>()!;
        template.GetComponent<Button>()!.OnClick.AddListener(counter.Hit);
        int lambdaCalls = 0;
        // A lambda's target is no component of the template, so it has no counterpart in the copy
        // and is left out there; hence the copy's ListenerCount of 1.
        template.GetComponent<Button>()!.OnClick.AddListener(() => lambdaCalls++);

        var copy = EngineObject.Instantiate(template, kit.Root);
        copy.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(0, lambdaCalls);
        Assert.Equal(1, copy.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var kit = new UITestKit();
        using var log = Log.Capture();
        var e = new UIEvent<int>();
        int seen = 0;
        // The throwing handler is added first, so the second one sees the 7 only if the exception
        // is contained.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => seen = v);

        e.Invoke(7);

        Assert.Equal(7, seen);
        Assert.Contains(log.Entries, entry => entry.Message.Contains("boom"));
    }

    [Fact]
    public void FiringAgainAllocatesNothing()
    {
        using var kit = new UITestKit();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        var e = new UIEvent<float>();
        float last = 0;
        e.AddListener(counter.Hit2);
        e.AddListener(v => last = v);
        // One firing before the measurement keeps first-use allocations out of it. It also makes
        // the expected count 1 + 100 = 101, while the last value passed is 99.
        e.Invoke(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.Invoke(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(101, counter.Count);
        Assert.Equal(99, last);
    }

    [Fact]
    public void HandlerAddedWhileFiringRunsFromTheNextFiring()
    {
        using var kit = new UITestKit();
        var e = new UIEvent();
        int late = 0;
        e.AddListener(() => e.AddListener(() => late++));

        e.Invoke();
        Assert.Equal(0, late);
        // This firing runs the handler added by the first one and adds yet another, which has to
        // wait in turn, so late is 1.
        e.Invoke();
        Assert.Equal(1, late);
    }

    [Fact]
    public void RemovedHandlerIsNotCalled()
    {
        var e = new UIEvent();
        int calls = 0;
        Action handler = () => calls++;
        e.AddListener(handler);
        e.RemoveListener(handler);
        e.Invoke();
        Assert.Equal(0, calls);
    }
}
