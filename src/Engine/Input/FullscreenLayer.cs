using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// A layer that takes every touch no other layer wanted and gives it to the gestures on its own
/// object: the surface of a scene's world gestures (orbiting, building).
/// </summary>
public sealed class FullscreenLayer : TouchLayer
{
    public const int DefaultPriority = -1000;

    public FullscreenLayer() => Priority = DefaultPriority;

    internal override Transform? HitTest(Vector2 screenPosition) => Transform;
}
