/*
 * Checks that recorded edits can be undone and redone on a live craft. TouchScript performs each
 * edit through the builder and records it as one group in the shared BuilderOperationManager, and
 * PerformUndo and PerformRedo then replay whole groups. A replay may destroy a block and build
 * another in its place, so earlier Transform references can go stale and the tests look blocks up
 * by position again. The last tests cover replays that cannot be carried out, for lack of money or
 * of a block at the recorded place.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>Undo and redo replayed on the craft: blocks are found again by position, never by object.</summary>
public sealed class UndoReplayTests : IDisposable
{
    private readonly BuilderFixture f = new();
    private readonly TouchScript touch;

    public UndoReplayTests()
    {
        // The script must share this fixture, and a field initialiser cannot refer to another
        // instance field, so it is made here.
        touch = new TouchScript(f);
        // Placed through the fixture and not through the script, so this cube is not recorded and
        // no undo removes it. It is the one block that remains in the counts below.
        f.Place(Cube, Vector3.Zero);
    }

    public void Dispose() => f.Dispose();

    private static BuilderOperationManager Undo => BuilderOperationManager.Instance;

    /// <summary>
    /// Fails if no block holds the point, so a colour check also proves that the block is there.
    /// </summary>
    private Color ColourAt(Vector3 p) => BlockHelper.GetColor(f.Builder.FindBlockByPosition(p)!);

    [Fact]
    public void UndoOfARowRemovesItAndRedoBuildsItAgainWithFreshSnapshots()
    {
        List<Transform> row = touch.AddRow(Cube, new Vector3(0.25f, 0, 0), new Vector3(0.75f, 0, 0));
        Assert.Equal(3, row.Count);

        // The list keeps the very operation objects that were undone, so the checks after the redo
        // can see that their snapshots were renewed in place.
        var undone = Undo.PerformUndo().Cast<BuilderOperationKindAdd>().ToList();
        Assert.Single(f.Builder.Blocks);
        Assert.All(row, b => Assert.True(b.IsDestroyed));

        Undo.PerformRedo();
        Assert.Equal(4, f.Builder.Blocks.Count);
        // Each redone add now holds a snapshot of the block it made.
        Assert.All(undone, op => Assert.Same(
            f.Builder.FindBlockByPosition(op.OperationTarget.position)!.GetComponent<Block>(),
            f.Builder.Blocks.Single(e => e.position == op.OperationTarget.position).blockItem));
        // The redone blocks are new objects with new ids. A snapshot still holding an old id would
        // point at a destroyed block.
        Assert.All(undone, op => Assert.DoesNotContain(op.OperationTarget.instanceId, row.Select(b => b.InstanceId)));
        Assert.True(f.Builder.IsDirty);
    }

    [Fact]
    public void AColourGroupSwapsBackAndForth()
    {
        List<Transform> row = touch.AddRow(Cube, new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0, 0));
        // Coloured directly, so it is not recorded. The two blocks now start from different
        // colours, and the undo has to give each one its own back.
        BlockHelper.SetColor(row[1], Color.Green);
        Color before0 = BlockHelper.GetColor(row[0]);

        touch.Paint(Color.Red, row[0], row[1]);
        // The count is in groups: one for the row and one for the paint stroke, although each
        // covers two blocks.
        Assert.Equal(2, Undo.UndoOperationCount);

        Undo.PerformUndo();
        Assert.Equal((before0, Color.Green), (ColourAt(new Vector3(0.25f, 0, 0)), ColourAt(new Vector3(0.5f, 0, 0))));
        Undo.PerformRedo();
        Assert.Equal((Color.Red, Color.Red), (ColourAt(new Vector3(0.25f, 0, 0)), ColourAt(new Vector3(0.5f, 0, 0))));
        Undo.PerformUndo();
        Assert.Equal((before0, Color.Green), (ColourAt(new Vector3(0.25f, 0, 0)), ColourAt(new Vector3(0.5f, 0, 0))));
    }

    /// <summary>
    /// The stroke still opens and closes a group, but an empty group is not counted, so only the
    /// add remains.
    /// </summary>
    [Fact]
    public void PaintingABlockInItsOwnColourRecordsNothing()
    {
        List<Transform> row = touch.AddRow(Cube, new Vector3(0.25f, 0, 0), new Vector3(0.25f, 0, 0));

        touch.Paint(BlockHelper.GetColor(row[0]), row[0]);

        Assert.Equal(1, Undo.UndoOperationCount);
    }

    /// <summary>
    /// Long turns about its middle, x = 0.125, and not about its pivot. A quarter turn takes the
    /// pivot from (0, 0.25, 0) to (0.125, 0.25, 0.125), so undo has to restore position as well as
    /// rotation.
    /// </summary>
    [Fact]
    public void ATurnedTwoCellBlockCanBeUndoneAndItsAddUndoneAfterItAndBothRedone()
    {
        Transform block = touch.AddRow(Long, new Vector3(0, 0.25f, 0), new Vector3(0, 0.25f, 0)).Single();
        Assert.True(touch.Rotate(block, Quat.Euler(0, 90, 0)));
        Vector3 turnedPivot = block.Position;
        Assert.Equal(new Vector3(0.125f, 0.25f, 0.125f), turnedPivot);

        Undo.PerformUndo();
        // The lookup uses the second cell of the unturned block, so it succeeds only if the
        // occupied cells were turned back too.
        Transform back = f.Builder.FindBlockByPosition(new Vector3(0.25f, 0.25f, 0))!;
        Assert.Equal((new Vector3(0, 0.25f, 0), Quaternion.Identity), (back.Position, back.Rotation));

        Undo.PerformUndo();
        Assert.Single(f.Builder.Blocks);

        // The first redo makes a new block and the second turns it. The turn was recorded on the
        // old object, so it has to find the new one by position.
        Undo.PerformRedo();
        Undo.PerformRedo();
        Transform again = f.Builder.FindBlockByPosition(turnedPivot)!;
        Assert.NotNull(again);
        Assert.Equal(turnedPivot, again.Position);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), again.Rotation) < 0.01f);

        Undo.PerformUndo();
        Undo.PerformUndo();
        Assert.Single(f.Builder.Blocks);
        Assert.Equal(1, f.Root.ChildCount);
    }

    /// <summary>
    /// Undoing the delete makes a new block at the moved place, y = 0.25. Undoing the move must
    /// then find that one, since the Transform it was recorded with is gone.
    /// </summary>
    [Fact]
    public void AMoveIsFoundByPositionAfterTheBlockWasDeletedAndMadeAgain()
    {
        Transform block = touch.AddRow(Cube, new Vector3(0.25f, 0, 0), new Vector3(0.25f, 0, 0)).Single();
        Assert.True(touch.Move(block, new Vector3(0.25f, 0.25f, 0)));
        Assert.True(touch.Delete(block));

        Undo.PerformUndo();
        Undo.PerformUndo();
        Assert.Equal(new[] { (Cube, Vector3.Zero), (Cube, new Vector3(0.25f, 0, 0)) }, f.Children());

        Undo.PerformRedo();
        Assert.Equal(new[] { (Cube, Vector3.Zero), (Cube, new Vector3(0.25f, 0.25f, 0)) }, f.Children());
        Undo.PerformRedo();
        Assert.Equal(new[] { (Cube, Vector3.Zero) }, f.Children());
    }

    [Fact]
    public void AMoveBackToWhereItBeganRecordsNothing()
    {
        Transform block = touch.AddRow(Cube, new Vector3(0.25f, 0, 0), new Vector3(0.25f, 0, 0)).Single();

        touch.Move(block, new Vector3(0.25f, 0, 0));

        Assert.Equal(1, Undo.UndoOperationCount);
    }

    /// <summary>
    /// A PaidCube costs 50. Deleting it empties the cart, and spending the balance afterwards
    /// leaves nothing to pay with when the undo of the delete tries to build it again.
    /// </summary>
    [Fact]
    public void AReplayedAddThatCanNeitherComeFromStockNorGoIntoTheCartMakesNothing()
    {
        f.Balance(50);
        Transform paid = touch.AddRow(PaidCube, new Vector3(0.25f, 0, 0), new Vector3(0.25f, 0, 0)).Single();
        Assert.True(touch.Delete(paid));
        Assert.Equal(0, InventoryCartDataManager.Instance.GetExpenses().money);
        Assert.True(MoneyDataManager.Instance.Consume(50));

        Undo.PerformUndo();

        Assert.Single(f.Builder.Blocks);
        Assert.Equal(1, f.Root.ChildCount);
        Assert.Equal(0, InventoryCartDataManager.Instance.GetExpenses().money);
    }

    /// <summary>
    /// Two blocks at 50 each use the whole balance of 100. Were the undo to keep them in the cart,
    /// the redo could not pay for them again.
    /// </summary>
    [Fact]
    public void UndoingAnAddGivesItsItemBackAndRedoTakesItAgain()
    {
        f.Balance(100);
        touch.AddRow(PaidCube, new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0, 0));
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        Assert.Equal(100, cart.GetExpenses().money);

        Undo.PerformUndo();
        Assert.Equal(0, cart.GetExpenses().money);
        Undo.PerformRedo();
        Assert.Equal(100, cart.GetExpenses().money);
    }

    [Fact]
    public void ReplayStepsThatFindNoBlockChangeNothing()
    {
        // The snapshot is taken from the existing cube and only its position is changed. A replay
        // that identified the block by anything else would alter that cube and fail the checks
        // below.
        var snapshot = new BuilderOperationBlock(f.Root.GetChild(0).GetComponent<Block>()!) { position = new Vector3(3, 3, 3) };

        f.Builder.DeleteBlockByOperation(snapshot);
        f.Builder.ColorBlockByOperation(snapshot, Color.Red);
        f.Builder.MoveBlockByOperation(snapshot, Vector3.One);
        f.Builder.RotateBlockByOperation(snapshot, Quat.Euler(0, 90, 0), Vector3.One);

        Assert.Equal(new[] { (Cube, Vector3.Zero) }, f.Children());
        Assert.NotEqual(Color.Red, BlockHelper.GetColor(f.Root.GetChild(0)));
    }
}
