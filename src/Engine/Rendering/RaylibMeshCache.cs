using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The GPU copies of meshes for the Raylib renderer. Each sub-mesh is uploaded as one or more
/// Raylib meshes of at most 65,535 vertices (Raylib indexes with 16 bits), made again when the
/// mesh changes and released when the mesh is gone. A mesh whose vertices or normals only moved
/// in place has them written over its copies' buffers instead.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private sealed class Entry(Mesh mesh)
    {
        public readonly WeakReference<Mesh> Owner = new(mesh);
        public int Version = -1;
        public int LayoutVersion = -1;
        public readonly List<List<Raylib_cs.Mesh>> SubMeshes = [];

        /// <summary>For each chunk of <see cref="SubMeshes"/>, the mesh's vertex behind each of its vertices.</summary>
        public readonly List<List<int[]>> Sources = [];
    }

    // Raylib's buffer numbers of a mesh's positions and normals.
    private const int PositionBuffer = 0, NormalBuffer = 2;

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
            if (entry.LayoutVersion == mesh.LayoutVersion)
            {
                Rewrite(entry, mesh);
            }
            else
            {
                Release(entry);
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var (chunks, sources) = Upload(mesh, s);
                    entry.SubMeshes.Add(chunks);
                    entry.Sources.Add(sources);
                }
                entry.LayoutVersion = mesh.LayoutVersion;
            }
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

    private static (List<Raylib_cs.Mesh> Chunks, List<int[]> Sources) Upload(Mesh mesh, int subMesh)
    {
        var result = new List<Raylib_cs.Mesh>();
        var sources = new List<int[]>();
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
            sources.Add(chunk.SourceVertices);
        }
        return (result, sources);
    }

    // The same vertices in the same chunks: only the positions and normals are copied and sent again.
    private static void Rewrite(Entry entry, Mesh mesh)
    {
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        for (int s = 0; s < entry.SubMeshes.Count; s++)
        {
            for (int c = 0; c < entry.SubMeshes[s].Count; c++)
            {
                var gpu = entry.SubMeshes[s][c];
                var source = entry.Sources[s][c];
                var v = gpu.VerticesAs<Vector3>();
                var n = gpu.NormalsAs<Vector3>();
                for (int i = 0; i < source.Length; i++)
                {
                    v[i] = positions[source[i]];
                    n[i] = normals.Length > 0 ? normals[source[i]] : Vector3.UnitY;
                }
                int bytes = source.Length * sizeof(Vector3);
                Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, bytes, 0);
                Raylib.UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, bytes, 0);
            }
        }
    }

    private static void Release(Entry entry)
    {
        foreach (var chunks in entry.SubMeshes)
            foreach (var gpu in chunks) Raylib.UnloadMesh(gpu);
        entry.SubMeshes.Clear();
        entry.Sources.Clear();
        entry.Version = -1;
        entry.LayoutVersion = -1;
    }
}
