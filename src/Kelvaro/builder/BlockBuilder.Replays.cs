using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

// The undo history's replays: blocks made, removed, painted, moved and turned again from their snapshots.
public partial class BlockBuilder
{
    /// <summary>
    /// Re-creates a block from a snapshot. Nothing is made when the catalogue lacks the id, its cells are
    /// taken, or its item can be neither taken from the stock nor put into the cart.
    /// </summary>
    public Block? AddBlockByOperation(BuilderOperationBlock snapshot)
    {
        Block? template = BlockSet.HasInstance ? BlockSet.Instance!.GetOneById(snapshot.blockId) : null;
        if (template == null)
        {
            return null;
        }
        Transform copy = Instantiate(template.Transform, snapshot.position, snapshot.rotation, ArtifactTransform);
        copy.GameObject.SetActive(true);
        BlockHelper.SetColor(copy, snapshot.color);
        Block block = copy.GetComponent<Block>()!;
        if (!HasSpace(copy, copy.Position) || !UseItem(block))
        {
            DestroyImmediate(copy.GameObject);
            return null;
        }
        if (!AddBlockEntity(copy, copy.Position))
        {
            RestoreItem(block);
            DestroyImmediate(copy.GameObject);
            return null;
        }
        lastAddedBlock = block;
        if (IsTrackPart(block))
        {
            needToUpdateMock = true;
        }
        OnArtifactReframe?.Invoke();
        isDirty = true;
        return block;
    }

    public void DeleteBlockByOperation(BuilderOperationBlock snapshot)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        Block? item = BlockOf(block);
        if (item == null)
        {
            return;
        }
        if (IsTrackPart(item))
        {
            needToUpdateMock = true;
        }
        RestoreItem(item);
        DeleteBlockDirect(block!);
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    public void ColorBlockByOperation(BuilderOperationBlock snapshot, Color color)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        if (block.IsAlive())
        {
            BlockHelper.SetColor(block, color);
        }
    }

    public void MoveBlockByOperation(BuilderOperationBlock snapshot, Vector3 position)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        if (!block.IsAlive())
        {
            return;
        }
        MoveBlock(block, position);
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    /// <summary>Puts a turned block back into a recorded pose: its rotation and its pivot position.</summary>
    public void RotateBlockByOperation(BuilderOperationBlock snapshot, Quaternion rotation, Vector3 position)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        if (!block.IsAlive())
        {
            return;
        }
        TryRepose(block, position, BlockHelper.NormalizeRotation(rotation), checkAlignment: true);
        if (IsTrackPart(BlockOf(block)))
        {
            needToUpdateMock = true;
        }
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }
}
