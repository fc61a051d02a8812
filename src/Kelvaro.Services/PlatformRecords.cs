/*
 * Stores push tokens and purchases in "platform.db". The constructor creates the tables, and each
 * method then opens its own connection and runs one statement, so the connection string is the
 * only state held. Duplicates are settled by the tables' primary keys, not by a lookup first: a
 * repeated token overwrites its row, a repeated sale is ignored.
 */
using Microsoft.Data.Sqlite;

namespace Kelvaro.Services;

/// <summary>The platform service's records: registered push tokens and reported purchases, in SQLite.</summary>
public sealed class PlatformRecords
{
    private readonly string connectionString;

    public PlatformRecords(string dataDirectory)
    {
        // The folder must exist already, as SQLite creates the file but not its directory. The
        // builder quotes characters such as ";" in the path.
        connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, "platform.db") }.ToString();
        using SqliteConnection connection = Open();
        using SqliteCommand create = connection.CreateCommand();
        // Existing tables and their rows are left as they are, so a column added here won't reach
        // a database made earlier. The key (kind, reg_id) lets the same id stand once under "fcm"
        // and once under "gcm".
        create.CommandText = """
            CREATE TABLE IF NOT EXISTS push_tokens (
                kind TEXT NOT NULL, reg_id TEXT NOT NULL, app_id TEXT NOT NULL, version TEXT NOT NULL, udid TEXT NOT NULL,
                sandbox INTEGER NOT NULL, lang TEXT NOT NULL, platform TEXT NOT NULL, updated TEXT NOT NULL,
                PRIMARY KEY (kind, reg_id));
            CREATE TABLE IF NOT EXISTS sales (
                transaction_id TEXT PRIMARY KEY, app_id TEXT NOT NULL, product_id TEXT NOT NULL, udid TEXT NOT NULL,
                receipt TEXT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL, sandbox INTEGER NOT NULL, at TEXT NOT NULL);
            """;
        create.ExecuteNonQuery();
    }

    /// <summary>Keeps the token of a kind ("fcm", "apns", "gcm"); a token registered again replaces its fields.</summary>
    public void RegisterToken(string kind, IReadOnlyDictionary<string, string> fields)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // Registering "abc" twice as "fcm" leaves one row with the second call's values. A field
        // missing the second time is overwritten with "", not kept. Times are UTC.
        command.CommandText = """
            INSERT INTO push_tokens (kind, reg_id, app_id, version, udid, sandbox, lang, platform, updated)
            VALUES ($kind, $regId, $appId, $version, $udid, $sandbox, $lang, $platform, datetime('now'))
            ON CONFLICT(kind, reg_id) DO UPDATE SET app_id = $appId, version = $version, udid = $udid, sandbox = $sandbox,
                lang = $lang, platform = $platform, updated = datetime('now')
            """;
        command.Parameters.AddWithValue("$kind", kind);
        // Each name is both the form's key and, with "$", the SQL parameter, so a new one must be
        // added in both places. Absent fields become "" because the columns are NOT NULL.
        foreach (string name in new[] { "regId", "appId", "version", "udid", "lang", "platform" })
        {
            command.Parameters.AddWithValue("$" + name, fields.TryGetValue(name, out string? value) ? value : "");
        }
        // Only the exact text "1" is stored as 1; "true" or an absent field gives 0.
        command.Parameters.AddWithValue("$sandbox", fields.TryGetValue("sandbox", out string? sandbox) && sandbox == "1" ? 1 : 0);
        command.ExecuteNonQuery();
    }

    /// <summary>Keeps a purchase once per transaction; false when that transaction was reported before.</summary>
    public bool RegisterSale(IReadOnlyDictionary<string, string> fields)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // On a known transaction_id nothing is written, so the first report's fields and time
        // stay.
        command.CommandText = """
            INSERT OR IGNORE INTO sales (transaction_id, app_id, product_id, udid, receipt, version, platform, sandbox, at)
            VALUES ($transactionId, $appId, $productId, $udid, $receipt, $version, $platform, $sandbox, datetime('now'))
            """;
        foreach (string name in new[] { "transactionId", "appId", "productId", "udid", "receipt", "version", "platform" })
        {
            command.Parameters.AddWithValue("$" + name, fields.TryGetValue(name, out string? value) ? value : "");
        }
        command.Parameters.AddWithValue("$sandbox", fields.TryGetValue("sandbox", out string? sandbox) && sandbox == "1" ? 1 : 0);
        // One row means inserted, zero means ignored. As the test and the write are one statement,
        // two simultaneous reports of a transaction can't both get true.
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// The caller owns the opened connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
