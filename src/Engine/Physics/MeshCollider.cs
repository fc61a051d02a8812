using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a run-time mesh's vertices (always convex). Large vertex sets are reduced to a
/// hull of at most a few hundred points. A mesh that encloses no volume is reported with
/// <see cref="Log.Error"/> and leaves the collider without a shape; nothing collides with it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[]? vertices;

    /// <summary>The mesh's vertices in the object's local space; the hull is rebuilt when a new set is given.</summary>
    public Vector3[]? Vertices
    {
        get => vertices;
        set
        {
            vertices = value;
            reportedError = null;
            GeometryChanged();
        }
    }

    /// <summary>Why the last hull could not be built, or null.</summary>
    public string? HullError { get; private set; }

    internal override JitterShape? BuildShape(Matrix4x4 toPivot, out string? error)
    {
        if (vertices is null || vertices.Length == 0)
        {
            error = HullError = "the collider has no mesh";
            return null;
        }

        var points = new Vector3[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(vertices[i], toPivot);
        var shape = JitterShape.Hull(this, points, out error);
        HullError = error;
        return shape;
    }

    private protected override Bounds ComputeWorldBounds() => BoundsOfLocalPoints(vertices ?? []);
}
