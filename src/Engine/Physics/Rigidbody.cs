using Engine.Core;

namespace Engine.Physics;

/// <summary>A body moved by the physics simulation; its colliders are those on its object and children.</summary>
public class Rigidbody : Component
{
}
