using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The walkable ground of one area as a grid of square cells seen from above: each cell holds the ground
/// height at its centre, whether it is blocked (no ground, a blocking collider, or a slope too steep to climb)
/// and its clearance, the distance from its centre to the nearest blocked cell less half a cell, so an agent
/// of radius r may stand on every cell whose clearance is at least r. Built once from the physics scene.
/// </summary>
public sealed partial class NavigationGrid
{
    private readonly float[] heights;
    private readonly bool[] blocked;
    private readonly float[] clearance;

    private NavigationGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        heights = new float[width * depth];
        blocked = new bool[width * depth];
        clearance = new float[width * depth];
        pathfinder = new GridPathfinder(this);
    }

    /// <summary>The world x and z of the grid's corner at its lowest x and z.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public int CellCount => heights.Length;

    /// <summary>
    /// Samples the physics scene over <paramref name="area"/> (its height bounds the rays): one ray straight down
    /// through each cell centre against <paramref name="walkableLayers"/> and <paramref name="blockingLayers"/>.
    /// A cell is blocked when the ray finds nothing, when the first collider it meets is on a blocking layer, or
    /// when the ground to a side neighbour rises or falls more steeply than <paramref name="maxSlope"/> degrees.
    /// Colliders thinner than a cell may fall between the rays.
    /// </summary>
    public static NavigationGrid Build(Bounds area, int walkableLayers, int blockingLayers, float cellSize = 1f, float maxSlope = 40f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a size.");
        int width = Math.Max(1, (int)MathF.Ceiling(area.size.X / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling(area.size.Z / cellSize));
        var grid = new NavigationGrid(new Vector2(area.min.X, area.min.Z), cellSize, width, depth);
        grid.SampleGround(area, walkableLayers, blockingLayers);
        grid.BlockSteepCells(MathF.Tan(Math.Clamp(maxSlope, 0f, 89f) * Mathf.Deg2Rad) * cellSize);
        grid.ComputeClearance();
        return grid;
    }

    /// <summary>A grid from given heights (NaN for no ground), row by row along x, for areas laid out by hand.</summary>
    public static NavigationGrid FromHeights(Vector2 origin, float cellSize, int width, int depth, ReadOnlySpan<float> cellHeights, float maxSlope = 40f)
    {
        if (cellHeights.Length != width * depth) throw new ArgumentException("One height per cell.", nameof(cellHeights));
        var grid = new NavigationGrid(origin, cellSize, width, depth);
        for (int i = 0; i < cellHeights.Length; i++)
        {
            grid.heights[i] = cellHeights[i];
            grid.blocked[i] = float.IsNaN(cellHeights[i]);
        }
        grid.BlockSteepCells(MathF.Tan(Math.Clamp(maxSlope, 0f, 89f) * Mathf.Deg2Rad) * cellSize);
        grid.ComputeClearance();
        return grid;
    }

    public bool IsBlocked(int x, int z) => !InGrid(x, z) || blocked[x + z * Width];

    /// <summary>The cell's clearance in world units; 0 for a blocked cell or one outside the grid.</summary>
    public float Clearance(int x, int z) => IsBlocked(x, z) ? 0f : clearance[x + z * Width];

    /// <summary>Whether an agent of that radius may stand on the cell.</summary>
    public bool Fits(int x, int z, float radius) => !IsBlocked(x, z) && clearance[x + z * Width] >= radius;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>The cell under a world point, which may lie outside the grid.</summary>
    public (int X, int Z) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - Origin.X) / CellSize), (int)MathF.Floor((point.Z - Origin.Y) / CellSize));

    /// <summary>The centre of a cell on its ground.</summary>
    public Vector3 CellCentre(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, InGrid(x, z) ? heights[x + z * Width] : 0f, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Whether the point lies over a cell of the grid, blocked or not.</summary>
    public bool Contains(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return InGrid(x, z);
    }

    /// <summary>
    /// The nearest point on open ground within <paramref name="maxDistance"/> of <paramref name="source"/>: on
    /// the source's own cell straight below or above it, else on the nearest open cell's centre.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 position)
    {
        position = default;
        if (!(maxDistance >= 0f)) return false;
        var (cx, cz) = CellOf(source);
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.PositiveInfinity;
        for (int z = cz - reach; z <= cz + reach; z++)
        {
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                if (IsBlocked(x, z)) continue;
                Vector3 candidate = x == cx && z == cz ? new Vector3(source.X, heights[x + z * Width], source.Z) : CellCentre(x, z);
                float d = Vector3.DistanceSquared(candidate, source);
                if (d < best)
                {
                    best = d;
                    position = candidate;
                }
            }
        }
        return best <= maxDistance * maxDistance;
    }

    private void SampleGround(Bounds area, int walkableLayers, int blockingLayers)
    {
        float top = area.max.Y;
        float reach = area.size.Y;
        int mask = walkableLayers | blockingLayers;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = x + z * Width;
                Vector3 centre = CellCentre(x, z);
                if (Physics.Physics.Raycast(new Vector3(centre.X, top, centre.Z), -Vector3.UnitY, out RaycastHit hit, reach, mask, QueryTriggerInteraction.Ignore))
                {
                    heights[i] = hit.Point.Y;
                    blocked[i] = hit.Collider is { } collider && (blockingLayers & (1 << collider.GameObject.Layer)) != 0;
                }
                else
                {
                    heights[i] = float.NaN;
                    blocked[i] = true;
                }
            }
        }
    }

    // A step between open side neighbours above the rise of the steepest slope blocks both; the edge of
    // something already blocked is no step.
    private void BlockSteepCells(float maxRise)
    {
        var steep = new bool[heights.Length];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = x + z * Width;
                if (blocked[i]) continue;
                float h = heights[i];
                if (x + 1 < Width && !blocked[i + 1] && MathF.Abs(h - heights[i + 1]) > maxRise) steep[i] = steep[i + 1] = true;
                if (z + 1 < Depth && !blocked[i + Width] && MathF.Abs(h - heights[i + Width]) > maxRise) steep[i] = steep[i + Width] = true;
            }
        }
        for (int i = 0; i < steep.Length; i++) blocked[i] |= steep[i];
    }

    // Two chamfer passes (side steps 1, diagonal steps √2) give each cell its distance in cells to the nearest
    // blocked cell; the world beyond the grid counts as blocked.
    private void ComputeClearance()
    {
        const float Side = 1f, Diagonal = 1.41421356f;
        var d = clearance;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = x + z * Width;
                if (blocked[i])
                {
                    d[i] = 0f;
                    continue;
                }
                float edge = MathF.Min(MathF.Min(x + 1, Width - x), MathF.Min(z + 1, Depth - z));
                d[i] = edge;
            }
        }
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = x + z * Width;
                if (d[i] == 0f) continue;
                float v = d[i];
                if (x > 0) v = MathF.Min(v, d[i - 1] + Side);
                if (z > 0)
                {
                    v = MathF.Min(v, d[i - Width] + Side);
                    if (x > 0) v = MathF.Min(v, d[i - Width - 1] + Diagonal);
                    if (x + 1 < Width) v = MathF.Min(v, d[i - Width + 1] + Diagonal);
                }
                d[i] = v;
            }
        }
        for (int z = Depth - 1; z >= 0; z--)
        {
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = x + z * Width;
                if (d[i] == 0f) continue;
                float v = d[i];
                if (x + 1 < Width) v = MathF.Min(v, d[i + 1] + Side);
                if (z + 1 < Depth)
                {
                    v = MathF.Min(v, d[i + Width] + Side);
                    if (x + 1 < Width) v = MathF.Min(v, d[i + Width + 1] + Diagonal);
                    if (x > 0) v = MathF.Min(v, d[i + Width - 1] + Diagonal);
                }
                d[i] = v;
            }
        }
        for (int i = 0; i < d.Length; i++) d[i] = blocked[i] ? 0f : (d[i] - 0.5f) * CellSize;
    }
}
