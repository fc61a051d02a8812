using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

/// <summary>
/// The builder scene's editor of one craft. This part holds the craft model: the placed blocks under the
/// craft root "Artifact", the cells they occupy keyed by whole grid units, the primitive edits (add, move,
/// rotate, delete, replay of undo operations, loading), the build limits with the stock and cart, and
/// the timed error line. Input and screens drive it through these operations.
/// </summary>
public class BlockBuilder : MonoInstance<BlockBuilder>
{
    public const string ARTIFACT_NAME = "Artifact";

    public const int MAX_WEAPON_NUM = 20;
    public const int MAX_WEAPON_CANNON_NUM = 4;
    public const int MAX_TIRE_NUM = 20;
    public const int MAX_JOINT_NUM = 1;
    public const int MAX_IDLER_WHEEL_NUM = 2;
    public const int MAX_SPROCKET_WHEEL_NUM = 2;
    public const int MAX_ROLLER_NUM = 10;

    // The ray test reaches this far from the camera.
    private const float RaycastDistance = 50f;
    private const float ErrorLineSeconds = 2f;
    private const float DirectionEpsilon = 0.00001f;

    /// <summary>The result of the build check; the names of the errors are their localisation keys.</summary>
    public enum BuildError
    {
        NONE = -1,
        REACHED_MAX_NUM = 0,
        NO_STOCK_AND_MONEY = 1,
        REACHED_MAX_CAPACITY = 2,
        CANT_CONNECT_WITH_IT = 3,
    }

    /// <summary>What became of a checked add of the brush block.</summary>
    public enum PlaceResult
    {
        /// <summary>The block stands, registered and charged; it is <see cref="LastAddedBlock"/>.</summary>
        PLACED,

        /// <summary>A build check or the charge refused it; the error line shows why.</summary>
        REFUSED,

        /// <summary>No free, aligned place within the build volume; nothing changed.</summary>
        NO_PLACE,
    }

    /// <summary>One registered block.</summary>
    public sealed class BlockEntity
    {
        public int instanceID;
        public Block blockItem = null!;
        public Vector3 position;
        public Vector3Int unitPosition;
        public List<BlockCellEntity> cells = new();
    }

    /// <summary>One occupied cell; its key is <see cref="unitPosition"/>.</summary>
    public sealed class BlockCellEntity
    {
        public Transform rootBlock = null!;

        /// <summary>The cell's own collider object under the block's "BuildingColliders".</summary>
        public Transform collider = null!;

        /// <summary>World centre of the cell, rounded to 1/1000.</summary>
        public Vector3 position;
        public Vector3Int unitPosition;
    }

    public int maxCapacity = 1500;

    /// <summary>The text element of the error line.</summary>
    public Text? errorMessageText;

    /// <summary>The catalogue block placed next.</summary>
    public Transform? ItemBlock;

    /// <summary>The craft root; its direct children are the placed blocks.</summary>
    public GameObject? Artifact;

    /// <summary>Called where the camera should frame the craft again (replayed edits and loads).</summary>
    public Action? OnArtifactReframe;

    private bool isNew;
    private bool isDirty;
    private Color blockColor = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly List<BlockEntity> blocks = new();
    private readonly Dictionary<Vector3Int, int> usedUnitPositions = new();
    private readonly Dictionary<Vector3Int, BlockCellEntity> blockCells = new();

    private Block? lastAddedBlock;
    private bool needToUpdateMock;
    private Vector3 artifactSize;
    private CarParameter artifactParameter = new();

    // The parameters above describe the model of this version; every registration change moves it on.
    private int modelVersion;
    private int parameterVersion = -1;

    // Figures kept over the first blocks of the list; appended blocks are added at the next read, a
    // removal has them recounted then.
    private readonly CarParameterTally tally = new();
    private int talliedBlocks;
    private bool tallyStale;

    private readonly List<Vector3> directions = new();
    private readonly WaitForSeconds showErrorWait = new(ErrorLineSeconds);
    private string errorMessage = string.Empty;

    public int MaxCapacity
    {
        get => maxCapacity;
        set => maxCapacity = value;
    }

    public bool IsNew
    {
        get => isNew;
        set => isNew = value;
    }

    /// <summary>The craft changed since its figures were last shown; the scene's frame update clears it.</summary>
    public bool IsDirty
    {
        get => isDirty;
        set => isDirty = value;
    }

    public bool NeedToUpdateMock
    {
        get => needToUpdateMock;
        set => needToUpdateMock = value;
    }

    /// <summary>The brush colour new blocks are painted with.</summary>
    public Color BlockColor
    {
        get => blockColor;
        set => blockColor = value;
    }

    public Block? LastAddedBlock => lastAddedBlock;

    public IReadOnlyList<BlockEntity> Blocks => blocks;

    public Vector3 ArtifactSize => artifactSize;

    /// <summary>The text the error line shows now (empty when it is clear).</summary>
    public string ErrorMessage => errorMessage;

    /// <summary>
    /// The craft's figures for the registered blocks as they stand, computed again only after the model
    /// changed. The build checks read it, so every block added within one drag counts at once.
    /// </summary>
    public CarParameter ArtifactParameter
    {
        get
        {
            if (parameterVersion != modelVersion)
            {
                artifactParameter = Tally.ToParameter();
                parameterVersion = modelVersion;
            }
            return artifactParameter;
        }
    }

    /// <summary>The kept figures of the registered blocks: blocks appended since the last read are added, and all are recounted after a removal.</summary>
    private CarParameterTally Tally
    {
        get
        {
            if (tallyStale)
            {
                tally.Clear();
                talliedBlocks = 0;
                tallyStale = false;
            }
            for (; talliedBlocks < blocks.Count; talliedBlocks++)
            {
                tally.Add(blocks[talliedBlocks]);
            }
            return tally;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        StartCoroutine(_ShowError(string.Empty));
    }

    private Transform ArtifactTransform
    {
        get
        {
            if (!Artifact.IsAlive())
            {
                Artifact = GameObject.Find(ARTIFACT_NAME) ?? new GameObject(ARTIFACT_NAME);
            }
            return Artifact!.Transform;
        }
    }

    private static Block? BlockOf(Transform? block) => block.IsAlive() ? block!.GetComponent<Block>() : null;

    private static bool IsTrackPart(Block? block) => block != null && block.IsTrack;

    private static Vector3 T(Vector3 v) => MathUtil.TruncateVector3(v, 1000);

    private static Vector3Int Unit(Vector3 worldPoint) => GridManager.Instance.WorldToUnit(worldPoint);

    private static Transform? CellParent(Transform block) => block.Find(BlockHelper.COLLIDER_PARENT);

    private Quaternion HolderRotation() =>
        BlockHolder.HasInstance ? BlockHolder.Instance!.GetRotation() : Quaternion.Identity;

    public bool AddBlockEntity(Transform block, Vector3 position)
    {
        var entity = new BlockEntity
        {
            instanceID = block.InstanceId,
            blockItem = block.GetComponent<Block>()!,
            position = position,
            unitPosition = Unit(position),
        };
        Transform? cellParent = CellParent(block);
        if (cellParent != null)
        {
            Quaternion rotation = block.Rotation;
            Vector3 pivot = T(position);
            for (int i = 0; i < cellParent.ChildCount; i++)
            {
                Transform collider = cellParent.GetChild(i);
                Vector3 cellPosition = T(Vector3.Transform(collider.LocalPosition, rotation)) + pivot;
                Vector3Int key = Unit(cellPosition);
                if (blockCells.ContainsKey(key))
                {
                    foreach (BlockCellEntity entered in entity.cells)
                    {
                        Unregister(entered);
                    }
                    return false;
                }
                var cell = new BlockCellEntity
                {
                    rootBlock = block,
                    collider = collider,
                    position = cellPosition,
                    unitPosition = key,
                };
                Register(cell);
                entity.cells.Add(cell);
            }
        }
        blocks.Add(entity);
        modelVersion++;
        return true;
    }

    public bool RemoveBlockEntity(int instanceId)
    {
        int index = blocks.FindIndex(e => e.instanceID == instanceId);
        if (index < 0)
        {
            return false;
        }
        foreach (BlockCellEntity cell in blocks[index].cells)
        {
            Unregister(cell);
        }
        blocks.RemoveAt(index);
        tallyStale = true;
        modelVersion++;
        return true;
    }

    private void Register(BlockCellEntity cell)
    {
        blockCells[cell.unitPosition] = cell;
        Count(cell.unitPosition, 1);
        foreach (Vector3 d in BlockHelper.ALL_DIRS)
        {
            Count(Unit(cell.position + d * GridManager.gridLength), 1);
        }
    }

    private void Unregister(BlockCellEntity cell)
    {
        blockCells.Remove(cell.unitPosition);
        foreach (Vector3 d in BlockHelper.ALL_DIRS)
        {
            Count(Unit(cell.position + d * GridManager.gridLength), -1);
        }
        Count(cell.unitPosition, -1);
    }

    // A key stays in the map at 0 once entered; only clearing removes keys.
    private void Count(Vector3Int key, int delta)
    {
        usedUnitPositions.TryGetValue(key, out int count);
        usedUnitPositions[key] = count + delta;
    }

    /// <summary>Registers every child of the root at its world position; see <see cref="AddBlockEntities(IReadOnlyList{Transform})"/>.</summary>
    public void AddBlockEntities(Transform root) => AddBlockEntities(root.Children);

    /// <summary>
    /// Registers the blocks of a loaded craft. A block whose cells collide with an earlier one, or that
    /// makes the craft larger than the build volume, is logged and removed from the craft: a craft from
    /// outside (the online store) cannot bring overlapping or oversized blocks into the builder.
    /// </summary>
    public void AddBlockEntities(IReadOnlyList<Transform> blockTransforms)
    {
        // The craft's cell bounds grow block by block, so the size test costs one pass over each block.
        Vector3 lo = new(float.PositiveInfinity);
        Vector3 hi = new(float.NegativeInfinity);
        foreach (BlockEntity registered in blocks)
        {
            foreach (BlockCellEntity cell in registered.cells)
            {
                lo = Vector3.Min(lo, cell.position);
                hi = Vector3.Max(hi, cell.position);
            }
        }
        Vector3 volume = GridManager.Instance.WorldSize;
        foreach (Transform block in blockTransforms)
        {
            if (!block.IsAlive())
            {
                continue;
            }
            Block? item = block.GetComponent<Block>();
            if (item == null)
            {
                Log.Warning("Dropped a craft part without a block: " + block.Name);
                DestroyImmediate(block.GameObject);
                continue;
            }
            if (!AddBlockEntity(block, block.Position))
            {
                Log.Warning("Dropped block " + item.id + " at " + MathUtil.FormatVector3(block.Position)
                    + ": its cells overlap another block");
                DestroyImmediate(block.GameObject);
                continue;
            }
            Vector3 blockLo = lo;
            Vector3 blockHi = hi;
            foreach (BlockCellEntity cell in blocks[^1].cells)
            {
                blockLo = Vector3.Min(blockLo, cell.position);
                blockHi = Vector3.Max(blockHi, cell.position);
            }
            Vector3 size = T(blockHi - blockLo + new Vector3(BlockHelper.ATOMICITY));
            if (blocks[^1].cells.Count > 0 && (size.X > volume.X || size.Y > volume.Y || size.Z > volume.Z))
            {
                Log.Warning("Dropped block " + item.id + " at " + MathUtil.FormatVector3(block.Position)
                    + ": the craft would not fit the build volume");
                RemoveBlockEntity(block.InstanceId);
                DestroyImmediate(block.GameObject);
                continue;
            }
            lo = blockLo;
            hi = blockHi;
        }
    }

    public void ClearBlockEntities()
    {
        blocks.Clear();
        blockCells.Clear();
        usedUnitPositions.Clear();
        tallyStale = true;
        modelVersion++;
    }

    public bool HasSpace(Transform block, Vector3 position)
    {
        Transform? cellParent = CellParent(block);
        if (cellParent == null)
        {
            return true;
        }
        Quaternion rotation = block.Rotation;
        Vector3 pivot = T(position);
        for (int i = 0; i < cellParent.ChildCount; i++)
        {
            Vector3 cellPosition = T(Vector3.Transform(cellParent.GetChild(i).LocalPosition, rotation)) + pivot;
            if (!IsAllUnitsAvailable(Unit(cellPosition)))
            {
                return false;
            }
        }
        return true;
    }

    public bool IsAllUnitsAvailable(Vector3Int unitPosition) =>
        !usedUnitPositions.TryGetValue(unitPosition, out int count) || count <= 0;

    /// <summary>A hook asked after <see cref="HasSpace"/> by every placement; every place may take a block.</summary>
    public bool CanPlace(Transform block, Vector3 position) => true;

    public Transform? FindBlockByPosition(Vector3 worldPoint) =>
        blockCells.TryGetValue(Unit(worldPoint), out BlockCellEntity? cell) ? cell.rootBlock : null;

    /// <summary>The ray test through a screen point from the main camera; none without a camera.</summary>
    public BlockRaycastHit? RaycastBlock(Vector2 screenPoint) =>
        Camera.Main is { } camera ? RaycastBlock(camera.ScreenPointToRay(screenPoint)) : null;

    /// <summary>
    /// The nearest cell of the craft that the ray meets within 50 units. Every block stands at right
    /// angles, so the cells are tested as their axis-aligned boxes; the hit carries the cell's collider
    /// object, the face normal and the point, as a physics ray cast against the cell colliders would.
    /// </summary>
    public BlockRaycastHit? RaycastBlock(Ray ray)
    {
        BlockRaycastHit? best = null;
        Vector3 cellSize = new(BlockHelper.ATOMICITY);
        Transform root = ArtifactTransform;
        foreach (BlockCellEntity cell in blockCells.Values)
        {
            if (!cell.collider.IsAlive() || cell.collider.Root != root)
            {
                continue;
            }
            if (new Bounds(cell.collider.Position, cellSize).IntersectRay(ray, out float distance, out Vector3 normal)
                && distance <= RaycastDistance
                && (best is null || distance < best.Value.distance))
            {
                best = new BlockRaycastHit(cell.collider, ray.GetPoint(distance), normal, distance);
            }
        }
        return best;
    }

    /// <summary>The block of a hit: the cell collider lies under "BuildingColliders", which lies under the block.</summary>
    public Transform? GetRootTransformByHit(BlockRaycastHit hit) => hit.collider.Parent?.Parent;

    /// <summary>
    /// Places a copy of the brush block at the position with the holder's rotation, when it is on the grid,
    /// its cells are free and the craft still fits the build volume. Uses no stock, records nothing.
    /// </summary>
    public bool AddBlock(Vector3 position)
    {
        Transform copy = MakeBrushCopy(position);
        return Settle(copy);
    }

    /// <summary>Places a copy of the brush block one cell out of the tapped face, found by the placement search.</summary>
    public bool AddBlock(BlockRaycastHit hit)
    {
        Vector3 n = NormalizedOrZero(hit.normal);
        Transform? tapped = GetRootTransformByHit(hit);
        Block? tappedBlock = BlockOf(tapped);
        Block brush = ItemBlock!.GetComponent<Block>()!;
        Vector3 anchor;
        if (tappedBlock != null && tappedBlock.id == brush.id)
        {
            // Kept as it has always worked: the centre offset is already turned, and is turned once more
            // by the block's transform.
            anchor = tapped!.TransformPoint(BlockHelper.GetCenter(tapped));
        }
        else
        {
            anchor = T(hit.collider.Position);
        }
        Vector3 target = T(anchor + T(n) * BlockHelper.ATOMICITY);
        Quaternion rotation = HolderRotation();
        Vector3 start = GridManager.Instance.WorldToGrid(target - Vector3.Transform(BlockHelper.GetCenter(ItemBlock), rotation));
        Transform copy = MakeBrushCopy(start);
        Vector3? found = FindBuildPosition(copy, n, start);
        if (found.HasValue)
        {
            copy.Position = T(found.Value);
        }
        return Settle(copy);
    }

    private Transform MakeBrushCopy(Vector3 position)
    {
        Transform copy = Instantiate(ItemBlock!, position, HolderRotation(), ArtifactTransform);
        copy.GameObject.SetActive(true);
        BlockHelper.SetColor(copy, blockColor);
        return copy;
    }

    // Step two of every add: grid alignment, free cells, registration, build volume.
    private bool Settle(Transform copy)
    {
        if (BlockHelper.ValidatePositions(copy) && HasSpace(copy, copy.Position) && CanPlace(copy, copy.Position)
            && AddBlockEntity(copy, copy.Position))
        {
            if (IsValidSize())
            {
                lastAddedBlock = copy.GetComponent<Block>();
                if (IsTrackPart(lastAddedBlock))
                {
                    needToUpdateMock = true;
                }
                return true;
            }
            RemoveBlockEntity(copy.InstanceId);
        }
        DestroyImmediate(copy.GameObject);
        return false;
    }

    private static Vector3 NormalizedOrZero(Vector3 v) =>
        v.Length() <= DirectionEpsilon ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// Searches rings of candidates around the start, half a cell further out per ring, and returns the free
    /// candidate nearest the start in the first ring that has one. A BODY block is only pushed straight out
    /// along the normal; other blocks also try the directions in the face's plane.
    /// </summary>
    public Vector3? FindBuildPosition(Transform block, Vector3 normal, Vector3 start)
    {
        directions.Clear();
        directions.Add(normal);
        Block? item = block.GetComponent<Block>();
        if (item == null || item.type != Block.BlockType.BODY)
        {
            foreach (Vector3 d in BlockHelper.ALL_DIRS)
            {
                directions.Add(NormalizedOrZero(Vector3.Cross(d, normal)));
            }
        }
        float length = BlockHelper.GetLength(block, normal);
        int rings = Math.Clamp((int)MathF.Floor(BlockHelper.GetSize(block).Length() / GridManager.gridLength) + 4, 6, 40);
        for (int ring = 0; ring < rings; ring++)
        {
            Vector3? best = null;
            float bestDistance = float.PositiveInfinity;
            float reach = length * 0.5f + GridManager.gridLength * ring;
            foreach (Vector3 d in directions)
            {
                Vector3 candidate = start + d * reach;
                if (HasSpace(block, candidate) && CanPlace(block, candidate))
                {
                    float distance = Vector3.Distance(candidate, start);
                    if (best is null || distance < bestDistance)
                    {
                        best = candidate;
                        bestDistance = distance;
                    }
                }
            }
            if (best.HasValue)
            {
                return best;
            }
        }
        return null;
    }

    /// <summary>The grid points a whole cell apart from a toward b, along the first axis on which they differ.</summary>
    public List<Vector3> FindSpaceBetween(Vector3 from, Vector3 to)
    {
        var row = new List<Vector3>();
        int axis = from.X != to.X ? 0 : from.Y != to.Y ? 1 : from.Z != to.Z ? 2 : -1;
        if (axis < 0)
        {
            return row;
        }
        float delta = to[axis] - from[axis];
        int steps = (int)MathF.Floor(MathF.Abs(delta) / BlockHelper.ATOMICITY);
        float step = MathF.Sign(delta) * BlockHelper.ATOMICITY;
        for (int k = 1; k <= steps; k++)
        {
            Vector3 point = from;
            point[axis] = from[axis] + step * k;
            row.Add(GridManager.Instance.WorldToGrid(point));
        }
        return row;
    }

    /// <summary>The build check, first failing test first: per-type limit, availability, capacity, connection.</summary>
    public BuildError CanAddBlock(Block block, Block? tappedBlock)
    {
        CarParameter figures = ArtifactParameter;
        switch (block.type)
        {
            case Block.BlockType.WEAPON:
                if (figures.NumOfWeapon >= MAX_WEAPON_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                if (CarAssembler.IsCannon(block) && figures.NumOfWeaponCannon >= MAX_WEAPON_CANNON_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                break;
            case Block.BlockType.TYRE:
            case Block.BlockType.TRACK_ROAD_WHEEL:
                if (figures.NumOfTire >= MAX_TIRE_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                break;
            case Block.BlockType.JOINT_TURRET_RING:
                if (figures.NumOfJoint >= MAX_JOINT_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                break;
            case Block.BlockType.TRACK_IDLER_WHEEL:
                if (figures.NumOfIdlerWheel >= MAX_IDLER_WHEEL_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                break;
            case Block.BlockType.TRACK_SPROCKET_WHEEL:
                if (figures.NumOfSprocketWheel >= MAX_SPROCKET_WHEEL_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                break;
            case Block.BlockType.TRACK_ROLLER:
                if (figures.NumOfRoller >= MAX_ROLLER_NUM)
                {
                    return BuildError.REACHED_MAX_NUM;
                }
                break;
        }
        if (!CanUseItem(block))
        {
            return BuildError.NO_STOCK_AND_MONEY;
        }
        if (figures.Capacity + block.capacity > maxCapacity)
        {
            return BuildError.REACHED_MAX_CAPACITY;
        }
        if (tappedBlock != null
            && (tappedBlock.type == Block.BlockType.TYRE || tappedBlock.type == Block.BlockType.WEAPON)
            && block.type != Block.BlockType.BODY)
        {
            return BuildError.CANT_CONNECT_WITH_IT;
        }
        return BuildError.NONE;
    }

    public bool CanUseItem(Block block) =>
        InventoryItemStockDataManager.Instance.Has(block) || InventoryCartDataManager.Instance.CanAddToCart(block);

    public bool UseItem(Block block)
    {
        InventoryItemStockDataManager stock = InventoryItemStockDataManager.Instance;
        if (stock.Has(block))
        {
            return stock.Consume(block);
        }
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        if (cart.CanAddToCart(block))
        {
            cart.AddToCart(block);
            return true;
        }
        return false;
    }

    public void RestoreItem(Block block)
    {
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        if (cart.Has(block))
        {
            cart.Takeout(block);
        }
        else
        {
            InventoryItemStockDataManager.Instance.Increase(block);
        }
    }

    /// <summary>The registered craft fits the build volume on every axis (12.5 each).</summary>
    public bool IsValidSize()
    {
        artifactSize = Tally.Size;
        Vector3 volume = GridManager.Instance.WorldSize;
        return artifactSize.X <= volume.X && artifactSize.Y <= volume.Y && artifactSize.Z <= volume.Z;
    }

    /// <summary>
    /// A tap in ADD mode: the build check against the tapped block, the add beside the face, then the
    /// charge. A block that cannot be charged after all is taken off again, so nothing stands unpaid.
    /// </summary>
    public PlaceResult PlaceBlock(BlockRaycastHit hit)
    {
        Block brush = ItemBlock!.GetComponent<Block>()!;
        BuildError error = CanAddBlock(brush, BlockOf(GetRootTransformByHit(hit)));
        if (error != BuildError.NONE)
        {
            ShowErrorByBuildError(error);
            return PlaceResult.REFUSED;
        }
        return AddBlock(hit) ? Charge() : PlaceResult.NO_PLACE;
    }

    /// <summary>One point of an ADD drag row: the build check without a tapped block, the add, the charge.</summary>
    public PlaceResult PlaceBlock(Vector3 position)
    {
        Block brush = ItemBlock!.GetComponent<Block>()!;
        BuildError error = CanAddBlock(brush, null);
        if (error != BuildError.NONE)
        {
            ShowErrorByBuildError(error);
            return PlaceResult.REFUSED;
        }
        return AddBlock(position) ? Charge() : PlaceResult.NO_PLACE;
    }

    private PlaceResult Charge()
    {
        Block added = lastAddedBlock!;
        if (UseItem(added))
        {
            return PlaceResult.PLACED;
        }
        DeleteBlockDirect(added.Transform);
        lastAddedBlock = null;
        ShowErrorByBuildError(BuildError.NO_STOCK_AND_MONEY);
        return PlaceResult.REFUSED;
    }

    /// <summary>Moves a block to the position when its cells are free there and the craft still fits; else it stays.</summary>
    public bool MoveBlock(Transform block, Vector3 position) =>
        TryRepose(block, position, block.Rotation, checkAlignment: false);

    /// <summary>
    /// Turns a block to the rotation snapped to right angles, about its own centre (the pivot moves so the
    /// centre stays). A turn that meets other blocks or leaves the grid or the build volume is undone.
    /// </summary>
    public bool RotateBlock(Transform block, Quaternion rotation)
    {
        Vector3 oldCentre = BlockHelper.GetCenter(block);
        Quaternion oldRotation = block.Rotation;
        Quaternion snapped = BlockHelper.NormalizeRotation(rotation);
        block.Rotation = snapped;
        Vector3 newCentre = BlockHelper.GetCenter(block);
        block.Rotation = oldRotation;
        Vector3 position = block.Position - (newCentre - oldCentre);
        if (!TryRepose(block, position, snapped, checkAlignment: true))
        {
            return false;
        }
        isDirty = true;
        if (IsTrackPart(BlockOf(block)))
        {
            needToUpdateMock = true;
        }
        return true;
    }

    // Takes the block out of the model, tries the new pose and keeps it only when the block fits there with
    // the block itself counted in the build volume; otherwise the old pose is registered again.
    private bool TryRepose(Transform block, Vector3 position, Quaternion rotation, bool checkAlignment)
    {
        Vector3 oldPosition = block.Position;
        Quaternion oldRotation = block.Rotation;
        RemoveBlockEntity(block.InstanceId);
        block.SetPositionAndRotation(position, rotation);
        if ((!checkAlignment || BlockHelper.ValidatePositions(block))
            && HasSpace(block, block.Position) && CanPlace(block, block.Position)
            && AddBlockEntity(block, block.Position))
        {
            if (IsValidSize())
            {
                return true;
            }
            RemoveBlockEntity(block.InstanceId);
        }
        block.SetPositionAndRotation(oldPosition, oldRotation);
        AddBlockEntity(block, oldPosition);
        return false;
    }

    /// <summary>The last BODY block cannot go, and nothing can go from a craft without BODY blocks.</summary>
    public bool CanDelete(Transform? block)
    {
        Block? item = BlockOf(block);
        if (item == null)
        {
            return false;
        }
        int counter = item.type == Block.BlockType.BODY ? -1 : 0;
        foreach (Transform child in ArtifactTransform.Children)
        {
            if (child.GetComponent<Block>()?.type == Block.BlockType.BODY)
            {
                counter++;
                if (counter > 0)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Gives the item back, records the delete for undo, unregisters and destroys the block at once.</summary>
    public bool DeleteBlock(Transform block)
    {
        Block? item = BlockOf(block);
        if (item == null)
        {
            return false;
        }
        RestoreItem(item);
        BuilderOperationManager.Instance.RecordOperationDelete(item);
        RemoveBlockEntity(block.InstanceId);
        DestroyImmediate(block.GameObject);
        if (IsTrackPart(item))
        {
            needToUpdateMock = true;
        }
        return true;
    }

    public bool DeleteBlockDirect(Transform block)
    {
        RemoveBlockEntity(block.InstanceId);
        DestroyImmediate(block.GameObject);
        return true;
    }

    /// <summary>
    /// Re-creates a block from a snapshot. Nothing is made when the catalogue lacks the id, its cells are
    /// taken, or its item can be neither taken from the stock nor put into the cart.
    /// </summary>
    public Block? AddBlockByOperation(BuilderOperationBlock snapshot)
    {
        Block? template = BlockSet.HasInstance ? BlockSet.Instance!.GetOneById(snapshot.blockId) : null;
        if (template == null)
        {
            return null;
        }
        Transform copy = Instantiate(template.Transform, snapshot.position, snapshot.rotation, ArtifactTransform);
        copy.GameObject.SetActive(true);
        BlockHelper.SetColor(copy, snapshot.color);
        Block block = copy.GetComponent<Block>()!;
        if (!HasSpace(copy, copy.Position) || !UseItem(block))
        {
            DestroyImmediate(copy.GameObject);
            return null;
        }
        if (!AddBlockEntity(copy, copy.Position))
        {
            RestoreItem(block);
            DestroyImmediate(copy.GameObject);
            return null;
        }
        lastAddedBlock = block;
        if (IsTrackPart(block))
        {
            needToUpdateMock = true;
        }
        OnArtifactReframe?.Invoke();
        isDirty = true;
        return block;
    }

    public void DeleteBlockByOperation(BuilderOperationBlock snapshot)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        Block? item = BlockOf(block);
        if (item == null)
        {
            return;
        }
        if (IsTrackPart(item))
        {
            needToUpdateMock = true;
        }
        RestoreItem(item);
        DeleteBlockDirect(block!);
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    public void ColorBlockByOperation(BuilderOperationBlock snapshot, Color color)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        if (block.IsAlive())
        {
            BlockHelper.SetColor(block!, color);
        }
    }

    public void MoveBlockByOperation(BuilderOperationBlock snapshot, Vector3 position)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        if (!block.IsAlive())
        {
            return;
        }
        MoveBlock(block!, position);
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    /// <summary>Puts a turned block back into a recorded pose: its rotation and its pivot position.</summary>
    public void RotateBlockByOperation(BuilderOperationBlock snapshot, Quaternion rotation, Vector3 position)
    {
        Transform? block = FindBlockByPosition(snapshot.position);
        if (!block.IsAlive())
        {
            return;
        }
        TryRepose(block!, position, BlockHelper.NormalizeRotation(rotation), checkAlignment: true);
        if (IsTrackPart(BlockOf(block)))
        {
            needToUpdateMock = true;
        }
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    /// <summary>
    /// Loads a stored craft into the craft root through the save repository. A craft whose body cannot be
    /// read starts the builder on a new craft instead, so saving never overwrites the unreadable slot.
    /// </summary>
    public bool LoadArtifact(CarEntity entity)
    {
        BuildDataRepos repos = BuildDataRepos.Instance!;
        repos.carEntity = entity;
        bool loaded = repos.LoadBinary();
        if (loaded)
        {
            repos.MakeObject(ArtifactTransform);
            AddBlockEntities(ArtifactTransform);
        }
        else
        {
            Log.Error("The craft of slot " + entity.id + " could not be read; starting a new craft");
            repos.Reset();
            isNew = true;
            EmptyArtifact();
            AddBlock(Vector3.Zero);
        }
        OnArtifactReframe?.Invoke();
        isDirty = true;
        return loaded;
    }

    public void LoadArtifactFromTemplate(List<SerializedCar> items)
    {
        EmptyArtifact();
        List<Transform> made = BlockStore.MakeObject(items, ArtifactTransform, BlockSet.Instance!);
        AddBlockEntities(made);
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    /// <summary>Removes every block of the craft and clears the model.</summary>
    public void EmptyArtifact()
    {
        // At once rather than at the end of the frame, so the root's children always match the model.
        foreach (Transform child in ArtifactTransform.Children)
        {
            DestroyImmediate(child.GameObject);
        }
        ClearBlockEntities();
    }

    /// <summary>
    /// Saves the craft into its slot through the repository and says so on the error line: "SAVED" only
    /// when the slot was written (a new craft takes the lowest free slot, "REACHED_MAX_SLOT" when there
    /// is none), else "FAILED_TO_SAVE" with nothing paid. A new craft that got its slot is no longer new,
    /// here and in the hand-over, so later saves and a return from the test drive go to the same slot.
    /// </summary>
    public BuildDataRepos.SaveOutcome SaveArtifact()
    {
        BuildDataRepos repos = BuildDataRepos.Instance!;
        repos.Root = Artifact.IsAlive() ? Artifact : null;
        BuildDataRepos.SaveOutcome outcome;
        try
        {
            outcome = repos.SaveBinary();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            outcome = BuildDataRepos.SaveOutcome.FAILED;
        }
        switch (outcome)
        {
            case BuildDataRepos.SaveOutcome.SAVED:
                isNew = false;
                BuilderOperationManager.Instance.MarkSaved();
                BuildSettings settings = BuildSettings.Instance;
                settings.isNew = false;
                settings.playerCarEntity = repos.carEntity;
                ShowError("SAVED");
                AudioManager.Instance.Play("Save");
                break;
            case BuildDataRepos.SaveOutcome.NO_FREE_SLOT:
                ShowError("REACHED_MAX_SLOT");
                AudioManager.Instance.Play("Fail");
                break;
            default:
                ShowError("FAILED_TO_SAVE");
                AudioManager.Instance.Play("Fail");
                break;
        }
        return outcome;
    }

    public void ShowErrorByBuildError(BuildError error)
    {
        if (error != BuildError.NONE)
        {
            ShowError(error.ToString());
        }
    }

    public void ShowError(string key) => StartCoroutine(_ShowError(key));

    /// <summary>
    /// Shows the key's text for two seconds. Routines overlap: each clears the line two seconds after its
    /// own start, so an earlier one may clear a later message early.
    /// </summary>
    public IEnumerator _ShowError(string key)
    {
        SetErrorLine(key.Length == 0 ? string.Empty : LocalizationHelper.__(key));
        yield return showErrorWait;
        SetErrorLine(string.Empty);
    }

    private void SetErrorLine(string text)
    {
        errorMessage = text;
        if (errorMessageText.IsAlive())
        {
            errorMessageText!.Value = text;
        }
    }

    // ==== The scene: start, frame update, tools, touch editing, camera framing, exits ====

    public enum BuildMode
    {
        SELECT = 0,
        MOVE = 1,
        ADD = 2,
        DELETE = 3,
        COLOR = 4,
    }

    public enum MOVE_DIRECTION
    {
        NONE = -1,
        RIGHT = 0,
        LEFT = 1,
        UP = 2,
        DOWN = 3,
    }

    /// <summary>The resource of the centre-of-mass marker.</summary>
    public const string COM_SPHERE_PATH = "Prefabs/3DUI/ComSphere";

    // A row of one drag event adds or deletes at most this many blocks more than the first.
    private const int MaxRowBlocks = 50;

    // Below this squared distance two colours are the same paint.
    private const float SameColorSquared = 9.99999944e-11f;

    /// <summary>Raised with the new mode by every mode selection and once at the end of start; unset until somebody listens.</summary>
    public static event Action<BuildMode>? OnBuildModeChanged;

    /// <summary>The parent of the track preview; made at start when the scene leaves it unset.</summary>
    public Transform? MockRoot;

    public WorldXYZAxisLineRenderer? WorldXYZAxisLineRenderer;

    private BuildMode buildMode = BuildMode.ADD;
    private Transform? targetBlock;
    private MouseOrbitImproved? mouseOrbit;
    private Vector3 lastOperationBlockPosition;
    private Block? lastOperationBlock;
    private float defaultCameraDistance;
    private BlockWireRenderer? blockWireRenderer;
    private WorldGridRenderer? worldGridRenderer;
    private BlockGridRenderer? blockGridRenderer;
    private BlockXYZAxisRenderer? blockXYZAxisRenderer;

    private Touch currentTouch;
    private Vector2 currentTouchPoint;
    private TouchPhase currentTouchPhase;
    private MOVE_DIRECTION currentMoveDirection = MOVE_DIRECTION.NONE;
    private Vector3 currentTouchMovedOffset;
    private Vector3 nearSurfaceAngleUp;
    private Vector3 nearSurfaceAngleRight;
    private bool isOperating;

    private GameObject? fullscreenLayer;
    private TapGesture? layerTap;
    private ScreenTransformGesture? layerTransform;
    private GameObject? comSphere;
    private bool isInit;

    // While a photo is taken the guides stay hidden, also those the frame update would show again.
    private bool isCapturing;

    public BuildMode CurrentBuildMode => buildMode;

    public bool HasTarget => targetBlock.IsAlive();

    /// <summary>The targeted block (last added, picked for moving or being painted), or none.</summary>
    public Transform? TargetBlock => HasTarget ? targetBlock : null;

    /// <summary>The touch editing accepts input once start has finished.</summary>
    public bool IsInit => isInit;

    public bool IsOperating => isOperating;

    /// <summary>The colour of the targeted block; white without a target.</summary>
    public Color SelectedColor => HasTarget ? BlockHelper.GetColor(targetBlock!) : Color.White;

    public MouseOrbitImproved? MouseOrbit
    {
        get
        {
            if (!mouseOrbit.IsAlive())
            {
                mouseOrbit = Camera.Main?.GetComponent<MouseOrbitImproved>();
            }
            return mouseOrbit;
        }
    }

    public BlockWireRenderer? BlockWireRenderer => OnMainCamera(ref blockWireRenderer);

    public WorldGridRenderer? WorldGridRenderer => OnMainCamera(ref worldGridRenderer);

    public BlockGridRenderer? BlockGridRenderer => OnMainCamera(ref blockGridRenderer);

    public BlockXYZAxisRenderer? BlockXYZAxisRenderer => OnMainCamera(ref blockXYZAxisRenderer);

    /// <summary>The centre-of-mass marker, made once from its resource at the origin.</summary>
    public GameObject? ComSphere
    {
        get
        {
            if (!comSphere.IsAlive() && Resources.Load<GameObject>(COM_SPHERE_PATH) is { } template)
            {
                comSphere = Instantiate(template, Vector3.Zero, Quaternion.Identity);
                comSphere.SetActive(true);
            }
            return comSphere;
        }
    }

    private static T? OnMainCamera<T>(ref T? cached) where T : Component
    {
        if (!cached.IsAlive())
        {
            cached = Camera.Main?.GetComponent<T>();
        }
        return cached;
    }

    protected override void OnEnable()
    {
        fullscreenLayer = GameObject.Find(MouseOrbitImproved.FULLSCREEN_LAYER_NAME);
        layerTap = fullscreenLayer?.GetComponent<TapGesture>();
        layerTransform = fullscreenLayer?.GetComponent<ScreenTransformGesture>();
        if (layerTap != null)
        {
            layerTap.Tapped += HandleTapped;
            if (layerTransform != null)
            {
                layerTransform.TransformStarted += HandleTransformStarted;
                layerTransform.Transformed += HandleTransformed;
                layerTransform.TransformCompleted += HandleTransformCompleted;
                layerTransform.TransformCancelled += HandleTransformCancelled;
            }
        }
        BlockHolder.OnRotated += HandleBlockRotation;
        UIInventoryManager.OnOpened += HandleInventoryOpened;
        UIInventoryManager.OnClosed += HandleInventoryClosed;
        UIColorPaletteManager.OnOpened += HandleColorPaletteOpened;
        UIColorPaletteManager.OnClosed += HandleColorPaletteClosed;
        UIShopManager.OnOpened += HandleShopOpened;
        UIShopManager.OnClosed += HandleShopClosed;
        UIAlertManager.OnOpened += HandleFullscreenPanelOpened;
        UIAlertManager.OnClosed += HandleFullscreenPanelClosed;
        UIBuildOptionManager.OnOpened += HandleFullscreenPanelOpened;
        UIBuildOptionManager.OnClosed += HandleFullscreenPanelClosed;
        UIOptionPanel.OnOpened += HandleFullscreenPanelOpened;
        UIOptionPanel.OnClosed += HandleFullscreenPanelClosed;
        UIWebviewPanel.OnOpened += HandleFullscreenPanelOpened;
        UIWebviewPanel.OnClosed += HandleFullscreenPanelClosed;
        UICameraButton.OnBeforeCapture += HandleBeforeCapture;
        UICameraButton.OnAfterCapture += HandleAfterCapture;
        UIBuildOptionManager.OnBlockWireframeToggleValueChanged += HandleBlockWireframeToggle;
        UIBuildOptionManager.OnCenterOfMassIndicatorToggleValueChanged += HandleCenterOfMassToggle;
        UIBuildOptionManager.OnXYZAxisIndicatorOfSelectedBlockValueChanged += HandleTargetAxesToggle;
        UIBuildOptionManager.OnWorldXYZIndicatorToggleValueChanged += HandleWorldAxesToggle;
        if (MouseOrbit is { } orbit)
        {
            orbit.OnDistanceChanged += HandleDistanceChanged;
        }
    }

    protected override void OnDisable()
    {
        if (layerTap.IsAlive())
        {
            layerTap!.Tapped -= HandleTapped;
        }
        if (layerTransform.IsAlive())
        {
            layerTransform!.TransformStarted -= HandleTransformStarted;
            layerTransform.Transformed -= HandleTransformed;
            layerTransform.TransformCompleted -= HandleTransformCompleted;
            layerTransform.TransformCancelled -= HandleTransformCancelled;
        }
        layerTap = null;
        layerTransform = null;
        BlockHolder.OnRotated -= HandleBlockRotation;
        UIInventoryManager.OnOpened -= HandleInventoryOpened;
        UIInventoryManager.OnClosed -= HandleInventoryClosed;
        UIColorPaletteManager.OnOpened -= HandleColorPaletteOpened;
        UIColorPaletteManager.OnClosed -= HandleColorPaletteClosed;
        UIShopManager.OnOpened -= HandleShopOpened;
        UIShopManager.OnClosed -= HandleShopClosed;
        UIAlertManager.OnOpened -= HandleFullscreenPanelOpened;
        UIAlertManager.OnClosed -= HandleFullscreenPanelClosed;
        UIBuildOptionManager.OnOpened -= HandleFullscreenPanelOpened;
        UIBuildOptionManager.OnClosed -= HandleFullscreenPanelClosed;
        UIOptionPanel.OnOpened -= HandleFullscreenPanelOpened;
        UIOptionPanel.OnClosed -= HandleFullscreenPanelClosed;
        UIWebviewPanel.OnOpened -= HandleFullscreenPanelOpened;
        UIWebviewPanel.OnClosed -= HandleFullscreenPanelClosed;
        UICameraButton.OnBeforeCapture -= HandleBeforeCapture;
        UICameraButton.OnAfterCapture -= HandleAfterCapture;
        UIBuildOptionManager.OnBlockWireframeToggleValueChanged -= HandleBlockWireframeToggle;
        UIBuildOptionManager.OnCenterOfMassIndicatorToggleValueChanged -= HandleCenterOfMassToggle;
        UIBuildOptionManager.OnXYZAxisIndicatorOfSelectedBlockValueChanged -= HandleTargetAxesToggle;
        UIBuildOptionManager.OnWorldXYZIndicatorToggleValueChanged -= HandleWorldAxesToggle;
        if (mouseOrbit.IsAlive())
        {
            mouseOrbit!.OnDistanceChanged -= HandleDistanceChanged;
        }
    }

    protected override void Start()
    {
        GridManager grid = GridManager.Instance;
        if (WorldGridRenderer is { } worldGrid)
        {
            worldGrid.size = grid.WorldSize;
            worldGrid.position = grid.WorldCenter;
        }
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer!.AxisSize = grid.WorldSize;
            WorldXYZAxisLineRenderer.AxisCenter = grid.WorldCenter;
            WorldXYZAxisLineRenderer.AxisWidthMultiplier = 1f;
        }

        ItemBlock = BlockSet.Instance?.GetDefault()?.Transform;
        if (ItemBlock != null)
        {
            SetBlockHolder(ItemBlock);
        }
        SelectColor(ColorSet.Instance is { } colors && colors.IsAlive() ? colors.GetDefaultColor() : blockColor);

        if (!MockRoot.IsAlive())
        {
            var mock = new GameObject("CarMock") { IsStatic = true };
            MockRoot = mock.Transform;
        }

        OnArtifactReframe = CenterizeArtifactPosition;
        BuildSettings settings = BuildSettings.Instance;
        BuildDataRepos repos = BuildDataRepos.Instance!;
        GameObject? found = GameObject.Find(ARTIFACT_NAME);
        if (found == null)
        {
            Artifact = new GameObject(ARTIFACT_NAME) { IsStatic = true };
            if (settings.HasData)
            {
                isNew = settings.isNew;
                repos.isNew = isNew;
                LoadArtifact(settings.playerCarEntity!);
            }
            else
            {
                isNew = true;
                repos.Reset();
                repos.isNew = true;
                AddBlock(Vector3.Zero);
            }
        }
        else
        {
            // Back from the test drive: the root kept its blocks, unsaved edits included.
            Artifact = found;
            isNew = settings.isNew;
            repos.isNew = isNew;
            repos.carEntity = settings.playerCarEntity ?? new CarEntity();
            AddBlockEntities(found.Transform);
            TakeBackHeldBlockAndBrush(settings);
        }
        // The hand-over always describes the craft on the bench, so a return from the test drive goes on
        // with this craft and slot, never with a stale one.
        settings.isNew = isNew;
        settings.playerCarEntity = repos.carEntity;

        repos.Root = Artifact;
        isDirty = true;
        needToUpdateMock = true;

        if (MouseOrbit is { } orbit)
        {
            orbit.Target = Artifact!.Transform;
            defaultCameraDistance = orbit.Distance;
            orbit.Distance = FramingDistance();
        }

        if (UICapacityPanel.Instance is { } capacity && capacity.IsAlive())
        {
            capacity.Capacity = 1;
            capacity.MaxCapacity = maxCapacity;
        }

        AdjustArtifactPositionByDistance(false);
        ApplyBuildOptions();
        if (UILoadingManager.HasInstance)
        {
            UILoadingManager.Instance.Hide();
        }
        isInit = true;
        OnBuildModeChanged?.Invoke(buildMode);
    }

    protected override void Update()
    {
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsDirty = isDirty;
        }
        if (isDirty)
        {
            CarParameter figures = ArtifactParameter;
            // The centre of mass goes into the figures before the sheet shows them: the figures of the
            // block list leave it at zero, and the sheet would show the origin for every craft.
            figures.CenterOfMass = CarAssembler.CalculateCenterOfMass(Artifact!.Transform);
            if (UICarInfoPanel.Instance is { } sheet && sheet.IsAlive())
            {
                sheet.CarParameter = figures;
            }
            if (UICapacityPanel.Instance is { } capacity && capacity.IsAlive())
            {
                capacity.Capacity = figures.Capacity;
            }
            artifactSize = figures.Size;
            if (WorldGridRenderer is { } worldGrid)
            {
                worldGrid.position = figures.Center;
            }
            if (WorldXYZAxisLineRenderer.IsAlive())
            {
                WorldXYZAxisLineRenderer!.AxisCenter = figures.Center;
            }
            if (ComSphere is { } marker)
            {
                marker.Transform.Position = figures.CenterOfMass;
            }
            RefreshTrackPreview();
            isDirty = false;
        }

        UpdateTargetOverlays();

        if (Input.GetKeyDown(KeyCode.Escape) && !UIBackKeyStack.CloseTop())
        {
            OnClickBackButton();
        }
    }

    /// <summary>Lays the craft's tracks again under <see cref="MockRoot"/>, still, when a track part changed.</summary>
    private void RefreshTrackPreview()
    {
        if (!needToUpdateMock || !MockRoot.IsAlive() || !Artifact.IsAlive()) return;
        foreach (Transform child in MockRoot!.Children)
        {
            Destroy(child.GameObject);
        }
        var preview = new TrackAssembler(Artifact!.Transform, MockRoot.GameObject);
        preview.AssembleMock(addToNodes: false);
        preview.CleanupNodes();
        needToUpdateMock = false;
    }

    private void UpdateTargetOverlays()
    {
        BlockWireRenderer? wire = BlockWireRenderer;
        BlockXYZAxisRenderer? axes = BlockXYZAxisRenderer;
        if (HasTarget && !isCapturing)
        {
            if (wire != null)
            {
                wire.position = targetBlock!.Position;
                wire.size = BlockHelper.GetSize(targetBlock);
                wire.center = BlockHelper.GetCenter(targetBlock);
                wire.isVisible = true;
                if (axes != null && BuildOptionDataManager.Instance.GetXYZAxisIndicatorOfSelectedBlockIsOn())
                {
                    axes.position = wire.position;
                    axes.center = wire.center;
                    axes.axisSize = GridManager.Instance.WorldSize;
                    axes.isVisible = true;
                }
            }
            return;
        }
        if (wire != null)
        {
            wire.isVisible = false;
        }
        if (axes != null)
        {
            axes.isVisible = false;
        }
    }

    public void SelectMode(BuildMode mode)
    {
        targetBlock = null;
        buildMode = mode;
        OnBuildModeChanged?.Invoke(mode);
    }

    public void SetBlock(Transform block)
    {
        ItemBlock = block;
        SetBlockHolder(block);
    }

    /// <summary>
    /// Paints the brush, the colour button and the preview; a targeted block is repainted at once, which
    /// records no undo step.
    /// </summary>
    public void SelectColor(Color color)
    {
        if (UIBuildingManager.Instance is { } toolBar && toolBar.IsAlive() && toolBar.colorButtonSprite.IsAlive())
        {
            toolBar.colorButtonSprite!.Color = color;
        }
        blockColor = color;
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.SetColor(color);
        }
        if (HasTarget)
        {
            BlockHelper.SetColor(targetBlock!, color);
        }
    }

    // In MOVE mode the picked block's own colour becomes the brush colour.
    private void SetBlockHolder(Transform target)
    {
        if (buildMode == BuildMode.MOVE)
        {
            blockColor = BlockHelper.GetColor(target);
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.SetBlock(target, blockColor);
        }
    }

    /// <summary>The tool buttons' one handler: the pressed button is the control the event system has selected.</summary>
    public void OnClickBuildingButton()
    {
        switch (EventSystem.Current.CurrentSelectedGameObject?.Name)
        {
            case "UndoButton":
                if (!BuilderOperationManager.Instance.IsOperating)
                {
                    HandleBuilderOperationUndo(BuilderOperationManager.Instance.PerformUndo());
                    AudioManager.Instance.Play("UndoBlock");
                }
                break;
            case "RedoButton":
                if (!BuilderOperationManager.Instance.IsOperating)
                {
                    HandleBuilderOperationRedo(BuilderOperationManager.Instance.PerformRedo());
                    AudioManager.Instance.Play("UndoBlock");
                }
                break;
            case "AddButton":
                SelectMode(BuildMode.ADD);
                AudioManager.Instance.Play("Select");
                break;
            case "DeleteButton":
                SelectMode(BuildMode.DELETE);
                AudioManager.Instance.Play("Select");
                break;
            case "SelectButton":
                SelectMode(BuildMode.MOVE);
                AudioManager.Instance.Play("Select");
                break;
            case "ColorButton":
                UIColorPaletteManager.Instance?.Open();
                SelectMode(BuildMode.COLOR);
                AudioManager.Instance.Play("Select");
                break;
            case "InventoryButton":
                SelectMode(BuildMode.ADD);
                UIInventoryManager.Instance?.Open();
                AudioManager.Instance.Play("Select");
                break;
        }
    }

    private void HandleBuilderOperationUndo(Stack<IBuilderOperation> group) => ScanForTrackParts(group);

    private void HandleBuilderOperationRedo(Stack<IBuilderOperation> group) => ScanForTrackParts(group);

    // An undone or redone add, delete, move or turn of a track part means the track preview must be rebuilt.
    private void ScanForTrackParts(Stack<IBuilderOperation> group)
    {
        foreach (IBuilderOperation operation in group)
        {
            BuilderOperationBlock? snapshot = operation switch
            {
                BuilderOperationKindAdd add => add.OperationTarget,
                BuilderOperationKindDelete delete => delete.OperationTarget,
                BuilderOperationKindMove move => move.OperationTarget,
                BuilderOperationKindRotate rotate => rotate.OperationTarget,
                _ => null,
            };
            if (snapshot != null && BlockSet.Instance?.GetOneById(snapshot.blockId) is { IsTrack: true })
            {
                needToUpdateMock = true;
                return;
            }
        }
    }

    /// <summary>
    /// Touch editing is allowed only while no control is selected, the preview is not being turned, no
    /// inventory, colour or shop panel is open and no message box is up.
    /// </summary>
    public bool IsBuildAvailable()
    {
        if (EventSystem.Current.CurrentSelectedGameObject != null)
        {
            return false;
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive() && holder.IsRotating)
        {
            return false;
        }
        if (UIInventoryManager.HasInstance && UIInventoryManager.Instance!.IsOpened)
        {
            return false;
        }
        if (UIColorPaletteManager.HasInstance && UIColorPaletteManager.Instance!.IsOpened)
        {
            return false;
        }
        if (UIShopManager.HasInstance && UIShopManager.Instance!.IsOpened)
        {
            return false;
        }
        return !UIAlertManager.HasInstance || !UIAlertManager.Instance.IsShown;
    }

    private void HandleInventoryOpened() => SuspendForPanel();

    private void HandleInventoryClosed() => ResumeAfterPanel();

    private void HandleColorPaletteOpened() => SuspendForPanel();

    private void HandleColorPaletteClosed() => ResumeAfterPanel();

    private void HandleShopOpened() => SuspendForPanel();

    private void HandleShopClosed() => ResumeAfterPanel();

    private void HandleFullscreenPanelOpened() => SuspendForPanel();

    private void HandleFullscreenPanelClosed() => ResumeAfterPanel();

    private void SuspendForPanel()
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.isActivated = false;
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.GameObject.SetActive(false);
        }
    }

    private void ResumeAfterPanel()
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.isActivated = true;
        }
        if (BlockHolder.Instance is { } holder && holder.IsAlive())
        {
            holder.GameObject.SetActive(true);
        }
    }

    /// <summary>The stored display options; the world box is always shown while building.</summary>
    public void ApplyBuildOptions()
    {
        BuildOptionDataManager options = BuildOptionDataManager.Instance;
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer!.GameObject.SetActive(options.GetWorldXYZAxisIndicatorIsOn());
        }
        if (WorldGridRenderer is { } worldGrid)
        {
            worldGrid.isVisible = true;
        }
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsVisible = options.GetBlockWireframeIsOn();
        }
        ComSphere?.SetActive(options.GetCenterOfMassIndicatorIsOn());
    }

    private void HandleBeforeCapture()
    {
        isCapturing = true;
        if (WorldGridRenderer is { } worldGrid)
        {
            worldGrid.isVisible = false;
        }
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer!.GameObject.SetActive(false);
        }
        if (BlockWireRenderer is { } wire)
        {
            wire.isVisible = false;
        }
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsVisible = false;
        }
        if (BlockXYZAxisRenderer is { } axes)
        {
            axes.isVisible = false;
        }
        ComSphere?.SetActive(false);
    }

    private void HandleAfterCapture()
    {
        isCapturing = false;
        ApplyBuildOptions();
    }

    private void HandleBlockWireframeToggle(bool isOn)
    {
        if (BlockGridRenderer is { } blockGrid)
        {
            blockGrid.IsVisible = isOn;
        }
    }

    private void HandleCenterOfMassToggle(bool isOn) => ComSphere?.SetActive(isOn);

    private void HandleTargetAxesToggle(bool isOn)
    {
        if (BlockXYZAxisRenderer is { } axes)
        {
            axes.isVisible = isOn && HasTarget;
        }
    }

    private void HandleWorldAxesToggle(bool isOn)
    {
        if (WorldXYZAxisLineRenderer.IsAlive())
        {
            WorldXYZAxisLineRenderer!.GameObject.SetActive(isOn);
        }
    }

    private void HandleDistanceChanged(float distance)
    {
        if (WorldXYZAxisLineRenderer.IsAlive() && defaultCameraDistance > 0f)
        {
            WorldXYZAxisLineRenderer!.AxisWidthMultiplier = distance / defaultCameraDistance;
        }
    }

    /// <summary>The craft's size along its diagonal, within the orbit's distance limits.</summary>
    private float FramingDistance()
    {
        artifactSize = Tally.Size;
        MouseOrbitImproved? orbit = MouseOrbit;
        return orbit == null ? artifactSize.Length() : Mathf.Clamp(artifactSize.Length(), orbit.distanceMin, orbit.distanceMax);
    }

    /// <summary>Centres the orbit on the craft at the framing distance; unless forced, moves at most 0.25 from the current distance.</summary>
    public void AdjustArtifactPositionByDistance(bool force)
    {
        MouseOrbitImproved? orbit = MouseOrbit;
        if (orbit == null)
        {
            return;
        }
        float distance = FramingDistance();
        if (!force)
        {
            distance = Mathf.Clamp(distance, orbit.Distance - 0.25f, orbit.Distance + 0.25f);
        }
        orbit.CenterPosition = Tally.Center;
        orbit.Distance = distance;
    }

    public void CenterizeArtifactPosition()
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.CenterPosition = Tally.Center;
        }
    }

    private void HandleTapped(TapGesture gesture)
    {
        if (!isInit || !IsBuildAvailable())
        {
            return;
        }
        if (RaycastBlock(gesture.ScreenPosition) is null)
        {
            targetBlock = null;
            return;
        }
        currentTouchPhase = TouchPhase.Began;
        currentTouchPoint = gesture.ScreenPosition;
        DoDetectBuild();
        currentTouchPhase = TouchPhase.Ended;
        DoDetectBuild();
    }

    private void HandleTransformStarted(ScreenTransformGesture gesture)
    {
        if (gesture.NumTouches < 2)
        {
            TransformChanged(gesture, TouchPhase.Began);
        }
    }

    private void HandleTransformed(ScreenTransformGesture gesture)
    {
        if (gesture.NumTouches < 2)
        {
            TransformChanged(gesture, TouchPhase.Moved);
        }
    }

    private void HandleTransformCompleted(ScreenTransformGesture gesture)
    {
        if (gesture.NumTouches < 2)
        {
            TransformChanged(gesture, TouchPhase.Ended);
        }
    }

    private void HandleTransformCancelled(ScreenTransformGesture gesture) => TransformChanged(gesture, TouchPhase.Cancelled);

    private void TransformChanged(ScreenTransformGesture gesture, TouchPhase phase)
    {
        if (!isInit)
        {
            return;
        }
        currentTouchPhase = phase;
        IReadOnlyList<Touch> touches = gesture.ActiveTouches;
        if (touches.Count >= 1)
        {
            currentTouch = touches[0];
            currentTouchPoint = currentTouch.Position;
            if (touches.Count >= 2)
            {
                currentTouchPhase = TouchPhase.Cancelled;
            }
        }
        if (phase == TouchPhase.Moved)
        {
            bool rowMode = buildMode is BuildMode.ADD or BuildMode.DELETE or BuildMode.COLOR;
            if (!rowMode || currentMoveDirection == MOVE_DIRECTION.NONE)
            {
                Vector2 d = gesture.ScreenPosition - gesture.PreviousScreenPosition;
                currentMoveDirection = MathF.Abs(d.X) > MathF.Abs(d.Y)
                    ? (d.X > 0f ? MOVE_DIRECTION.RIGHT : MOVE_DIRECTION.LEFT)
                    : (d.Y > 0f ? MOVE_DIRECTION.UP : MOVE_DIRECTION.DOWN);
            }
        }
        else if (phase == TouchPhase.Began)
        {
            currentMoveDirection = MOVE_DIRECTION.NONE;
        }
        if (IsBuildAvailable())
        {
            DoDetectBuild();
        }
    }

    private void DoDetectBuild()
    {
        switch (buildMode)
        {
            case BuildMode.MOVE:
                DetectMove();
                break;
            case BuildMode.ADD:
                DetectBuilding();
                break;
            case BuildMode.DELETE:
                DetectDeleting();
                break;
            case BuildMode.COLOR:
                DetectColoring();
                break;
        }
    }

    private bool IsEnding => currentTouchPhase is TouchPhase.Ended or TouchPhase.Cancelled;

    private void DetectBuilding()
    {
        Block brush = ItemBlock!.GetComponent<Block>()!;
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit)
            {
                return;
            }
            PlaceResult result = PlaceBlock(hit);
            if (result == PlaceResult.NO_PLACE)
            {
                ShowError("CANT_PLACE");
            }
            if (result != PlaceResult.PLACED)
            {
                return;
            }
            Transform added = lastAddedBlock!.Transform;
            FindCurrentDirSurfaces();
            currentTouchMovedOffset = added.Position - FingerWorldPoint(added.Position);
            CenterizeArtifactPosition();
            if (hit.distance < 1f && MouseOrbit is { } orbit)
            {
                orbit.Distance += 0.25f;
            }
            CenterizeArtifactPosition();
            isDirty = true;
            lastOperationBlock = lastAddedBlock;
            lastOperationBlockPosition = added.Position;
            BuilderOperationManager.Instance.StartGrouping();
            BuilderOperationManager.Instance.RecordOperationAdd(lastAddedBlock!);
            targetBlock = added;
            AudioManager.Instance.Play("PutBlock");
            isOperating = true;
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (!isOperating || !lastAddedBlock.IsAlive())
            {
                return;
            }
            Vector3 target = DragTarget(lastAddedBlock!.Transform.Position);
            int added = 0;
            foreach (Vector3 point in FindSpaceBetween(lastOperationBlockPosition, target))
            {
                if (added > MaxRowBlocks)
                {
                    break;
                }
                PlaceResult result = PlaceBlock(point);
                if (result == PlaceResult.REFUSED)
                {
                    break;
                }
                if (result == PlaceResult.NO_PLACE)
                {
                    continue;
                }
                Block block = lastAddedBlock!;
                targetBlock = block.Transform;
                lastOperationBlockPosition = block.Transform.Position;
                lastOperationBlock = block;
                BuilderOperationManager.Instance.RecordOperationAdd(block);
                AudioManager.Instance.Play("PutBlock");
                added++;
            }
            if (added > 0)
            {
                CenterizeArtifactPosition();
                isDirty = true;
            }
        }
        else if (IsEnding)
        {
            if (isOperating)
            {
                BuilderOperationManager.Instance.FinishGrouping();
                isDirty = true;
                CenterizeArtifactPosition();
                targetBlock = null;
            }
            isOperating = false;
            SetOrbitActive(true);
        }
    }

    private void DetectMove()
    {
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit)
            {
                return;
            }
            Transform? picked = GetRootTransformByHit(hit);
            if (picked != null)
            {
                targetBlock = picked;
                FindCurrentDirSurfaces();
                if (GetBlockTypeFromInstance(picked) is { } catalogueBlock)
                {
                    ItemBlock = catalogueBlock.Transform;
                }
                SetBlockHolder(picked);
                BuilderOperationManager.Instance.StartGrouping();
                currentTouchMovedOffset = picked.Position - FingerWorldPoint(picked.Position);
                lastOperationBlockPosition = picked.Position;
                lastOperationBlock = picked.GetComponent<Block>();
                if (IsTrackPart(lastOperationBlock))
                {
                    needToUpdateMock = true;
                }
                isOperating = true;
            }
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (isOperating && HasTarget)
            {
                MoveBlock(targetBlock!, DragTarget(targetBlock!.Position));
            }
        }
        else if (IsEnding)
        {
            if (isOperating && HasTarget && !MathUtil.IsSame(targetBlock!.Position, lastOperationBlockPosition, 0.001f))
            {
                BuilderOperationManager.Instance.RecordOperationMove(targetBlock.GetComponent<Block>()!, lastOperationBlockPosition);
                BuilderOperationManager.Instance.FinishGrouping();
                CenterizeArtifactPosition();
                isDirty = true;
                if (IsTrackPart(BlockOf(targetBlock)))
                {
                    needToUpdateMock = true;
                }
            }
            isOperating = false;
            SetOrbitActive(true);
        }
    }

    /// <summary>A completed drag turn of the preview turns the block picked in MOVE mode, as one undo group.</summary>
    private void HandleBlockRotation()
    {
        if (buildMode != BuildMode.MOVE || !HasTarget || !(BlockHolder.Instance is { } holder && holder.IsAlive()))
        {
            return;
        }
        Transform target = targetBlock!;
        Quaternion previousRotation = target.Rotation;
        Vector3 previousPosition = target.Position;
        if (RotateBlock(target, holder.GetRotation()))
        {
            BuilderOperationManager operations = BuilderOperationManager.Instance;
            operations.StartGrouping();
            operations.RecordOperationRotate(target.GetComponent<Block>()!, previousRotation, previousPosition);
            operations.FinishGrouping();
        }
        else
        {
            // The turn was refused: the preview shows the block as it really stands again.
            holder.SetBlock(target, blockColor);
        }
    }

    private void DetectDeleting()
    {
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit)
            {
                return;
            }
            Transform? root = GetRootTransformByHit(hit);
            if (!CanDelete(root))
            {
                ShowError("CANT_DELETE");
                return;
            }
            FindCurrentDirSurfaces();
            BuilderOperationManager.Instance.StartGrouping();
            lastOperationBlockPosition = hit.collider.Position;
            // The drag follows the finger from its own press, not from an earlier add or pick.
            currentTouchMovedOffset = lastOperationBlockPosition - FingerWorldPoint(lastOperationBlockPosition);
            if (IsTrackPart(BlockOf(root)))
            {
                needToUpdateMock = true;
            }
            DeleteBlock(root!);
            CenterizeArtifactPosition();
            isDirty = true;
            AudioManager.Instance.Play("DeleteBlock");
            isOperating = true;
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (!isOperating)
            {
                return;
            }
            Vector3 target = DragTarget(lastOperationBlockPosition);
            int deleted = 0;
            foreach (Vector3 point in FindSpaceBetween(lastOperationBlockPosition, target))
            {
                if (deleted > MaxRowBlocks)
                {
                    break;
                }
                Transform? block = FindBlockByPosition(point);
                if (block == null || !CanDelete(block))
                {
                    continue;
                }
                lastOperationBlockPosition = target;
                lastOperationBlock = BlockOf(block);
                if (IsTrackPart(lastOperationBlock))
                {
                    needToUpdateMock = true;
                }
                DeleteBlock(block);
                deleted++;
                AudioManager.Instance.Play("DeleteBlock");
            }
            if (deleted > 0)
            {
                isDirty = true;
            }
        }
        else if (IsEnding)
        {
            if (isOperating)
            {
                isDirty = true;
                CenterizeArtifactPosition();
                BuilderOperationManager.Instance.FinishGrouping();
            }
            isOperating = false;
            SetOrbitActive(true);
        }
    }

    private void DetectColoring()
    {
        if (currentTouchPhase == TouchPhase.Began)
        {
            if (RaycastBlock(currentTouchPoint) is not { } hit || GetRootTransformByHit(hit) is not { } root)
            {
                return;
            }
            FindCurrentDirSurfaces();
            targetBlock = root;
            BuilderOperationManager.Instance.StartGrouping();
            Paint(root);
            lastOperationBlockPosition = root.Position;
            // The drag follows the finger from its own press, not from an earlier add or pick.
            currentTouchMovedOffset = lastOperationBlockPosition - FingerWorldPoint(lastOperationBlockPosition);
            isOperating = true;
            SetOrbitActive(false);
        }
        else if (currentTouchPhase == TouchPhase.Moved)
        {
            if (!isOperating)
            {
                return;
            }
            Vector3 target = DragTarget(lastOperationBlockPosition);
            foreach (Vector3 point in FindSpaceBetween(lastOperationBlockPosition, target))
            {
                if (FindBlockByPosition(point) is not { } block)
                {
                    continue;
                }
                targetBlock = block;
                lastOperationBlockPosition = block.Position;
                Paint(block);
            }
        }
        else if (IsEnding)
        {
            if (isOperating)
            {
                BuilderOperationManager.Instance.FinishGrouping();
            }
            isOperating = false;
            SetOrbitActive(true);
            targetBlock = null;
        }
    }

    // Paints a block with the brush unless it already has that colour, and records the change.
    private void Paint(Transform block)
    {
        Color before = BlockHelper.GetColor(block);
        if (!IsDifferentColor(before, blockColor))
        {
            return;
        }
        BlockHelper.SetColor(block, blockColor);
        BuilderOperationManager.Instance.RecordOperationColor(block.GetComponent<Block>()!, before);
        AudioManager.Instance.Play("PutBlock");
    }

    private static bool IsDifferentColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da >= SameColorSquared;
    }

    /// <summary>The axis directions that look most like the camera's up and right; on a tie the later one.</summary>
    private void FindCurrentDirSurfaces()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        Vector3 up = Vec3.Normalized(camera.Transform.Up);
        Vector3 right = Vec3.Normalized(camera.Transform.Right);
        float bestUp = float.PositiveInfinity;
        float bestRight = float.PositiveInfinity;
        foreach (Vector3 d in BlockHelper.DIRECTIONS)
        {
            Vector3 unit = Vec3.Normalized(d);
            float toUp = Vector3.Distance(unit, up);
            if (toUp <= bestUp)
            {
                bestUp = toUp;
                nearSurfaceAngleUp = d;
            }
            float toRight = Vector3.Distance(unit, right);
            if (toRight <= bestRight)
            {
                bestRight = toRight;
                nearSurfaceAngleRight = d;
            }
        }
    }

    // The finger's world point at the screen depth of a reference point.
    private Vector3 FingerWorldPoint(Vector3 reference)
    {
        if (Camera.Main is not { } camera)
        {
            return reference;
        }
        float depth = camera.WorldToScreenPoint(reference).Z;
        return camera.ScreenToWorldPoint(new Vector3(currentTouchPoint, depth));
    }

    /// <summary>
    /// Where the finger drags a reference point to: on the grid, and locked to the one axis that looks like
    /// the drag's screen direction.
    /// </summary>
    private Vector3 DragTarget(Vector3 reference)
    {
        Vector3 target = GridManager.Instance.WorldToGrid(FingerWorldPoint(reference) + currentTouchMovedOffset);
        Vector3 lockVector = currentMoveDirection switch
        {
            MOVE_DIRECTION.RIGHT or MOVE_DIRECTION.LEFT => nearSurfaceAngleRight,
            MOVE_DIRECTION.UP or MOVE_DIRECTION.DOWN => nearSurfaceAngleUp,
            _ => Vector3.One,
        };
        for (int axis = 0; axis < 3; axis++)
        {
            if (lockVector[axis] == 0f)
            {
                target[axis] = reference[axis];
            }
        }
        return target;
    }

    /// <summary>The catalogue block of the same id as a placed block.</summary>
    private static Block? GetBlockTypeFromInstance(Transform block)
    {
        Block? placed = block.GetComponent<Block>();
        return placed == null ? null : BlockSet.Instance?.GetOneById(placed.id);
    }

    private void SetOrbitActive(bool active)
    {
        if (MouseOrbit is { } orbit)
        {
            orbit.isActivated = active;
        }
    }

    /// <summary>Asks before saving; a cart the balance cannot cover offers the shop instead.</summary>
    public void OnClickSaveButton()
    {
        AudioManager.Instance.Play("Click");
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        if (cart.CanPayExpenses())
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("CONFIRM_TO_SAVE"), SaveConfirmed, () => { });
        }
        else
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_MONEY_AND_OPEN_SHOP"), OpenShopForCart);
        }
    }

    private void SaveConfirmed()
    {
        if (!InventoryCartDataManager.Instance.CanPayExpenses())
        {
            ShowError("FAILED_TO_SAVE");
            AudioManager.Instance.Play("Fail");
            return;
        }
        SaveArtifact();
    }

    private void OpenShopForCart()
    {
        InventoryCartDataManager.Expenses expenses = InventoryCartDataManager.Instance.GetExpenses();
        UIShopManager.Instance?.Open(expenses.money, expenses.gem);
    }

    /// <summary>
    /// To the test drive; the craft root, the hand-over, the undo history, the cart and the stock live on,
    /// and the hand-over keeps the held block and the brush colour for the way back.
    /// </summary>
    public void OnClickTryRunButton()
    {
        AudioManager.Instance.Play("Click");
        if (!SceneLoader.CanLoad("TryRun"))
        {
            return;
        }
        BuildSettings settings = BuildSettings.Instance;
        settings.heldBlockId = ItemBlock.IsAlive() ? ItemBlock!.GetComponent<Block>()?.id : null;
        settings.brushColor = blockColor;
        DontDestroyOnLoad(Artifact!);
        SceneLoader.LoadBehindOverlay("TryRun");
    }

    /// <summary>Back to the menu: with changes since the craft was opened or last saved, the player is asked whether to save first.</summary>
    public void OnClickBackButton()
    {
        AudioManager.Instance.Play("Click");
        if (!BuilderOperationManager.Instance.ChangedSinceSave)
        {
            UILoadingManager.Instance.Show();
            GoToMenu();
            return;
        }
        UIAlertManager.Instance.Create(LocalizationHelper.__("SAVE_AND_EXIT"), SaveAndExit, ExitWithoutSaving, true);
    }

    private void SaveAndExit()
    {
        if (!InventoryCartDataManager.Instance.CanPayExpenses())
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_MONEY"));
            return;
        }
        if (SaveArtifact() != BuildDataRepos.SaveOutcome.SAVED)
        {
            // The error line says why; leaving now would lose the craft.
            return;
        }
        UILoadingManager.Instance.Show();
        GoToMenu();
    }

    private void ExitWithoutSaving()
    {
        UILoadingManager.Instance.Show();
        GoToMenu();
    }

    private void GoToMenu()
    {
        if (!SceneManager.IsRegistered("Menu"))
        {
            // Ending the builder's state for a load that cannot happen would leave an empty bench.
            Log.Error("The scene \"Menu\" is not available; staying in the builder.", this);
            UILoadingManager.Instance.Hide();
            return;
        }
        DestroyAll();
        SceneManager.LoadScene("Menu");
    }

    /// <summary>Back from the test drive, the player holds the block and the colour they left with.</summary>
    private void TakeBackHeldBlockAndBrush(BuildSettings settings)
    {
        if (settings.heldBlockId is int id && BlockSet.Instance?.GetOneById(id) is { } block)
        {
            SetBlock(block.Transform);
        }
        if (settings.brushColor is Color color)
        {
            SelectColor(color);
        }
        settings.heldBlockId = null;
        settings.brushColor = null;
    }

    /// <summary>Ends what would outlive the builder: the hand-over's craft, the craft root, the preview, stock, cart and undo history.</summary>
    private void DestroyAll()
    {
        BuildSettings.Instance.Reset();
        if (Artifact.IsAlive())
        {
            Destroy(Artifact!);
        }
        if (MockRoot.IsAlive())
        {
            Destroy(MockRoot!.GameObject);
        }
        if (InventoryItemStockDataManager.HasInstance)
        {
            Destroy(InventoryItemStockDataManager.Instance.GameObject);
        }
        if (InventoryCartDataManager.HasInstance)
        {
            Destroy(InventoryCartDataManager.Instance.GameObject);
        }
        if (BuilderOperationManager.HasInstance)
        {
            Destroy(BuilderOperationManager.Instance.GameObject);
        }
    }
}
