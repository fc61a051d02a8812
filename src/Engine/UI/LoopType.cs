namespace Engine.UI;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopType
{
    /// <summary>Stops and completes.</summary>
    None,
    /// <summary>Starts again from the beginning, for ever.</summary>
    Loop,
    /// <summary>Runs back and forth, for ever.</summary>
    PingPong,
}
