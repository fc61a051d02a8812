using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Game;

/// <summary>
/// The ground of a battle field laid from a height function: one smooth surface coloured by height, drawn as
/// square tiles so that each camera draws only the tiles it sees, and a collider of convex columns, one per
/// collider cell, whose tops follow the heights at the cell's corners. The columns reach well below the
/// surface so that nothing falls through a seam.
/// </summary>
public static class BattleTerrain
{
    public const string TerrainTag = "Terrain";

    // Metres of column below the lowest corner of a cell.
    private const float ColumnDepth = 3f;

    // Mesh cells along each side of a drawn tile.
    private const int TileCells = 10;

    /// <summary>
    /// Lays the ground under a new object "Terrain": a surface over ±<paramref name="visibleHalfSize"/> with vertices
    /// every <paramref name="meshStep"/> metres, drawn by tiles "TerrainTile", and collider columns over
    /// ±<paramref name="solidHalfSize"/> of <paramref name="cellSize"/> metres each.
    /// </summary>
    public static GameObject Lay(Func<float, float, float> heightAt, Func<float, Color> colourAt, float visibleHalfSize,
        float meshStep, float solidHalfSize, float cellSize)
    {
        var terrain = new GameObject("Terrain") { Tag = TerrainTag, IsStatic = true };
        var solid = new GameObject("TerrainCollider") { Tag = TerrainTag, IsStatic = true };
        solid.Transform.SetParent(terrain.Transform, false);
        int cells = (int)MathF.Ceiling(2f * solidHalfSize / cellSize);
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                float x = -solidHalfSize + i * cellSize, z = -solidHalfSize + j * cellSize;
                AddColumn(solid.Transform, heightAt, x, z, cellSize);
            }
        }
        var material = new Material(Shader.Lit) { Name = "Terrain", Color = Color.White };
        var surface = BuildMesh(heightAt, colourAt, visibleHalfSize, meshStep);
        Vector3[] vertices = surface.Vertices, normals = surface.Normals;
        Color32[] colours = surface.Colors32;
        int side = (int)MathF.Ceiling(2f * visibleHalfSize / meshStep);
        for (int i = 0; i < side; i += TileCells)
        {
            for (int j = 0; j < side; j += TileCells)
            {
                var tile = new GameObject("TerrainTile") { Tag = TerrainTag, IsStatic = true };
                tile.Transform.SetParent(terrain.Transform, false);
                tile.AddComponent<MeshFilter>().SharedMesh = CutTile(vertices, normals, colours, side + 1, i, j);
                tile.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
        }
        return terrain;
    }

    private static Mesh BuildMesh(Func<float, float, float> heightAt, Func<float, Color> colourAt, float halfSize, float step)
    {
        int n = (int)MathF.Ceiling(2f * halfSize / step) + 1;
        var vertices = new Vector3[n * n];
        var colours = new Color[n * n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                float x = -halfSize + i * step, z = -halfSize + j * step;
                float y = heightAt(x, z);
                vertices[i * n + j] = new Vector3(x, y, z);
                colours[i * n + j] = colourAt(y);
            }
        }
        var mesh = new Mesh("Terrain") { Vertices = vertices, Colors = colours, Triangles = GridTriangles(n, n) };
        mesh.RecalculateNormals();
        return mesh;
    }

    // The cells from (i0, j0) of a surface of n by n vertices, up to TileCells along each side, as a mesh of
    // their own: the same vertices, normals (worked out over the whole surface, so the seams stay smooth),
    // colours and triangles.
    private static Mesh CutTile(Vector3[] vertices, Vector3[] normals, Color32[] colours, int n, int i0, int j0)
    {
        int rows = Math.Min(TileCells, n - 1 - i0) + 1, columns = Math.Min(TileCells, n - 1 - j0) + 1;
        var tileVertices = new Vector3[rows * columns];
        var tileNormals = new Vector3[rows * columns];
        var tileColours = new Color32[rows * columns];
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                int source = (i0 + i) * n + j0 + j;
                tileVertices[i * columns + j] = vertices[source];
                tileNormals[i * columns + j] = normals[source];
                tileColours[i * columns + j] = colours[source];
            }
        }
        return new Mesh("TerrainTile") { Vertices = tileVertices, Normals = tileNormals, Colors32 = tileColours, Triangles = GridTriangles(rows, columns) };
    }

    // Two triangles a cell of a grid of rows by columns vertices, wound so the faces look up (+y).
    private static int[] GridTriangles(int rows, int columns)
    {
        var triangles = new int[(rows - 1) * (columns - 1) * 6];
        int t = 0;
        for (int i = 0; i < rows - 1; i++)
        {
            for (int j = 0; j < columns - 1; j++)
            {
                int a = i * columns + j, b = a + 1, c = a + columns, d = c + 1;
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = d;
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = c;
            }
        }
        return triangles;
    }

    private static void AddColumn(Transform parent, Func<float, float, float> heightAt, float x, float z, float size)
    {
        Span<float> h = [heightAt(x, z), heightAt(x + size, z), heightAt(x, z + size), heightAt(x + size, z + size)];
        float bottom = MathF.Min(MathF.Min(h[0], h[1]), MathF.Min(h[2], h[3])) - ColumnDepth;
        var mesh = new Mesh("TerrainColumn")
        {
            Vertices =
            [
                new(x, h[0], z), new(x + size, h[1], z), new(x, h[2], z + size), new(x + size, h[3], z + size),
                new(x, bottom, z), new(x + size, bottom, z), new(x, bottom, z + size), new(x + size, bottom, z + size),
            ],
        };
        var column = new GameObject("Column") { Tag = TerrainTag, IsStatic = true };
        column.Transform.SetParent(parent, false);
        column.AddComponent<MeshCollider>().SharedMesh = mesh;
    }
}
