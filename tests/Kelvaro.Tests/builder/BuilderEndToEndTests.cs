using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>A session of edits saved into a slot and loaded back after a restart, headless.</summary>
public sealed class BuilderEndToEndTests : IDisposable
{
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void EditsUndoneAndRedoneSaveToASlotAndLoadBackIdentically()
    {
        var touch = new TouchScript(f);
        BuilderOperationManager undo = BuilderOperationManager.Instance;
        // A new craft starts as the default block at the origin, outside the history.
        f.Builder.IsNew = true;
        f.Builder.ItemBlock = f[Cube].Transform;
        Assert.True(f.Builder.AddBlock(Vector3.Zero));

        List<Transform> row = touch.AddRow(Cube, new Vector3(0.25f, 0, 0), new Vector3(1f, 0, 0));
        Transform beam = touch.AddRow(Long, new Vector3(0, 0.25f, 0), new Vector3(0, 0.25f, 0)).Single();
        touch.Paint(Color.Red, row[0], row[1]);
        Assert.True(touch.Move(row[3], new Vector3(1f, 0.25f, 0)));
        Assert.True(touch.Rotate(beam, Quat.Euler(0, 90, 0)));
        Assert.True(touch.Delete(row[2]));
        Assert.Equal(6, undo.UndoOperationCount);

        undo.PerformUndo();   // the delete: the block comes back
        undo.PerformUndo();   // the turn: the beam lies along x again
        undo.PerformRedo();   // the turn once more
        Assert.Equal((5, 1), (undo.UndoOperationCount, undo.RedoOperationCount));

        var expected = new List<(int, Vector3)>
        {
            (Cube, Vector3.Zero), (Cube, new Vector3(0.25f, 0, 0)), (Cube, new Vector3(0.5f, 0, 0)),
            (Cube, new Vector3(1f, 0.25f, 0)), (Long, new Vector3(0.125f, 0.25f, 0.125f)), (Cube, new Vector3(0.75f, 0, 0)),
        };
        Assert.Equal(expected, f.Children());
        Assert.Equal(Color.Red, BlockHelper.GetColor(f.Builder.FindBlockByPosition(new Vector3(0.5f, 0, 0))!));

        Assert.Equal(BuildDataRepos.SaveOutcome.SAVED, f.Builder.SaveArtifact());
        int slot = f.Repos.carEntity.id;
        var occupancy = f.Occupancy();
        var colours = f.Root.Children.Select(BlockHelper.GetColor).ToList();

        // A restart: the stores are read from their files again and the builder starts on the slot.
        f.Folder.Restart();
        BuildDataDataManager.DestroyInstance();
        byte[] stored = BuildDataDataManager.Instance.Get(slot)!.data!;
        f.Builder.EmptyArtifact();
        Assert.Empty(f.Occupancy());
        Assert.True(f.Builder.LoadArtifact(new CarEntity { id = slot }));

        Assert.Equal(occupancy, f.Occupancy());
        Assert.Equal(expected, f.Children());
        Assert.Equal(colours, f.Root.Children.Select(BlockHelper.GetColor));
        Assert.Equal(stored, BlockStore.SerializeWithCompressionToByteArray(f.Root));
    }
}
