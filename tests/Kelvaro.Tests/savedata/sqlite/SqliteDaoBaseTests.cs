/*
 * Checks what the data-access classes have in common: the text form of dates, the use of local
 * time, and one instance per class with its own connection. CarDAO and PosessionDAO stand for the
 * rest.
 */
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData.Sqlite;

public class SqliteDaoBaseTests
{
    /// <summary>
    /// Parts are written without padding, milliseconds included: 45 ms gives .45 and 0 gives .0, so
    /// the text is not a decimal fraction and does not sort by time.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 9, 7, 3, 45, "2024-3-5 9:7:3.45")]
    [InlineData(2024, 12, 31, 23, 59, 59, 999, "2024-12-31 23:59:59.999")]
    [InlineData(2000, 1, 1, 0, 0, 0, 0, "2000-1-1 0:0:0.0")]
    public void DateTextsCarryNoLeadingZeros(int y, int mo, int d, int h, int mi, int s, int ms, string text)
    {
        Assert.Equal(text, CarDAO.DateTimeFormat(new DateTime(y, mo, d, h, mi, s, ms)));
    }

    [Fact]
    public void NowIsTheDevicesLocalTime()
    {
        using var folder = new SqliteFolder();
        var utc = new DateTime(2024, 3, 5, 9, 7, 3, 45, DateTimeKind.Utc);
        Clock.Use(new ManualClock(utc));

        // The expected text is converted with the machine's own time zone, so the test holds in
        // whichever zone it runs.
        Assert.Equal(CarDAO.DateTimeFormat(utc.ToLocalTime()), CarDAO.DateTimeFormatNow());
    }

    [Fact]
    public void EachDataAccessClassHasOneInstanceWithAConnectionOfItsOwn()
    {
        using var folder = new SqliteFolder();
        var cars = CarDAO.GetInstance();
        Assert.Same(cars, CarDAO.GetInstance());
        cars.CreateTable();
        PosessionDAO.GetInstance().CreateTable();

        Assert.True(cars.Insert(new CarEntity { name = "a" }));
        Assert.True(cars.Insert(new CarEntity { name = "b" }));
        // This row gets id 1 in its own table. On a shared connection the last insert id would now
        // be 1 instead of 2.
        Assert.True(PosessionDAO.GetInstance().Insert(new PosessionEntity()));

        // The last insert is counted per connection: the possession row is not the crafts' last insert.
        Assert.Equal(2, cars.GetLastInsertId());
        Assert.Equal("b", cars.GetLastInsertOne()!.name);
    }
}
