namespace Engine.Input;

/// <summary>Reports the moment the last finger on the object lifts.</summary>
public sealed class ReleaseGesture : Gesture
{
    public event Action<ReleaseGesture>? Released;

    private protected override void OnTouches(List<Touch> landed, List<Touch> held, List<Touch> lifted, List<Touch> cancelled, System.Numerics.Vector2 delta)
    {
        if (lifted.Count == 0 || NumTouches != 0) return;
        State = GestureState.Ended;
        Raise(Released, this);
    }
}
