using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>Where a ray met a cell of the craft: the cell's collider object, the point, the face normal.</summary>
public readonly struct BlockRaycastHit
{
    public readonly Transform collider;
    public readonly Vector3 point;
    public readonly Vector3 normal;
    public readonly float distance;

    public BlockRaycastHit(Transform collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }
}
