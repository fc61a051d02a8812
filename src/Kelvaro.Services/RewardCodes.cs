using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kelvaro.Services;

/// <summary>
/// The reward codes the store accepts, read from "reward-codes.json" of the data folder at start (a list of
/// objects with "code", "money" and "gold"), and the installations that redeemed each. A code gives its amounts
/// once per installation; codes with a negative amount are refused when read, so no answer can take any away.
/// </summary>
public sealed class RewardCodes
{
    public const string FileName = "reward-codes.json";

    private readonly string connectionString;
    private readonly Lock writing = new();

    public sealed record Code(string code, int money, int gold);

    public RewardCodes(string dataDirectory)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, "craftstore.db") }.ToString();
        using SqliteConnection connection = Open();
        using (SqliteCommand create = connection.CreateCommand())
        {
            create.CommandText = """
                CREATE TABLE IF NOT EXISTS reward_codes (code TEXT PRIMARY KEY, money INTEGER NOT NULL, gold INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS reward_claims (code TEXT NOT NULL, udid TEXT NOT NULL, PRIMARY KEY (code, udid));
                """;
            create.ExecuteNonQuery();
        }
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return;
        }
        List<Code> codes = JsonSerializer.Deserialize<List<Code>>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"{path} holds no list of codes.");
        foreach (Code code in codes)
        {
            if (string.IsNullOrEmpty(code.code) || code.money < 0 || code.gold < 0)
            {
                throw new InvalidDataException($"{path}: every code needs a text and amounts of 0 or more.");
            }
            using SqliteCommand upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO reward_codes (code, money, gold) VALUES ($c, $m, $g) ON CONFLICT(code) DO UPDATE SET money = $m, gold = $g";
            upsert.Parameters.AddWithValue("$c", code.code);
            upsert.Parameters.AddWithValue("$m", code.money);
            upsert.Parameters.AddWithValue("$g", code.gold);
            upsert.ExecuteNonQuery();
        }
    }

    /// <summary>The amounts of the code for this installation; null when the code is unknown or was redeemed by it.</summary>
    public (int Money, int Gold)? Redeem(string code, string udid)
    {
        lock (writing)
        {
            using SqliteConnection connection = Open();
            using SqliteCommand find = connection.CreateCommand();
            find.CommandText = "SELECT money, gold FROM reward_codes WHERE code = $c";
            find.Parameters.AddWithValue("$c", code);
            using SqliteDataReader reader = find.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }
            (int money, int gold) = (reader.GetInt32(0), reader.GetInt32(1));
            reader.Close();
            using SqliteCommand claim = connection.CreateCommand();
            claim.CommandText = "INSERT OR IGNORE INTO reward_claims (code, udid) VALUES ($c, $u)";
            claim.Parameters.AddWithValue("$c", code);
            claim.Parameters.AddWithValue("$u", udid);
            return claim.ExecuteNonQuery() == 1 ? (money, gold) : null;
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
