/*
 * Turns a centre and full extents into a box shape for the physics world and into a world-space
 * bounding box. Setters store the value and call GeometryChanged; BuildShape reads the fields
 * afresh when the shape is rebuilt.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A box, centred on <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>Full extents in the object's local space (before its scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    internal override JitterShape? BuildShape(Matrix4x4 toPivot, out string? error)
    {
        error = null;
        Split(toPivot, out _, out var rotation, out var scale);
        // A negative size builds the same box as its positive twin; size 2 under scale 3 gives 6.
        var extent = Vector3.Abs(size * scale);
        return JitterShape.Box(this, extent, Vector3.Transform(center, toPivot), rotation);
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i pick the signs: i = 5 gives +X, -Y, +Z.
            corners[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        return BoundsOfLocalPoints(corners);
    }
}
