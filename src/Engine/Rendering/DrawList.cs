using System.Numerics;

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

    private readonly List<Item> solid = [];
    private readonly List<Item> transparent = [];
    private DynamicVertex[] vertices = new DynamicVertex[1024];
    private int vertexCount;
    private Vector3 eye;
    private int sequence;

    public IReadOnlyList<Item> Solid => solid;

    public IReadOnlyList<Item> Transparent => transparent;

    public ReadOnlySpan<DynamicVertex> Vertices(in Item item) => vertices.AsSpan(item.FirstVertex, item.VertexCount);

    public void Begin(Vector3 cameraPosition)
    {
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
        solid.Sort(static (a, b) =>
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            int m = a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
            return m != 0 ? m : a.Sequence.CompareTo(b.Sequence);
        });
        transparent.Sort(static (a, b) =>
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            int d = b.Distance.CompareTo(a.Distance);
            return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
        });
    }

    private void Add(Item item, Vector3 centre)
    {
        item.Distance = Vector3.DistanceSquared(centre, eye);
        item.Sequence = sequence++;
        if (item.Material.IsTransparent) transparent.Add(item);
        else solid.Add(item);
    }
}
