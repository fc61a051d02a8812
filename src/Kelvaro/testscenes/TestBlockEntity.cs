using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.TestScenes;

/// <summary>
/// Records blocks of two cells from a list of positions taken in pairs, as the builder records placed blocks; a
/// pair that meets an occupied position is dropped there. Logs the number of blocks and each block's position.
/// </summary>
public sealed class TestBlockEntity : MonoBehaviour
{
    private readonly List<BlockBuilder.BlockEntity> blocks = [];
    private readonly Dictionary<Vector3, BlockBuilder.BlockCellEntity> blockCells = [];
    private readonly List<Vector3> listOfVector3 =
    [
        new(0, 0, 0), new(0.25f, 0, 0), new(0.5f, 0, 0), new(0.25f, 0, 0), new(0.5f, 0, 0), new(0.5f, 0, 0.25f),
    ];

    protected override void Start()
    {
        for (int i = 0; i + 1 < listOfVector3.Count; i += 2)
        {
            var block = new BlockBuilder.BlockEntity();
            if (Record(block, listOfVector3[i]) && Record(block, listOfVector3[i + 1])) blocks.Add(block);
        }
        Log.Info("Count" + blocks.Count);
        foreach (var block in blocks) Log.Info(ProbeText.Vector(block.position));
    }

    // A cell recorded before its pair met an occupied position stays recorded: the probe shows that orphan.
    // The builder itself takes such cells back when a block does not fit.
    private bool Record(BlockBuilder.BlockEntity block, Vector3 position)
    {
        var cell = new BlockBuilder.BlockCellEntity { position = position };
        if (blockCells.ContainsKey(position)) return false;
        block.cells.Add(cell);
        blockCells.Add(position, cell);
        return true;
    }
}
