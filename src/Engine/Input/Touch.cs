using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One finger on the screen in the current frame. Positions are screen pixels with the origin at
/// the bottom left and y up. With a mouse, the left button is one finger and the wheel and the
/// right button stand for two-finger pinch and pan (see <see cref="MouseTouchEmulator"/>).
/// </summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 PreviousPosition, Vector2 StartPosition,
    TouchPhase Phase, float StartTime)
{
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition => Position - PreviousPosition;

    /// <summary>The finger is still down in this frame.</summary>
    public bool IsActive => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
