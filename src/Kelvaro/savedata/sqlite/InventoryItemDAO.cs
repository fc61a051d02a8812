using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Kelvaro.SaveData;

/// <summary>The developer database's block inventory, one row per blockId.</summary>
public class InventoryItemDAO : AbstractSqliteDAO<InventoryItemDAO>
{
    private const string InsertSql =
        "INSERT INTO inventory_item (blockId, quantity, created, updated) VALUES (@blockId, @quantity, @created, @updated)";
    private const string InsertOrReplaceSql =
        "INSERT OR REPLACE INTO inventory_item (blockId, quantity, created, updated) VALUES (@blockId, @quantity, @created, @updated)";

    public bool CreateTable()
    {
        return Write(
            "CREATE TABLE IF NOT EXISTS inventory_item ('blockId' INTEGER UNIQUE,'quantity' INTEGER,'created' TEXT,'updated' TXET)");
    }

    /// <summary>Fails (logged, false) when the block already has a row.</summary>
    public bool Insert(InventoryItemEntity entity) => Store(InsertSql, entity);

    public bool InsertOrReplace(InventoryItemEntity entity) => Store(InsertOrReplaceSql, entity);

    public bool Update(InventoryItemEntity entity) =>
        Write("UPDATE inventory_item SET quantity = @quantity, updated = @updated WHERE blockId = @blockId",
            ("@quantity", entity.quantity), ("@updated", DateTimeFormatNow()), ("@blockId", entity.blockId));

    public InventoryItemEntity? GetOneByBlockId(int blockId) =>
        ReadOne(Read, "SELECT * FROM inventory_item WHERE blockId = @blockId", ("@blockId", blockId));

    /// <summary>At most maxCount rows, newest first (by row id), after skipping offset rows.</summary>
    public List<InventoryItemEntity>? GetAll(int maxCount, int offset) =>
        ReadAll(Read, "SELECT * FROM inventory_item ORDER BY rowid DESC LIMIT @maxCount OFFSET @offset",
            ("@maxCount", maxCount), ("@offset", offset));

    /// <summary>
    /// Adds to the block's stored quantity, or makes its row with exactly the added quantity, in one transaction.
    /// False, with nothing changed, when any step fails, a failed inner write included.
    /// </summary>
    public bool IncreaseQuantity(int blockId, int additionalQuantity)
    {
        try
        {
            BeginTransaction();
        }
        catch (SqliteException e)
        {
            // Most likely a transaction is already open; it is the caller's, so it is left alone.
            Log.Error(e.Message);
            return false;
        }
        try
        {
            InventoryItemEntity? stored = GetOneByBlockId(blockId);
            bool written = stored != null
                ? Update(new InventoryItemEntity { blockId = blockId, quantity = checked(stored.quantity + additionalQuantity) })
                : Insert(new InventoryItemEntity { blockId = blockId, quantity = additionalQuantity });
            if (!written)
            {
                Rollback();
                return false;
            }
            EndTransaction();
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Rollback();
            return false;
        }
    }

    /// <summary>Rolls back this connection's transaction; a failure to do so is only logged.</summary>
    private void Rollback()
    {
        try
        {
            RollbackTransaction();
        }
        catch (SqliteException e)
        {
            Log.Error(e.Message);
        }
    }

    private static bool Store(string sql, InventoryItemEntity entity)
    {
        string now = DateTimeFormatNow();
        return Write(sql, ("@blockId", entity.blockId), ("@quantity", entity.quantity), ("@created", now), ("@updated", now));
    }

    private static InventoryItemEntity Read(IReadOnlyDictionary<string, object?> row) => new()
    {
        blockId = ReadInt(row, "blockId"),
        quantity = ReadInt(row, "quantity"),
        created = ReadText(row, "created"),
        updated = ReadText(row, "updated"),
    };
}
