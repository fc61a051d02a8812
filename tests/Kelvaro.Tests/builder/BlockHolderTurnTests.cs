/*
 * Plays mouse input through a BuildSceneKit to check how the held-block preview turns and who owns
 * the mouse meanwhile. A press on the preview sets IsRotating and switches the orbit camera off;
 * letting go has to undo both. A completed drag raises the static OnRotated event once, which
 * RotatedCount counts, and in move mode it also turns the picked block through the undo history.
 * The tests read results from the holder, the builder, the craft and the undo count, so input has
 * to be stepped before state is checked.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

/// <summary>Turning the held-block preview in its corner with the mouse, and what a turn does to a picked block.</summary>
public class BlockHolderTurnTests
{
    /// <summary>
    /// Counts OnRotated while in scope. The event is static, so the handler has to come off in
    /// Dispose or it would go on counting turns made by later tests.
    /// </summary>
    private sealed class RotatedCount : IDisposable
    {
        public int Count;
        private readonly BlockHolder.RotateAction handler;

        public RotatedCount()
        {
            handler = () => Count++;
            BlockHolder.OnRotated += handler;
        }

        public void Dispose() => BlockHolder.OnRotated -= handler;
    }

    private static bool IsQuarterTurns(Quaternion q)
    {
        // Each Euler angle is measured in quarters and compared with the nearest whole number. The
        // tolerance is 0.001 of a quarter, or 0.09 degrees: 89.95 gives 0.9994 and passes, 89.8
        // gives 0.9978 and fails.
        Vector3 e = Quat.ToEuler(q);
        return new[] { e.X, e.Y, e.Z }.All(a => MathF.Abs(a / 90f - MathF.Round(a / 90f)) < 1e-3f);
    }

    [Fact]
    public void APressAndReleaseOnThePreviewWithoutADragGivesTheCameraBack()
    {
        using var kit = new BuildSceneKit();
        using var rotated = new RotatedCount();

        kit.Mouse.Press(kit.HolderCentre);
        kit.Step();
        Assert.True(kit.Holder.IsRotating);
        Assert.False(kit.Orbit.isActivated);
        kit.Mouse.Release();
        kit.Step(2);

        Assert.False(kit.Holder.IsRotating);
        Assert.True(kit.Orbit.isActivated);
        Assert.Equal(0, rotated.Count);
        // Editing is open again at once: a click on the craft adds.
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(2, kit.Blocks().Count);
    }

    [Fact]
    public void ADragOnThePreviewTurnsItAndSnapsItToQuarterTurnsWhenLetGo()
    {
        using var kit = new BuildSceneKit();
        using var rotated = new RotatedCount();

        kit.Drag(kit.HolderCentre, kit.HolderCentre + new Vector2(110, 0), steps: 11);

        Assert.Equal(1, rotated.Count);
        Assert.False(kit.Holder.IsRotating);
        Assert.True(kit.Orbit.isActivated);
        Quaternion turned = kit.Holder.GetRotation();
        Assert.True(IsQuarterTurns(turned), $"{Quat.ToEuler(turned)}");
        // Quarter turns alone would also be satisfied by a preview that snapped back to where it
        // started; more than 45 degrees from identity rules that out.
        Assert.True(Quat.Angle(turned, Quaternion.Identity) > 45f);
        // Blocks are placed in the preview's rotation.
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Vector3.UnitY));
        // Child 0 is the block the scene starts with, so child 1 is the one just clicked on.
        Assert.True(Quat.Angle(kit.Artifact.GetChild(1).Rotation, turned) < 0.1f);
    }

    [Fact]
    public void InMoveModeATurnOfThePreviewTurnsThePickedBlockAsOneUndoGroup()
    {
        using var kit = new BuildSceneKit();
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Vector3.UnitY));
        Transform picked = kit.Builder.TargetBlock!;

        kit.Drag(kit.HolderCentre, kit.HolderCentre + new Vector2(0, 100), steps: 10);

        Assert.True(Quat.Angle(picked.Rotation, Quaternion.Identity) > 45f);
        // The drag arrives in ten steps, yet one undo entry must cover them all, so a single undo
        // click restores the block.
        Assert.Equal(1, kit.Undo.UndoOperationCount);
        kit.Player.Click("UndoButton");
        // The block is looked up again by position, so the check holds whether undo turns the same
        // block back or puts another in its place.
        Assert.True(Quat.Angle(kit.BlockAt(Vector3.Zero).Rotation, Quaternion.Identity) < 0.1f);
    }

    [Fact]
    public void AfterARefusedTurnThePreviewShowsTheBlockAsItStands()
    {
        using var kit = new BuildSceneKit();
        // A long brick lying along z beside a wall of cubes along x: turned a quarter about the vertical it
        // would run into the wall.
        BlockSet set = BlockSet.Instance!;
        kit.Builder.ItemBlock = set.GetOneById(110)!.Transform;
        Assert.True(kit.Builder.AddBlock(new Vector3(0, 0.25f, 0)));
        // Taken before the wall goes up, while the brick is still the last block added.
        Transform brick = kit.Builder.LastAddedBlock!.Transform;
        kit.Builder.ItemBlock = set.GetOneById(BlockSet.defaultBlockId)!.Transform;
        // Fills x from -0.75 to 0.75 at two depths but leaves the column at x = 0 free, where the
        // brick lies.
        for (int i = -3; i <= 3; i++)
        {
            if (i != 0)
            {
                kit.Builder.AddBlock(new Vector3(i * 0.25f, 0.25f, 0.25f));
                kit.Builder.AddBlock(new Vector3(i * 0.25f, 0.25f, 0.5f));
            }
        }
        Quaternion standing = brick.Rotation;
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(brick.Position, Vector3.UnitY));
        Assert.Same(brick, kit.Builder.TargetBlock);
        using var rotated = new RotatedCount();

        kit.Drag(kit.HolderCentre, kit.HolderCentre + new Vector2(95, 0), steps: 10);

        // The event reports the finished drag even though the block refused the turn, so a
        // listener can't take it as proof that the block moved.
        Assert.Equal(1, rotated.Count);
        Assert.Equal(standing, brick.Rotation);
        Assert.Equal(0, kit.Undo.UndoOperationCount);
        Assert.True(Quat.Angle(kit.Holder.GetRotation(), standing) < 0.1f);
    }

    [Fact]
    public void ATwoFingerDragOverThePreviewTurnsNothingAndReportsNoTurn()
    {
        using var kit = new BuildSceneKit();
        using var rotated = new RotatedCount();
        kit.Player.Click("SelectButton");
        kit.Player.Click(BuildSceneKit.Face(Vector3.Zero, Vector3.UnitY));

        // Button 1 replaces the default one. A block is picked first, so a turn that slipped
        // through would also show up as an undo entry.
        kit.Drag(kit.HolderCentre, kit.HolderCentre + new Vector2(100, 0), steps: 10, button: 1);

        Assert.Equal(0, rotated.Count);
        Assert.Equal(0, kit.Undo.UndoOperationCount);
        Assert.False(kit.Holder.IsRotating);
        Assert.True(kit.Orbit.isActivated);
    }
}
