using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a run-time mesh's vertices (always convex). Large vertex sets are reduced to a
/// hull of at most a few hundred points. A mesh that encloses no volume is reported with
/// <see cref="Log.Error"/> and leaves the collider without a shape, as does having no mesh (silently):
/// nothing collides with it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;

    /// <summary>The mesh in the object's local space; the hull is built from it when it is set, so set it again after editing the mesh.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            reportedError = null;
            GeometryChanged();
        }
    }

    /// <summary>Why the last hull could not be built, or null.</summary>
    public string? HullError { get; private set; }

    internal override JitterShape? BuildShape(Matrix4x4 toPivot, out string? error)
    {
        // Without a mesh there is simply nothing to collide with yet.
        error = HullError = null;
        if (sharedMesh is null) return null;
        var vertices = sharedMesh.Vertices;
        if (vertices.Length == 0)
        {
            error = HullError = "the mesh has no vertices";
            return null;
        }

        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i], toPivot);
        var shape = JitterShape.Hull(this, vertices, out error);
        HullError = error;
        return shape;
    }

    private protected override Bounds ComputeWorldBounds() => BoundsOfLocalPoints(sharedMesh?.Vertices ?? []);
}
