using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The GPU copies of meshes for the Raylib renderer. Each sub-mesh is uploaded as one or more
/// Raylib meshes of at most 65,535 vertices (Raylib indexes with 16 bits), made again when the
/// mesh changes and released when the mesh is gone.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private sealed class Entry(Mesh mesh)
    {
        public readonly WeakReference<Mesh> Owner = new(mesh);
        public int Version = -1;
        public readonly List<List<Raylib_cs.Mesh>> SubMeshes = [];
    }

    private const int SweepInterval = 300;

    private readonly Dictionary<int, Entry> entries = [];
    private int framesSinceSweep;

    /// <summary>The draw chunks of a sub-mesh, uploading them first when the mesh is new or changed.</summary>
    public List<Raylib_cs.Mesh> Chunks(Mesh mesh, int subMesh)
    {
        if (!entries.TryGetValue(mesh.Id, out var entry))
        {
            entry = new Entry(mesh);
            entries[mesh.Id] = entry;
        }
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            for (int s = 0; s < mesh.SubMeshCount; s++) entry.SubMeshes.Add(Upload(mesh, s));
            entry.Version = mesh.Version;
        }
        return entry.SubMeshes[subMesh];
    }

    /// <summary>Now and then frees the GPU copies of meshes the game no longer holds.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepInterval) return;
        framesSinceSweep = 0;
        List<int>? gone = null;
        foreach (var (id, entry) in entries)
            if (!entry.Owner.TryGetTarget(out _)) (gone ??= []).Add(id);
        if (gone is null) return;
        foreach (var id in gone)
        {
            Release(entries[id]);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }

    private static List<Raylib_cs.Mesh> Upload(Mesh mesh, int subMesh)
    {
        var result = new List<Raylib_cs.Mesh>();
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var colors = mesh.ColorSpan;
        var uv = mesh.UVSpan;
        foreach (var chunk in MeshChunker.Split(mesh.VertexCount, mesh.TriangleSpan(subMesh)))
        {
            var gpu = new Raylib_cs.Mesh
            {
                VertexCount = chunk.SourceVertices.Length,
                TriangleCount = chunk.Indices.Length / 3,
            };
            gpu.AllocVertices();
            gpu.AllocNormals();
            gpu.AllocTexCoords();
            gpu.AllocIndices();
            if (colors.Length > 0) gpu.AllocColors();
            var v = gpu.VerticesAs<Vector3>();
            var n = gpu.NormalsAs<Vector3>();
            var t = gpu.TexCoordsAs<Vector2>();
            var c = colors.Length > 0 ? gpu.ColorsAs<Color32>() : default;
            for (int i = 0; i < chunk.SourceVertices.Length; i++)
            {
                int source = chunk.SourceVertices[i];
                v[i] = positions[source];
                n[i] = normals.Length > 0 ? normals[source] : Vector3.UnitY;
                // Without texture coordinates every vertex sits mid-square, where no outline is drawn.
                t[i] = uv.Length > 0 ? uv[source] : new Vector2(0.5f, 0.5f);
                if (colors.Length > 0) c[i] = colors[source];
            }
            chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
            Raylib.UploadMesh(ref gpu, false);
            result.Add(gpu);
        }
        return result;
    }

    private static void Release(Entry entry)
    {
        foreach (var chunks in entry.SubMeshes)
            foreach (var gpu in chunks) Raylib.UnloadMesh(gpu);
        entry.SubMeshes.Clear();
        entry.Version = -1;
    }
}
