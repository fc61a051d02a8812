/*
 * Drives the developer-database probes and compares the lines they log with the rows they should
 * have left behind. Each test makes its own ProbeKit, loads a probe and triggers it by clicking a
 * button row, calling its method or just loading its scene, while LinesOf collects what was logged
 * during that action. Where a probe picks its own amounts, the test checks ranges or works from
 * the values read back. Where an exact starting state matters, the test writes the row itself
 * through the data-access object.
 */
using Kelvaro.SaveData;
using Kelvaro.TestScenes;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The developer-database probes, their buttons pressed as a developer would.</summary>
public class DatabaseProbeTests
{
    [Fact]
    public void CarDaoButtonsInsertListAndDeleteAPageAtATime()
    {
        using var kit = new ProbeKit();
        kit.Load<TestCarDAO>("TestCarDAO");

        // Insert, GetOne, GetAll, DeleteAll stack in that order.
        Assert.Empty(kit.LinesOf(() => kit.ClickRow(1)));
        // GetAll logs the number of rows before the rows, so an empty table still gives "0",
        // whereas GetOne gives nothing.
        Assert.Equal(["0"], kit.LinesOf(() => kit.ClickRow(2)));
        // Twelve rows overfill a page of ten, so the listing below is the count "10" plus ten
        // rows, eleven lines in all.
        for (int i = 0; i < 12; i++) kit.ClickRow(0);
        var one = Assert.Single(kit.LinesOf(() => kit.ClickRow(1)));
        Assert.Matches("^1:Car[0-9]{1,3}$", one);
        var all = kit.LinesOf(() => kit.ClickRow(2));
        Assert.Equal("10", all[0]);
        Assert.Equal(11, all.Count);
        Assert.All(all.Skip(1), line => Assert.Matches("^[0-9]+:Car[0-9]{1,3}$", line));

        // DeleteAll removes one page per click and logs how many rows went: 10 of the 12, then the
        // remaining 2, after which the listing is empty.
        Assert.Equal(["10"], kit.LinesOf(() => kit.ClickRow(3)));
        Assert.Equal(["2"], kit.LinesOf(() => kit.ClickRow(3)));
        Assert.Equal(["0"], kit.LinesOf(() => kit.ClickRow(2)));
        Assert.DoesNotContain(kit.Folder.Log.Entries, e => e.Level == Engine.Core.LogLevel.Error);
    }

    [Fact]
    public void BattleResultRowsAreLoggedAsIdScoreMedal()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestBattleResultDAO>("TestBattleResultDAO");

        // With no rows yet, neither showing id 1 nor updating the first row logs a line or fails.
        Assert.Empty(kit.LinesOf(() => probe.Show(1)));
        Assert.Empty(kit.LinesOf(probe.UpdateFirst));
        var inserted = new List<string>();
        // Ids run only from 1 to 9, so twenty inserts must repeat some of them, and a repeated id
        // has to be accepted.
        for (int i = 0; i < 20; i++) inserted.AddRange(kit.LinesOf(probe.Insert));

        Assert.Equal(20, inserted.Count);
        foreach (var line in inserted)
        {
            var parts = line.Split(':').Select(int.Parse).ToArray();
            Assert.InRange(parts[0], 1, 9);
            Assert.True(parts[1] % 100 == 0 && parts[1] is >= 100 and <= 900, line);
            Assert.InRange(parts[2], 1, 3);
        }
        var all = kit.LinesOf(probe.GetAll);
        // Twenty inserts leave at most nine rows, because an insert with a known id replaces that
        // row instead of adding one.
        Assert.Equal(all.Distinct().Count(), all.Count);
        Assert.InRange(all.Count, 1, 9);
        // Row 1 exists only if one of the inserts happened to pick id 1, so the update is checked
        // only in that case.
        if (all.Any(l => l.StartsWith("1:", StringComparison.Ordinal)))
            Assert.StartsWith("1:", Assert.Single(kit.LinesOf(probe.UpdateFirst)));
    }

    [Fact]
    public void InventoryItemConsumeStopsAtZeroAndStillLogsTheRow()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestInventoryItemDAO>("TestInventoryItemDAO");

        Assert.Empty(kit.LinesOf(probe.GetOne));
        Assert.Equal(["0"], kit.LinesOf(probe.GetAll));
        Assert.Empty(kit.LinesOf(probe.Consume));
        // A quantity of 1 lets the first Consume succeed and makes the second one meet zero.
        InventoryItemDAO.GetInstance().InsertOrReplace(new InventoryItemEntity { blockId = 1, quantity = 1 });

        Assert.Equal(["1:0"], kit.LinesOf(probe.Consume));
        // The quantity is already 0 here, so it stays there, yet the row is logged again.
        Assert.Equal(["1:0"], kit.LinesOf(probe.Consume));
        probe.Increase();
        // Increase adds 3 to the 0 left by the consumes, and the next Consume brings it to 2.
        Assert.Equal(["1:3"], kit.LinesOf(probe.GetOne));
        Assert.Equal(["1:2"], kit.LinesOf(probe.Consume));
        Assert.Equal(["1", "1:2"], kit.LinesOf(probe.GetAll));
    }

    [Fact]
    public void PosessionButtonsChangeRowOneAndRefuseToGoBelowZero()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestPosessionDAO>("TestPosessionDAO");

        Assert.Empty(kit.LinesOf(probe.GetMine));
        Assert.Empty(kit.LinesOf(probe.ObtainMoney));
        // A missing row counts as too little money for Decrease, while the obtain and read buttons
        // stay silent.
        Assert.Equal(["Out of money"], kit.LinesOf(probe.Decrease));

        // Increase also works without a row: it creates row one, which the calls below then
        // change.
        probe.Increase();
        var mine = PosessionDAO.GetInstance().GetMyPosession()!;
        Assert.True(mine.money % 1000 == 0 && mine.money is >= 1000 and <= 9000);
        Assert.True(mine.gem % 10 == 0 && mine.gem is >= 10 and <= 90);
        // The starting amounts vary from run to run, so the expected lines are built from them.
        // The change buttons log money, gem and medal, while GetMine logs only the first two.
        long money = mine.money, gem = mine.gem;

        Assert.Equal([$"{money + 1000}:{gem}:0"], kit.LinesOf(probe.ObtainMoney));
        Assert.Equal([$"{money + 1000}:{gem + 10}:0"], kit.LinesOf(probe.ObtainGem));
        Assert.Equal([$"{money + 1000}:{gem + 10}:1"], kit.LinesOf(probe.ObtainMedal));
        Assert.Equal([$"{money}:{gem + 10}:1"], kit.LinesOf(probe.ConsumeMoney));
        Assert.Equal([$"{money}:{gem}:1"], kit.LinesOf(probe.ConsumeGem));
        Assert.Equal([$"{money}:{gem}"], kit.LinesOf(probe.GetMine));

        // Decrease takes at least 1000 money, so 999 falls short whatever amount it picks, and
        // repeating it covers several picks. The 1000 gems would suffice, so their being unchanged
        // shows that nothing is taken when one amount is lacking.
        PosessionDAO.GetInstance().UpdateMyPosession(new PosessionEntity { money = 999, gem = 1000 });
        for (int i = 0; i < 5; i++) Assert.Equal(["Out of money"], kit.LinesOf(probe.Decrease));
        Assert.Equal(["999:1000"], kit.LinesOf(probe.GetMine));
    }

    [Fact]
    public void PosessionDecreaseTakesBothAmountsWhenRowOneHoldsThem()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestPosessionDAO>("TestPosessionDAO");
        // Both amounts exceed the most Decrease can take, 9000 money and 90 gems, so it cannot be
        // refused.
        PosessionDAO.GetInstance().UpdateMyPosession(new PosessionEntity { money = 100_000, gem = 1000 });

        Assert.Empty(kit.LinesOf(probe.Decrease));

        var mine = PosessionDAO.GetInstance().GetMyPosession()!;
        Assert.InRange(100_000 - mine.money, 1000, 9000);
        Assert.InRange(1000 - mine.gem, 10, 90);
    }

    [Fact]
    public void SqliteProbeAddsItsUserToTheShippedDatabaseAndListsEveryUser()
    {
        using var kit = new ProbeKit();

        var first = kit.LinesOf(() => kit.Load<TestSQLite>("TestSQLite"));
        Assert.Equal([TestSQLite.SampleUserName], first);
        // Reloading runs the probe again on the same database, so a second user joins the first;
        // the steps give the reloaded scene time to start.
        var second = kit.LinesOf(() => { Engine.Core.SceneManager.ReloadActiveScene(); kit.Step(2); });

        Assert.Equal([TestSQLite.SampleUserName, TestSQLite.SampleUserName], second);
        Assert.True(File.Exists(kit.Folder.File(TestSQLite.DatabaseFileName)));
    }

    [Fact]
    public void SqliteProbeTableStatementMakesTheUserTable()
    {
        using var kit = new ProbeKit();
        // The table is dropped over a connection that closes before CreateTable gets its own, so
        // the statement has to build the table from nothing.
        using (var db = new SqliteDatabase(TestSQLite.DatabaseFileName)) db.ExecuteNonQuery("DROP TABLE User");

        using (var db = new SqliteDatabase(TestSQLite.DatabaseFileName)) TestSQLite.CreateTable(db);
        var lines = kit.LinesOf(() => kit.Load<TestSQLite>("TestSQLite"));

        // Exactly one user shows that the probe could insert into and read from the newly made
        // table.
        Assert.Equal([TestSQLite.SampleUserName], lines);
    }
}
