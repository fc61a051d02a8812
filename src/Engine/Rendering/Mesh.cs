using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Geometry built at run time: vertices with optional normals, colours and texture coordinates,
/// and one or more sub-meshes of triangles (three vertex indices each, clockwise seen from the
/// front, as the left-handed world has it). Arrays are copied in and out. The bounds follow the
/// vertices. Meshes of any size draw: the renderer splits them into 16-bit chunks itself.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color32[] colors = [];
    private Vector2[] uv = [];
    private readonly List<int[]> subMeshes = [[]];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>Identifies the mesh to the renderer's upload cache.</summary>
    internal int Id { get; }

    /// <summary>Changes with every edit, so the renderer knows when to upload again.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Changes with every edit but a move of the vertices or normals in place (<see cref="SetVertices"/>,
    /// <see cref="SetNormals"/>): while it stays, the renderer writes over its copy instead of making it anew.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            int largest = LargestIndex();
            if (largest >= value.Length)
                throw new ArgumentException($"The mesh \"{Name}\" has triangles that use vertex {largest}; {value.Length} vertices are too few.", nameof(value));
            vertices = (Vector3[])value.Clone();
            // Per-vertex data of another length no longer fits.
            if (normals.Length != vertices.Length) normals = [];
            if (colors.Length != vertices.Length) colors = [];
            if (uv.Length != vertices.Length) uv = [];
            RecalculateBounds();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => normals = PerVertex(value, nameof(Normals));
    }

    /// <summary>One per vertex, or empty (drawn white).</summary>
    public Color32[] Colors32
    {
        get => (Color32[])colors.Clone();
        set => colors = PerVertex(value, nameof(Colors32));
    }

    /// <summary>The vertex colours as floats; stored as 8-bit channels.</summary>
    public Color[] Colors
    {
        get => Array.ConvertAll(colors, c => (Color)c);
        set => colors = PerVertex(Array.ConvertAll(value ?? throw new ArgumentNullException(nameof(value)), c => (Color32)c), nameof(Colors));
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] UV
    {
        get => (Vector2[])uv.Clone();
        set => uv = PerVertex(value, nameof(UV));
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < value) subMeshes.Add([]);
            Changed();
        }
    }

    /// <summary>The triangles of every sub-mesh in order; setting them leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshes.SelectMany(s => s).ToArray();
        set
        {
            Check(value);
            subMeshes.Clear();
            subMeshes.Add((int[])value.Clone());
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])subMeshes[CheckSubMesh(subMesh)].Clone();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        Check(triangles);
        subMeshes[subMesh] = (int[])triangles.Clone();
        Changed();
    }

    /// <summary>Read-only views for the renderer and the physics: no copies.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => normals;

    internal ReadOnlySpan<Color32> ColorSpan => colors;

    internal ReadOnlySpan<Vector2> UVSpan => uv;

    internal ReadOnlySpan<int> TriangleSpan(int subMesh) => subMeshes[subMesh];

    /// <summary>Takes over arrays made for it (a renderer's combined batch): one sub-mesh, no copies, no checks.</summary>
    internal void SetCombined(Vector3[] positions, Vector3[] vertexNormals, Color32[] vertexColors, Vector2[] texCoords, int[] triangles)
    {
        vertices = positions;
        normals = vertexNormals;
        colors = vertexColors;
        uv = texCoords;
        subMeshes.Clear();
        subMeshes.Add(triangles);
        Changed();
    }

    /// <summary>Removes all geometry; the mesh keeps its name and one empty sub-mesh.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        colors = [];
        uv = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        Changed();
        ComputeBounds();
    }

    /// <summary>
    /// Moves the vertices: with as many as the mesh has, they are copied over the old ones and only the
    /// bounds follow; otherwise this is the same as setting <see cref="Vertices"/>.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != vertices.Length)
        {
            Vertices = positions.ToArray();
            return;
        }
        positions.CopyTo(vertices);
        Version++;
        ComputeBounds();
    }

    /// <summary>Turns the normals: one per vertex over normals already there are copied in place; otherwise as setting <see cref="Normals"/>.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        if (values.Length != vertices.Length || normals.Length != vertices.Length)
        {
            Normals = values.ToArray();
            return;
        }
        values.CopyTo(normals);
        Version++;
    }

    private void ComputeBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var bounds = new Bounds();
        bounds.SetMinMax(min, max);
        Bounds = bounds;
    }

    /// <summary>
    /// Face normals, weighted by area, summed at each vertex. Vertices are not welded, so a cube
    /// built with separate vertices per face keeps sharp edges.
    /// </summary>
    public void RecalculateNormals()
    {
        var sum = new Vector3[vertices.Length];
        foreach (var triangles in subMeshes)
        {
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                // In the left-handed world a clockwise front face has this cross product towards the viewer.
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sum[a] += face;
                sum[b] += face;
                sum[c] += face;
            }
        }

        for (int i = 0; i < sum.Length; i++)
            sum[i] = sum[i].LengthSquared() > 0 ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
        normals = sum;
        Changed();
    }

    /// <summary>
    /// Replaces this mesh with the given meshes, each moved by its matrix (when
    /// <paramref name="useMatrices"/>), either into one sub-mesh or one sub-mesh per entry. Normals
    /// follow the matrices; a mirroring matrix turns its triangles round so they still face out.
    /// Colours and texture coordinates are kept when any source has them (white and zero fill the rest).
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        int vertexTotal = 0;
        bool anyNormals = false, anyColors = false, anyUV = false;
        foreach (var entry in combine)
        {
            if (entry.Mesh is null) continue;
            vertexTotal += entry.Mesh.VertexCount;
            anyNormals |= entry.Mesh.normals.Length > 0;
            anyColors |= entry.Mesh.colors.Length > 0;
            anyUV |= entry.Mesh.uv.Length > 0;
        }

        var newVertices = new Vector3[vertexTotal];
        var newNormals = anyNormals ? new Vector3[vertexTotal] : [];
        var newColors = anyColors ? new Color32[vertexTotal] : [];
        var newUV = anyUV ? new Vector2[vertexTotal] : [];
        var merged = new List<int>();
        var perEntry = new List<int[]>();
        int offset = 0;

        foreach (var entry in combine)
        {
            var source = entry.Mesh;
            if (source is null) continue;
            var matrix = useMatrices ? entry.Transform : Matrix4x4.Identity;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = matrix.GetDeterminant() < 0;
            int count = source.VertexCount;

            for (int i = 0; i < count; i++)
            {
                newVertices[offset + i] = Vector3.Transform(source.vertices[i], matrix);
                if (anyNormals)
                {
                    newNormals[offset + i] = source.normals.Length > 0
                        ? Vec3.Normalized(Vector3.TransformNormal(source.normals[i], normalMatrix))
                        : Vector3.UnitY;
                }

                if (anyColors) newColors[offset + i] = source.colors.Length > 0 ? source.colors[i] : new Color32(255, 255, 255, 255);
                if (anyUV) newUV[offset + i] = source.uv.Length > 0 ? source.uv[i] : Vector2.Zero;
            }

            var target = mergeSubMeshes ? merged : new List<int>();
            if (entry.SubMeshIndex < 0 || entry.SubMeshIndex >= source.SubMeshCount)
                throw new ArgumentOutOfRangeException(nameof(combine), $"The mesh \"{source.Name}\" has no sub-mesh {entry.SubMeshIndex}.");
            var triangles = source.subMeshes[entry.SubMeshIndex];
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                // A mirroring matrix would turn the faces inside out; swapping two corners turns them back.
                target.Add(triangles[i] + offset);
                target.Add(triangles[mirrored ? i + 2 : i + 1] + offset);
                target.Add(triangles[mirrored ? i + 1 : i + 2] + offset);
            }
            if (!mergeSubMeshes) perEntry.Add(target.ToArray());
            offset += count;
        }

        vertices = newVertices;
        normals = newNormals;
        colors = newColors;
        uv = newUV;
        subMeshes.Clear();
        if (mergeSubMeshes || perEntry.Count == 0) subMeshes.Add(merged.ToArray());
        else subMeshes.AddRange(perEntry);
        RecalculateBounds();
    }

    /// <summary>A copy with its own arrays, as a renderer or filter makes for its own use.</summary>
    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color32[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            Bounds = Bounds,
        };
        copy.subMeshes.Clear();
        foreach (var s in subMeshes) copy.subMeshes.Add((int[])s.Clone());
        return copy;
    }

    public override string ToString() => Name;

    private void Changed()
    {
        Version++;
        LayoutVersion++;
    }

    private T[] PerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertices.Length)
            throw new ArgumentException($"The mesh \"{Name}\" has {vertices.Length} vertices but {value.Length} {what}.", nameof(value));
        Changed();
        return (T[])value.Clone();
    }

    private void Check(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"The mesh \"{Name}\" was given {triangles.Length} triangle indices, not a multiple of three.", nameof(triangles));
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"The mesh \"{Name}\" has {vertices.Length} vertices; triangle index {index} is outside them.", nameof(triangles));
        }
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh \"{Name}\" has {subMeshes.Count} sub-meshes.");
        return subMesh;
    }

    private int LargestIndex()
    {
        int largest = -1;
        foreach (var triangles in subMeshes)
        {
            foreach (int index in triangles)
                if (index > largest) largest = index;
        }

        return largest;
    }
}
