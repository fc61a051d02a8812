using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Kelvaro.SaveData;

/// <summary>
/// Base of the developer database's data-access objects: one lazily made instance per concrete type T, each with
/// its own connection to "klv.db". Writes and reads report database failures in the log, one line each without a
/// stack trace, and answer false or null.
/// </summary>
public abstract class AbstractSqliteDAO<T> where T : AbstractSqliteDAO<T>, new()
{
    public const string DatabaseFileName = "klv.db";

    private static T? instance;
    private static SqliteDatabase? sqlDB;
    private static string? openFailure;

    /// <summary>
    /// Opens T's own connection to the database file. A file that cannot be opened is logged once, in one line;
    /// every operation then fails as a database failure does.
    /// </summary>
    protected AbstractSqliteDAO()
    {
        sqlDB?.Close();
        sqlDB = null;
        try
        {
            sqlDB = new SqliteDatabase(DatabaseFileName);
            openFailure = null;
        }
        catch (SqliteException e)
        {
            openFailure = e.Message;
            Log.Error(e.Message);
        }
    }

    /// <summary>The one T, made on the first call.</summary>
    public static T GetInstance() => instance ??= new T();

    /// <summary>T's open connection.</summary>
    protected static SqliteDatabase SqlDB =>
        sqlDB ?? throw new SqliteException(openFailure ?? typeof(T).Name + " has no open database.", SQLITE_CANTOPEN);

    private const int SQLITE_CANTOPEN = 14;

    public void BeginTransaction() => SqlDB.ExecuteNonQuery("BEGIN");

    public void EndTransaction() => SqlDB.ExecuteNonQuery("COMMIT");

    public void RollbackTransaction() => SqlDB.ExecuteNonQuery("ROLLBACK");

    /// <summary>"{0}-{1}-{2} {3}:{4}:{5}.{6}" without leading zeros: 5 March 2024 09:07:03.045 is "2024-3-5 9:7:3.45".</summary>
    public static string DateTimeFormat(DateTime date) => SaveDates.Format(date);

    /// <summary>The date text of the device's local time now.</summary>
    public static string DateTimeFormatNow() => DateTimeFormat(Clock.UtcNow.ToLocalTime());

    /// <summary>Closes T's connection and forgets the instance, so the next use opens the file again as a new process would.</summary>
    internal static void Restart()
    {
        sqlDB?.Close();
        sqlDB = null;
        instance = null;
    }

    /// <summary>Runs a write; a database failure is logged with its full text and gives false.</summary>
    protected static bool Write(string sql, params (string Name, object? Value)[] parameters)
    {
        try
        {
            SqlDB.ExecuteNonQuery(sql, parameters);
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>The first row of a query read into an entity, or null: also when anything fails (logged).</summary>
    protected static TEntity? ReadOne<TEntity>(Func<IReadOnlyDictionary<string, object?>, TEntity> read, string sql,
        params (string Name, object? Value)[] parameters) where TEntity : class
    {
        try
        {
            var rows = SqlDB.ExecuteQuery(sql, parameters);
            return rows.Count == 0 ? null : read(rows[0]);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Every row of a query read into entities; a database failure is logged and gives null, while a value that
    /// its entity cannot hold is raised to the caller.
    /// </summary>
    protected static List<TEntity>? ReadAll<TEntity>(Func<IReadOnlyDictionary<string, object?>, TEntity> read, string sql,
        params (string Name, object? Value)[] parameters)
    {
        List<IReadOnlyDictionary<string, object?>> rows;
        try
        {
            rows = SqlDB.ExecuteQuery(sql, parameters);
        }
        catch (SqliteException e)
        {
            Log.Error(e.Message);
            return null;
        }
        var entities = new List<TEntity>(rows.Count);
        foreach (var row in rows) entities.Add(read(row));
        return entities;
    }

    /// <exception cref="InvalidCastException">The column is missing or holds no integer.</exception>
    protected static int ReadInt(IReadOnlyDictionary<string, object?> row, string column) =>
        Column(row, column) is int value ? value : throw Unexpected(row, column, "an integer");

    /// <exception cref="InvalidCastException">The column is missing or holds neither text nor null.</exception>
    protected static string? ReadText(IReadOnlyDictionary<string, object?> row, string column) =>
        Column(row, column) switch
        {
            null => null,
            string text => text,
            _ => throw Unexpected(row, column, "text"),
        };

    private static object? Column(IReadOnlyDictionary<string, object?> row, string column) =>
        row.TryGetValue(column, out var value) ? value : throw new InvalidCastException($"The row has no column '{column}'.");

    private static InvalidCastException Unexpected(IReadOnlyDictionary<string, object?> row, string column, string expected) =>
        new($"Column '{column}' holds {Describe(row[column])}, not {expected}.");

    private static string Describe(object? value) => value switch
    {
        null => "null",
        int => "an integer",
        double => "a real",
        string => "text",
        byte[] => "a blob",
        _ => value.GetType().Name,
    };
}
