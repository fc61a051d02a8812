/*
 * Checks SqliteDatabase, the wrapper beneath the data-access objects: mapping values to .NET
 * types, binding parameters, raising errors, and finding or copying the file to open. Most tests
 * open "klv.db" in a fresh SqliteFolder and make their own table t. The copy test uses a content
 * folder of its own, with raw connections from Connect, so that the shipped file is made and
 * counted without the class under test.
 */
using Engine.Core;
using Kelvaro.SaveData;
using Microsoft.Data.Sqlite;

namespace Kelvaro.Tests.SaveData.Sqlite;

public class SqliteDatabaseTests
{
    [Fact]
    public void QueryRowsMapEachValueByItsOwnStorageClass()
    {
        using var folder = new SqliteFolder();
        using var db = new SqliteDatabase("klv.db");
        // A blob column given text keeps it as text: the stored value decides what comes back, not the column.
        db.ExecuteNonQuery("CREATE TABLE t (i INTEGER, s BLOB, b BLOB, r REAL, n INTEGER)");
        db.ExecuteNonQuery("INSERT INTO t VALUES (@i, @s, @b, @r, @n)",
            ("@i", 7), ("@s", "seven"), ("@b", new byte[] { 1, 0, 255 }), ("@r", 2.5), ("@n", null));

        var row = Assert.Single(db.ExecuteQuery("SELECT * FROM t"));

        // The keys come in column order, so a row can also be read in the order of its SELECT.
        Assert.Equal(["i", "s", "b", "r", "n"], row.Keys);
        // The type is checked apart from the value because SQLite hands integers over as 64-bit
        // values and the wrapper narrows them to int.
        Assert.IsType<int>(row["i"]);
        Assert.Equal(7, row["i"]);
        Assert.Equal("seven", row["s"]);
        Assert.Equal(new byte[] { 1, 0, 255 }, Assert.IsType<byte[]>(row["b"]));
        Assert.Equal(2.5, Assert.IsType<double>(row["r"]));
        Assert.Null(row["n"]);
    }

    /// <summary>
    /// The limits of int still fit, and one below the minimum does not. The value 2^32 + 1 matters
    /// most, as a plain cast would return 1 and hide the loss.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, true)]
    [InlineData(int.MinValue, true)]
    [InlineData(4294967297L, false)] // 2^32 + 1: cut to 32 bits it would read as 1
    [InlineData(-2147483649L, false)]
    public void IntegersComeBackAs32BitIntsAndAreNeverCutShort(long stored, bool fits)
    {
        using var folder = new SqliteFolder();
        using var db = new SqliteDatabase("klv.db");
        db.ExecuteNonQuery("CREATE TABLE t (v INTEGER)");
        db.ExecuteNonQuery("INSERT INTO t VALUES (@v)", ("@v", stored));

        if (fits)
        {
            Assert.Equal((int)stored, Assert.Single(db.ExecuteQuery("SELECT v FROM t"))["v"]);
        }
        else
        {
            // The insert above succeeds, since SQLite stores 64 bits; the exception comes when the
            // row is read, and its message names the column.
            var e = Assert.Throws<OverflowException>(() => db.ExecuteQuery("SELECT v FROM t"));
            Assert.Contains("'v'", e.Message);
        }
    }

    [Fact]
    public void AValueWithQuotesAndSemicolonsIsStoredAsItIsAndRunsNothing()
    {
        using var folder = new SqliteFolder();
        using var db = new SqliteDatabase("klv.db");
        db.ExecuteNonQuery("CREATE TABLE t (name TEXT)");
        const string name = "O'Neil's \"best\"'); DROP TABLE t; --;";

        // The return value is the number of rows changed. One row shows that the text was bound as
        // a value and its DROP TABLE not run.
        Assert.Equal(1, db.ExecuteNonQuery("INSERT INTO t (name) VALUES (@name)", ("@name", name)));

        Assert.Equal(name, Assert.Single(db.ExecuteQuery("SELECT name FROM t WHERE name = @name", ("@name", name)))["name"]);
        Assert.Single(db.ExecuteQuery("SELECT name FROM sqlite_master WHERE name = 't'"));
    }

    /// <summary>
    /// Unlike the data-access objects, which answer false or null, this class lets the
    /// SqliteException through from queries and non-queries alike.
    /// </summary>
    [Theory]
    [InlineData("SELECT * FROM missing", "no such table: missing")]
    [InlineData("SELEC 1", "near \"SELEC\": syntax error")]
    public void AFailureRaisesTheSqliteErrorWithTheDatabasesMessage(string sql, string message)
    {
        using var folder = new SqliteFolder();
        using var db = new SqliteDatabase("klv.db");

        Assert.Contains(message, Assert.Throws<SqliteException>(() => db.ExecuteQuery(sql)).Message);
        Assert.Contains(message, Assert.Throws<SqliteException>(() => db.ExecuteNonQuery(sql)).Message);
    }

    [Fact]
    public void TheFirstOpenCopiesTheShippedFileAndLaterOpensKeepTheDataFoldersCopy()
    {
        using var folder = new SqliteFolder();
        var content = Directory.CreateTempSubdirectory("kelvaro-content-");
        try
        {
            string shipped = Path.Combine(content.FullName, SqliteDatabase.ShippedFolder, "probe.db");
            Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
            MakeDatabase(shipped, "CREATE TABLE User (UserName TEXT); INSERT INTO User VALUES ('shipped');");
            Resources.ContentRoot = content.FullName;
            // Makes sure that there is no copy yet, so the row read next can only come from the
            // shipped file.
            Assert.False(File.Exists(folder.DataFile("probe.db")));

            using (var db = new SqliteDatabase("probe.db"))
            {
                Assert.Equal(folder.DataFile("probe.db"), db.FilePath);
                Assert.Equal("shipped", Assert.Single(db.ExecuteQuery("SELECT UserName FROM User"))["UserName"]);
                // Marks the copy in the data folder, which lets the second open show whether the
                // file was kept or copied afresh.
                db.ExecuteNonQuery("INSERT INTO User VALUES ('played')");
            }
            using (var again = new SqliteDatabase("probe.db"))
            {
                // Two rows, 'shipped' and 'played'. A second copy would have overwritten the file
                // and left one.
                Assert.Equal(2, again.ExecuteQuery("SELECT UserName FROM User").Count);
            }

            // The pattern also matches names that go on after probe.db, so a temporary or journal
            // file left beside the copy would fail here.
            Assert.Equal(["probe.db"], Directory.GetFiles(AppPaths.PersistentDataPath, "probe.db*").Select(Path.GetFileName));
            // The row added in play went into the copy only; the shipped file still has its single
            // user.
            Assert.Equal(1L, CountUsers(shipped));
        }
        finally
        {
            content.Delete(true);
        }
    }

    [Fact]
    public void ADatabaseNeitherInTheDataFolderNorShippedIsAnErrorAndNoEmptyFile()
    {
        using var folder = new SqliteFolder();

        var e = Assert.Throws<SqliteException>(() => new SqliteDatabase("nowhere.db"));

        Assert.Contains("unable to open database file", e.Message);
        // SQLite can create a missing file when it opens one. An empty database left here would
        // hide the error and be taken for a valid copy on the next open.
        Assert.False(File.Exists(folder.DataFile("nowhere.db")));
    }

    /// <summary>
    /// A name with a folder part or a bare ".." could lead out of the data folder, so it is refused
    /// with an ArgumentException and not with an SQLite error.
    /// </summary>
    [Theory]
    [InlineData("../klv.db")]
    [InlineData("sub/klv.db")]
    [InlineData("..")]
    public void OnlyPlainFileNamesAreOpened(string name)
    {
        using var folder = new SqliteFolder();
        Assert.Throws<ArgumentException>(() => new SqliteDatabase(name));
    }

    /// <summary>
    /// The shipped "klv.db" is an empty database: the data-access objects make their own tables. It was made with
    /// <c>sqlite3 klv.db "VACUUM;"</c> in src/Kelvaro/content/Database.
    /// </summary>
    [Fact]
    public void TheShippedDeveloperDatabaseIsASoundEmptyDatabase()
    {
        using var folder = new SqliteFolder();
        Assert.True(File.Exists(Path.Combine(Resources.ContentRoot, SqliteDatabase.ShippedFolder, "klv.db")));

        // The new folder has no klv.db, so this open copies the shipped file, and the checks run
        // on that copy.
        using var db = new SqliteDatabase("klv.db");

        Assert.Equal("ok", Assert.Single(db.ExecuteQuery("PRAGMA integrity_check"))["integrity_check"]);
        Assert.Empty(db.ExecuteQuery("SELECT name FROM sqlite_master"));
    }

    /// <summary>
    /// Opening a path that does not exist creates the file, but not its folder, so the caller makes
    /// the directory first.
    /// </summary>
    private static void MakeDatabase(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long CountUsers(string path)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM User";
        // ExecuteScalar returns a boxed Int64 for count(*), so the cast must be to long; unboxing
        // to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Pooling is off so that disposing the connection closes the file. A pooled connection would
    /// keep it open, which on Windows blocks the deletion of the content folder.
    /// </summary>
    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
