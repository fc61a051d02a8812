using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>
/// A turn of a block. A turn moves the pivot so that the block's centre stays put, so the operation keeps
/// the whole pose (rotation and pivot) on both sides of the swap: the block is then always found at the
/// snapshot's position, however the undo and redo of this and the neighbouring operations interleave.
/// </summary>
public sealed class BuilderOperationKindRotate : IBuilderOperation
{
    private BuilderOperationBlock operationTarget;
    private Quaternion prevRotation;
    private Vector3 prevPosition;

    public BuilderOperationKindRotate(Block block, Quaternion prevRotation, Vector3 prevPosition)
    {
        operationTarget = new BuilderOperationBlock(block);
        this.prevRotation = prevRotation;
        this.prevPosition = prevPosition;
    }

    public BuilderOperationBlock OperationTarget => operationTarget;

    public Block Target
    {
        set => operationTarget = new BuilderOperationBlock(value);
    }

    public void PerformUndo() => Swap();

    public void PerformRedo() => Swap();

    public void Clear()
    {
    }

    private void Swap()
    {
        BlockBuilder.Instance!.RotateBlockByOperation(operationTarget, prevRotation, prevPosition);
        (operationTarget.rotation, prevRotation) = (prevRotation, operationTarget.rotation);
        (operationTarget.position, prevPosition) = (prevPosition, operationTarget.position);
    }
}
