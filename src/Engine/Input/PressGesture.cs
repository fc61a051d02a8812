namespace Engine.Input;

/// <summary>Reports the moment the first finger lands on the object.</summary>
public sealed class PressGesture : Gesture
{
    /// <summary>Raised when the first touch lands; <see cref="Gesture.NumTouches"/> counts the fingers that landed with it.</summary>
    public event Action<PressGesture>? Pressed;

    private protected override void OnTouches(List<Touch> landed, List<Touch> held, List<Touch> lifted, List<Touch> cancelled, System.Numerics.Vector2 delta)
    {
        if (landed.Count == 0 || NumTouches != landed.Count) return;
        State = GestureState.Ended;
        Raise(Pressed, this);
    }
}
