using System.Globalization;
using Keltrume;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The player's stock of bought blocks, cached per block and written to the save file only by
/// <see cref="Flush"/>; the builder drops unsaved changes by destroying the manager. Free blocks have no stock.
/// </summary>
public class InventoryItemStockDataManager : MonoSingleton<InventoryItemStockDataManager>
{
    private readonly Dictionary<string, int> itemStocks = new(StringComparer.Ordinal);
    private bool isDirty;

    /// <summary>Raised with the block id text and the new count after every change of a count.</summary>
    public event Action<string, int>? StockChanged;

    protected override void Awake()
    {
        base.Awake();
        if (Instance == this)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>The block's count; 0 for a free block.</summary>
    public int Get(Block block) => block.IsFree() ? 0 : Cached(IdText(block));

    /// <summary>Whether the block can be placed from stock: always for a free block.</summary>
    public bool Has(Block block) => block.IsFree() || Cached(IdText(block)) > 0;

    /// <summary>One more of the block in stock (a placed one taken off, a deleted craft's blocks).</summary>
    public int Increase(Block block)
    {
        if (block.IsFree())
        {
            return 1;
        }
        return SetCached(IdText(block), Cached(IdText(block)) + 1);
    }

    /// <summary>One block taken from stock; false when there is none.</summary>
    public bool Consume(Block block)
    {
        if (block.IsFree())
        {
            return true;
        }
        string id = IdText(block);
        int count = Cached(id);
        if (count <= 0)
        {
            return false;
        }
        SetCached(id, count - 1);
        return true;
    }

    /// <summary>One block bought: the stored count rises at once, and so does the cached one.</summary>
    public int Purchase(Block block)
    {
        if (block.IsFree())
        {
            return 1;
        }
        string id = IdText(block);
        int count = Cached(id);
        return DaoWrite.TrySave(() => InventoryItemStockDao.Instance.Increase(id, 1)) ? SetCached(id, count + 1) : count;
    }

    /// <summary>Writes every cached count in one write of the save file; false (still unsaved) when that failed.</summary>
    public bool Flush()
    {
        if (!isDirty)
        {
            return true;
        }
        bool written = PlayerPrefs.Transaction(() =>
        {
            foreach ((string id, int count) in itemStocks)
            {
                InventoryItemStockDao.Instance.Set(id, count);
            }
        });
        if (written)
        {
            isDirty = false;
        }
        return written;
    }

    private int Cached(string id)
    {
        if (!itemStocks.TryGetValue(id, out int count))
        {
            count = InventoryItemStockDao.Instance.Get(id);
            itemStocks[id] = count;
        }
        return count;
    }

    private int SetCached(string id, int count)
    {
        itemStocks[id] = count;
        isDirty = true;
        StockChanged?.Invoke(id, count);
        return count;
    }

    private static string IdText(Block block) => block.id.ToString(CultureInfo.InvariantCulture);
}
