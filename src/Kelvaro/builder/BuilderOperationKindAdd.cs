namespace Kelvaro.Builder;

public sealed class BuilderOperationKindAdd : IBuilderOperation
{
    private BuilderOperationBlock operationTarget = null!;

    public BuilderOperationBlock OperationTarget => operationTarget;

    public Block Target
    {
        set => operationTarget = new BuilderOperationBlock(value);
    }

    public void PerformUndo() => BlockBuilder.Instance!.DeleteBlockByOperation(operationTarget);

    public void PerformRedo()
    {
        // When the block cannot be placed again the old snapshot stays, so a later undo finds nothing
        // at its position and does nothing.
        Block? block = BlockBuilder.Instance!.AddBlockByOperation(operationTarget);
        if (block != null)
        {
            operationTarget = new BuilderOperationBlock(block);
        }
    }

    public void Clear()
    {
    }
}
