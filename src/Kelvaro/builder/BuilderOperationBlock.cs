using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>
/// The values of one placed block at the time of an edit. Operations never keep the block object itself:
/// undo and redo re-create blocks, so they find them again through the occupancy model by position.
/// </summary>
public sealed class BuilderOperationBlock
{
    /// <summary>Identity of the block at snapshot time; kept for logs, never used to find the block.</summary>
    public int instanceId;
    public Vector3 position;
    public Quaternion rotation;
    public Color color;
    public int blockId;

    public BuilderOperationBlock(Block block)
    {
        ArgumentNullException.ThrowIfNull(block);
        Transform transform = block.Transform;
        instanceId = transform.InstanceId;
        position = transform.Position;
        rotation = transform.Rotation;
        color = BlockHelper.GetColor(transform);
        blockId = block.id;
    }
}
