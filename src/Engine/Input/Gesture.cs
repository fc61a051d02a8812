using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Base of the gesture recognisers. A gesture on an object receives the touches that begin on
/// that object or on one of its descendants, as the touch layers find them (a full-screen layer,
/// or colliders seen through a camera); touches the user interface claims never reach it.
/// Positions are screen pixels from the bottom left, y up.
/// </summary>
public abstract class Gesture : Behaviour
{
    [NonSerialized] private readonly List<Touch> touches = [];

    /// <summary>The touches on the gesture now, in the order they landed.</summary>
    public IReadOnlyList<Touch> ActiveTouches => touches;

    public int NumTouches => touches.Count;

    /// <summary>The centre of the active touches (the last one when none is left).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>The centre of the same touches in the previous frame.</summary>
    public Vector2 PreviousScreenPosition { get; private set; }

    public GestureState State { get; private protected set; }

    /// <summary>
    /// One frame of this gesture's touches: those that landed, those still down (moved or not),
    /// those lifted and those cancelled.
    /// </summary>
    internal void Step(List<Touch> landed, List<Touch> held, List<Touch> lifted, List<Touch> cancelled)
    {
        foreach (var t in held)
        {
            int i = IndexOf(t.Id);
            if (i >= 0) touches[i] = t;
        }
        foreach (var t in lifted) Remove(t.Id);
        foreach (var t in cancelled) Remove(t.Id);
        foreach (var t in landed) touches.Add(t);

        var delta = SharedMovement(held);
        if (touches.Count > 0)
        {
            ScreenPosition = Centre(touches);
            PreviousScreenPosition = ScreenPosition - delta;
        }
        else if (lifted.Count > 0)
        {
            // The last finger's final position stays readable after it has lifted.
            ScreenPosition = Centre(lifted);
            PreviousScreenPosition = ScreenPosition - SharedMovement(lifted);
        }

        OnTouches(landed, held, lifted, cancelled, delta);
        if (touches.Count == 0 && State is not (GestureState.Began or GestureState.Possible)) State = GestureState.Idle;
    }

    /// <summary>The gesture's own reaction to a frame of touches; <paramref name="delta"/> is how far the held touches moved.</summary>
    private protected abstract void OnTouches(List<Touch> landed, List<Touch> held, List<Touch> lifted, List<Touch> cancelled, Vector2 delta);

    /// <summary>Another gesture took these touches over (a drag began): a discrete gesture gives up.</summary>
    internal virtual void Fail()
    {
    }

    /// <summary>Drops every touch, as when the object is switched off in the middle of a gesture.</summary>
    private protected virtual void Cancel() => touches.Clear();

    internal bool HasTouch(int id) => IndexOf(id) >= 0;

    private protected static void Raise<T>(Action<T>? handler, T gesture) where T : Gesture
    {
        if (handler is null) return;
        foreach (var single in handler.GetInvocationList())
        {
            try
            {
                ((Action<T>)single)(gesture);
            }
            catch (Exception e)
            {
                Log.Exception(e, gesture);
            }
        }
    }

    /// <summary>Mean movement since the last frame of the touches that were already down.</summary>
    private protected Vector2 SharedMovement(List<Touch> held)
    {
        if (held.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var t in held) sum += t.Position - t.PreviousPosition;
        return sum / held.Count;
    }

    private static Vector2 Centre(List<Touch> list)
    {
        var sum = Vector2.Zero;
        foreach (var t in list) sum += t.Position;
        return sum / list.Count;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id) return i;
        return -1;
    }

    private void Remove(int id)
    {
        int i = IndexOf(id);
        if (i >= 0) touches.RemoveAt(i);
    }

    private protected override void OnEngineDisable()
    {
        if (touches.Count > 0 || State != GestureState.Idle) Cancel();
        State = GestureState.Idle;
    }
}
