namespace Engine.Core;

/// <summary>What an <see cref="AnimationCurve"/> gives before its first key or after its last.</summary>
public enum WrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>The curve repeats from its first key.</summary>
    Loop = 1,

    /// <summary>The curve runs back and forth between its end keys.</summary>
    PingPong = 2,
}
