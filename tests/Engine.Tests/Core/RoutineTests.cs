/*
 * Pins when coroutines and timed invocations run, and what stops them. A headless host replaces
 * the real game loop, so time moves only when a test calls Step, by a chosen frame time. Runner
 * supplies the routines and records their progress in Steps and Pings, and the tests compare those
 * records after each step. The host has to be started before any object is created, and disposing
 * it ends the test's session.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RoutineTests
{
    public class Runner : MonoBehaviour
    {
        /// <summary>
        /// Entries are added in the order the code runs, so comparing the whole list checks order
        /// as well as presence.
        /// </summary>
        public readonly List<string> Steps = new();
        public int Pings;

        public IEnumerator Frames()
        {
            Steps.Add("start");
            yield return null;
            Steps.Add("frame");
            yield return new WaitForSeconds(0.5f);
            Steps.Add("seconds");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            // Yields the bare iterator without StartCoroutine; the outer routine resumes only once
            // the inner one has finished.
            yield return Inner();
            Steps.Add("after inner");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
            Steps.Add("inner end");
        }

        public IEnumerator WaitFor(Coroutine other)
        {
            // Waits on the handle of a routine that was started separately, so this one does not
            // drive it.
            yield return other;
            Steps.Add("other done");
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Steps.Add("end of frame");
        }

        /// <summary>
        /// Reached by its name as a string, so renaming it breaks the timed calls without a compile
        /// error.
        /// </summary>
        private void Ping() => Pings++;
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceThenOneStepPerWait()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.Frames());
        // No step has run yet: StartCoroutine itself carries the body to its first yield.
        Assert.Equal(["start"], runner.Steps);
        host.Step();
        Assert.Equal(["start", "frame"], runner.Steps);
        // The half-second wait begins in the first frame. Four more frames of 0.1 s make only 0.4
        // s, so nothing may happen until the fifth.
        host.Step(4);
        Assert.Equal(["start", "frame"], runner.Steps);
        host.Step();
        Assert.Equal(["start", "frame", "seconds"], runner.Steps);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndARoutineCanWaitForAnother()
    {
        using var host = HeadlessHost.Start();
        var runner = new GameObject("runner").AddComponent<Runner>();
        // The outer routine must be started first, because its handle is what the second one waits
        // for.
        var outer = runner.StartCoroutine(runner.Outer());
        runner.StartCoroutine(runner.WaitFor(outer));
        Assert.Equal(["outer", "inner"], runner.Steps);
        host.Step();
        // One step is enough for the whole chain: finishing the inner routine costs no extra
        // frame, and the waiting routine sees the end in that same frame.
        Assert.Equal(["outer", "inner", "inner end", "after inner", "other done"], runner.Steps);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void UntilAndWhileConditionsAreCheckedEachFrame()
    {
        using var host = HeadlessHost.Start();
        var runner = new GameObject("runner").AddComponent<Runner>();
        bool open = false;
        // A local iterator that captures the flag, so the test can change the condition between
        // steps.
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            runner.Steps.Add("opened");
            yield return new WaitWhile(() => open);
            runner.Steps.Add("closed");
        }
        runner.StartCoroutine(Gate());
        host.Step(3);
        Assert.Empty(runner.Steps);
        open = true;
        host.Step();
        Assert.Equal(["opened"], runner.Steps);
        // The flag was still true when the second wait began, so that wait holds until the step
        // after this change.
        open = false;
        host.Step();
        Assert.Equal(["opened", "closed"], runner.Steps);
    }

    [Fact]
    public void EndOfFrameResumesInTheSameFrameAfterLateUpdate()
    {
        using var host = HeadlessHost.Start();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.EndOfFrame());
        // The wait ends inside the very next frame the host runs, so a single step records the
        // entry.
        host.Step();
        Assert.Equal(["end of frame"], runner.Steps);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    public void RoutinesStopWithTheirObject(string how)
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("runner");
        var runner = go.AddComponent<Runner>();
        // The routine is now parked at its first yield; if it survived, the next step would add
        // "frame".
        var routine = runner.StartCoroutine(runner.Frames());
        switch (how)
        {
            case "destroy": EngineObject.DestroyImmediate(go); break;
            case "deactivate": go.SetActive(false); break;
            default: runner.StopAllCoroutines(); break;
        }
        // Enough frames to show that the routine is gone for good and not merely late.
        host.Step(60);
        Assert.Equal(["start"], runner.Steps);
        // IsDone is also true for a routine that was stopped, so it does not prove that the body
        // ran to its end.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void DisablingOnlyTheComponentKeepsItsRoutinesRunning()
    {
        using var host = HeadlessHost.Start();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.Frames());
        // Unlike deactivating the object, switching off the component leaves its routines alone.
        runner.Enabled = false;
        host.Step();
        Assert.Equal(["start", "frame"], runner.Steps);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var go = new GameObject("runner");
        var runner = go.AddComponent<Runner>();
        go.SetActive(false);
        // The refused start still returns a handle, already done, and the body does not run even
        // to its first yield.
        var routine = runner.StartCoroutine(runner.Frames());
        Assert.True(routine.IsDone);
        Assert.Empty(runner.Steps);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TimedInvocationsRunOnceOrRepeatAndAllDueOnesRunInTheirFrame()
    {
        // A frame of 0.25 s is longer than both delays, so the calls due at 0.1 and 0.2 must both
        // run in the first step.
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Invoke("Ping", 0.1f);
        runner.Invoke("Ping", 0.2f);
        Assert.True(runner.IsInvoking("Ping"));
        host.Step();
        Assert.Equal(2, runner.Pings);
        Assert.False(runner.IsInvoking("Ping"));

        runner.InvokeRepeating("Ping", 0f, 0.5f);
        host.Step(4); // one second: due at 0.25, 0.75, 1.25 (game time starts at 0.25)
        // The two single calls from before plus three repeats.
        Assert.Equal(5, runner.Pings);
        runner.CancelInvoke("Ping");
        host.Step(8);
        Assert.Equal(5, runner.Pings);
    }

    [Fact]
    public void TimedInvocationsStopWhenTheComponentIsDestroyed()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.InvokeRepeating("Ping", 0.1f, 0.1f);
        host.Step(3);
        // The count is taken after some calls have run; the last assertion makes sure it is above
        // zero, since otherwise a timer that never fired would pass.
        int before = runner.Pings;
        EngineObject.DestroyImmediate(runner.GameObject);
        host.Step(5);
        Assert.Equal(before, runner.Pings);
        Assert.True(before > 0);
    }

    [Fact]
    public void InvokingAnUnknownMethodLogsAnError()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Invoke("Missing", 0f);
        // No step has run, so the error comes from Invoke itself and nothing is left scheduled.
        Assert.False(runner.IsInvoking("Missing"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Missing"));
    }

    /// <summary>A behaviour whose timed methods are private, one of them on its base class, and one throws.</summary>
    public sealed class DerivedRunner : Runner
    {
        public int Fails;

        private void Fail()
        {
            // Counted before the throw, so the total shows the calls made even though none of them
            // completes.
            Fails++;
            throw new InvalidOperationException("failed on purpose");
        }
    }

    [Fact]
    public void TimedInvocationsReachPrivateAndInheritedMethodsAndAThrowingOneIsLoggedAndRepeats()
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        using var log = Log.Capture();
        var runner = new GameObject("runner").AddComponent<DerivedRunner>();
        // Ping is private to the base class, and .NET reflection on a derived type does not return
        // such methods, so finding it takes a search up the base types.
        runner.Invoke("Ping", 0f);
        runner.InvokeRepeating("Fail", 0f, 0.25f);
        host.Step(2); // the first frame also catches up the call due at 0

        Assert.Equal(1, runner.Pings);
        // The first step reaches 0.25 s and runs the calls due at 0 and 0.25; the second runs the
        // one due at 0.5. A throw neither cancels the repeat nor stops the frame.
        Assert.Equal(3, runner.Fails);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("failed on purpose")));
    }
}
