/*
 * Turns the mesh of the object's filter into draw work by two routes. Collect culls, then adds one
 * entry per sub-mesh to a draw list; TryRecord fills a single record and returns false where one
 * record cannot serve. Both take the mesh from Filter and the world box from TransformBounds, and
 * read SharedMesh because reading Mesh would give the filter its own copy.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object: sub-mesh i with material i.
/// A sub-mesh without a material draws with the plain lit material, so vertex colours still show.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    internal static readonly Material FallbackMaterial = new(Shader.Lit) { Name = "Default" };

    public override Bounds Bounds
    {
        get
        {
            var mesh = Filter()?.SharedMesh;
            var world = Transform.LocalToWorldMatrix;
            if (mesh is null || mesh.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(mesh.Bounds, world);
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        var mesh = Filter()?.SharedMesh;
        if (mesh is null || mesh.VertexCount == 0) return;
        var world = Transform.LocalToWorldMatrix;
        var bounds = TransformBounds(mesh.Bounds, world);
        // The sphere reaches the corners of the world box, so its radius is the length of the
        // half-size: extents (1, 2, 2) give 3.
        if (!list.Culling.SeesSphere(bounds.center, bounds.extents.Length())) return;
        for (int i = 0; i < mesh.SubMeshCount; i++)
            list.AddMesh(mesh, i, MaterialAt(i) ?? FallbackMaterial, world, bounds.center);
    }

    internal override bool Advances => false;

    internal override bool TryRecord(ref DrawRecord record, int slot)
    {
        var mesh = Filter()?.SharedMesh;
        if (mesh is not null && mesh.SubMeshCount != 1) return false;
        var transform = Transform;
        // A transform holds one pose watcher, so a second renderer on it is refused before any
        // state changes.
        if (transform.poseWatcher is { } other && other != this) return false;
        transform.poseWatcher = this;
        RecordSlot = slot;
        record = new DrawRecord { Renderer = this, Mesh = mesh, Stamp = DrawChanges };
        // A missing or empty mesh still counts as recorded, with Draws left false.
        if (mesh is null) return true;
        record.MeshVersion = mesh.Version;
        record.MeshBounds = mesh.Bounds;
        if (mesh.VertexCount == 0) return true;
        var world = transform.LocalToWorldMatrix;
        var bounds = TransformBounds(mesh.Bounds, world);
        record.Draws = true;
        record.Material = MaterialAt(0) ?? FallbackMaterial;
        record.World = world;
        record.Centre = bounds.center;
        record.Radius = bounds.extents.Length();
        return true;
    }

    private MeshFilter? Filter()
    {
        if (!filter.IsAlive() || filter.GameObject != GameObject) filter = GetComponent<MeshFilter>();
        return filter;
    }

    /// <summary>The world box around a local box moved by <paramref name="m"/>.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Absolute values keep negative matrix terms from shrinking the box: a quarter turn about
        // Z takes extents (1, 2, 3) to (2, 1, 3).
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(centre, extents * 2);
    }
}
