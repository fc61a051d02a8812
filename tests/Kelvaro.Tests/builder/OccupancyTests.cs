/*
 * Checks the builder's record of taken cells while blocks are registered, removed, looked up and
 * loaded. The tests put template blocks under the fixture's root and then probe the record from
 * outside, with HasSpace for free room and FindBlockByPosition for the owner of a cell. A cell is
 * 0.25 wide, while unitPosition counts in steps of 0.125, so one unit is half a cell. The loading
 * tests compare two results that must agree: the children under the root and the blocks in the
 * model.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>Which cells the placed blocks hold, and how a loaded craft enters the model.</summary>
public sealed class OccupancyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a case starts with its own fixture and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    // A cube at the origin marks its neighbours half a cell out: blocks may touch face to face but
    // not overlap by half a cell, in any direction.
    [Theory]
    [InlineData(0.25f, 0f, 0f, true)]
    [InlineData(0f, -0.25f, 0f, true)]
    [InlineData(0.25f, 0.25f, 0.25f, true)]
    [InlineData(0.375f, 0f, 0f, true)]
    [InlineData(0.125f, 0f, 0f, false)]
    [InlineData(0f, 0f, -0.125f, false)]
    [InlineData(0.125f, 0.125f, 0.125f, false)]
    [InlineData(0f, 0f, 0f, false)]
    public void BlocksMayTouchButNotOverlapByHalfACell(float x, float y, float z, bool free)
    {
        f.Place(Cube, Vector3.Zero);

        Assert.Equal(free, f.Builder.HasSpace(f[Cube].Transform, new Vector3(x, y, z)));
    }

    /// <summary>
    /// The cube at 0 marks x from -0.125 to 0.125, the one at 0.5 marks 0.375 to 0.625. Probing
    /// both 0 and 0.125 shows that removal takes back the neighbour marks as well as the centre.
    /// </summary>
    [Fact]
    public void RemovingABlockGivesBackEveryCountItAdded()
    {
        Transform first = f.Place(Cube, Vector3.Zero);
        f.Place(Cube, new Vector3(0.5f, 0, 0));

        Assert.True(f.Builder.RemoveBlockEntity(first.InstanceId));

        Assert.True(f.Builder.HasSpace(f[Cube].Transform, Vector3.Zero));
        Assert.True(f.Builder.HasSpace(f[Cube].Transform, new Vector3(0.125f, 0, 0)));
        // The remaining block still marks its own neighbourhood.
        Assert.False(f.Builder.HasSpace(f[Cube].Transform, new Vector3(0.375f, 0, 0)));
        // The id is no longer registered, so a second removal reports false and leaves the other
        // block alone.
        Assert.False(f.Builder.RemoveBlockEntity(first.InstanceId));
        Assert.Single(f.Builder.Blocks);
    }

    /// <summary>
    /// Long covers x = 0 and x = 0.25, and the cube already holds 0.25. The first cell therefore
    /// fits and only the second conflicts, which makes a rollback necessary.
    /// </summary>
    [Fact]
    public void ACellConflictUndoesTheWholeRegistration()
    {
        f.Place(Cube, new Vector3(0.25f, 0, 0));
        Transform overlapping = EngineObject.Instantiate(f[Long].Transform, Vector3.Zero, Quaternion.Identity, f.Root);

        Assert.False(f.Builder.AddBlockEntity(overlapping, Vector3.Zero));

        Assert.Single(f.Builder.Blocks);
        Assert.Null(f.Builder.FindBlockByPosition(Vector3.Zero));
        // Its first cell, entered before the conflict, left nothing behind.
        Assert.True(f.Builder.HasSpace(f[Cube].Transform, Vector3.Zero));
    }

    [Fact]
    public void CellsAreFoundByAnyPointThatSnapsToThem()
    {
        Transform block = f.Place(Long, Vector3.Zero);

        Assert.Same(block, f.Builder.FindBlockByPosition(new Vector3(0.25f, 0, 0)));
        // In units of 0.125 the point is (2.16, 0.4, -0.4), whose nearest unit is (2, 0, 0), the
        // second cell of Long.
        Assert.Same(block, f.Builder.FindBlockByPosition(new Vector3(0.27f, 0.05f, -0.05f)));
        Assert.Null(f.Builder.FindBlockByPosition(new Vector3(0.5f, 0, 0)));
        Assert.Equal(new[] { new Vector3Int(0, 0, 0), new Vector3Int(2, 0, 0) },
            f.Builder.Blocks[0].cells.Select(c => c.unitPosition));
    }

    /// <summary>
    /// The third item repeats the first one's cell and the fourth lies at 12.5, outside the volume.
    /// The fifth, one cell nearer at 12.25, is still accepted, so a refused item does not end the
    /// load.
    /// </summary>
    [Fact]
    public void ALoadedCraftKeepsTheBlocksThatRegisterAndDropsOverlappingAndOversizedOnes()
    {
        var items = new List<SerializedCar>
        {
            new(Cube, Vector3.Zero, Quaternion.Identity, Color.Red),
            new(Cube, new Vector3(0, 0.25f, 0), Quaternion.Identity, Color.Red),
            new(Cube, Vector3.Zero, Quaternion.Identity, Color.Blue),
            new(Cube, new Vector3(12.5f, 0, 0), Quaternion.Identity, Color.Blue),
            new(Cube, new Vector3(12.25f, 0, 0), Quaternion.Identity, Color.Green),
        };

        f.Builder.LoadArtifactFromTemplate(items);

        Assert.Equal(
            new[] { (Cube, Vector3.Zero), (Cube, new Vector3(0, 0.25f, 0)), (Cube, new Vector3(12.25f, 0, 0)) },
            f.Children());
        Assert.Equal(3, f.Builder.Blocks.Count);
        Assert.True(f.Builder.IsValidSize());
        Assert.True(f.Folder.Logged(LogLevel.Warning, "overlap"));
        Assert.True(f.Folder.Logged(LogLevel.Warning, "build volume"));
    }

    [Fact]
    public void AStoredCraftLoadsIntoTheRootAndTheModel()
    {
        f.Place(Cube, Vector3.Zero);
        f.Place(Tall, new Vector3(0.25f, 0, 0));
        var entity = new CarEntity { id = 0, name = "Test", data = BlockStore.SerializeWithCompressionToByteArray(f.Root) };
        Assert.True(BuildDataDataManager.Instance.Set(entity));
        f.Builder.EmptyArtifact();
        Assert.Equal(0, f.Root.ChildCount);

        // This entity carries only the id, so the blocks have to come from the stored slot.
        Assert.True(f.Builder.LoadArtifact(new CarEntity { id = 0 }));

        Assert.Equal(new[] { (Cube, Vector3.Zero), (Tall, new Vector3(0.25f, 0, 0)) }, f.Children());
        // One cell for the cube and two for Tall.
        Assert.Equal(3, f.Builder.Blocks.Sum(b => b.cells.Count));
        Assert.True(f.Builder.IsDirty);
    }

    /// <summary>
    /// Nothing was stored under id 3 here. The failed load leaves a starter cube at the origin and
    /// sets the new flag on both the builder and the repository.
    /// </summary>
    [Fact]
    public void ASlotThatCannotBeReadStartsANewCraftSoItIsNeverOverwritten()
    {
        bool loaded = f.Builder.LoadArtifact(new CarEntity { id = 3 });

        Assert.False(loaded);
        Assert.True(f.Builder.IsNew);
        Assert.True(f.Repos.isNew);
        Assert.Equal(new[] { (Cube, Vector3.Zero) }, f.Children());
    }
}
