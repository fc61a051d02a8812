using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Routes touches to gestures. When fingers land, the user interface may claim them first
/// (<see cref="ClaimForUI"/>); otherwise the touch layers pick the object, and every enabled gesture
/// on it and on its ancestors follows those fingers until they lift. Fingers that land in the
/// same frame (a two-finger pan or pinch) go to the same object. The raw touch events report every
/// touch, claimed or not.
/// </summary>
public static class TouchManager
{
    private static readonly Dictionary<int, List<Gesture>> routes = [];
    private static readonly HashSet<int> claimed = [];
    private static readonly List<Touch> began = [], moved = [], ended = [], cancelled = [];
    private static readonly Dictionary<Gesture, Frame> frames = [];
    private static readonly List<Gesture> stepOrder = [];
    private static readonly List<TouchLayer> layers = [];

    private sealed class Frame
    {
        public readonly List<Touch> Landed = [], Held = [], Lifted = [], Cancelled = [];

        public void Clear()
        {
            Landed.Clear();
            Held.Clear();
            Lifted.Clear();
            Cancelled.Clear();
        }
    }

    /// <summary>
    /// Asked when a finger lands: true means the user interface takes it, and no world gesture
    /// ever sees that finger. The UI toolkit sets this.
    /// </summary>
    public static Func<Touch, bool>? ClaimForUI { get; set; }

    public static event Action<IReadOnlyList<Touch>>? TouchesBegan;

    public static event Action<IReadOnlyList<Touch>>? TouchesMoved;

    public static event Action<IReadOnlyList<Touch>>? TouchesEnded;

    public static event Action<IReadOnlyList<Touch>>? TouchesCancelled;

    /// <summary>True while the finger belongs to the user interface.</summary>
    public static bool IsClaimedByUI(int touchId) => claimed.Contains(touchId);

    /// <summary>A drag has begun on <paramref name="dragging"/>: taps sharing its fingers are no longer possible.</summary>
    internal static void TakeOver(Gesture dragging)
    {
        foreach (var (id, gestures) in routes)
        {
            if (!dragging.HasTouch(id)) continue;
            foreach (var g in gestures)
                if (g != dragging) g.Fail();
        }
    }

    internal static void Process(IReadOnlyList<Touch> touches)
    {
        began.Clear();
        moved.Clear();
        ended.Clear();
        cancelled.Clear();
        foreach (var t in touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began: began.Add(t); break;
                case TouchPhase.Ended: ended.Add(t); break;
                case TouchPhase.Cancelled: cancelled.Add(t); break;
                default: moved.Add(t); break;
            }
        }

        Route(began);
        foreach (var frame in frames.Values) frame.Clear();
        stepOrder.Clear();
        Collect(began, f => f.Landed);
        Collect(moved, f => f.Held);
        Collect(ended, f => f.Lifted);
        Collect(cancelled, f => f.Cancelled);
        foreach (var t in ended) Forget(t.Id);
        foreach (var t in cancelled) Forget(t.Id);

        // Gestures step in the order of their components on the object, the same every frame.
        foreach (var gesture in stepOrder)
        {
            if (!gesture.IsAlive() || !gesture.IsActiveAndEnabled) continue;
            var frame = frames[gesture];
            gesture.Step(frame.Landed, frame.Held, frame.Lifted, frame.Cancelled);
        }
        if (frames.Count > stepOrder.Count * 2 + 16)
        {
            // Forget the frame records of gestures no finger has touched lately.
            foreach (var gesture in frames.Keys.ToArray())
                if (!stepOrder.Contains(gesture)) frames.Remove(gesture);
        }

        RaiseRaw(TouchesBegan, began);
        RaiseRaw(TouchesMoved, moved);
        RaiseRaw(TouchesEnded, ended);
        RaiseRaw(TouchesCancelled, cancelled);
    }

    internal static void Reset()
    {
        routes.Clear();
        claimed.Clear();
        frames.Clear();
        stepOrder.Clear();
        ClaimForUI = null;
        TouchesBegan = TouchesMoved = TouchesEnded = TouchesCancelled = null;
        TouchLayer.Active.Clear();
    }

    private static void Route(List<Touch> landing)
    {
        if (landing.Count == 0) return;
        var world = new List<Touch>();
        foreach (var t in landing)
        {
            bool takenByUI = false;
            try
            {
                takenByUI = ClaimForUI?.Invoke(t) ?? false;
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            if (takenByUI) claimed.Add(t.Id);
            else world.Add(t);
        }
        if (world.Count == 0) return;

        var centre = Vector2.Zero;
        foreach (var t in world) centre += t.Position;
        centre /= world.Count;
        var target = HitTest(centre);
        var gestures = new List<Gesture>();
        for (var node = target; node is not null; node = node.Parent)
        {
            foreach (var g in node.GetComponents<Gesture>())
                if (g.IsActiveAndEnabled) gestures.Add(g);
        }

        foreach (var t in world) routes[t.Id] = gestures;
    }

    private static Transform? HitTest(Vector2 position)
    {
        layers.Clear();
        layers.AddRange(TouchLayer.Active);
        layers.Sort(static (a, b) =>
        {
            int p = b.Priority.CompareTo(a.Priority);
            return p != 0 ? p : a.EnableOrder.CompareTo(b.EnableOrder);
        });
        foreach (var layer in layers)
        {
            if (!layer.IsAlive() || !layer.IsActiveAndEnabled) continue;
            if (layer.HitTest(position) is { } hit) return hit;
        }
        return null;
    }

    private static void Collect(List<Touch> touches, Func<Frame, List<Touch>> slot)
    {
        foreach (var t in touches)
        {
            if (!routes.TryGetValue(t.Id, out var gestures)) continue;
            foreach (var g in gestures)
            {
                if (!frames.TryGetValue(g, out var frame)) frames[g] = frame = new Frame();
                if (frame.Landed.Count + frame.Held.Count + frame.Lifted.Count + frame.Cancelled.Count == 0) stepOrder.Add(g);
                slot(frame).Add(t);
            }
        }
    }

    private static void Forget(int id)
    {
        routes.Remove(id);
        claimed.Remove(id);
    }

    private static void RaiseRaw(Action<IReadOnlyList<Touch>>? handler, List<Touch> touches)
    {
        if (handler is null || touches.Count == 0) return;
        var snapshot = touches.ToArray();
        foreach (var single in handler.GetInvocationList())
        {
            try
            {
                ((Action<IReadOnlyList<Touch>>)single)(snapshot);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
