using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// One touch of each edit mode, calling the builder and the undo manager in the order the touch editing
/// does: every touch is one undo group.
/// </summary>
public sealed class TouchScript(BuilderFixture f)
{
    private BuilderOperationManager Undo => BuilderOperationManager.Instance;

    /// <summary>ADD: a tap at the first point, then a drag along the row to the last one.</summary>
    public List<Transform> AddRow(int id, Vector3 from, Vector3 to)
    {
        f.Builder.ItemBlock = f[id].Transform;
        var added = new List<Transform>();
        Undo.StartGrouping();
        foreach (Vector3 point in new[] { from }.Concat(f.Builder.FindSpaceBetween(from, to)))
        {
            if (f.Builder.PlaceBlock(point) == BlockBuilder.PlaceResult.PLACED)
            {
                Block block = f.Builder.LastAddedBlock!;
                Undo.RecordOperationAdd(block);
                added.Add(block.Transform);
            }
        }
        Undo.FinishGrouping();
        return added;
    }

    /// <summary>COLOR: a drag over the blocks; only those of another colour are painted and recorded.</summary>
    public void Paint(Color brush, params Transform[] blocks)
    {
        Undo.StartGrouping();
        foreach (Transform block in blocks)
        {
            Color before = BlockHelper.GetColor(block);
            if (before != brush)
            {
                BlockHelper.SetColor(block, brush);
                Undo.RecordOperationColor(block.GetComponent<Block>()!, before);
            }
        }
        Undo.FinishGrouping();
    }

    /// <summary>MOVE: pick, drag, release; a block that ends where it began records nothing.</summary>
    public bool Move(Transform block, Vector3 to)
    {
        Undo.StartGrouping();
        Vector3 begin = block.Position;
        bool moved = f.Builder.MoveBlock(block, to);
        if (Vector3.Distance(begin, block.Position) >= 0.001f)
        {
            Undo.RecordOperationMove(block.GetComponent<Block>()!, begin);
        }
        Undo.FinishGrouping();
        return moved;
    }

    /// <summary>A snapped drag turn of the holder in MOVE mode: one group of one operation.</summary>
    public bool Rotate(Transform block, Quaternion rotation)
    {
        Quaternion before = block.Rotation;
        Vector3 position = block.Position;
        if (!f.Builder.RotateBlock(block, rotation))
        {
            return false;
        }
        Undo.StartGrouping();
        Undo.RecordOperationRotate(block.GetComponent<Block>()!, before, position);
        Undo.FinishGrouping();
        return true;
    }

    /// <summary>DELETE: a tap on a block that may go.</summary>
    public bool Delete(Transform block)
    {
        if (!f.Builder.CanDelete(block))
        {
            return false;
        }
        Undo.StartGrouping();
        f.Builder.DeleteBlock(block);
        Undo.FinishGrouping();
        return true;
    }
}
