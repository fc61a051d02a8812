using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws this frame, gathered from the renderers: solid items first (grouped by
/// material), then transparent ones from the farthest to the nearest. The lists are reused from
/// frame to frame.
/// </summary>
internal sealed class DrawList
{
    internal struct Item
    {
        public Mesh? Mesh;
        public int SubMesh;
        public Matrix4x4 World;
        public int FirstVertex;
        public int VertexCount;
        public Material Material;
        public float Distance;
        public int Sequence;
    }

    /// <summary>A solid item's place in the drawing order: its render queue and material, then the order it came in.</summary>
    private readonly record struct SolidKey(long Material, int Index);

    private List<Item> solid = [];
    private List<Item> sortedSolid = [];
    private SolidKey[] solidKeys = new SolidKey[256];
    private readonly List<Item> transparent = [];
    private DynamicVertex[] vertices = new DynamicVertex[1024];
    private int vertexCount;
    private Vector3 eye;
    private int sequence;

    /// <summary>The view volume of the camera the list is gathered for.</summary>
    public CameraCulling Culling { get; private set; }

    public ReadOnlySpan<Item> Solid => CollectionsMarshal.AsSpan(solid);

    public ReadOnlySpan<Item> Transparent => CollectionsMarshal.AsSpan(transparent);

    public ReadOnlySpan<DynamicVertex> Vertices(in Item item) => vertices.AsSpan(item.FirstVertex, item.VertexCount);

    public void Begin(Vector3 cameraPosition, CameraCulling culling)
    {
        Culling = culling;
        solid.Clear();
        transparent.Clear();
        vertexCount = 0;
        sequence = 0;
        eye = cameraPosition;
    }

    public void AddMesh(Mesh mesh, int subMesh, Material material, Matrix4x4 world, Vector3 centre)
        => Add(new Item { Mesh = mesh, SubMesh = subMesh, World = world, Material = material }, centre);

    /// <summary>Adds world-space triangles (three vertices each) drawn unlit with the material.</summary>
    public void AddTriangles(ReadOnlySpan<DynamicVertex> triangles, Material material, Vector3 centre)
    {
        if (triangles.Length < 3) return;
        if (vertexCount + triangles.Length > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + triangles.Length));
        triangles.CopyTo(vertices.AsSpan(vertexCount));
        Add(new Item { FirstVertex = vertexCount, VertexCount = triangles.Length, Material = material, World = Matrix4x4.Identity }, centre);
        vertexCount += triangles.Length;
    }

    /// <summary>Puts the items in drawing order.</summary>
    public void Sort()
    {
        SortSolid();
        transparent.Sort(static (a, b) =>
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            int d = b.Distance.CompareTo(a.Distance);
            return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
        });
    }

    // By render queue, then grouped by material, each in the order it came; the keys are worked out
    // once per item and the items are moved only when they are not in order already.
    private void SortSolid()
    {
        int count = solid.Count;
        if (solidKeys.Length < count) solidKeys = new SolidKey[Math.Max(count, solidKeys.Length * 2)];
        var keys = solidKeys.AsSpan(0, count);
        bool ordered = true;
        for (int i = 0; i < count; i++)
        {
            var material = solid[i].Material;
            keys[i] = new SolidKey(((long)material.RenderQueue << 32) + (uint)(material.GetHashCode() ^ int.MinValue), i);
            if (i > 0 && keys[i].Material < keys[i - 1].Material) ordered = false;
        }
        if (ordered) return;
        keys.Sort(static (a, b) => a.Material != b.Material ? a.Material.CompareTo(b.Material) : a.Index.CompareTo(b.Index));
        sortedSolid.Clear();
        foreach (var key in keys) sortedSolid.Add(solid[key.Index]);
        (solid, sortedSolid) = (sortedSolid, solid);
    }

    private void Add(Item item, Vector3 centre)
    {
        item.Distance = Vector3.DistanceSquared(centre, eye);
        item.Sequence = sequence++;
        if (item.Material.IsTransparent) transparent.Add(item);
        else solid.Add(item);
    }
}
