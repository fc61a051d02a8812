using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Kelvaro.SaveData;

/// <summary>
/// One open SQLite database file of the developer tools, kept in the persistent data folder. The first open copies
/// the file shipped in the content folder "Database" there; after that the data folder's copy is the one in use.
/// Statements take their values as bound parameters only. Database failures are raised as
/// <see cref="SqliteException"/>, whose message carries the database's own text.
/// </summary>
public sealed class SqliteDatabase : IDisposable
{
    /// <summary>The content folder of the shipped database files.</summary>
    public const string ShippedFolder = "Database";

    private readonly SqliteConnection connection;

    /// <exception cref="SqliteException">
    /// The file could not be opened or is not a readable database (missing in both places, damaged); the message
    /// names the file.
    /// </exception>
    public SqliteDatabase(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        FilePath = Path.Combine(AppPaths.PersistentDataPath, fileName);
        if (!File.Exists(FilePath)) CopyShipped(Path.Combine(Resources.ContentRoot, ShippedFolder, fileName), FilePath);
        // Read-write without create: a database that is neither in the data folder nor shipped is an error, not a
        // new empty file. Without pooling, closing really releases the file.
        var settings = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            // SQLite reads the file only when first asked: ask now, so a damaged file is named here.
            using var probe = connection.CreateCommand();
            probe.CommandText = "SELECT count(*) FROM sqlite_master";
            probe.ExecuteScalar();
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new SqliteException(
                $"The database {FilePath} cannot be opened: {e.Message} Delete it to start again from the shipped copy.", e.SqliteErrorCode);
        }
    }

    /// <summary>The database file in the persistent data folder.</summary>
    public string FilePath { get; }

    /// <summary>Runs a statement (or several separated by semicolons); returns the number of rows it changed.</summary>
    public int ExecuteNonQuery(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Every row of a query as column name to value: integers as 32-bit ints, text as strings, blobs as byte arrays,
    /// reals as doubles and null as null. The value's own storage class decides, not the column's declared type.
    /// </summary>
    /// <exception cref="OverflowException">An integer does not fit in 32 bits (it is never cut short).</exception>
    public List<IReadOnlyDictionary<string, object?>> ExecuteQuery(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<IReadOnlyDictionary<string, object?>>();
        while (reader.Read())
        {
            var row = new Dictionary<string, object?>(reader.FieldCount, StringComparer.Ordinal);
            for (int i = 0; i < reader.FieldCount; i++) row[reader.GetName(i)] = Value(reader, i);
            rows.Add(row);
        }
        return rows;
    }

    public void Close() => connection.Dispose();

    public void Dispose() => Close();

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static object? Value(SqliteDataReader reader, int column)
    {
        object value = reader.GetValue(column);
        return value switch
        {
            DBNull => null,
            long integer when integer is >= int.MinValue and <= int.MaxValue => (int)integer,
            long integer => throw new OverflowException(
                $"The integer {integer} in column '{reader.GetName(column)}' does not fit in 32 bits."),
            _ => value,
        };
    }

    /// <summary>Copies through a temporary file, so an interrupted copy never passes for the database.</summary>
    private static void CopyShipped(string shipped, string target)
    {
        if (!File.Exists(shipped)) return;
        string partial = target + ".copying";
        File.Copy(shipped, partial, overwrite: true);
        File.Move(partial, target);
    }
}
