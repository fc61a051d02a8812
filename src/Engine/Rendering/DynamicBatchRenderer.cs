using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a fixed set of moving mesh renderers (the links of a track, say) as one mesh in its own object's
/// space, instead of each on its own: one sub-mesh for each set of materials that draw alike. The renderers it takes are switched off while
/// it is on and back on when it is switched off. In every frame a camera draws it, the vertices and normals of
/// each part are written again from the part's pose, so the GPU's copy is only written over; a part whose
/// object is inactive shrinks to this object's origin and shows nothing, and a destroyed part is dropped.
/// Without a window nothing is built.
/// </summary>
public sealed class DynamicBatchRenderer : Renderer
{
    private MeshRenderer[] sources = [];
    [NonSerialized] private Part[] parts = [];
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private Vector3[] positions = [];
    [NonSerialized] private Vector3[] normals = [];
    [NonSerialized] private bool taken;
    [NonSerialized] private int builtFrame = -1;

    private readonly record struct Part(MeshRenderer Renderer, Mesh Mesh, int FirstVertex);

    /// <summary>The renderers drawn merged, in the order their vertices follow each other.</summary>
    public IReadOnlyList<MeshRenderer> Sources => sources;

    public override Bounds Bounds
    {
        get
        {
            var built = Build();
            return built is null || built.VertexCount == 0
                ? new Bounds(Transform.Position, Vector3.Zero)
                : MeshRenderer.TransformBounds(built.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Takes over the drawing of those of <paramref name="renderers"/> that draw now, with the mesh and materials each has now.</summary>
    public void Take(IEnumerable<MeshRenderer> renderers)
    {
        Release();
        sources = [.. renderers.Where(r => r.IsAlive() && r.Enabled)];
        mesh = null;
        if (IsActiveAndEnabled) Hide();
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (Build() is not { VertexCount: > 0 } built) return;
        var world = Transform.LocalToWorldMatrix;
        var bounds = MeshRenderer.TransformBounds(built.Bounds, world);
        if (!list.Culling.SeesSphere(bounds.center, bounds.extents.Length())) return;
        for (int i = 0; i < built.SubMeshCount; i++)
            list.AddMesh(built, i, MaterialAt(i) ?? MeshRenderer.FallbackMaterial, world, bounds.center);
    }

    private protected override void OnEngineEnable()
    {
        base.OnEngineEnable();
        Hide();
    }

    private protected override void OnEngineDisable()
    {
        base.OnEngineDisable();
        Release();
    }

    // Once a frame: the layout when there is none yet or a part is gone, then every part's vertices at its pose.
    private Mesh? Build()
    {
        if (mesh is not null && builtFrame == Time.FrameCount) return mesh;
        if (mesh is null || LostAPart())
        {
            sources = [.. sources.Where(s => s.IsAlive())];
            mesh = Lay();
        }
        builtFrame = Time.FrameCount;
        var toLocal = Transform.WorldToLocalMatrix;
        foreach (var part in parts)
        {
            var source = part.Mesh.VertexSpan;
            int first = part.FirstVertex;
            if (!part.Renderer.GameObject.ActiveInHierarchy)
            {
                Array.Fill(positions, Vector3.Zero, first, source.Length);
                continue;
            }
            var matrix = part.Renderer.Transform.LocalToWorldMatrix * toLocal;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var sourceNormals = part.Mesh.NormalSpan;
            for (int i = 0; i < source.Length; i++)
            {
                positions[first + i] = Vector3.Transform(source[i], matrix);
                normals[first + i] = Vector3.TransformNormal(sourceNormals.Length > 0 ? sourceNormals[i] : Vector3.UnitY, normalMatrix);
            }
        }
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        return mesh;
    }

    private bool LostAPart()
    {
        foreach (var part in parts)
            if (!part.Renderer.IsAlive()) return true;
        return false;
    }

    // Every part's triangles, in the sub-mesh of its material; colours and texture coordinates a part lacks
    // take the values its own upload would give it (white, mid-square).
    private Mesh Lay()
    {
        var list = new List<Part>();
        var materials = new List<Material?>();
        var triangles = new List<List<int>>();
        int vertexTotal = 0;
        foreach (var renderer in sources)
        {
            if (renderer.GetComponent<MeshFilter>()?.SharedMesh is not { VertexCount: > 0 } partMesh) continue;
            list.Add(new Part(renderer, partMesh, vertexTotal));
            for (int s = 0; s < partMesh.SubMeshCount; s++)
            {
                var material = renderer.MaterialAt(s);
                int slot = materials.FindIndex(m => m is null ? material is null : material is not null && m.DrawsLike(material));
                if (slot < 0)
                {
                    slot = materials.Count;
                    materials.Add(material);
                    triangles.Add([]);
                }
                foreach (int index in partMesh.TriangleSpan(s)) triangles[slot].Add(index + vertexTotal);
            }
            vertexTotal += partMesh.VertexCount;
        }
        parts = [.. list];
        positions = new Vector3[vertexTotal];
        normals = new Vector3[vertexTotal];
        var colors = new Color32[vertexTotal];
        var uv = new Vector2[vertexTotal];
        foreach (var part in parts)
        {
            var sourceColors = part.Mesh.ColorSpan;
            var sourceUV = part.Mesh.UVSpan;
            for (int i = 0; i < part.Mesh.VertexCount; i++)
            {
                colors[part.FirstVertex + i] = sourceColors.Length > 0 ? sourceColors[i] : new Color32(255, 255, 255, 255);
                uv[part.FirstVertex + i] = sourceUV.Length > 0 ? sourceUV[i] : new Vector2(0.5f, 0.5f);
            }
        }
        var laid = new Mesh("DynamicBatch") { Vertices = positions, Normals = normals, Colors32 = colors, UV = uv };
        laid.SubMeshCount = Math.Max(1, materials.Count);
        for (int s = 0; s < triangles.Count; s++) laid.SetTriangles([.. triangles[s]], s);
        SharedMaterials = [.. materials];
        return laid;
    }

    private void Hide()
    {
        if (taken) return;
        taken = true;
        foreach (var source in sources)
            if (source.IsAlive()) source.Enabled = false;
    }

    private void Release()
    {
        if (!taken) return;
        taken = false;
        foreach (var source in sources)
            if (source.IsAlive()) source.Enabled = true;
    }
}
