using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Dragging, pinching and panning on the screen. It starts once the fingers have moved more than
/// <see cref="MovementThreshold"/> pixels together or spread by more than <see cref="ScaleThreshold"/>
/// (a fraction of their distance), then reports every frame in which they move, and completes when
/// the last finger lifts. Each event carries the active touches, the centre's position and its
/// previous position, the movement (<see cref="DeltaPosition"/>) and the change of the fingers'
/// spread (<see cref="DeltaScale"/>, 1 for none) since the previous event.
/// </summary>
public sealed class ScreenTransformGesture : Gesture
{
    public const float DefaultMovementThreshold = TapGesture.DefaultDistanceLimit;

    [NonSerialized] private Vector2 pendingMove;
    [NonSerialized] private float pendingScale = 1f;

    public float MovementThreshold { get; set; } = DefaultMovementThreshold;

    public float ScaleThreshold { get; set; } = 0.05f;

    /// <summary>Movement of the touches' centre since the previous event, in pixels.</summary>
    public Vector2 DeltaPosition { get; private set; }

    /// <summary>Change of the fingers' spread since the previous event: above 1 when they move apart.</summary>
    public float DeltaScale { get; private set; } = 1f;

    public event Action<ScreenTransformGesture>? TransformStarted;

    public event Action<ScreenTransformGesture>? Transformed;

    public event Action<ScreenTransformGesture>? TransformCompleted;

    public event Action<ScreenTransformGesture>? TransformCancelled;

    private protected override void OnTouches(List<Touch> landed, List<Touch> held, List<Touch> lifted, List<Touch> cancelled, Vector2 delta)
    {
        float scale = SpreadChange(held);
        if (cancelled.Count > 0 && State == GestureState.Began)
        {
            Finish(GestureState.Cancelled, TransformCancelled);
            return;
        }

        if (NumTouches == 0)
        {
            if (State == GestureState.Began) Finish(GestureState.Ended, TransformCompleted);
            else if (State == GestureState.Possible) State = GestureState.Idle;
            return;
        }

        if (State is GestureState.Idle or GestureState.Ended or GestureState.Cancelled)
        {
            State = GestureState.Possible;
            pendingMove = Vector2.Zero;
            pendingScale = 1f;
        }

        if (State == GestureState.Possible)
        {
            pendingMove += delta;
            pendingScale *= scale;
            if (pendingMove.Length() <= MovementThreshold && MathF.Abs(pendingScale - 1f) <= ScaleThreshold) return;
            State = GestureState.Began;
            DeltaPosition = delta;
            DeltaScale = scale;
            TouchManager.TakeOver(this);
            Raise(TransformStarted, this);
            return;
        }

        if (State == GestureState.Began && (delta != Vector2.Zero || scale != 1f))
        {
            DeltaPosition = delta;
            DeltaScale = scale;
            Raise(Transformed, this);
        }
    }

    private protected override void Cancel()
    {
        bool began = State == GestureState.Began;
        base.Cancel();
        if (began) Finish(GestureState.Cancelled, TransformCancelled);
    }

    private void Finish(GestureState end, Action<ScreenTransformGesture>? handler)
    {
        State = end;
        DeltaPosition = Vector2.Zero;
        DeltaScale = 1f;
        Raise(handler, this);
    }

    /// <summary>How the held fingers' mean distance from their centre changed since the last frame.</summary>
    private static float SpreadChange(List<Touch> held)
    {
        if (held.Count < 2) return 1f;
        Vector2 now = Vector2.Zero, before = Vector2.Zero;
        foreach (var t in held)
        {
            now += t.Position;
            before += t.PreviousPosition;
        }
        now /= held.Count;
        before /= held.Count;
        float spreadNow = 0, spreadBefore = 0;
        foreach (var t in held)
        {
            spreadNow += Vector2.Distance(t.Position, now);
            spreadBefore += Vector2.Distance(t.PreviousPosition, before);
        }
        return spreadBefore > 1e-3f ? spreadNow / spreadBefore : 1f;
    }
}
