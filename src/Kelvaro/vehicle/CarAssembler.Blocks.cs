using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

// Finding a craft's blocks by type and removing the colliders the builder needs but a vehicle does not.
public static partial class CarAssembler
{
    public static List<Transform> FindJoints(Transform target) => FindByType(target, Block.BlockType.JOINT_TURRET_RING);

    public static List<Transform> FindWheels(Transform target) => FindByType(target, Block.BlockType.TYRE);

    public static List<Transform> FindWeapons(Transform target) => FindByType(target, Block.BlockType.WEAPON);

    public static List<Transform> FindAccessories(Transform target) => FindByType(target, Block.BlockType.ACCESSORY);

    // Direct children of the type, in child order; children without a block are passed over.
    private static List<Transform> FindByType(Transform target, Block.BlockType type)
    {
        var found = new List<Transform>();
        foreach (Transform child in target.Children)
        {
            if (child.GetComponent<Block>() is { } block && block.type == type)
            {
                found.Add(child);
            }
        }
        return found;
    }

    /// <summary>Body blocks lose the collider on their own object (switched off now, removed at the end of the frame).</summary>
    public static void DeleteBlockCollidersAll(Transform target)
    {
        foreach (Transform child in target.Children)
        {
            if (child.GetComponent<Block>() is { type: Block.BlockType.BODY } && child.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = false;
                EngineObject.Destroy(collider);
            }
        }
    }

    /// <summary>Every child's block is switched on and its cells are removed at the end of the frame.</summary>
    public static void DeleteBuildingCollidersAll(Transform target)
    {
        foreach (Transform child in target.Children)
        {
            if (child.GetComponent<Block>() is { } block)
            {
                block.Enabled = true;
            }
            if (child.Find(BlockHelper.COLLIDER_PARENT) is { } cells)
            {
                EngineObject.Destroy(cells.GameObject);
            }
        }
    }
}
