/*
 * Plays mouse gestures on the builder scene and checks what each one leaves behind. Each test
 * makes its own BuildSceneKit, turns a block position and a face direction into a screen point
 * with BuildSceneKit.Face, and sends it as a click through kit.Player or as a path through
 * kit.Drag or kit.DragThrough. The outcome is read from kit.Blocks(), the builder, the undo count
 * and the UI singletons. Clicks on tool bar buttons switch the mode, so their order matters: a
 * gesture acts in the mode the last button left, and a fresh scene starts in ADD.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Builder;

/// <summary>The builder scene edited with the mouse, as a player does it, in each of the edit modes.</summary>
public class BuilderTouchEditingTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    [Fact]
    public void TheBuilderOpensOnOneDefaultBlockInAddModeWithNothingToUndo()
    {
        using var kit = new BuildSceneKit();

        Assert.Equal([(BlockSet.defaultBlockId, Vector3.Zero)], kit.Blocks());
        Assert.Equal(BlockBuilder.BuildMode.ADD, kit.Builder.CurrentBuildMode);
        Assert.True(kit.Builder.IsNew);
        Assert.Equal(0, kit.Undo.UndoOperationCount);
        var toolBar = UIBuildingManager.Instance!;
        // The button of the current mode is the one that takes no clicks, so a disabled add button
        // beside an enabled delete button shows ADD as selected.
        Assert.False(toolBar.addButton!.Interactable);
        Assert.True(toolBar.deleteButton!.Interactable);
        Assert.False(toolBar.undoButton!.Interactable);
        Assert.False(toolBar.redoButton!.Interactable);
        Assert.Equal("1 / 1500", UICapacityPanel.Instance!.capacityLabel!.Value);
        // The hand-over describes the craft on the bench.
        Assert.True(BuildSettings.Instance.isNew);
        // Compared by reference: the settings must hold the very entity the repository holds, not
        // an equal one.
        Assert.Same(BuildDataRepos.Instance!.carEntity, BuildSettings.Instance.playerCarEntity);
    }

    [Fact]
    public void AClickOnAFaceAddsTheHeldBlockBesideItAsOneUndoGroup()
    {
        using var kit = new BuildSceneKit();

        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));

        Assert.Equal(2, kit.Blocks().Count);
        // Single cells lie 0.25 apart, so a click on the top face of the block at the origin puts
        // the new one at y = 0 + 0.25.
        Assert.Equal(new Vector3(0, 0.25f, 0), kit.Blocks()[1].Position);
        Assert.Equal(1, kit.Undo.UndoOperationCount);
        Assert.True(UIBuildingManager.Instance!.undoButton!.Interactable);
        Assert.True(kit.Orbit.isActivated);
        // A frame is run before the capacity label is read; the block list and the undo count
        // above are checked without one.
        kit.Step();
        Assert.Equal("2 / 1500", UICapacityPanel.Instance!.capacityLabel!.Value);
    }

    [Fact]
    public void AClickOnEmptySpaceAddsNothingAndClearsTheTarget()
    {
        using var kit = new BuildSceneKit();
        // In this mode a click on a block targets it and adds nothing, which gives the later miss
        // a target to clear.
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.True(kit.Builder.HasTarget);

        kit.Player.Click(new Vector2(400, 600));

        Assert.False(kit.Builder.HasTarget);
        Assert.Single(kit.Blocks());
    }

    [Fact]
    public void ADragFromAFaceAddsARowAlongTheAxisOfTheDragInOneGroup()
    {
        using var kit = new BuildSceneKit();
        Vector2 top = BuildSceneKit.Face(Vector3.Zero, Up);

        // The pointer travels 160 pixels in 16 steps of 10. A positive y offset goes up the
        // screen, which is why the row grows along +Y.
        kit.Drag(top, top + new Vector2(0, 160), steps: 16);

        var added = kit.Blocks().Skip(1).ToList();
        // How many blocks fit depends on the projection, so only a lower bound is checked. The
        // positions below are exact.
        Assert.True(added.Count >= 3, $"only {added.Count} blocks were added");
        Assert.All(added, b => Assert.Equal((0f, 0f), (b.Position.X, b.Position.Z)));
        // With three added blocks the expected heights are 0.25, 0.5 and 0.75, so this catches
        // gaps, duplicates and a wrong order at once.
        Assert.Equal(Enumerable.Range(1, added.Count).Select(i => i * 0.25f), added.Select(b => b.Position.Y));
        Assert.Equal(1, kit.Undo.UndoOperationCount);
    }

    [Fact]
    public void AnAddDragKeepsTheAxisOfItsFirstMovementWhenItTurns()
    {
        using var kit = new BuildSceneKit();
        Vector2 top = BuildSceneKit.Face(Vector3.Zero, Up);

        // The first 15 pixels go sideways and settle the axis. The path later climbs 250 pixels,
        // so choosing the axis again at the turn would put blocks above y = 0.25.
        kit.DragThrough(top, top + new Vector2(15, 0), top + new Vector2(100, 0), top + new Vector2(200, 0),
            top + new Vector2(300, 0), top + new Vector2(300, 100), top + new Vector2(300, 250));

        var added = kit.Blocks().Skip(1).ToList();
        Assert.True(added.Count >= 2, $"only {added.Count} blocks were added");
        Assert.All(added, b => Assert.Equal(0.25f, b.Position.Y));
    }

    [Fact]
    public void InMoveModeAPressWithoutMovementRecordsNothingAndADragMovesTheBlock()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        // The add used as set-up is itself one undo group, so the counts below start from 1 and
        // not from 0.
        Assert.Equal(1, kit.Undo.UndoOperationCount);
        kit.Player.Click("SelectButton");
        Assert.Equal(BlockBuilder.BuildMode.MOVE, kit.Builder.CurrentBuildMode);
        Assert.False(UIBuildingManager.Instance!.selectButton!.Interactable);

        Vector3 upper = new(0, 0.25f, 0);
        // A press and release in place picks the block but changes nothing, so it must set the
        // target without adding an undo group.
        kit.Player.Click(BuildSceneKit.Face(upper, Up));
        Assert.Equal(1, kit.Undo.UndoOperationCount);
        Assert.Same(kit.BlockAt(upper), kit.Builder.TargetBlock);

        Vector2 from = BuildSceneKit.Face(upper, Up);
        kit.Drag(from, from + new Vector2(0, 120), steps: 12);

        Assert.Equal(2, kit.Undo.UndoOperationCount);
        // This relies on the list order: index 1 has to be the added block, because the one at the
        // origin would fail the height check.
        Vector3 moved = kit.Blocks()[1].Position;
        Assert.True(moved.Y > 0.25f, $"the block stayed at {moved}");
        Assert.Equal((0f, 0f), (moved.X, moved.Z));
        // The picked block stays targeted after the touch.
        Assert.True(kit.Builder.HasTarget);
    }

    [Fact]
    public void InDeleteModeAClickDeletesAndTheLastBodyBlockStays()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        kit.Player.Click("DeleteButton");

        kit.Player.Click(BuildSceneKit.Face(new Vector3(0, 0.25f, 0), Up));
        Assert.Single(kit.Blocks());
        // One group for the add and one for the delete.
        Assert.Equal(2, kit.Undo.UndoOperationCount);

        // Only one body block is left now. The refusal shows in three ways: the block stays, the
        // builder carries the error text, and the undo count remains 2.
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.Single(kit.Blocks());
        Assert.Equal(LocalizationHelper.__("CANT_DELETE"), kit.Builder.ErrorMessage);
        Assert.Equal(2, kit.Undo.UndoOperationCount);
    }

    [Fact]
    public void ADeleteDragRemovesARowFromWhereItWasPressed()
    {
        using var kit = new BuildSceneKit();
        Vector2 top = BuildSceneKit.Face(Vector3.Zero, Up);
        kit.Drag(top, top + new Vector2(0, 160), steps: 16);
        // The count includes the block at the origin, so 4 means that the drag added at least 3.
        // The delete check needs that many to be able to lose two and keep the bottom one.
        int column = kit.Blocks().Count;
        Assert.True(column >= 4);
        kit.Player.Click("DeleteButton");

        // Press on the top block and drag down the column towards the bottom one.
        Vector3 highest = kit.Blocks()[^1].Position;
        Vector2 from = BuildSceneKit.Face(highest, Up);
        // The pointer ends on the top face of the bottom block, yet that block has to survive.
        // From a column of 4, at most 2 may remain.
        kit.Drag(from, BuildSceneKit.Face(Vector3.Zero, Up), steps: 16);

        Assert.True(kit.Blocks().Count <= column - 2, $"{column - kit.Blocks().Count} of {column} blocks went");
        Assert.Contains(kit.Blocks(), b => b.Position == Vector3.Zero);
        Assert.Equal(2, kit.Undo.UndoOperationCount);
    }

    [Fact]
    public void InColourModeAClickPaintsAndABlockAlreadyInTheBrushColourRecordsNothing()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click("ColorButton");
        Assert.True(UIColorPaletteManager.Instance!.IsOpened);
        // The orbit is switched off while the palette is open, whereas after an ordinary add it is
        // active.
        Assert.False(kit.Orbit.isActivated);
        // The palette entry is found by its child index. The colour check that follows makes a
        // reordered palette fail here and not later as a painting error.
        var red = GameObject.Find("PalettePanel")!.Transform.GetChild(18).GetComponent<UIColorPaletteItem>()!;
        Assert.Equal(new Color(1, 0, 0, 1), red.Color);
        kit.Player.Click(ScreenPlayer.CentreOf(red.GameObject));
        Assert.False(UIColorPaletteManager.Instance.IsOpened);
        Assert.Equal(BlockBuilder.BuildMode.COLOR, kit.Builder.CurrentBuildMode);

        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.Equal(new Color(1, 0, 0, 1), BlockHelper.GetColor(kit.BlockAt(Vector3.Zero)));
        Assert.Equal(1, kit.Undo.UndoOperationCount);
        Assert.False(kit.Builder.HasTarget);

        // Same block, same brush: the colour would not change, so the undo count has to stay at 1.
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        Assert.Equal(1, kit.Undo.UndoOperationCount);
    }

    [Fact]
    public void UndoAndRedoButtonsTakeClicksExactlyWhenThereIsAGroupToUndoOrRedo()
    {
        using var kit = new BuildSceneKit();
        var toolBar = UIBuildingManager.Instance!;
        // The second click lands on the top of the block the first one added, which makes a column
        // of three blocks and two undo groups.
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Up));
        kit.Player.Click(BuildSceneKit.Face(new Vector3(0, 0.25f, 0), Up));
        Assert.Equal(3, kit.Blocks().Count);

        kit.Player.Click("UndoButton");
        Assert.Equal(2, kit.Blocks().Count);
        // Of two groups one is undone, so each side holds one and both buttons take clicks. The
        // next undo empties the undo side.
        Assert.True(toolBar.undoButton!.Interactable);
        Assert.True(toolBar.redoButton!.Interactable);
        kit.Player.Click("UndoButton");
        Assert.Single(kit.Blocks());
        Assert.False(toolBar.undoButton.Interactable);

        kit.Player.Click("RedoButton");
        Assert.Equal(2, kit.Blocks().Count);
        Assert.True(toolBar.undoButton.Interactable);
        Assert.True(toolBar.redoButton.Interactable);

        // A new edit empties the redo stack.
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Vector3.UnitX));
        Assert.False(toolBar.redoButton.Interactable);
        // One group came back through redo and the new add is the second, so 1 + 1 = 2.
        Assert.Equal(2, kit.Undo.UndoOperationCount);
    }

    [Fact]
    public void AColourDragFollowsThePointerFromItsOwnPressWhateverAnEarlierPickLeft()
    {
        using var kit = new BuildSceneKit();
        BlockSet set = BlockSet.Instance!;
        // Together with the block at the origin this gives a row of six cubes from x = 0 to x =
        // 1.25. Blocks added directly on the builder leave no undo group, so the final count of 1
        // belongs to the drag alone.
        for (int i = 1; i <= 5; i++)
        {
            Assert.True(kit.Builder.AddBlock(new Vector3(i * 0.25f, 0, 0)));
        }
        kit.Builder.ItemBlock = set.GetOneById(110)!.Transform; // four cells along x from its pivot
        // The brick lies on top of the row and covers x = 0 to 0.75, so it can be picked without
        // touching the cubes that are painted later.
        Assert.True(kit.Builder.AddBlock(new Vector3(0, 0.25f, 0)));
        kit.Builder.ItemBlock = set.GetOneById(BlockSet.defaultBlockId)!.Transform;
        kit.Builder.AdjustArtifactPositionByDistance(true);
        kit.Step();

        // A pick at the far end of the brick, three cells from its pivot.
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(new Vector3(0.75f, 0.25f, 0), Up));
        kit.Player.Click("ColorButton");
        kit.Player.Click(ScreenPlayer.CentreOf(GameObject.Find("PalettePanel")!.Transform.GetChild(18).GameObject));

        // The drag runs over the front faces, since the brick covers the tops of the first four
        // cubes.
        Vector3 front = -Vector3.UnitZ;
        kit.Drag(BuildSceneKit.Face(Vector3.Zero, front), BuildSceneKit.Face(new Vector3(0.75f, 0, 0), front), steps: 12);

        // The row runs from the pressed cube towards the pointer (perspective leaves the last cube short).
        var red = new Color(1, 0, 0, 1);
        for (int i = 0; i <= 2; i++)
        {
            Assert.Equal(red, BlockHelper.GetColor(kit.BlockAt(new Vector3(i * 0.25f, 0, 0))));
        }
        // The cube at 1.25 lies two cells beyond the end of the drag at 0.75, so red here would
        // mean that the row ran past the pointer.
        Assert.NotEqual(red, BlockHelper.GetColor(kit.BlockAt(new Vector3(1.25f, 0, 0))));
        Assert.Equal(1, kit.Undo.UndoOperationCount);
    }
}
