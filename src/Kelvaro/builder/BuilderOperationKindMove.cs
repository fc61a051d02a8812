/*
 * Pairs a snapshot taken after the move with the position before it, so BlockBuilder can send the
 * block either way.
 */
using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>A move; undo and redo are the same swap of the snapshot's position and the other one.</summary>
public sealed class BuilderOperationKindMove : IBuilderOperation
{
    private BuilderOperationBlock operationTarget;
    private Vector3 prevPosition;

    public BuilderOperationKindMove(Block block, Vector3 prevPosition)
    {
        operationTarget = new BuilderOperationBlock(block);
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
        // The block is looked up at the snapshot's position, so the exchange must wait: after A to
        // B, undo finds it at B, and the snapshot then says A for redo.
        BlockBuilder.Instance!.MoveBlockByOperation(operationTarget, prevPosition);
        (operationTarget.position, prevPosition) = (prevPosition, operationTarget.position);
    }
}
