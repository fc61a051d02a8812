using Engine.Core;
using Kelvaro.SaveData;
using Microsoft.Data.Sqlite;

namespace Kelvaro.TestScenes;

/// <summary>
/// Opens the plain database "test_sqlite.db" as the developer database is opened, adds a user and logs the name of
/// every user. The User table is shipped in the database file; <see cref="CreateTable"/> makes it in a file without one.
/// </summary>
public sealed class TestSQLite : MonoBehaviour
{
    public const string DatabaseFileName = "test_sqlite.db";

    public const string SampleUserName = "kelvaro_tester";

    protected override void Start()
    {
        try
        {
            using var db = new SqliteDatabase(DatabaseFileName);
            db.ExecuteNonQuery("INSERT INTO User(UserName) VALUES(@name)", ("@name", SampleUserName));
            foreach (var row in db.ExecuteQuery("SELECT * from User")) Log.Info(row["UserName"] as string ?? "");
        }
        catch (SqliteException e)
        {
            Log.Error(e.Message, this);
        }
    }

    public static void CreateTable(SqliteDatabase db) => db.ExecuteNonQuery("CREATE TABLE User(UserName STRING)");
}
