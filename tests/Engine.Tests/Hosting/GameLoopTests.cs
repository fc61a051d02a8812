/*
 * Checks the order in which one frame calls systems, behaviours, coroutines and repeated invokes,
 * and how systems are registered and time is scaled. RecordingSystem, PhaseRoutines and the
 * recorder component all write to one static list, CallbackRecorder.Calls. The tests step the host
 * by whole frames, clear the list once set-up is done and compare what is added afterwards.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public class GameLoopTests
{
    private sealed class RecordingSystem(string name, int order) : IEngineSystem
    {
        public int Order => order;
        public void FrameStart() => CallbackRecorder.Calls.Add($"{name}:FrameStart");
        public void FixedStep(float dt) => CallbackRecorder.Calls.Add($"{name}:FixedStep");
        public void Render() => CallbackRecorder.Calls.Add($"{name}:Render");
        public void EndOfFrame() => CallbackRecorder.Calls.Add($"{name}:EndOfFrame");
        public void Shutdown() => CallbackRecorder.Calls.Add($"{name}:Shutdown");
    }

    private sealed class PhaseRoutines : MonoBehaviour
    {
        protected override void Start()
        {
            StartCoroutine(AfterFixed());
            StartCoroutine(AfterFrame());
            StartCoroutine(AtEnd());
            // The method is found by its name, so Invoked has no direct caller. The interval
            // equals the test's frame time, which gives one call per frame.
            InvokeRepeating(nameof(Invoked), 0f, 0.02f);
        }

        private IEnumerator AfterFixed()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                CallbackRecorder.Calls.Add("routine:AfterFixed");
            }
        }

        private IEnumerator AfterFrame()
        {
            while (true)
            {
                yield return null;
                CallbackRecorder.Calls.Add("routine:NextFrame");
            }
        }

        private IEnumerator AtEnd()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                CallbackRecorder.Calls.Add("routine:EndOfFrame");
            }
        }

        private void Invoked() => CallbackRecorder.Calls.Add("invoke");
    }

    [Fact]
    public void SystemsAndBehavioursRunInTheFramePhasesInOrder()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        // Added in the reverse of their Order, so the expected list can come only from sorting,
        // with the lower value first.
        GameLoop.AddSystem(new RecordingSystem("late", 10));
        GameLoop.AddSystem(new RecordingSystem("early", -10));
        new GameObject("probe").AddComponent<CallbackRecorder>();
        new GameObject("phases").AddComponent<PhaseRoutines>();
        // These frames get Start and the first waits of the coroutines out of the way; the next
        // frame is then measured alone.
        host.Step(2);
        CallbackRecorder.Clear();
        host.Step();
        Assert.Equal(
        [
            "early:FrameStart", "late:FrameStart",
            "r:FixedUpdate", "early:FixedStep", "late:FixedStep", "routine:AfterFixed",
            "r:Update", "routine:NextFrame", "invoke", "r:LateUpdate",
            "early:Render", "late:Render",
            "routine:EndOfFrame", "early:EndOfFrame", "late:EndOfFrame",
        ], CallbackRecorder.Calls);
    }

    [Fact]
    public void ASystemIsAddedOnceAndShutDownWhenRemovedOrReset()
    {
        // No using declaration here, since Dispose is itself under test: it must shut the system
        // down once, although it was added twice, and remove it from the loop.
        var host = HeadlessHost.Start();
        CallbackRecorder.Clear();
        var system = new RecordingSystem("s", 0);
        GameLoop.AddSystem(system);
        GameLoop.AddSystem(system);
        // The host's own input, rendering and audio systems are always there beside it.
        Assert.Single(GameLoop.Systems.OfType<RecordingSystem>());
        Assert.Same(system, GameLoop.GetSystem<RecordingSystem>());
        host.Dispose();
        Assert.Equal(["s:Shutdown"], CallbackRecorder.Calls);
        Assert.Null(GameLoop.GetSystem<RecordingSystem>());
    }

    [Fact]
    public void WithTimeStoppedNoFixedStepRunsButRealTimeWaitsEnd()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        new GameObject("probe").AddComponent<CallbackRecorder>();
        var runner = new GameObject("runner").AddComponent<RoutineTests.Runner>();
        IEnumerator Real()
        {
            // Three frames of 0.1 s make 0.3 s of real time, enough for this wait. Scaled time
            // stays at 0 meanwhile, so the second wait cannot end until the scale is restored.
            yield return new WaitForSecondsRealtime(0.25f);
            runner.Steps.Add("real");
            yield return new WaitForSeconds(0.1f);
            runner.Steps.Add("scaled");
        }
        runner.StartCoroutine(Real());
        Time.TimeScale = 0f;
        CallbackRecorder.Clear();
        host.Step(3);
        Assert.DoesNotContain("r:FixedUpdate", CallbackRecorder.Calls);
        Assert.Equal(0f, Time.SinceStart);
        Assert.Equal(["real"], runner.Steps);
        Assert.Equal(0.3f, Time.RealtimeSinceStartup, 4);
        Time.TimeScale = 1f;
        // Two frames now add 0.2 s of scaled time, more than the 0.1 s awaited.
        host.Step(2);
        Assert.Equal(["real", "scaled"], runner.Steps);
    }
}
