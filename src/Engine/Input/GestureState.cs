namespace Engine.Input;

public enum GestureState
{
    /// <summary>No touch on the gesture.</summary>
    Idle,

    /// <summary>Touches are down but the gesture has not been recognised yet.</summary>
    Possible,

    /// <summary>A continuous gesture has started and reports changes.</summary>
    Began,

    /// <summary>A discrete gesture happened, or a continuous one completed.</summary>
    Ended,

    /// <summary>A continuous gesture was interrupted.</summary>
    Cancelled,

    /// <summary>The touches can no longer make this gesture; it waits for them to lift.</summary>
    Failed,
}
