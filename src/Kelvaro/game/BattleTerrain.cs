using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Game;

/// <summary>
/// The ground of a battle field laid from a height function: one smooth mesh coloured by height, and a
/// collider of convex columns, one per collider cell, whose tops follow the heights at the cell's corners.
/// The columns reach well below the surface so that nothing falls through a seam.
/// </summary>
public static class BattleTerrain
{
    public const string TerrainTag = "Terrain";

    // Metres of column below the lowest corner of a cell.
    private const float ColumnDepth = 3f;

    /// <summary>
    /// Lays the ground under a new object "Terrain": a mesh over ±<paramref name="visibleHalfSize"/> with vertices
    /// every <paramref name="meshStep"/> metres, and collider columns over ±<paramref name="solidHalfSize"/> of
    /// <paramref name="cellSize"/> metres each.
    /// </summary>
    public static GameObject Lay(Func<float, float, float> heightAt, Func<float, Color> colourAt, float visibleHalfSize,
        float meshStep, float solidHalfSize, float cellSize)
    {
        var terrain = new GameObject("Terrain") { Tag = TerrainTag, IsStatic = true };
        terrain.AddComponent<MeshFilter>().SharedMesh = BuildMesh(heightAt, colourAt, visibleHalfSize, meshStep);
        terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Terrain", Color = Color.White };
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
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1; j++)
            {
                int a = i * n + j, b = a + 1, c = a + n, d = c + 1;
                // Wound so the faces look up (+y).
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = d;
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = c;
            }
        }
        var mesh = new Mesh("Terrain") { Vertices = vertices, Colors = colours, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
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
