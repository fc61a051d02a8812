using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.Vehicle;

namespace Kelvaro.SaveData;

/// <summary>
/// The player's craft slots. A slot is used when its flag in the global store reads AVAILABLE and its
/// table file names it and holds a craft; any other slot is free. Writes that cannot be saved give false
/// and leave what was stored before.
/// </summary>
public class BuildDataDataManager : MonoSingleton<BuildDataDataManager>
{
    public int slotNum = 10;

    /// <summary>Raised after a craft was written into a slot.</summary>
    public static event Action? OnChanged;

    public int SlotNum => slotNum;

    protected override void OnEnable()
    {
        base.OnEnable();
        SlotSettingsDataManager slots = SlotSettingsDataManager.Instance;
        slotNum = slots.GetSlotNum();
        slots.MaxNumChanged += HandleMaxNumChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (SlotSettingsDataManager.HasInstance)
        {
            SlotSettingsDataManager.Instance.MaxNumChanged -= HandleMaxNumChanged;
        }
    }

    public bool IsValidIndex(int index) => index >= 0 && index < slotNum;

    public bool Has(int index) => BuildDataMetaDao.Instance.IsAvailable(index) && BuildDataTableDao.Instance.Has(index);

    /// <summary>The slot's craft with its body, or null when the slot is not in use.</summary>
    public CarEntity? Get(int index) =>
        BuildDataMetaDao.Instance.IsAvailable(index) ? BuildDataTableDao.Instance.Get(index) : null;

    /// <summary>The crafts of every used slot, the most recently updated first.</summary>
    public List<CarEntity> GetAll(bool withoutData = false)
    {
        var all = new List<CarEntity>();
        for (int i = 0; i < slotNum; i++)
        {
            if (Has(i) && BuildDataTableDao.Instance.Get(i, withoutData) is { } entity)
            {
                all.Add(entity);
            }
        }
        return [.. all.OrderByDescending(e => SaveDates.TryParse(e.updated, out DateTime updated) ? updated : DateTime.MinValue)];
    }

    /// <summary>
    /// The slots whose table file exists and is not empty, by the file's last write, newest first (slots
    /// written at the same instant in index order). Only the files are looked at, not the flags.
    /// </summary>
    public List<int> GetAllIndexByUpdatedDesc()
    {
        var written = new List<(int Index, DateTime Time)>();
        for (int i = 0; i < slotNum; i++)
        {
            var file = new FileInfo(BuildDataTableDao.Instance.GetFilePath(i));
            if (file.Exists && file.Length > 0)
            {
                written.Add((i, file.LastWriteTimeUtc));
            }
        }
        return [.. written.OrderByDescending(w => w.Time).Select(w => w.Index)];
    }

    public int GetAllCount()
    {
        int count = 0;
        for (int i = 0; i < slotNum; i++)
        {
            if (Has(i))
            {
                count++;
            }
        }
        return count;
    }

    public bool HasEmptySlot() => FindEmptySlot() >= 0;

    /// <summary>The lowest free slot, or -1.</summary>
    public int FindEmptySlot()
    {
        for (int i = 0; i < slotNum; i++)
        {
            if (!Has(i))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Writes the craft into the lowest free slot; false with id -1 when none is free or the write failed.</summary>
    public bool Add(CarEntity entity, out int id)
    {
        id = FindEmptySlot();
        if (id < 0)
        {
            return false;
        }
        entity.id = id;
        if (!Set(entity))
        {
            id = -1;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Writes the craft into the slot of its id and raises <see cref="OnChanged"/>. False, with nothing
    /// changed, for an invalid index, a craft without body bytes, or a file that could not be written:
    /// the table goes first, and when the flag then cannot be written the table's old file is put back.
    /// </summary>
    public bool Set(CarEntity entity)
    {
        if (!IsValidIndex(entity.id) || entity.data == null)
        {
            return false;
        }
        BuildDataTableDao tables = BuildDataTableDao.Instance;
        byte[]? before = tables.ReadFile(entity.id);
        if (!DaoWrite.TrySave(() => tables.Set(entity.id, entity)))
        {
            return false;
        }
        if (!DaoWrite.TrySave(() => BuildDataMetaDao.Instance.Set(entity.id, BuildDataMetaDao.Available.AVAILABLE)))
        {
            tables.RestoreFile(entity.id, before);
            return false;
        }
        OnChanged?.Invoke();
        return true;
    }

    public bool SetName(int id, string name) => IsValidIndex(id) && DaoWrite.TrySave(() => BuildDataTableDao.Instance.SetName(id, name));

    /// <summary>Renews the slot's update date (and so its file's write time, which orders the menu).</summary>
    public bool SetUpdated(int id) => IsValidIndex(id) && DaoWrite.TrySave(() => BuildDataTableDao.Instance.SetUpdated(id));

    /// <summary>
    /// Frees the slot: its table file is emptied first (the empty file stays), then its flag and its
    /// craft-store record go. False when either could not be written, with the craft still in place: the
    /// table's old file is put back when the flag and the record could not follow it.
    /// </summary>
    public bool Delete(int id)
    {
        BuildDataTableDao tables = BuildDataTableDao.Instance;
        byte[]? before = tables.ReadFile(id);
        if (!DaoWrite.TrySave(() => tables.Delete(id)))
        {
            return false;
        }
        if (!DaoWrite.TrySave(() => DaoWrite.Commit(() =>
            {
                BuildDataMetaDao.Instance.Set(id, BuildDataMetaDao.Available.UNAVAILABLE);
                BuildDataStoreDao.Instance.Delete(id);
            })))
        {
            tables.RestoreFile(id, before);
            return false;
        }
        return true;
    }

    public bool Delete(CarEntity entity) => Delete(entity.id);

    /// <summary>Adds the craft only when no slot file holds anything yet; true when it was added.</summary>
    public bool GiveInitialCar(CarEntity entity) => GetAllIndexByUpdatedDesc().Count == 0 && Add(entity, out _);

    /// <summary>
    /// Adds a craft made from the template only when no slot file holds anything yet; true when it was
    /// added. No template, or one without a body, adds nothing: a slot is never written without a craft.
    /// </summary>
    public bool GiveInitialCar(CarTemplate? template) => template != null && GiveInitialCar(template.ToEntity());

    /// <summary>The encrypted table files of the used slots, in index order.</summary>
    public List<string> GetAllDataFileNames()
    {
        var names = new List<string>();
        for (int i = 0; i < slotNum; i++)
        {
            if (Has(i))
            {
                names.Add(BuildDataTableDao.Instance.GetFilePath(i));
            }
        }
        return names;
    }

    public bool SetCraftStoreEntity(int index, CraftStoreEntity entity) =>
        IsValidIndex(index) && DaoWrite.TrySave(() => BuildDataStoreDao.Instance.Set(index, entity));

    /// <summary>The slot's record written from a craft-store item, as after an upload of the slot's craft.</summary>
    public bool SetCraftStoreEntity(int index, CraftDataItem item) =>
        IsValidIndex(index) && DaoWrite.TrySave(() => BuildDataStoreDao.Instance.Set(index, item));

    /// <summary>
    /// Names the item as the parent of the slot's craft (and its root, or the item, as the root), keeping the
    /// rest of the slot's record: a craft downloaded into the slot has no store identity of its own.
    /// </summary>
    public bool SetCraftStoreEntityAsParent(int index, CraftDataItem item)
    {
        if (!IsValidIndex(index))
        {
            return false;
        }
        CraftStoreEntity entity = BuildDataStoreDao.Instance.Get(index);
        entity.PopulateWithParentItem(item);
        return DaoWrite.TrySave(() => BuildDataStoreDao.Instance.Set(index, entity));
    }

    /// <summary>The slot's craft-store record (empty texts and zeros where never written); null for an invalid index.</summary>
    public CraftStoreEntity? GetCraftStoreEntity(int index) => IsValidIndex(index) ? BuildDataStoreDao.Instance.Get(index) : null;

    /// <summary>
    /// Gives dst the record of src without an identity of its own in the store (empty id and key,
    /// revision 0): the copy keeps title, description, tags, user name, parent and root.
    /// </summary>
    public bool CopyCraftStoreEntity(int src, int dst)
    {
        if (!IsValidIndex(src) || !IsValidIndex(dst))
        {
            return false;
        }
        CraftStoreEntity entity = BuildDataStoreDao.Instance.Get(src);
        entity.Id = "";
        entity.Key = "";
        entity.Revision = 0;
        return DaoWrite.TrySave(() => BuildDataStoreDao.Instance.Set(dst, entity));
    }

    public bool DeleteCraftStoreEntity(int id) => DaoWrite.TrySave(() => BuildDataStoreDao.Instance.Delete(id));

    private void HandleMaxNumChanged(int value) => slotNum = value;
}
