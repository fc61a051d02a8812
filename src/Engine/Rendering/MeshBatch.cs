using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A run of small solid meshes of one material, combined into one mesh in world space so that it
/// draws in one call. The combined mesh is kept while the run stays the same (the same meshes, at
/// the same versions and places) and is made again only when something in it changed.
/// </summary>
internal sealed class MeshBatch
{
    /// <summary>Meshes above this size are drawn on their own; combining pays off for blocks and links.</summary>
    public const int MaxVerticesPerMesh = 2048;

    /// <summary>Runs shorter than this are drawn one by one.</summary>
    public const int MinRun = 8;

    private Draw[] draws = [];
    private int count;

    public Mesh Combined { get; } = new("Combined");

    /// <summary>Whether the frame used this batch; batches left unused are dropped.</summary>
    public bool Used { get; set; }

    /// <summary>One mesh of a run as the renderer was asked to draw it.</summary>
    public readonly record struct Draw(Mesh Mesh, int SubMesh, int Version, Matrix4x4 World);

    public static bool Fits(Mesh mesh, Material material) => mesh.VertexCount <= MaxVerticesPerMesh && !material.IsTransparent;

    /// <summary>Makes the combined mesh match the run unless it already does.</summary>
    public void Update(ReadOnlySpan<Draw> run)
    {
        if (Matches(run)) return;
        if (draws.Length < run.Length) draws = new Draw[run.Length];
        run.CopyTo(draws);
        count = run.Length;
        Rebuild(run);
    }

    private bool Matches(ReadOnlySpan<Draw> run)
    {
        if (run.Length != count) return false;
        for (int i = 0; i < run.Length; i++)
        {
            ref readonly var a = ref run[i];
            ref readonly var b = ref draws[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.SubMesh != b.SubMesh || a.Version != b.Version || a.World != b.World) return false;
        }
        return true;
    }

    // Each mesh's vertices go through its world matrix and its normals through the inverse transpose,
    // as the vertex shader would turn them; missing normals, colours and texture coordinates take the
    // values the upload gives them (up, white, mid-square).
    private void Rebuild(ReadOnlySpan<Draw> run)
    {
        int vertexTotal = 0, indexTotal = 0;
        foreach (var d in run)
        {
            vertexTotal += d.Mesh.VertexCount;
            indexTotal += d.Mesh.TriangleSpan(d.SubMesh).Length;
        }
        var positions = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var colors = new Color32[vertexTotal];
        var uv = new Vector2[vertexTotal];
        var triangles = new int[indexTotal];
        int v = 0, t = 0;
        var white = new Color32(255, 255, 255, 255);
        foreach (var d in run)
        {
            var mesh = d.Mesh;
            var normalMatrix = Matrix4x4.Invert(d.World, out var inverse) ? Matrix4x4.Transpose(inverse) : d.World;
            var sourcePositions = mesh.VertexSpan;
            var sourceNormals = mesh.NormalSpan;
            var sourceColors = mesh.ColorSpan;
            var sourceUV = mesh.UVSpan;
            for (int i = 0; i < sourcePositions.Length; i++)
            {
                positions[v + i] = Vector3.Transform(sourcePositions[i], d.World);
                normals[v + i] = Vector3.TransformNormal(sourceNormals.Length > 0 ? sourceNormals[i] : Vector3.UnitY, normalMatrix);
                colors[v + i] = sourceColors.Length > 0 ? sourceColors[i] : white;
                uv[v + i] = sourceUV.Length > 0 ? sourceUV[i] : new Vector2(0.5f, 0.5f);
            }
            foreach (int index in mesh.TriangleSpan(d.SubMesh)) triangles[t++] = index + v;
            v += sourcePositions.Length;
        }
        Combined.SetCombined(positions, normals, colors, uv, triangles);
    }
}
