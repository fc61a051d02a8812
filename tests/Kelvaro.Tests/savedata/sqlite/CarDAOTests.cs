/*
 * Checks the cars table through CarDAO: awkward text, the type of the stored body, changes by id,
 * paging and the last inserted row. Each test starts with a SqliteFolder and an empty table, so
 * ids count up from 1 in insert order, and the expected numbers rest on that.
 */
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData.Sqlite;

public class CarDAOTests
{
    private static CarDAO Table()
    {
        var dao = CarDAO.GetInstance();
        Assert.True(dao.CreateTable());
        return dao;
    }

    /// <summary>
    /// The texts hold quotes, semicolons and a DELETE statement. Were they pasted into the SQL, the
    /// statement would break or the row "first" would vanish; both rows must be there afterwards.
    /// </summary>
    [Theory]
    [InlineData("O'Neil's")]
    [InlineData("Tank'); DELETE FROM cars; --")]
    [InlineData("a;b;'';\"c\"")]
    public void ANameWithQuotesAndSemicolonsIsStoredAndReadBackUnchanged(string name)
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        Assert.True(dao.Insert(new CarEntity { name = "first" }));

        Assert.True(dao.Insert(new CarEntity { name = name, binaryBody = name }));

        Assert.Equal([name, "first"], dao.GetAll(10, 0)!.Select(c => c.name));
        var read = dao.GetLastInsertOne()!;
        // The id is 2 because "first" took 1. The same text serves as name and body, so both
        // columns are covered.
        Assert.Equal((2, name, name), (read.id, read.name, read.binaryBody));
    }

    [Fact]
    public void TheBodyGoesInAndComesBackAsTextThoughTheColumnIsABlob()
    {
        using var folder = new SqliteFolder();
        var dao = Table();

        Assert.True(dao.Insert(new CarEntity { name = "Car7", binaryBody = "binary" }));

        Assert.Equal("binary", dao.GetOne(1)!.binaryBody);
        // Read through folder.Side() because the DAO returns a string and cannot show the storage
        // type. SQLite does not convert text put into a BLOB column, so typeof reports text.
        Assert.Equal("text", Assert.Single(folder.Side().ExecuteQuery("SELECT typeof(body) AS kind FROM cars"))["kind"]);
    }

    [Fact]
    public void UpdatesRenameAndDeleteActOnTheRowOfTheId()
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        Assert.True(dao.Insert(new CarEntity { name = "one", binaryBody = "b1" }));
        Assert.True(dao.Insert(new CarEntity { name = "two", binaryBody = "b2" }));

        Assert.True(dao.Update(new CarEntity { id = 1, name = "uno", binaryBody = "body" }));
        // Only the name is written: the body passed here must not reach the row, which keeps "b2".
        Assert.True(dao.UpdateName(new CarEntity { id = 2, name = "dos", binaryBody = "ignored" }));
        Assert.Equal(("uno", "body"), (dao.GetOne(1)!.name, dao.GetOne(1)!.binaryBody));
        Assert.Equal(("dos", "b2"), (dao.GetOne(2)!.name, dao.GetOne(2)!.binaryBody));

        Assert.True(dao.Delete(1));
        Assert.Null(dao.GetOne(1));
        // Replacing rewrites the whole row, so the body that is not given becomes null instead of
        // staying "b2".
        Assert.True(dao.InsertOrReplace(new CarEntity { id = 2, name = "zwei" }));
        Assert.Equal(("zwei", null), (dao.GetOne(2)!.name, dao.GetOne(2)!.binaryBody));
        // The replacement counts as an insert with the id it was given, so the last insert id is
        // 2.
        Assert.Equal(2, dao.GetLastInsertId());
    }

    [Fact]
    public void AllCraftsComeHighestIdFirstTenAtATime()
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        for (int i = 1; i <= 12; i++) Assert.True(dao.Insert(new CarEntity { name = "Car" + i }));

        // Twelve rows have ids 1 to 12. The first page holds 12 down to 3, which is the range of
        // ten from 3 reversed, and offset 10 leaves 2 and 1.
        Assert.Equal(Enumerable.Range(3, 10).Reverse(), dao.GetAll(10, 0)!.Select(c => c.id));
        Assert.Equal([2, 1], dao.GetAll(10, 10)!.Select(c => c.id));
        Assert.Equal("Car12", dao.GetAll(1, 0)![0].name);
    }

    [Fact]
    public void BeforeAnyInsertThereIsNoLastRow()
    {
        using var folder = new SqliteFolder();
        var dao = Table();

        // With no insert on the connection the last id is 0, and the lookup of the last row gives
        // null without logging an error.
        Assert.Equal(0, dao.GetLastInsertId());
        Assert.Null(dao.GetLastInsertOne());
        Assert.Empty(dao.GetAll(10, 0)!);
        Assert.Empty(folder.Log.Entries);
    }
}
