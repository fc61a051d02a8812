using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

/// <summary>
/// The builder scene's editor of one craft. This part holds the craft model: the placed blocks under the
/// craft root "Artifact", the cells they occupy keyed by whole grid units, and the ray test through them.
/// The other parts hold the primitive edits with the build limits, the undo replays, loading and saving,
/// and the scene half that drives them: its modes, tools, touch editing and exits.
/// </summary>
public partial class BlockBuilder : MonoInstance<BlockBuilder>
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
            return Artifact.Transform;
        }
    }

    private static Block? BlockOf(Transform? block) => block.IsAlive() ? block.GetComponent<Block>() : null;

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
    private void Count(Vector3Int key, int delta) =>
        CollectionsMarshal.GetValueRefOrAddDefault(usedUnitPositions, key, out _) += delta;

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
}
