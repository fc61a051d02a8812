/*
 * Places blocks through a BuilderFixture, then moves, turns or deletes them through its Builder
 * and checks both the answer and the state left behind. A refused edit must leave position,
 * rotation and lookup by position as they were. xUnit creates the class anew for each test, so
 * each gets its own fixture, disposed afterwards. Cells are 0.25 wide, and the expected positions
 * follow from that.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>Moving, turning and deleting placed blocks.</summary>
public sealed class BlockEditTests : IDisposable
{
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    private static Vector3 WorldCentre(Transform block) => block.Position + BlockHelper.GetCenter(block);

    /// <summary>
    /// The other cube fills x 0.125 to 0.375. At x 0.5 the moved block begins at 0.375 and merely
    /// touches it, which is allowed; at 0.375 it would begin at 0.25 and overlap by half a cell.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0f, 0.25f, 0f, true)]
    [InlineData(0.375f, 0f, 0f, false)]
    [InlineData(0.25f, 0.125f, 0f, false)]
    public void AMoveNeedsWholeCellsClearOfOtherBlocks(float x, float y, float z, bool moves)
    {
        f.Place(Cube, new Vector3(0.25f, 0, 0));
        Transform block = f.Place(Cube, new Vector3(0.75f, 0, 0));
        var target = new Vector3(x, y, z);

        Assert.Equal(moves, f.Builder.MoveBlock(block, target));

        Vector3 expected = moves ? target : new Vector3(0.75f, 0, 0);
        Assert.Equal(expected, block.Position);
        Assert.Same(block, f.Builder.FindBlockByPosition(expected));
        Assert.Equal(2, f.Builder.Blocks.Count);
    }

    [Fact]
    public void AMoveIsMeasuredAgainstTheBuildVolumeWithTheBlockInItsNewPlace()
    {
        f.Place(Cube, Vector3.Zero);
        Transform block = f.Place(Cube, new Vector3(6f, 0, 0));

        // Cells reach half a cell past their centres, so a block at 12.25 makes the craft 12.25 +
        // 0.25 = 12.5 long, which still fits; at 12.5 it would be 12.75.
        Assert.True(f.Builder.MoveBlock(block, new Vector3(12.25f, 0, 0)));
        Assert.False(f.Builder.MoveBlock(block, new Vector3(12.5f, 0, 0)));

        Assert.Equal(new Vector3(12.25f, 0, 0), block.Position);
        Assert.True(f.Builder.IsValidSize());
        Assert.Equal(new Vector3(12.5f, 0.25f, 0.25f), f.Builder.ArtifactSize);
    }

    [Fact]
    public void ATurnedTwoCellBlockKeepsItsCentre()
    {
        Transform block = f.Place(Long, Vector3.Zero);
        Vector3 centre = WorldCentre(block);

        Assert.True(f.Builder.RotateBlock(block, Quat.Euler(0, 90, 0)));

        // The cells lie at x 0 and 0.25, so the centre is at 0.125. After the quarter turn the
        // second cell points to -z, and the pivot must shift to (0.125, 0, 0.125) to hold that
        // centre.
        Assert.Equal(new Vector3(0.125f, 0, 0.125f), block.Position);
        Assert.Equal(centre, WorldCentre(block));
        // Unit positions count in steps of 0.125, half a cell, so cells at z 0.125 and -0.125 read
        // 1 and -1.
        Assert.Equal(
            new[] { new Vector3Int(1, 0, 1), new Vector3Int(1, 0, -1) },
            f.Builder.Blocks.Single().cells.Select(c => c.unitPosition));
        Assert.True(f.Builder.IsDirty);
    }

    [Fact]
    public void ATurnIsSnappedToQuarterTurns()
    {
        Transform block = f.Place(Long, Vector3.Zero);

        Assert.True(f.Builder.RotateBlock(block, Quat.Euler(0, 170, 0)));

        Assert.True(Quat.Angle(Quat.Euler(0, 180, 0), block.Rotation) < 0.01f);
        // 170 degrees snaps to 180, which would swing the second cell to x -0.25; the pivot moves
        // to 0.25 to keep the centre at 0.125.
        Assert.Equal(new Vector3(0.25f, 0, 0), block.Position);
    }

    [Fact]
    public void ATurnIntoAnotherBlockTurnsBackAndStays()
    {
        Transform block = f.Place(Long, Vector3.Zero);
        f.Place(Cube, new Vector3(0, 0, -0.25f));

        // Turned about its centre the long block would cover x 0 to 0.25 and z -0.25 to 0.25,
        // cutting into the cube, which spans z -0.375 to -0.125.
        Assert.False(f.Builder.RotateBlock(block, Quat.Euler(0, 90, 0)));

        Assert.Equal(Vector3.Zero, block.Position);
        Assert.Equal(Quaternion.Identity, block.Rotation);
        Assert.Same(block, f.Builder.FindBlockByPosition(new Vector3(0.25f, 0, 0)));
        Assert.Equal(2, f.Builder.Blocks.Count);
    }

    [Fact]
    public void ATurnIsMeasuredAgainstTheBuildVolumeWithTheBlockTurned()
    {
        f.Place(Cube, Vector3.Zero);
        // Lying along x the long block keeps the craft 12.5 high; stood up it would reach higher.
        Transform block = f.Place(Long, new Vector3(0.25f, 12.25f, 0));
        Assert.True(f.Builder.IsValidSize());

        // Upright, its cells would sit at y 12.125 and 12.375 and end at 12.5; with the lower cube
        // starting at -0.125 the craft would be 12.625 high.
        Assert.False(f.Builder.RotateBlock(block, Quat.Euler(0, 0, 90)));

        Assert.Equal(Quaternion.Identity, block.Rotation);
        Assert.Equal(new Vector3(0.25f, 12.25f, 0), block.Position);
    }

    /// <summary>
    /// A deletion is refused when no body block would remain, which also covers the last case, a
    /// craft that had none to begin with.
    /// </summary>
    [Theory]
    [InlineData(new[] { Cube, Tyre }, 1, true)]
    [InlineData(new[] { Cube, Tyre }, 0, false)]
    [InlineData(new[] { Cube, Cube }, 0, true)]
    [InlineData(new[] { Cube, Cube }, 1, true)]
    [InlineData(new[] { Tyre, EngineBlock }, 0, false)]
    public void TheLastBodyBlockCannotBeDeleted(int[] craft, int deleted, bool allowed)
    {
        var blocks = craft.Select((id, i) => f.Place(id, new Vector3(0.25f * i, 0, 0))).ToList();

        Assert.Equal(allowed, f.Builder.CanDelete(blocks[deleted]));
    }

    [Fact]
    public void OfTwoBodyBlocksEitherGoesThenNotTheOther()
    {
        Transform a = f.Place(Cube, Vector3.Zero);
        Transform b = f.Place(Cube, new Vector3(0.25f, 0, 0));

        Assert.True(f.Builder.CanDelete(b));
        Assert.True(f.Builder.DeleteBlock(b));

        Assert.False(f.Builder.CanDelete(a));
        Assert.False(f.Builder.CanDelete(null));
    }

    [Fact]
    public void DeletingRecordsTheOperationAndDestroysAtOnce()
    {
        f.Place(Cube, Vector3.Zero);
        Transform tyre = f.Place(Tyre, new Vector3(0.25f, 0, 0));
        BuilderOperationManager undo = BuilderOperationManager.Instance;
        // The deletion is recorded into the open group, and closing the group makes it one undo
        // step; hence the count of 1 below.
        undo.StartGrouping();

        Assert.True(f.Builder.DeleteBlock(tyre));
        undo.FinishGrouping();

        Assert.True(tyre.IsDestroyed);
        Assert.Equal(1, f.Root.ChildCount);
        Assert.Null(f.Builder.FindBlockByPosition(new Vector3(0.25f, 0, 0)));
        Assert.Equal(1, undo.UndoOperationCount);
        // Undoing hands back the group's operations and also places the tyre again, as the
        // children show.
        var recorded = (BuilderOperationKindDelete)undo.PerformUndo().Single();
        Assert.Equal(Tyre, recorded.OperationTarget.blockId);
        Assert.Equal(new[] { (Cube, Vector3.Zero), (Tyre, new Vector3(0.25f, 0, 0)) }, f.Children());
    }
}
