using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A single finger that lands and lifts without moving farther than <see cref="DistanceLimit"/>
/// pixels from where it landed, within <see cref="TimeLimit"/> seconds. A second finger, or a drag
/// that another gesture on the object has taken up, makes it no tap.
/// </summary>
public sealed class TapGesture : Gesture
{
    /// <summary>The movement in pixels beyond which a touch is a drag, not a tap (the same as the drag threshold).</summary>
    public const float DefaultDistanceLimit = 10f;

    [NonSerialized] private Vector2 start;
    [NonSerialized] private float startTime;

    public float DistanceLimit { get; set; } = DefaultDistanceLimit;

    public float TimeLimit { get; set; } = float.PositiveInfinity;

    /// <summary>Raised when the finger lifts; <see cref="Gesture.ScreenPosition"/> is where it lifted.</summary>
    public event Action<TapGesture>? Tapped;

    internal override void Fail()
    {
        if (State == GestureState.Possible) State = GestureState.Failed;
    }

    private protected override void OnTouches(List<Touch> landed, List<Touch> held, List<Touch> lifted, List<Touch> cancelled, Vector2 delta)
    {
        if (landed.Count > 0)
        {
            if (State is GestureState.Idle or GestureState.Ended && NumTouches == 1 && landed.Count == 1)
            {
                State = GestureState.Possible;
                start = landed[0].StartPosition;
                startTime = landed[0].StartTime;
            }
            else
            {
                State = GestureState.Failed;
            }
        }
        if (State != GestureState.Possible) return;
        if (cancelled.Count > 0)
        {
            State = GestureState.Failed;
            return;
        }
        foreach (var t in held)
            if (Vector2.Distance(t.Position, start) > DistanceLimit) State = GestureState.Failed;
        if (State != GestureState.Possible || lifted.Count == 0 || NumTouches != 0) return;

        var last = lifted[^1];
        if (Vector2.Distance(last.Position, start) > DistanceLimit || Engine.Core.Time.RealtimeSinceStartup - startTime > TimeLimit)
        {
            State = GestureState.Failed;
            return;
        }
        State = GestureState.Ended;
        Raise(Tapped, this);
    }
}
