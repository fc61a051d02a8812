using System.Collections;

namespace Engine.Core;

/// <summary>
/// A running routine started by <see cref="MonoBehaviour.StartCoroutine"/>. Yield it from another routine to
/// wait until it ends.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Custom,
        Routine,
    }

    internal readonly MonoBehaviour? owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal int waitFrame;
    internal long waitStamp;
    internal double waitUntil;
    internal CustomYieldInstruction? custom;
    internal Coroutine? awaited;

    internal Coroutine(MonoBehaviour? owner, IEnumerator? routine)
    {
        this.owner = owner;
        if (routine is not null) stack.Add(routine);
        else IsDone = true;
    }

    /// <summary>True once the routine has run to its end, failed, or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
        custom = null;
        awaited = null;
    }
}
