using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// Turns a craft into a vehicle and computes its figures. The figure calculators walk the blocks of a
/// craft once, add up each block's catalogue values by its type, measure the bounding box of the craft's
/// unit cells and rate the result with a tier.
/// </summary>
public static partial class CarAssembler
{
    private const float CellHalf = BlockHelper.ATOMICITY * 0.5f;

    /// <summary>The figures of a craft object whose every child is a placed block; <c>NumOfTire</c> stays 0.</summary>
    public static CarParameter CalculateCarParameter(Transform root)
    {
        var car = new CarParameter();
        float wheelThrust = 0f;
        float thrust = 0f;
        int wheelCount = 0;
        foreach (Transform child in root.Children)
        {
            CalculateCarParameterByBlock(car, ref wheelThrust, ref thrust, ref wheelCount, child.GetComponent<Block>()!);
        }
        car.Thrust = wheelThrust + thrust;
        car.Size = CalculateSize(root);
        car.Center = CalculateCenter(root);
        car.CenterOfMass = CalculateCenterOfMassWithWeight2(root);
        CalculateTier(car);
        return car;
    }

    /// <summary>
    /// The figures of the builder's registered blocks, with the tyre count; the centre of mass stays zero,
    /// the builder writes it from the craft object.
    /// </summary>
    public static CarParameter CalculateCarParameter(IReadOnlyList<BlockBuilder.BlockEntity> blocks)
    {
        var car = new CarParameter();
        float wheelThrust = 0f;
        float thrust = 0f;
        int wheelCount = 0;
        foreach (BlockBuilder.BlockEntity entity in blocks)
        {
            CalculateCarParameterByBlock(car, ref wheelThrust, ref thrust, ref wheelCount, entity.blockItem);
        }
        car.Thrust = wheelThrust + thrust;
        car.NumOfTire = wheelCount;
        car.Size = CalculateSize(blocks);
        car.Center = CalculateCenter(blocks);
        CalculateTier(car);
        return car;
    }

    /// <summary>The figures of a stored craft body (compressed); a body that does not decode gives empty figures.</summary>
    public static CarParameter CalculateCarParameter(byte[] body) =>
        CalculateStored(BlockStore.DeserializeWithDecomporessionFromByteArray(body), countTires: false);

    /// <summary>The figures of a craft body given as Base64 of the uncompressed stream.</summary>
    public static CarParameter CalculateCarParameter(string base64Body) =>
        CalculateStored(BlockStore.DeserializeFromBinary(base64Body), countTires: true);

    private static CarParameter CalculateStored(List<SerializedCar>? items, bool countTires)
    {
        var car = new CarParameter();
        if (items == null)
        {
            return car;
        }
        float wheelThrust = 0f;
        float thrust = 0f;
        int wheelCount = 0;
        foreach (SerializedCar item in items)
        {
            Block? block = FindInCatalogue(item);
            if (block != null)
            {
                CalculateCarParameterByBlock(car, ref wheelThrust, ref thrust, ref wheelCount, block);
            }
        }
        car.Thrust = wheelThrust + thrust;
        if (countTires)
        {
            car.NumOfTire = wheelCount;
        }
        car.Size = CalculateSize(items);
        car.Center = CalculateCenter(items);
        CalculateTier(car);
        return car;
    }

    private static Block? FindInCatalogue(SerializedCar item)
    {
        Block? block = BlockStore.GetOneBlockPrefabById(item.id);
        if (block == null || block.id == 0)
        {
            Log.Warning(item.id + " is null");
            return null;
        }
        return block;
    }

    /// <summary>Adds one block's catalogue values to the record and the three accumulators.</summary>
    public static void CalculateCarParameterByBlock(
        CarParameter car, ref float wheelThrust, ref float thrust, ref int wheelCount, Block block)
    {
        car.Weight += block.weight;
        car.Defense += block.defense;
        switch (block.type)
        {
            case Block.BlockType.WEAPON:
                car.Offense += OffenseOf(block);
                car.NumOfWeapon++;
                if (IsCannon(block))
                {
                    car.NumOfWeaponCannon++;
                }
                break;
            case Block.BlockType.TYRE:
                wheelThrust += block.thrust;
                car.NormalWheelThrust += block.thrust;
                wheelCount++;
                break;
            case Block.BlockType.JOINT_TURRET_RING:
                car.NumOfJoint++;
                break;
            case Block.BlockType.TRACK_IDLER_WHEEL:
                wheelThrust += block.thrust;
                car.TrackIdlerWheelThrust += block.thrust;
                car.NumOfIdlerWheel++;
                break;
            case Block.BlockType.TRACK_SPROCKET_WHEEL:
                wheelThrust += block.thrust;
                car.TrackSprocketWheelThrust += block.thrust;
                car.NumOfSprocketWheel++;
                break;
            case Block.BlockType.TRACK_ROAD_WHEEL:
                wheelThrust += block.thrust;
                car.TrackRoadWheelThrust += block.thrust;
                car.NumOfRoadWheel++;
                wheelCount++;
                break;
            case Block.BlockType.TRACK_ROLLER:
                car.NumOfRoller++;
                break;
            default:
                thrust += block.thrust;
                break;
        }
        car.Toughness += block.toughness;
        car.Output += block.output;
        car.NumOfBlock++;
        car.Capacity += block.capacity;
        car.CostMoney += block.costMoney;
        car.CostGem += block.costGem;
    }

    /// <summary>The launcher on a weapon block's model, if it has one.</summary>
    public static WeaponLauncher? LauncherOf(Block block) =>
        block.model.IsAlive() ? block.model.GetComponent<WeaponLauncher>() : null;

    public static bool IsCannon(Block block) => LauncherOf(block)?.weaponType == WeaponLauncher.WEAPON_TYPE.CANNON;

    // Damage per second of the block's launcher. A launcher without a fire interval has no meaningful
    // rate, and its offence counts 0 rather than an infinite figure.
    private static float OffenseOf(Block block)
    {
        WeaponLauncher? launcher = LauncherOf(block);
        if (launcher == null)
        {
            return 0f;
        }
        float offense = launcher.Offense;
        return float.IsFinite(offense) ? offense : 0f;
    }

    /// <summary>
    /// Rates a craft 0 to 20: mobility (output and thrust per weight, together at most 2), firepower,
    /// endurance and armour (at most 6 each). Every division is single precision, every rounding down.
    /// </summary>
    public static int CalculateTier(CarParameter car)
    {
        int mobility = 0;
        // A weightless craft has no meaningful mobility; it rates 0 rather than an infinite figure.
        if (car.Weight > 0f)
        {
            mobility = Math.Min(Floor(car.Output / car.Weight / 3f) + Floor(car.Thrust / car.Weight / 3f), 2);
        }
        int firepower = Math.Min(Floor(car.Offense / 200f), 6);
        int endurance = Math.Min(Floor(car.Toughness / 500f), 6);
        int armour = Math.Min(Floor(car.Defense / 300f), 6);
        car.Tier = mobility + firepower + endurance + armour;
        return car.Tier;
    }

    private static int Floor(float value) => float.IsFinite(value) ? (int)MathF.Floor(value) : 0;

    public static Vector3 CalculateSize(Transform root) => SizeOf(CellsOf(root));

    public static Vector3 CalculateSize(IReadOnlyList<BlockBuilder.BlockEntity> blocks) => SizeOf(CellsOf(blocks));

    public static Vector3 CalculateSize(List<SerializedCar> items) => SizeOf(CellsOf(items));

    public static Vector3 CalculateSize(byte[] body) =>
        SizeOf(CellsOf(BlockStore.DeserializeWithDecomporessionFromByteArray(body) ?? new List<SerializedCar>()));

    public static Vector3 CalculateSize(string base64Body) =>
        SizeOf(CellsOf(BlockStore.DeserializeFromBinary(base64Body) ?? new List<SerializedCar>()));

    public static Vector3 CalculateCenter(Transform root) => CenterOf(CellsOf(root));

    public static Vector3 CalculateCenter(IReadOnlyList<BlockBuilder.BlockEntity> blocks) => CenterOf(CellsOf(blocks));

    public static Vector3 CalculateCenter(List<SerializedCar> items) => CenterOf(CellsOf(items));

    /// <summary>The centre of the box around one block's cells.</summary>
    public static Vector3 CalculateCenterOf(Transform block)
    {
        var cells = new List<Vector3>();
        AddCellsOf(block, cells);
        if (cells.Count == 0)
        {
            return Vector3.Zero;
        }
        (Vector3 lo, Vector3 hi) = CellBox(cells);
        return MathUtil.TruncateVector3((hi + lo) * 0.5f, 1000);
    }

    public static Vector3 CalculateCenterOfMass(Transform root) => CalculateCenterOfMassWithWeight2(root);

    /// <summary>
    /// Spreads each block's whole kilograms evenly over its cells (integer shares) and divides by the
    /// sum of the whole kilograms, so a block whose weight is not a multiple of its cell count pulls the
    /// result toward the origin, as the game has always shown it. A craft whose blocks all weigh under
    /// 1 kg has nothing to divide by and takes the plain mean of its cells instead.
    /// </summary>
    public static Vector3 CalculateCenterOfMassWithWeight2(Transform root) => WholeKilogramMean(root, AddCellsOf);

    /// <summary>The mean of the blocks' pivots weighted by their whole kilograms.</summary>
    public static Vector3 CalculateCenterOfMassWithWeight(Transform root)
        => WholeKilogramMean(root, static (block, points) => points.Add(block.Position));

    /// <summary>
    /// Shares each block's whole kilograms out evenly (integer shares) over the points it names and divides
    /// the weighted sum by all the whole kilograms; with nothing to divide by, the plain mean of the points.
    /// </summary>
    private static Vector3 WholeKilogramMean(Transform root, Action<Transform, List<Vector3>> addPointsOf)
    {
        Vector3 sum = Vector3.Zero;
        int total = 0;
        var points = new List<Vector3>();
        foreach (Transform child in root.Children)
        {
            Block? block = child.GetComponent<Block>();
            if (block == null)
            {
                continue;
            }
            int weight = (int)MathF.Floor(block.weight);
            total += weight;
            int first = points.Count;
            addPointsOf(child, points);
            int n = points.Count - first;
            float share = n == 0 ? 0f : weight / n;
            for (int i = first; i < points.Count; i++)
            {
                sum += points[i] * share;
            }
        }
        return total != 0 ? sum / total : MeanOf(points);
    }

    public static float CalculateTotalWeight(IReadOnlyList<BlockBuilder.BlockEntity> blocks)
    {
        float total = 0f;
        foreach (BlockBuilder.BlockEntity entity in blocks)
        {
            total += entity.blockItem.weight;
        }
        return total;
    }

    public static float CalculateTotalWeight(Transform root)
    {
        float total = 0f;
        foreach (Transform child in root.Children)
        {
            total += child.GetComponent<Block>()?.weight ?? 0f;
        }
        return total;
    }

    private static Vector3 MeanOf(List<Vector3> points)
    {
        if (points.Count == 0)
        {
            return Vector3.Zero;
        }
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 p in points)
        {
            sum += p;
        }
        return sum / points.Count;
    }

    // Per axis the extent of the cell centres plus one cell edge, rounded to 1/1000; no cells: zero.
    private static Vector3 SizeOf(List<Vector3> cells)
    {
        if (cells.Count == 0)
        {
            return Vector3.Zero;
        }
        Vector3 lo = cells[0];
        Vector3 hi = cells[0];
        foreach (Vector3 c in cells)
        {
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        return SizeOf(lo, hi);
    }

    /// <summary>The size of a craft from the lowest and highest of its cell centres.</summary>
    internal static Vector3 SizeOf(Vector3 lowestCell, Vector3 highestCell) =>
        MathUtil.TruncateVector3(highestCell - lowestCell + new Vector3(BlockHelper.ATOMICITY), 1000);

    // The centre of the box around the cells' cubes, rounded to 1/1000; no cells: zero.
    private static Vector3 CenterOf(List<Vector3> cells)
    {
        if (cells.Count == 0)
        {
            return Vector3.Zero;
        }
        (Vector3 lo, Vector3 hi) = CellBox(cells);
        return CenterOf(lo, hi);
    }

    private static (Vector3 Lo, Vector3 Hi) CellBox(List<Vector3> cells)
    {
        Vector3 lo = cells[0] - CellHalfSize;
        Vector3 hi = cells[0] + CellHalfSize;
        foreach (Vector3 c in cells)
        {
            lo = Vector3.Min(lo, c - CellHalfSize);
            hi = Vector3.Max(hi, c + CellHalfSize);
        }
        return (lo, hi);
    }

    /// <summary>Half a cell on every axis: a cell's cube reaches this far from its centre.</summary>
    internal static readonly Vector3 CellHalfSize = new(CellHalf);

    /// <summary>The centre of a craft from the box around its cells' cubes.</summary>
    internal static Vector3 CenterOf(Vector3 boxLo, Vector3 boxHi) =>
        MathUtil.TruncateVector3(boxHi - (boxHi - boxLo) * 0.5f, 1000);

    private static List<Vector3> CellsOf(Transform root)
    {
        var cells = new List<Vector3>();
        foreach (Transform child in root.Children)
        {
            AddCellsOf(child, cells);
        }
        return cells;
    }

    private static void AddCellsOf(Transform block, List<Vector3> cells)
    {
        Transform? cellParent = block.Find(BlockHelper.COLLIDER_PARENT);
        if (cellParent == null)
        {
            return;
        }
        for (int i = 0; i < cellParent.ChildCount; i++)
        {
            cells.Add(cellParent.GetChild(i).Position);
        }
    }

    private static List<Vector3> CellsOf(IReadOnlyList<BlockBuilder.BlockEntity> blocks)
    {
        var cells = new List<Vector3>();
        foreach (BlockBuilder.BlockEntity entity in blocks)
        {
            foreach (BlockBuilder.BlockCellEntity cell in entity.cells)
            {
                cells.Add(cell.position);
            }
        }
        return cells;
    }

    // A stored craft's cells: each catalogue block's cell offsets turned by the item's rotation and moved
    // to its position, as the placed copy would have them.
    private static List<Vector3> CellsOf(List<SerializedCar> items)
    {
        var cells = new List<Vector3>();
        foreach (SerializedCar item in items)
        {
            Block? block = BlockStore.GetOneBlockPrefabById(item.id);
            Transform? cellParent = block?.Transform.Find(BlockHelper.COLLIDER_PARENT);
            if (cellParent == null)
            {
                continue;
            }
            for (int i = 0; i < cellParent.ChildCount; i++)
            {
                cells.Add(item.p + Vector3.Transform(cellParent.GetChild(i).LocalPosition, item.q));
            }
        }
        return cells;
    }
}
