/*
 * Pins how world positions map onto the build grid and which grid positions count as neighbours of
 * a point. GridManager rounds each axis to a multiple of 0.125 and clamps it to ±100, giving
 * either a world position or whole grid units, so units run from -800 to 800. BlockHelper's
 * neighbour sets follow the same snapping and limits, which is why they shrink at the edge of the
 * world.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class GridManagerTests
{
    private readonly GridManager grid = new();

    /// <summary>
    /// Worked through: 12.3 / 0.125 = 98.4 rounds to 98, which is 12.25 in world terms; 100.06
    /// gives 800.48, which rounds to 800.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 0f, 0f)] // half a step rounds to the even 0
    [InlineData(0.1875f, 0.25f, 2)] // one and a half steps round to the even 2
    [InlineData(0.06f, 0f, 0)]
    [InlineData(0.19f, 0.25f, 2)]
    [InlineData(-0.0625f, 0f, 0)]
    [InlineData(-0.1875f, -0.25f, -2)]
    [InlineData(12.3f, 12.25f, 98)]
    [InlineData(-300f, -100f, -800)] // snapping first, clamping last
    [InlineData(250f, 100f, 800)]
    [InlineData(100.06f, 100f, 800)]
    public void SnapsHalvesToEvenThenClampsToTheWorldLimit(float world, float snapped, int unit)
    {
        var position = new Vector3(world, world, world);

        Assert.Equal(new Vector3(snapped), grid.WorldToGrid(position));
        Assert.Equal(new Vector3Int(unit, unit, unit), grid.WorldToUnit(position));
    }

    [Fact]
    public void MixedAxesSnapApart()
    {
        // Each axis is rounded by itself: 0.48, 0.5 and 1.52 steps become 0, 0 and 2.
        Assert.Equal(new Vector3(0f, 0f, 0.25f), grid.WorldToGrid(new Vector3(0.06f, 0.0625f, 0.19f)));
        Assert.Equal(new Vector3Int(0, 0, 2), grid.WorldToUnit(new Vector3(0.06f, 0.0625f, 0.19f)));
        Assert.Equal(new Vector3(-100f, 12.25f, 0f), grid.WorldToGrid(new Vector3(-300f, 12.3f, 0f)));
    }

    [Fact]
    public void BuildVolumeAndLimits()
    {
        Assert.Equal(0.125f, GridManager.gridLength);
        Assert.Equal(new Vector3(100f), GridManager.worldSizeLimit);
        Assert.Equal(new Vector3(12.5f), grid.WorldSize);
        Assert.Equal(Vector3.Zero, grid.WorldCenter);
    }
}

public class BlockNeighbourTests
{
    [Fact]
    public void NeighbourSetsAreSnappedGridPositionsAroundAPoint()
    {
        var p = new Vector3(0.25f, 0f, 0f);

        var neighbours = BlockHelper.GetNeighbors(p);
        var below = BlockHelper.GetDownNeighbors(p);
        var units = BlockHelper.GetNeighborPositions(p);

        // The point is unit (2, 0, 0). These positions include ones two steps away, such as x =
        // 0.5, and the nine below it lie two steps down.
        Assert.Equal(54, neighbours.Count);
        Assert.Contains(new Vector3(0.5f, 0f, 0f), neighbours);
        Assert.Contains(new Vector3(0.5f, 0.125f, -0.125f), neighbours);
        Assert.DoesNotContain(p, neighbours);
        Assert.Equal(9, below.Count);
        Assert.All(below, q => Assert.Equal(-0.25f, q.Y));
        // The unit form reaches one step per axis, diagonals included: 3 × 3 × 3 cells less the
        // point's own makes 26.
        Assert.Equal(26, units.Count);
        Assert.Contains(new Vector3Int(3, 1, -1), units);
        Assert.DoesNotContain(new Vector3Int(2, 0, 0), units);
    }

    [Fact]
    public void NeighboursBeyondTheWorldLimitCollapseOntoIt()
    {
        var units = BlockHelper.GetNeighborPositions(new Vector3(100f, 0f, 0f));

        // +x offsets clamp back onto the limit: x takes only 799 and 800, nine points each.
        Assert.Equal(18, units.Count);
        Assert.All(units, u => Assert.InRange(u.X, 799, 800));
    }
}
