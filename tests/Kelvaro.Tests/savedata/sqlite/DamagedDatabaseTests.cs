/*
 * Opens files full of junk in three ways, by the database class, by the data-access objects and by
 * a probe scene, and checks how the failure is reported. The constructor throws, while the DAOs
 * and the scene log an error and carry on. Each test must write the damage before the first open.
 */
using Engine.Core;
using Kelvaro.SaveData;
using Kelvaro.TestScenes;
using Microsoft.Data.Sqlite;

namespace Kelvaro.Tests.SaveData.Sqlite;

/// <summary>A developer database that is not a database any more: one clear line naming it, no stack trace, no crash.</summary>
public class DamagedDatabaseTests
{
    /// <summary>
    /// Writes plain text where SQLite expects its file header, followed by 4096 zero bytes. The
    /// file then exists in the data folder, so the shipped copy is not put in its place.
    /// </summary>
    private static void Damage(SqliteFolder folder, string name) =>
        File.WriteAllBytes(folder.DataFile(name), [.. "not a database at all, just damage "u8, .. new byte[4096]]);

    private static void AssertOneClearLine(SqliteFolder folder, string name)
    {
        var errors = folder.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Assert.All passes on an empty list, so at least one error is required first.
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            Assert.Contains(folder.DataFile(name), e.Message);
            Assert.Contains("cannot be opened", e.Message);
            // Lines of a .NET stack trace begin with this text, so its absence shows that only the
            // message was logged.
            Assert.DoesNotContain("   at ", e.Message);
        });
    }

    [Fact]
    public void OpeningADamagedFileFailsAtOnceWithTheFileNamed()
    {
        using var folder = new SqliteFolder();
        Damage(folder, "klv.db");

        var e = Assert.Throws<SqliteException>(() => new SqliteDatabase("klv.db"));

        Assert.StartsWith("The database " + folder.DataFile("klv.db") + " cannot be opened: ", e.Message);
    }

    [Fact]
    public void TheDataAccessObjectsOfADamagedFileAnswerFailureInOneLineEach()
    {
        using var folder = new SqliteFolder();
        Damage(folder, "klv.db");

        // Getting the instance does not throw even though the file cannot be opened; the failure
        // shows in the calls that follow, as false or null.
        var cars = CarDAO.GetInstance();

        Assert.False(cars.CreateTable());
        Assert.False(cars.Insert(new CarEntity { name = "Car1", binaryBody = "b" }));
        Assert.Null(cars.GetOne(1));
        Assert.Null(cars.GetAll(10, 0));
        Assert.False(PosessionDAO.GetInstance().CreateTable());
        AssertOneClearLine(folder, "klv.db");
    }

    [Fact]
    public void TheSqliteProbeSceneReportsADamagedFileWithoutAStackTrace()
    {
        using var folder = new SqliteFolder();
        Damage(folder, TestSQLite.DatabaseFileName);

        new GameObject(nameof(TestSQLite)).AddComponent<TestSQLite>();
        // The log is read only after these steps, so that the added component has had its turn to
        // run.
        folder.Step(2);

        AssertOneClearLine(folder, TestSQLite.DatabaseFileName);
    }
}
