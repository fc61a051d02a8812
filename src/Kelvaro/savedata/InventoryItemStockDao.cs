using System.Globalization;
using Keltrume;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The stock of bought blocks, "InventoryItemStock_" + block id, each operation by block or by id text.</summary>
public class InventoryItemStockDao : AbstractSingleton<InventoryItemStockDao>
{
    public const string KeyPrefix = "InventoryItemStock_";

    public static string GenKey(string blockId) => KeyPrefix + blockId;

    public int Get(Block block) => Get(IdText(block));

    public int Get(string blockId) => PlayerPrefs.GetInt(GenKey(blockId), 0);

    public int Increase(Block block, int value) => Increase(IdText(block), value);

    public int Increase(string blockId, int value) => DaoWrite.AddInt(GenKey(blockId), value);

    /// <summary>Takes value off the count; "Can't consume" when the count is smaller.</summary>
    public int Consume(Block block, int value) => Consume(IdText(block), value);

    public int Consume(string blockId, int value) => DaoWrite.ConsumeInt(GenKey(blockId), value, "Can't consume");

    public void Set(Block block, int value) => Set(IdText(block), value);

    public void Set(string blockId, int value) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(blockId), value));

    public void Remove(Block block) => Remove(IdText(block));

    public void Remove(string blockId) => Set(blockId, 0);

    private static string IdText(Block block) => block.id.ToString(CultureInfo.InvariantCulture);
}
