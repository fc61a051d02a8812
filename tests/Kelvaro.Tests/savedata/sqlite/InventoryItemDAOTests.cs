/*
 * Checks the stock of blocks in the inventory_item table, above all IncreaseQuantity, which reads
 * and writes a row inside a transaction of its own. The tests make a SqliteFolder and the table,
 * change quantities through the DAO, and use a side connection to plant or read raw values. A
 * failed increase must answer false, change nothing and leave no transaction open.
 */
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData.Sqlite;

public class InventoryItemDAOTests
{
    private static InventoryItemDAO Table()
    {
        var dao = InventoryItemDAO.GetInstance();
        Assert.True(dao.CreateTable());
        return dao;
    }

    private static InventoryItemEntity Item(int blockId, int quantity) => new() { blockId = blockId, quantity = quantity };

    [Fact]
    public void IncreasingMakesTheRowWithExactlyTheAddedQuantityThenAddsToIt()
    {
        using var folder = new SqliteFolder();
        var dao = Table();

        // The first call must insert 3 and not insert and then add, which would give 6. The next
        // two make it 3 + 3 - 1 = 5, still in one row.
        Assert.True(dao.IncreaseQuantity(1, 3));
        Assert.Equal(3, dao.GetOneByBlockId(1)!.quantity);
        Assert.True(dao.IncreaseQuantity(1, 3));
        Assert.True(dao.IncreaseQuantity(1, -1));
        Assert.Equal(5, dao.GetOneByBlockId(1)!.quantity);
        Assert.Single(dao.GetAll(10, 0)!);
    }

    [Fact]
    public void ItemsListNewestFirstAndASecondInsertOfABlockFails()
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        Assert.True(dao.Insert(Item(7, 1)));
        Assert.True(dao.Insert(Item(2, 1)));
        Assert.True(dao.Insert(Item(5, 1)));

        Assert.False(dao.Insert(Item(2, 50)));
        Assert.True(folder.Logged("UNIQUE constraint failed: inventory_item.blockId"));
        Assert.True(dao.Update(Item(7, 40)));
        // The inserts came as 7, 2, 5, so the newest-first list is 5, 2, 7. The update of block 7
        // did not move it.
        Assert.Equal([5, 2, 7], dao.GetAll(10, 0)!.Select(i => i.blockId));
        // A replaced row is a new row, so it lists first.
        Assert.True(dao.InsertOrReplace(Item(7, 8)));
        Assert.Equal([(7, 8), (5, 1)], dao.GetAll(2, 0)!.Select(i => (i.blockId, i.quantity)));
    }

    /// <summary>
    /// Both cases make a step fail on an existing row: 'many' cannot be read as an integer, and
    /// 2147483647 + 3 does not fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("UPDATE inventory_item SET quantity = 'many' WHERE blockId = 1", "'many'")]
    [InlineData("UPDATE inventory_item SET quantity = 2147483647 WHERE blockId = 1", "2147483647")]
    public void AFailedStepInsideTheIncreaseAnswersFalseAndChangesNothing(string setUp, string stored)
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        Assert.True(dao.Insert(Item(1, 10)));
        var side = folder.Side();
        side.ExecuteNonQuery(setUp);
        string before = Quantities(side);

        // An unreadable row is taken for a missing one, whose insert then fails; a sum past 32 bits fails itself.
        Assert.False(dao.IncreaseQuantity(1, 3));

        Assert.Equal(before, Quantities(side));
        // Confirms that the set-up statement took effect; otherwise the comparison of before and
        // after could pass without testing anything.
        Assert.Contains(stored, before);
        // A transaction left open would make this call fail, since SQLite does not start one
        // inside another.
        Assert.True(dao.IncreaseQuantity(2, 3), "the failed increase left a transaction open");
    }

    [Fact]
    public void IncreasingWithoutTheTableAnswersFalse()
    {
        using var folder = new SqliteFolder();

        Assert.False(InventoryItemDAO.GetInstance().IncreaseQuantity(1, 3));
        Assert.True(folder.Logged("no such table: inventory_item"));
    }

    [Fact]
    public void AnIncreaseInsideATransactionOfTheCallerFailsAndLeavesThatTransactionAlone()
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        // IncreaseQuantity begins its own transaction, which SQLite refuses here. It must not roll
        // back on that failure, or the caller's insert of block 5 would be lost.
        dao.BeginTransaction();
        Assert.True(dao.Insert(Item(5, 2)));

        Assert.False(dao.IncreaseQuantity(1, 3));
        Assert.True(folder.Logged("cannot start a transaction within a transaction"));

        dao.EndTransaction();
        Assert.Equal([5], dao.GetAll(10, 0)!.Select(i => i.blockId));
    }

    /// <summary>
    /// Lists the raw rows by block, for example 1='many' or 1=2147483647. SQLite's quote() returns
    /// text for either type, so the planted values can be read without an integer conversion.
    /// </summary>
    private static string Quantities(SqliteDatabase side) =>
        string.Join(",", side.ExecuteQuery("SELECT blockId, quote(quantity) AS q FROM inventory_item ORDER BY blockId")
            .Select(r => $"{r["blockId"]}={r["q"]}"));
}
