/*
 * Checks the player's money, gems and medals, which PosessionDAO keeps in row 1 of its table.
 * WithMine sets up that row, Run turns an operation name from the test data into a call, and Mine
 * reads the result back as a tuple. Consuming is limited by what is held, obtaining is not, and
 * neither makes the row when it is missing.
 */
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData.Sqlite;

public class PosessionDAOTests
{
    private static PosessionDAO Table()
    {
        var dao = PosessionDAO.GetInstance();
        Assert.True(dao.CreateTable());
        return dao;
    }

    /// <summary>
    /// Starts from a table without row 1, so UpdateMyPosession has to create the row here and not
    /// only change it.
    /// </summary>
    private static PosessionDAO WithMine(long money, long gem, int medal)
    {
        var dao = Table();
        Assert.True(dao.UpdateMyPosession(new PosessionEntity { money = money, gem = gem, medal = medal }));
        return dao;
    }

    private static (long, long, int) Mine(PosessionDAO dao)
    {
        var mine = dao.GetMyPosession()!;
        return (mine.money, mine.gem, mine.medal);
    }

    [Theory]
    [InlineData("ConsumeMoney")]
    [InlineData("ConsumeGem")]
    [InlineData("ObtainMoney")]
    [InlineData("ObtainGem")]
    [InlineData("ObtainMedal")]
    public void EveryChangeBeforeRow1ExistsAnswersFalseAndMakesNoRow(string operation)
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        // Row 2 is there to show that a change neither falls back on another row nor touches it.
        Assert.True(dao.InsertOrReplace(new PosessionEntity { id = 2, money = 50, gem = 50 }));

        // The value 0 could not fail for lack of funds, so the refusal can only come from the
        // missing row.
        Assert.False(Run(dao, operation, 0));

        Assert.Null(dao.GetMyPosession());
        Assert.Equal(50, dao.GetOne(2)!.money);
    }

    [Theory]
    [InlineData("ConsumeMoney", 1000, 0, 500, 3)]
    [InlineData("ConsumeGem", 500, 1000, 0, 3)]
    public void ConsumingExactlyWhatIsHeldLeavesNothingAndOneMoreIsRefused(string operation, long value,
        long money, long gem, int medal)
    {
        using var folder = new SqliteFolder();
        var dao = WithMine(1000, 500, 3);

        // The refusal is tried first, with 1001 money against 1000 held, and must leave the row as
        // it was. Then exactly 1000 is accepted and leaves 0.
        Assert.False(Run(dao, operation, value + 1));
        Assert.Equal((1000L, 500L, 3), Mine(dao));
        Assert.True(Run(dao, operation, value));
        Assert.Equal((money, gem, medal), Mine(dao));
    }

    /// <summary>
    /// Negative values are added like others and may take the balance below zero: 1000 - 1250 =
    /// -250. The check made when consuming does not apply here.
    /// </summary>
    [Theory]
    [InlineData("ObtainMoney", 250, 1250, 500, 3)]
    [InlineData("ObtainMoney", -1250, -250, 500, 3)]
    [InlineData("ObtainGem", 10, 1000, 510, 3)]
    [InlineData("ObtainGem", -600, 1000, -100, 3)]
    [InlineData("ObtainMedal", 1, 1000, 500, 4)]
    public void ObtainingAddsTheValueOfAnySign(string operation, long value, long money, long gem, int medal)
    {
        using var folder = new SqliteFolder();
        var dao = WithMine(1000, 500, 3);

        Assert.True(Run(dao, operation, value));

        Assert.Equal((money, gem, medal), Mine(dao));
    }

    [Fact]
    public void MyPossessionIsRow1AndEachChangeRewritesItWhole()
    {
        using var folder = new SqliteFolder();
        var clock = new ManualClock();
        Clock.Use(clock);
        var dao = Table();
        var entity = new PosessionEntity { id = 9, money = 1000, gem = 20, medal = 1 };

        Assert.True(dao.UpdateMyPosession(entity));
        // The caller's entity is changed as well: its id 9 is overwritten with 1.
        Assert.Equal(1, entity.id);
        // Without an id the row takes the next free one, which is 2 after row 1.
        Assert.True(dao.Insert(new PosessionEntity { money = 5 }));
        Assert.Equal(2, dao.GetOne(2)!.id);

        clock.Advance(TimeSpan.FromHours(2));
        Assert.True(dao.ObtainGem(10));
        var mine = dao.GetMyPosession()!;
        // Two hours after the first write created has moved too, so a change replaces the row and
        // does not keep the date of its first creation.
        Assert.Equal(PosessionDAO.DateTimeFormatNow(), mine.created);
        Assert.Equal(mine.created, mine.updated);
    }

    /// <summary>
    /// An unknown name throws, so a misspelt operation in the test data cannot pass as a refused
    /// change. Medals are an int, hence the cast.
    /// </summary>
    private static bool Run(PosessionDAO dao, string operation, long value) => operation switch
    {
        "ConsumeMoney" => dao.ConsumeMoney(value),
        "ConsumeGem" => dao.ConsumeGem(value),
        "ObtainMoney" => dao.ObtainMoney(value),
        "ObtainGem" => dao.ObtainGem(value),
        "ObtainMedal" => dao.ObtainMedal((int)value),
        _ => throw new ArgumentOutOfRangeException(nameof(operation)),
    };
}
