/*
 * Keeps a block's values as they are after the repaint beside the colour it had before, and hands
 * both to BlockBuilder on undo and redo.
 */
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>A repaint; undo and redo are the same swap of the snapshot's colour and the other one.</summary>
public sealed class BuilderOperationKindColor : IBuilderOperation
{
    private BuilderOperationBlock operationTarget;
    private Color prevColor;

    public BuilderOperationKindColor(Block block, Color prevColor)
    {
        operationTarget = new BuilderOperationBlock(block);
        this.prevColor = prevColor;
    }

    public BuilderOperationBlock OperationTarget => operationTarget;

    public Block Target
    {
        set => operationTarget = new BuilderOperationBlock(value);
    }

    public Color PrevColor
    {
        set => prevColor = value;
    }

    public void PerformUndo() => Swap();

    public void PerformRedo() => Swap();

    public void Clear()
    {
    }

    private void Swap()
    {
        // The call comes before the exchange because prevColor still holds the colour to apply:
        // after red to blue, undo passes red and leaves blue there for redo.
        BlockBuilder.Instance!.ColorBlockByOperation(operationTarget, prevColor);
        (operationTarget.color, prevColor) = (prevColor, operationTarget.color);
    }
}
