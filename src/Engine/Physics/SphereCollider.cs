/*
 * Keeps a sphere's local centre and radius, calls GeometryChanged whenever either is set, and
 * derives the physics shape and world bounds from them on request.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    internal override JitterShape? BuildShape(Matrix4x4 toPivot, out string? error)
    {
        error = null;
        Split(toPivot, out _, out var rotation, out var scale);
        // The centre takes the whole matrix, translation included, while the radius needs the
        // split-out scale, since a sphere has only one radius.
        return JitterShape.Sphere(this, MathF.Abs(radius) * MaxOf(scale), Vector3.Transform(center, toPivot), rotation);
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var world = Transform.TransformPoint(center);
        // Absolute values let a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2)
        // gives 1.5, not 1.
        float r = MathF.Abs(radius) * MaxOf(Vector3.Abs(Transform.LossyScale));
        return new Bounds(world, new Vector3(2f * r));
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
