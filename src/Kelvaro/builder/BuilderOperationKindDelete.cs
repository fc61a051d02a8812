/*
 * Holds the values of a block about to be destroyed, so undo can place it again and redo can
 * delete it.
 */
namespace Kelvaro.Builder;

public sealed class BuilderOperationKindDelete : IBuilderOperation
{
    private BuilderOperationBlock operationTarget = null!;

    public BuilderOperationBlock OperationTarget => operationTarget;

    public Block Target
    {
        set => operationTarget = new BuilderOperationBlock(value);
    }

    public void PerformUndo()
    {
        Block? block = BlockBuilder.Instance!.AddBlockByOperation(operationTarget);
        // On null the old snapshot stays; otherwise the re-created block's own values replace it.
        if (block != null)
        {
            operationTarget = new BuilderOperationBlock(block);
        }
    }

    public void PerformRedo() => BlockBuilder.Instance!.DeleteBlockByOperation(operationTarget);

    public void Clear()
    {
    }
}
