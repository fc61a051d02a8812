using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// What every enabled camera of the scene sees, frozen: its viewport and matrices, and the triangles of every
/// mesh renderer in its culling mask and view (also those drawn merged by another renderer) in world space, coloured by material and vertex colour, packed into
/// meshes of at most 65,535 vertices each.
/// </summary>
internal sealed class SceneSnapshot
{
    public const int MaxVertices = ushort.MaxValue;

    public sealed record View(Rect PixelRect, Matrix4x4 WorldToCamera, float FieldOfView, float Aspect, float Near, float Far,
        bool ClearsSolid, Color Background, List<Chunk> Chunks);

    public sealed class Chunk
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Color32> Colors = [];
        public readonly List<ushort> Indices = [];
    }

    public List<View> Views { get; } = [];

    /// <summary>Mesh renderers the main camera draws, and their triangles.</summary>
    public int Renderers { get; private set; }

    public int Triangles { get; private set; }

    public static SceneSnapshot Take()
    {
        var snapshot = new SceneSnapshot();
        // Each renderer beside the one whose bounds the camera tests: the parts a merged renderer draws count as
        // drawn, each at its own pose, when the camera sees the merged renderer.
        var renderers = GameObject.FindObjectsOfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled)
            .Select(r => (Drawn: r, Tested: (Renderer)r)).ToList();
        foreach (var merged in GameObject.FindObjectsOfType<DynamicBatchRenderer>())
        {
            if (merged.IsActiveAndEnabled) renderers.AddRange(merged.Sources.Where(r => r.GameObject.ActiveInHierarchy).Select(r => (r, (Renderer)merged)));
        }
        foreach (var camera in Camera.AllCameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth))
        {
            var chunks = new List<Chunk> { new() };
            int count = 0, triangles = 0;
            var culling = camera.Culling;
            foreach (var (renderer, tested) in renderers)
            {
                if ((camera.CullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
                if (renderer.GetComponent<MeshFilter>()?.SharedMesh is not { VertexCount: > 0 } mesh) continue;
                // The game's renderers skip what lies outside the camera's view; so does the bare program.
                var bounds = tested.Bounds;
                if (!culling.SeesSphere(bounds.center, bounds.extents.Length())) continue;
                count++;
                triangles += Add(chunks, mesh, renderer.SharedMaterials, renderer.Transform.LocalToWorldMatrix);
            }
            if (snapshot.Views.Count == 0) (snapshot.Renderers, snapshot.Triangles) = (count, triangles);
            snapshot.Views.Add(new View(camera.PixelRect, camera.WorldToCameraMatrix, camera.FieldOfView, camera.Aspect,
                camera.NearClipPlane, camera.FarClipPlane, camera.ClearFlags == CameraClearFlags.SolidColor, camera.BackgroundColor, chunks));
        }
        return snapshot;
    }

    // Triangle by triangle, so that a mesh larger than one chunk runs on into the next.
    private static int Add(List<Chunk> chunks, Mesh mesh, Material?[] materials, Matrix4x4 world)
    {
        var positions = mesh.Vertices;
        var colors = mesh.Colors32;
        var remap = new int[positions.Length];
        int triangles = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            Color tint = s < materials.Length && materials[s] is { } material ? material.Color : Color.White;
            var indices = mesh.GetTriangles(s);
            Array.Fill(remap, -1);
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                var chunk = chunks[^1];
                if (chunk.Positions.Count + 3 > MaxVertices)
                {
                    chunk = new Chunk();
                    chunks.Add(chunk);
                    Array.Fill(remap, -1);
                }
                for (int k = 0; k < 3; k++)
                {
                    int source = indices[t + k];
                    if (remap[source] < 0)
                    {
                        remap[source] = chunk.Positions.Count;
                        chunk.Positions.Add(Vector3.Transform(positions[source], world));
                        chunk.Colors.Add((Color)(colors.Length > 0 ? colors[source] : new Color32(255, 255, 255, 255)) * tint);
                    }
                    chunk.Indices.Add((ushort)remap[source]);
                }
                triangles++;
            }
        }
        return triangles;
    }
}
