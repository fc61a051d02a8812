/*
 * Pins down the measuring and snapping helpers that the builder relies on, using bare blocks made
 * of cell colliders instead of catalogue blocks. MakeBlock hangs the cells under the collider
 * parent that BlockHelper looks for and then turns the block; the tests compare size, centre,
 * extents and reach with values worked out by hand. Tests that create objects start a HeadlessHost
 * first, while those on plain vectors and rotations need none. Lengths are in world units with a
 * cell of 0.25.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class BlockGeometryTests
{
    /// <summary>A bare block object whose cells sit at the given local positions.</summary>
    private static Transform MakeBlock(float yaw, params Vector3[] cells)
    {
        // The cells must sit under a child named COLLIDER_PARENT, and their positions are relative
        // to it. The yaw is set last and turns the finished block, so a test can give cells in the
        // block's own frame and expect results in world directions.
        var block = new GameObject("TestBlock").Transform;
        var parent = new GameObject(BlockHelper.COLLIDER_PARENT).Transform;
        parent.SetParent(block, false);
        foreach (var cell in cells)
        {
            var child = new GameObject("Cell").Transform;
            child.SetParent(parent, false);
            child.LocalPosition = cell;
            child.GameObject.AddComponent<BoxCollider>().Size = new Vector3(BlockHelper.ATOMICITY);
        }
        block.Rotation = Quat.Euler(0, yaw, 0);
        return block;
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");

    [Fact]
    public void BlockWithoutCellsHasZeroGeometry()
    {
        using var host = HeadlessHost.Start();
        var block = new GameObject("NoCells").Transform;

        // A block without a collider parent measures zero all round instead of throwing.
        Assert.Equal(Vector3.Zero, BlockHelper.GetSize(block));
        Assert.Equal(Vector3.Zero, BlockHelper.GetCenter(block));
        Assert.Equal(Vector3.Zero, BlockHelper.GetMax(block));
        Assert.Equal(Vector3.Zero, BlockHelper.GetMin(block));
    }

    // yaw, cell x positions, size x, centre x, max x, min x
    [Theory]
    [InlineData(0f, new[] { 0f }, 0.25f, 0f, 0f, 0f)]
    [InlineData(0f, new[] { 0f, 0.25f }, 0.5f, 0.125f, 0.25f, 0f)]
    [InlineData(180f, new[] { 0f, 0.25f }, 0.5f, -0.125f, 0f, -0.25f)]
    [InlineData(180f, new[] { 0.25f, 0.5f }, 1.0f, -0.375f, -0.25f, -0.5f)] // |max| is kept: 0.25 + 0.25 + 0.5
    [InlineData(0f, new[] { -0.25f, 0f, 0.5f }, 1.0f, 0.125f, 0.5f, -0.25f)]
    public void SizeCentreAndExtentsAlongX(float yaw, float[] cellsX, float sizeX, float centerX, float maxX, float minX)
    {
        using var host = HeadlessHost.Start();
        var block = MakeBlock(yaw, cellsX.Select(x => new Vector3(x, 0, 0)).ToArray());

        // Max and min are cell centres relative to the pivot, so one cell is added for the two
        // outer halves. With cells at -0.25, 0 and 0.5 that is 0.5 + 0.25 + 0.25 = 1.0, and the
        // centre is (0.5 - 0.25) / 2 = 0.125. Comparing to 5 decimals absorbs the noise of the
        // half turn.
        Assert.Equal(sizeX, BlockHelper.GetSize(block).X, 5);
        Assert.Equal(centerX, BlockHelper.GetCenter(block).X, 5);
        Assert.Equal(maxX, BlockHelper.GetMax(block).X, 5);
        Assert.Equal(minX, BlockHelper.GetMin(block).X, 5);
    }

    [Fact]
    public void BoundsEncloseTheCellCollidersInTheBlocksFrame()
    {
        using var host = HeadlessHost.Start();
        var block = MakeBlock(0f, Vector3.Zero, new Vector3(0.25f, 0, 0), new Vector3(0.25f, 0.25f, 0));

        var bounds = BlockHelper.GetBounds(block);

        // The colliders reach from -0.125 to 0.375 along x and y, hence centre 0.125 and size 0.5.
        // The box encloses the L shape, including the corner that has no cell.
        Assert.Equal(new Vector3(0.125f, 0.125f, 0f), bounds.center);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.25f), bounds.size);
    }

    [Fact]
    public void OneCellAtThePivotIsOneUnitCube()
    {
        using var host = HeadlessHost.Start();
        var block = MakeBlock(0f, Vector3.Zero);

        Assert.Equal(new Vector3(0.25f), BlockHelper.GetSize(block));
        // Unit size counts whole cells, so 0.25 becomes 1.
        Assert.Equal(Vector3.One, BlockHelper.GetUnitSize(block));
        Assert.Equal(Vector3.Zero, BlockHelper.GetCenter(block));
    }

    [Fact]
    public void TurnedBlockMeasuresInItsWorldRotationAndSnapsToThousandths()
    {
        using var host = HeadlessHost.Start();
        // Two cells along z turned a quarter about y lie along x; the rotation leaves 1e-8 noise.
        var block = MakeBlock(90f, Vector3.Zero, new Vector3(0, 0, 0.25f));

        // These comparisons are exact, so they hold only because the helpers round the rotation
        // noise away. In cells, 0.5 by 0.25 by 0.25 reads 2 by 1 by 1.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), BlockHelper.GetSize(block));
        Assert.Equal(new Vector3(2f, 1f, 1f), BlockHelper.GetUnitSize(block));
        Assert.Equal(new Vector3(0.125f, 0f, 0f), BlockHelper.GetCenter(block));
        Assert.Equal(Vector3.Zero, BlockHelper.GetUnitOffset(block));
    }

    // direction, expected reach, for cells at x -0.25..0.5, y 0..0.25, z -0.5..0
    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f)]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(-1f, 0f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, 0.25f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0.25f)]
    public void ReachAgainstEachFace(float dx, float dy, float dz, float expected)
    {
        using var host = HeadlessHost.Start();
        var block = MakeBlock(0f, Vector3.Zero, new Vector3(-0.25f, 0.25f, -0.5f), new Vector3(0.5f, 0, 0));

        // The reach is measured on the side opposite to the direction, from the pivot to the
        // farthest cell centre: for +z it is the 0.5 down to the cell at z -0.5, for -z it is 0,
        // as no cell lies beyond the pivot.
        Assert.Equal(expected, BlockHelper.GetLength(block, new Vector3(dx, dy, dz)));
    }

    [Fact]
    public void ReachAlongAnUnknownDirectionLogsAndIsOneCell()
    {
        using var host = HeadlessHost.Start();
        var block = MakeBlock(0f, Vector3.Zero);
        using var log = Log.Capture();

        // A diagonal matches none of the six grid directions, so the helper logs and falls back to
        // one cell's length instead of throwing.
        Assert.Equal(0.25f, BlockHelper.GetLength(block, Vector3.Normalize(new Vector3(1, 1, 0))));

        // The message is matched as a whole, spelling included, so rewording it in the helper
        // breaks this test.
        Assert.Contains(log.Entries, e => e.Message == "dir unknwn");
    }

    /// <summary>
    /// Valid positions are multiples of 0.125, half a cell, because turning a two-cell block about
    /// its centre puts its pivot there. Sign and distance do not matter: -12.5 and 100 pass, while
    /// 0.0625, half a step, fails.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0f, -0.375f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(-12.5f, 100f, 0.25f, true)]
    [InlineData(0.1f, 0f, 0f, false)]
    [InlineData(0f, 0.0625f, 0f, false)]
    public void PositionsOnTheGridValidate(float x, float y, float z, bool valid)
    {
        using var host = HeadlessHost.Start();
        var block = new GameObject("B").Transform;
        block.LocalPosition = new Vector3(x, y, z);

        Assert.Equal(valid, BlockHelper.ValidatePositions(block));
    }

    /// <summary>
    /// Each angle is divided by 90 and rounded: 44 gives 0.49 and goes to 0, 46 gives 0.51 and goes
    /// to 90. Exact halves go to the even quarter, so 135 and 225 meet at 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 44f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 46f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, -30f, 0f, 0f, 0f, 0f)] // 330 snaps to 360, no rotation
    [InlineData(0f, 135f, 0f, 0f, 180f, 0f)] // 1.5 quarters: half to even, 2 quarters
    [InlineData(0f, 225f, 0f, 0f, 180f, 0f)] // 2.5 quarters: half to even, 2 quarters
    [InlineData(80f, 0f, 100f, 90f, 0f, 90f)]
    public void RotationsSnapToRightAngles(float x, float y, float z, float ex, float ey, float ez)
    {
        var snapped = BlockHelper.NormalizeRotation(Quat.Euler(x, y, z));

        // Different Euler angles can describe the same rotation, notably with x at 90, so the
        // angle between the rotations is compared rather than the three numbers.
        Assert.True(Quat.Angle(Quat.Euler(ex, ey, ez), snapped) < 0.01f, $"got {Quat.ToEuler(snapped)}");
    }

    [Fact]
    public void OffsetSetsHaveTheirShapes()
    {
        // The 26 offsets are the 3 by 3 by 3 block around a point without its middle.
        Assert.Equal(26, BlockHelper.ALL_DIRS.Distinct().Count());
        Assert.DoesNotContain(Vector3.Zero, BlockHelper.ALL_DIRS);
        Assert.Equal(54, BlockHelper.ALL_NEIGHBORS.Distinct().Count());
        // One axis is exactly 2 away and the other two at most 1, which gives six faces of nine
        // offsets, 54 in all.
        Assert.All(BlockHelper.ALL_NEIGHBORS, d =>
        {
            var a = Vector3.Abs(d);
            Assert.Equal(1, new[] { a.X, a.Y, a.Z }.Count(c => c == 2f));
            Assert.All(new[] { a.X, a.Y, a.Z }.Where(c => c != 2f), c => Assert.True(c <= 1f));
        });
        Assert.Equal(9, BlockHelper.ALL_DOWN.Distinct().Count());
        Assert.All(BlockHelper.ALL_DOWN, d => Assert.Equal(-2f, d.Y));
        // The order matters as well as the content: NearestDirections settles ties in favour of
        // the later entry, so reordering this list would change which way a tilted camera's up and
        // right resolve.
        Assert.Equal([Vec3.Forward, Vec3.Back, Vec3.Right, Vec3.Left, Vec3.Up, Vec3.Down], BlockHelper.DIRECTIONS);
    }

    /// <summary>
    /// In the half-way roll, up is equally near to Right, third in DIRECTIONS, and Up, fifth, so Up
    /// wins; right is equally near to Right and to Down, the last entry, so Down wins.
    /// </summary>
    [Theory]
    // A camera looking straight ahead: up and right are the grid's own.
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    // Rolled exactly half way: each tie goes to the later direction, Up over Right and Down over Right.
    [InlineData(0.70710677f, 0.70710677f, 0f, 0.70710677f, -0.70710677f, 0f, 0f, 1f, 0f, 0f, -1f, 0f)]
    // Upside down: down is up and left is right.
    [InlineData(0f, -1f, 0f, -1f, 0f, 0f, 0f, -1f, 0f, -1f, 0f, 0f)]
    public void TheNearestGridDirectionsToACamerasUpAndRightAreFound(
        float upX, float upY, float upZ, float rightX, float rightY, float rightZ,
        float nearUpX, float nearUpY, float nearUpZ, float nearRightX, float nearRightY, float nearRightZ)
    {
        var (up, right) = BlockHelper.NearestDirections(BlockHelper.DIRECTIONS, new Vector3(upX, upY, upZ), new Vector3(rightX, rightY, rightZ));
        Assert.Equal(new Vector3(nearUpX, nearUpY, nearUpZ), up);
        Assert.Equal(new Vector3(nearRightX, nearRightY, nearRightZ), right);
    }

    [Fact]
    public void ANearestDirectionComesBackUnitLongFromScaledAxes()
    {
        // The axes are 3 and 2 long while the answers must have length 1, so callers can pass
        // scaled axes and use the result directly as a direction.
        Vector3[] axes = [new(0, 3, 0), new(0, -3, 0), new(2, 0, 0), new(-2, 0, 0)];
        var (up, right) = BlockHelper.NearestDirections(axes, Vector3.UnitY, Vector3.UnitX);
        Assert.Equal(Vector3.UnitY, up);
        Assert.Equal(Vector3.UnitX, right);
    }
}
