/*
 * Checks how battle results are stored, replaced, listed and refused in the battle_result table.
 * Each test makes a SqliteFolder, gets the DAO singleton, normally through Table(), and then looks
 * at return values, stored rows and the folder's log. Write failures show as false and failed
 * single reads as null, with the reason logged, so the log is part of what is tested.
 */
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData.Sqlite;

public class BattleResultDAOTests
{
    /// <summary>
    /// Asserts the table creation itself, so a broken set-up fails here and not in a later,
    /// misleading check.
    /// </summary>
    private static BattleResultDAO Table()
    {
        var dao = BattleResultDAO.GetInstance();
        Assert.True(dao.CreateTable());
        return dao;
    }

    private static BattleResultEntity Result(int battleId, int score, int medal) => new() { battleId = battleId, score = score, medal = medal };

    [Fact]
    public void AStoredResultReadsBackWithBothDatesOfItsWrite()
    {
        using var folder = new SqliteFolder();
        var clock = new ManualClock(new DateTime(2024, 3, 5, 9, 7, 3, 45, DateTimeKind.Utc));
        Clock.Use(clock);
        var dao = Table();
        // Taken while the clock still stands at the moment of the insert, so it equals the created
        // text that the row must keep.
        string inserted = BattleResultDAO.DateTimeFormatNow();

        Assert.True(dao.Insert(Result(4, 300, 2)));
        clock.Advance(TimeSpan.FromMinutes(5));
        // Five minutes later the update changes the score, medal and updated text, but leaves
        // created as it was.
        Assert.True(dao.Update(Result(4, 700, 3)));

        var read = dao.GetOneByBattleId(4)!;
        Assert.Equal((4, 700, 3), (read.battleId, read.score, read.medal));
        Assert.Equal(inserted, read.created);
        Assert.Equal(BattleResultDAO.DateTimeFormatNow(), read.updated);
        Assert.NotEqual(read.created, read.updated);
        Assert.Null(dao.GetOneByBattleId(5));
        // Asking for battle 5, which has no row, gives null without a log entry. That tells a
        // missing row from a failed read, which also gives null.
        Assert.Empty(folder.Log.Entries);
    }

    [Fact]
    public void ASecondInsertOfABattleFailsAndTheReplacingFormReplacesItDatesAndAll()
    {
        using var folder = new SqliteFolder();
        var clock = new ManualClock();
        Clock.Use(clock);
        var dao = Table();
        Assert.True(dao.Insert(Result(1, 100, 1)));
        clock.Advance(TimeSpan.FromDays(1));

        Assert.False(dao.Insert(Result(1, 900, 3)));
        Assert.True(folder.Logged("UNIQUE constraint failed: battle_result.battleId"));
        Assert.Equal(100, dao.GetOneByBattleId(1)!.score);

        // Replacing removes the old row and inserts a new one, so created moves on by the day the
        // clock advanced, and there is still a single row.
        Assert.True(dao.InsertOrReplace(Result(1, 900, 3)));
        var replaced = Assert.Single(dao.GetAll(10, 0)!);
        Assert.Equal((900, 3), (replaced.score, replaced.medal));
        Assert.Equal(BattleResultDAO.DateTimeFormatNow(), replaced.created);
    }

    /// <summary>
    /// The battles are inserted as 5, 3, 9, 1 and listed as 1, 3, 5, 9. With offset 2 the first two
    /// are skipped and 5, 9 remain; an offset of 4 passes them all and gives an empty list, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData(10, 0, new[] { 1, 3, 5, 9 })]
    [InlineData(2, 0, new[] { 1, 3 })]
    [InlineData(10, 2, new[] { 5, 9 })]
    [InlineData(10, 4, new int[0])]
    public void AllResultsComeByBattleAscendingWithinLimitAndOffset(int maxCount, int offset, int[] battleIds)
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        foreach (int id in new[] { 5, 3, 9, 1 }) Assert.True(dao.Insert(Result(id, id * 100, 1)));

        Assert.Equal(battleIds, dao.GetAll(maxCount, offset)!.Select(r => r.battleId));
    }

    [Fact]
    public void WithoutTheTableWritesAnswerFalseAndReadsNullAndTheReasonIsLogged()
    {
        using var folder = new SqliteFolder();
        // Taken without Table(), so battle_result does not exist. Five calls follow, and each must
        // log one error, hence the count of 5.
        var dao = BattleResultDAO.GetInstance();

        Assert.False(dao.Insert(Result(1, 100, 1)));
        Assert.False(dao.InsertOrReplace(Result(1, 100, 1)));
        Assert.False(dao.Update(Result(1, 100, 1)));
        Assert.Null(dao.GetOneByBattleId(1));
        Assert.Null(dao.GetAll(10, 0));
        Assert.Equal(5, folder.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("no such table: battle_result")));
    }

    [Fact]
    public void AValueItsRecordCannotHoldGivesNullFromASingleReadAndRaisesFromTheList()
    {
        using var folder = new SqliteFolder();
        var dao = Table();
        Assert.True(dao.Insert(Result(1, 100, 1)));
        // SQLite lets a column hold a value of another type, so text can be planted here behind
        // the DAO's back.
        folder.Side().ExecuteNonQuery("UPDATE battle_result SET score = 'high'");

        Assert.Null(dao.GetOneByBattleId(1));
        Assert.True(folder.Logged("Column 'score' holds text, not an integer"));
        // The list does not turn the unreadable value into null as the single read does, so its
        // callers must expect the exception.
        Assert.Throws<InvalidCastException>(() => dao.GetAll(10, 0));
    }
}
