using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>
/// Static geometry of a block's unit cells: the children of its "BuildingColliders" child, cubes of
/// edge <see cref="ATOMICITY"/> whose local positions are the cell centres relative to the pivot.
/// Results are snapped to 1/1000 so that values computed along different paths compare equal.
/// </summary>
public static class BlockHelper
{
    public const string COLLIDER_PARENT = "BuildingColliders";

    /// <summary>The edge of one unit cell in world units.</summary>
    public const float ATOMICITY = 0.25f;

    private const int Precision = 1000;

    // Declared first: the neighbour sets below are built from it.
    /// <summary>Forward, back, right, left, up, down.</summary>
    public static readonly Vector3[] DIRECTIONS =
    [
        new(0, 0, 1), new(0, 0, -1), new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0),
    ];

    /// <summary>
    /// The candidates, made unit length, that lie nearest to <paramref name="up"/> and to <paramref name="right"/>;
    /// on a tie the later one, so a drag turns about the axis the player sees as up or right.
    /// </summary>
    public static (Vector3 Up, Vector3 Right) NearestDirections(ReadOnlySpan<Vector3> candidates, Vector3 up, Vector3 right)
    {
        float bestUp = float.PositiveInfinity;
        float bestRight = float.PositiveInfinity;
        Vector3 nearUp = default, nearRight = default;
        foreach (Vector3 candidate in candidates)
        {
            Vector3 unit = Vec3.Normalized(candidate);
            float toUp = Vector3.Distance(unit, up);
            if (toUp <= bestUp)
            {
                bestUp = toUp;
                nearUp = unit;
            }
            float toRight = Vector3.Distance(unit, right);
            if (toRight <= bestRight)
            {
                bestRight = toRight;
                nearRight = unit;
            }
        }
        return (nearUp, nearRight);
    }

    /// <summary>The 26 offsets around a point, in grid steps.</summary>
    public static readonly Vector3[] ALL_DIRS = MakeAllDirs();

    /// <summary>54 offsets one cell (two grid steps) away along one axis, spread half a cell on the other two.</summary>
    public static readonly Vector3[] ALL_NEIGHBORS = MakeNeighbors();

    /// <summary>The 9 offsets of <see cref="ALL_NEIGHBORS"/> one cell below.</summary>
    public static readonly Vector3[] ALL_DOWN = MakeDown();

    public static Vector3 GetMax(Transform target)
    {
        var cells = target.Find(COLLIDER_PARENT);
        if (cells is null) return Vector3.Zero;
        Extent(target.Rotation, cells, 0f, out var max, out _);
        return MathUtil.TruncateVector3(max, Precision);
    }

    public static Vector3 GetMin(Transform target)
    {
        var cells = target.Find(COLLIDER_PARENT);
        if (cells is null) return Vector3.Zero;
        Extent(target.Rotation, cells, 0f, out _, out var min);
        return MathUtil.TruncateVector3(min, Precision);
    }

    /// <summary>
    /// The block's extent in world units: |max| + edge - min per axis of the rotated cell offsets.
    /// The absolute value of the maximum is kept as the game has always measured it: for a block with
    /// a cell at its pivot it is the plain extent.
    /// </summary>
    public static Vector3 GetSize(Transform target) => GetSize(target, target.Rotation);

    /// <summary>The size with the cells turned by <paramref name="rotation"/> instead of the block's own world rotation.</summary>
    internal static Vector3 GetSize(Transform target, Quaternion rotation)
    {
        var cells = target.Find(COLLIDER_PARENT);
        if (cells is null) return Vector3.Zero;
        Extent(rotation, cells, 0f, out var max, out var min);
        return MathUtil.TruncateVector3(Vector3.Abs(max) + new Vector3(ATOMICITY) - min, Precision);
    }

    /// <summary>Centre of the box enclosing every rotated cell, relative to the pivot.</summary>
    public static Vector3 GetCenter(Transform target) => GetCenter(target, target.Rotation);

    internal static Vector3 GetCenter(Transform target, Quaternion rotation)
    {
        var cells = target.Find(COLLIDER_PARENT);
        if (cells is null) return Vector3.Zero;
        Extent(rotation, cells, ATOMICITY * 0.5f, out var max, out var min);
        return MathUtil.TruncateVector3((min + max) / 2f, Precision);
    }

    public static Vector3 GetUnitSize(Transform target) => GetSize(target) / ATOMICITY;

    public static Vector3 GetUnitOffset(Transform target) => GetMin(target) / ATOMICITY;

    /// <summary>How far the block reaches from its pivot against a face direction.</summary>
    public static float GetLength(Transform target, Vector3 direction)
    {
        var max = GetMax(target);
        var min = GetMin(target);
        if (Matches(direction, Vec3.Forward)) return -min.Z;
        if (Matches(direction, Vec3.Back)) return max.Z;
        if (Matches(direction, Vec3.Left)) return max.X;
        if (Matches(direction, Vec3.Right)) return -min.X;
        if (Matches(direction, Vec3.Up)) return -min.Y;
        if (Matches(direction, Vec3.Down)) return max.Y;
        Log.Warning("dir unknwn");
        return ATOMICITY;
    }

    public static Vector3 GetPivot(Transform target) => target.Position;

    /// <summary>
    /// The box around the cell colliders in the block's own frame, grown from an empty box at the
    /// pivot, its size then turned by the block's world rotation (the developer scenes draw it).
    /// </summary>
    public static Bounds GetBounds(Transform target)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        var cells = target.Find(COLLIDER_PARENT);
        if (cells is not null)
        {
            for (int i = 0; i < cells.ChildCount; i++)
            {
                var cell = cells.GetChild(i);
                if (cell.GetComponent<Collider>() is not { } collider) continue;
                bounds.Encapsulate(new Bounds(cell.LocalPosition, collider.Bounds.size));
            }
        }
        bounds.size = Vector3.Transform(bounds.size, target.Rotation);
        return bounds;
    }

    /// <summary>Every axis of the local position is 0 or an exact multiple of the grid step.</summary>
    public static bool ValidatePositions(Transform target)
    {
        var p = target.LocalPosition;
        return OnGrid(p.X) && OnGrid(p.Y) && OnGrid(p.Z);
    }

    /// <summary>The rotation snapped to right angles about each Euler axis.</summary>
    public static Quaternion NormalizeRotation(Quaternion rotation)
    {
        var quarters = MathUtil.Vector3Round(Quat.ToEuler(rotation) / 90f) * 90f;
        return Quat.Euler(MathUtil.TruncateVector3(quarters, 10));
    }

    /// <summary>The grid positions one cell away from <paramref name="p"/> (see <see cref="ALL_NEIGHBORS"/>).</summary>
    public static HashSet<Vector3> GetNeighbors(Vector3 p) => OnGrid(p, ALL_NEIGHBORS);

    /// <summary>The grid positions one cell below <paramref name="p"/> (see <see cref="ALL_DOWN"/>).</summary>
    public static HashSet<Vector3> GetDownNeighbors(Vector3 p) => OnGrid(p, ALL_DOWN);

    /// <summary>The unit positions of the 26 grid points around <paramref name="p"/>.</summary>
    public static HashSet<Vector3Int> GetNeighborPositions(Vector3 p)
    {
        var grid = GridManager.Instance;
        var positions = new HashSet<Vector3Int>();
        foreach (var d in ALL_DIRS) positions.Add(grid.WorldToUnit(p + d * GridManager.gridLength));
        return positions;
    }

    /// <summary>
    /// Paints the block's model and records the colour. Body, accessory and turret-ring blocks take
    /// it as the vertex colour of each mesh, in a copy shared by the blocks of that colour; every
    /// other kind as the colour of its renderers' own materials, so their modelled detail shows through.
    /// </summary>
    public static void SetColor(Transform target, Color color)
    {
        var block = target.GetComponent<Block>()!;
        Color32 paint = color;
        bool byVertex = block.type is Block.BlockType.BODY or Block.BlockType.ACCESSORY or Block.BlockType.JOINT_TURRET_RING;
        if (block.model.IsAlive()) Paint(block.model, color, paint, byVertex);
        block.color = color;
    }

    public static Color GetColor(Transform target) => target.GetComponent<Block>()!.color;

    private static void Extent(Quaternion rotation, Transform cells, float half, out Vector3 max, out Vector3 min)
    {
        max = new Vector3(-float.MaxValue);
        min = new Vector3(float.MaxValue);
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var offset = Vector3.Transform(cells.GetChild(i).LocalPosition, rotation);
            max = Vector3.Max(max, offset + new Vector3(half));
            min = Vector3.Min(min, offset - new Vector3(half));
        }
    }

    private static void Paint(Transform node, Color color, Color32 paint, bool byVertex)
    {
        if (node.GetComponent<Renderer>() is { } renderer)
        {
            if (!byVertex)
            {
                if (renderer.Material is { } material) material.Color = color;
            }
            else if (node.GetComponent<MeshFilter>() is { SharedMesh: { } shared } filter)
            {
                filter.SharedMesh = PaintedMeshes.Get(shared, paint);
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Paint(node.GetChild(i), color, paint, byVertex);
    }

    private static HashSet<Vector3> OnGrid(Vector3 p, Vector3[] offsets)
    {
        var grid = GridManager.Instance;
        var positions = new HashSet<Vector3>();
        foreach (var d in offsets) positions.Add(grid.WorldToGrid(p + d * GridManager.gridLength));
        return positions;
    }

    private static bool Matches(Vector3 direction, Vector3 axis) => Vector3.DistanceSquared(direction, axis) < 9.9999994e-11f;

    private static bool OnGrid(float value) => value == 0f || MathF.Abs(value) % GridManager.gridLength == 0f;

    private static Vector3[] MakeAllDirs()
    {
        var dirs = new List<Vector3>(26);
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) dirs.Add(new Vector3(x, y, z));
            }
        }

        return [.. dirs];
    }

    private static Vector3[] MakeNeighbors()
    {
        var offsets = new List<Vector3>(54);
        foreach (var axis in DIRECTIONS)
        {
            for (int a = -1; a <= 1; a++)
            {
                for (int b = -1; b <= 1; b++)
                    offsets.Add(axis * 2 + Spread(axis, a, b));
            }
        }

        return [.. offsets];
    }

    private static Vector3[] MakeDown()
    {
        var offsets = new List<Vector3>(9);
        for (int x = -1; x <= 1; x++)
        {
            for (int z = -1; z <= 1; z++)
                offsets.Add(new Vector3(x, -2, z));
        }

        return [.. offsets];
    }

    /// <summary>An offset of a and b on the two axes other than <paramref name="axis"/>.</summary>
    private static Vector3 Spread(Vector3 axis, int a, int b) =>
        axis.X != 0 ? new Vector3(0, a, b) : axis.Y != 0 ? new Vector3(a, 0, b) : new Vector3(a, b, 0);
}
