/*
 * Drives coroutines by stepping their iterators by hand. Start runs a routine at once up to its
 * first wait; Advance steps the iterator on top of the routine's stack, and Suspend turns each
 * yielded value into a recorded wait. ResumeFrame, ResumeFixed and ResumeEndOfFrame then walk the
 * shared running list and advance the routines whose wait is over. Stopped or finished routines
 * are skipped but keep their place in the list until Compact, which must not run during one of
 * these walks because they index up to a count taken beforehand.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Runs the routines of every behaviour, resuming each in the frame phase its yielded value asks for.</summary>
internal static class Routines
{
    private static readonly List<Coroutine> running = new(64);
    /// <summary>
    /// Number of ResumeFixed passes begun. A wait stores the current number and ends in a later
    /// pass: a yield made during pass 5 stores 5, fails 5 &lt; 5, and resumes in pass 6.
    /// </summary>
    private static long fixedStamp;
    private static long endOfFrameStamp;

    internal static Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || owner.gameObject is not { ActiveInHierarchy: true })
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive or destroyed.", owner);
            return new Coroutine(owner, null);
        }
        var co = new Coroutine(owner, routine);
        var own = owner.routines ??= new List<Coroutine>(2);
        // Finished entries are pruned only once the list holds eight, so most starts skip the
        // scan.
        if (own.Count >= 8) own.RemoveAll(static c => c.IsDone);
        own.Add(co);
        // Listed before the first step runs, so a StopAll made from inside that step reaches this
        // routine too.
        running.Add(co);
        Advance(co);
        return co;
    }

    internal static void StopAll(MonoBehaviour owner)
    {
        var own = owner.routines;
        if (own is null) return;
        for (int i = 0; i < own.Count; i++) own[i].Stop();
        own.Clear();
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private static void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole stack, so an outer iterator gets no chance to catch
                // what a nested one threw.
                Log.Exception(e, co.owner);
                co.Stop();
                return;
            }
            // The step may have stopped its own routine; what it yielded must then not be recorded
            // as a wait.
            if (co.IsDone) return;
            if (!moved)
            {
                // A finished nested iterator hands control back to the one that yielded it within
                // the same call, without costing a frame.
                co.stack.RemoveAt(co.stack.Count - 1);
                if (co.stack.Count == 0) co.Stop();
                continue;
            }
            if (Suspend(co, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    private static bool Suspend(Coroutine co, object? yielded)
    {
        // ResumeFrame skips routines whose waitFrame is the current frame, so even a wait of zero
        // seconds lasts until the next one.
        co.waitFrame = Time.FrameCount;
        co.custom = null;
        co.awaited = null;
        switch (yielded)
        {
            case null:
                co.wait = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = Coroutine.WaitKind.ScaledTime;
                co.waitUntil = Time.SinceStartPrecise + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                co.wait = Coroutine.WaitKind.RealTime;
                co.waitUntil = Time.RealtimePrecise + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.wait = Coroutine.WaitKind.EndOfFrame;
                co.waitStamp = endOfFrameStamp;
                return true;
            case WaitForFixedUpdate:
                co.wait = Coroutine.WaitKind.FixedStep;
                co.waitStamp = fixedStamp;
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                co.wait = Coroutine.WaitKind.Routine;
                co.awaited = other;
                return true;
            case CustomYieldInstruction instruction:
                // The condition is tested at the yield, so one already met costs no frame.
                if (!KeepWaiting(co, instruction)) return false;
                co.wait = Coroutine.WaitKind.Custom;
                co.custom = instruction;
                return true;
            case IEnumerator nested:
                co.stack.Add(nested);
                return false;
            default:
                co.wait = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }

    private static bool KeepWaiting(Coroutine co, CustomYieldInstruction instruction)
    {
        try
        {
            return instruction.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, co.owner);
            co.Stop();
            // True halts both callers: Advance returns, and ResumeFrame sees the routine as not
            // ready.
            return true;
        }
    }

    /// <summary>After Update: routines waiting for a frame, for time, for a condition or for another routine.</summary>
    internal static void ResumeFrame()
    {
        int frame = Time.FrameCount;
        double now = Time.SinceStartPrecise;
        double real = Time.RealtimePrecise;
        // Routines started during the pass land beyond this count; Start has already run their
        // first step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone || co.waitFrame >= frame) continue;
            // A routine awaiting one earlier in the list can resume in the pass where that one
            // ends; if the awaited one comes later, it resumes a frame later. Fixed-step and
            // end-of-frame waits fall to false here, as their own passes handle them.
            bool ready = co.wait switch
            {
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.ScaledTime => now >= co.waitUntil,
                Coroutine.WaitKind.RealTime => real >= co.waitUntil,
                Coroutine.WaitKind.Routine => co.awaited!.IsDone,
                Coroutine.WaitKind.Custom => !KeepWaiting(co, co.custom!),
                _ => false,
            };
            if (ready && !co.IsDone) Advance(co);
        }
    }

    /// <summary>After each physics step.</summary>
    internal static void ResumeFixed()
    {
        long stamp = ++fixedStamp;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsDone && co.wait == Coroutine.WaitKind.FixedStep && co.waitStamp < stamp) Advance(co);
        }
    }

    /// <summary>After rendering, before the frame is shown.</summary>
    internal static void ResumeEndOfFrame()
    {
        long stamp = ++endOfFrameStamp;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsDone && co.wait == Coroutine.WaitKind.EndOfFrame && co.waitStamp < stamp) Advance(co);
        }
    }

    internal static void Compact() => running.RemoveAll(static c => c.IsDone);

    internal static void Reset()
    {
        foreach (var co in running) co.Stop();
        running.Clear();
        // Restarting the stamps works only because no waiting routine remains: one holding stamp 7
        // would sit idle until pass 8.
        fixedStamp = 0;
        endOfFrameStamp = 0;
    }
}
