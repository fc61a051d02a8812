using System.Numerics;
using Engine.Core;
using Kelvaro.SaveData;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

// Placing blocks: the add beside a face, the free cell search, the build limits with the stock and cart, moves, turns and deletes.
public partial class BlockBuilder
{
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
}
