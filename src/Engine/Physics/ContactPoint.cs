using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One point where two colliders touch, as seen from the collider receiving the callback: the normal
/// points from the other collider towards this one; separation is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);
