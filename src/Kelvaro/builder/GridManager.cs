using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>
/// The build grid: block pivots and cell centres sit on steps of half a cell, inside a world limit
/// of ±100 per axis; a craft must fit the build volume. Unit coordinates count grid steps, so the
/// centres of neighbouring cells lie two apart.
/// </summary>
public sealed class GridManager : AbstractSingleton<GridManager>
{
    /// <summary>One grid step: half a cell.</summary>
    public static readonly float gridLength = BlockHelper.ATOMICITY * 0.5f;

    /// <summary>The largest absolute world coordinate of a snapped position, per axis.</summary>
    public static readonly Vector3 worldSizeLimit = new(100f, 100f, 100f);

    public static readonly int worldSizeUnit = 100;

    private readonly Vector3 worldSize = new Vector3(gridLength * worldSizeUnit);
    private readonly Vector3 worldCenter = Vector3.Zero;

    /// <summary>The build volume: a craft larger than this is refused.</summary>
    public Vector3 WorldSize => worldSize;

    public Vector3 WorldCenter => worldCenter;

    /// <summary>Snapped to the grid (halves to even), then clamped to the world limit.</summary>
    public Vector3 WorldToGrid(Vector3 position)
    {
        var snapped = MathUtil.Vector3Round(position / gridLength) * gridLength;
        return Vector3.Clamp(snapped, -worldSizeLimit, worldSizeLimit);
    }

    /// <summary>The grid position in whole grid steps.</summary>
    public Vector3Int WorldToUnit(Vector3 position)
    {
        var steps = MathUtil.Vector3Round(WorldToGrid(position) / gridLength);
        return new Vector3Int((int)steps.X, (int)steps.Y, (int)steps.Z);
    }
}
