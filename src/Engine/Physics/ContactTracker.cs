using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Which collider pairs touch, step by step: pairs are recorded while the world detects them (before
/// the solver runs) and compared with the last step's pairs to tell enter, stay and exit.
/// </summary>
internal sealed class ContactTracker
{
    private Dictionary<(int, int), Pair> previous = new();
    private Dictionary<(int, int), Pair> current = new();
    private List<Pair> previousOrder = new();
    private List<Pair> currentOrder = new();
    private readonly List<Event> events = new();

    public enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Events of the last step: the pairs in the order they were found, then the exits.</summary>
    public IReadOnlyList<Event> Events => events;

    public void BeginStep()
    {
        current.Clear();
        currentOrder.Clear();
        events.Clear();
    }

    /// <summary>Records a pair found touching; the normal points from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Record(Collider a, Collider b, Vector3 pointOnA, Vector3 pointOnB, Vector3 normal, float penetration, Vector3 relativeVelocity)
    {
        var key = Key(a, b);
        if (current.ContainsKey(key)) return;
        if (!previous.TryGetValue(key, out var pair)) pair = new Pair();
        pair.A = a;
        pair.B = b;
        pair.Trigger = a.IsTrigger || b.IsTrigger;
        pair.Point = (pointOnA + pointOnB) * 0.5f;
        pair.Normal = normal;
        pair.Penetration = penetration;
        pair.RelativeVelocity = relativeVelocity;
        current.Add(key, pair);
        currentOrder.Add(pair);
    }

    /// <summary>
    /// Ends a step: new pairs enter, known ones stay, missing ones exit unless <paramref name="resting"/>
    /// says the world did not look at them (both sides asleep or still); those carry on silently.
    /// </summary>
    public void EndStep(Func<Pair, bool> resting)
    {
        foreach (var pair in currentOrder)
        {
            events.Add(new Event(pair, previous.ContainsKey(Key(pair.A, pair.B)) ? Phase.Stay : Phase.Enter));
        }

        foreach (var pair in previousOrder)
        {
            var key = Key(pair.A, pair.B);
            if (current.ContainsKey(key)) continue;
            if (resting(pair))
            {
                current.Add(key, pair);
                currentOrder.Add(pair);
            }
            else
            {
                events.Add(new Event(pair, Phase.Exit));
            }
        }

        (previous, current) = (current, previous);
        (previousOrder, currentOrder) = (currentOrder, previousOrder);
        current.Clear();
        currentOrder.Clear();
    }

    /// <summary>Forgets every pair of a collider leaving the world; it gets no exit.</summary>
    public void Remove(Collider collider)
    {
        for (int i = previousOrder.Count - 1; i >= 0; i--)
        {
            var pair = previousOrder[i];
            if (pair.A != collider && pair.B != collider) continue;
            previous.Remove(Key(pair.A, pair.B));
            previousOrder.RemoveAt(i);
        }
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        previousOrder.Clear();
        currentOrder.Clear();
        events.Clear();
    }

    private static (int, int) Key(Collider a, Collider b) =>
        a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

    public readonly record struct Event(Pair Pair, Phase Phase);

    /// <summary>One touching pair, as last seen.</summary>
    public sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public bool Trigger;
        public Vector3 Point;

        /// <summary>From A towards B.</summary>
        public Vector3 Normal;

        public float Penetration;

        /// <summary>Velocity of B relative to A before the solver.</summary>
        public Vector3 RelativeVelocity;
    }
}
