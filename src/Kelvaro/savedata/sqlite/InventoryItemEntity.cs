namespace Kelvaro.SaveData;

/// <summary>One row of the developer database's inventory_item table: a block and how many the player holds.</summary>
public class InventoryItemEntity
{
    public int blockId;
    public int quantity;
    public string? created;
    public string? updated;
}
