using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>
/// The scene's block catalogue: the block templates in the inventory's six tabs, looked up by id.
/// The id index is built on the first lookup from the six lists in tab order.
/// </summary>
public class BlockSet : MonoInstance<BlockSet>
{
    public const int defaultBlockId = 100;

    public List<Block> bodies = [];
    public List<Block> weapons = [];
    public List<Block> tyres = [];
    public List<Block> misc = [];
    public List<Block> joints = [];
    public List<Block> tracks = [];

    private readonly Dictionary<int, Block> all = [];
    private readonly List<Block> indexOrder = [];

    /// <summary>The id index, built again at each use while it is empty.</summary>
    public Dictionary<int, Block> All
    {
        get
        {
            if (all.Count == 0)
            {
                indexOrder.Clear();
                foreach (var block in ConcatAll())
                {
                    // A duplicate id is a data error; the first template keeps the id.
                    if (all.TryAdd(block.id, block)) indexOrder.Add(block);
                    else Log.Error($"Block id {block.id} of {block.Name} is already taken by {all[block.id].Name}", block);
                }
            }
            return all;
        }
    }

    public Block? GetOneById(int id) => All.TryGetValue(id, out var block) ? block : null;

    public Block? GetDefault() => GetOneById(defaultBlockId);

    public List<Block> GetAll()
    {
        _ = All;
        return [.. indexOrder];
    }

    public IEnumerable<Block> ConcatAll() => bodies.Concat(weapons).Concat(tyres).Concat(misc).Concat(joints).Concat(tracks);
}
