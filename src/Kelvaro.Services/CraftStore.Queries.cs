// The craft store's reads: one craft, the four lists, and the bookmark and download records.
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kelvaro.Services;

public sealed partial class CraftStore
{
    private const string Columns = """
        seq, key, id, revision, owner_udid, title, description, tags, figures, is_sale, is_deleted, username,
        app_version, platform, parent_key, parent_revision, root_key, root_revision, total_downloads, total_bookmarks, created, updated
        """;

    /// <summary>Up to <paramref name="count"/> crafts from <paramref name="offset"/>, newest first, and whether more follow.</summary>
    public (List<CraftRecord> Crafts, bool HasNext) ListNew(int offset, int count) =>
        Page($"SELECT {Columns} FROM crafts WHERE is_deleted = 0 ORDER BY seq DESC", offset, count, _ => { });

    /// <summary>The most downloaded and bookmarked first, the newest first among equals.</summary>
    public (List<CraftRecord> Crafts, bool HasNext) ListHot(int offset, int count) =>
        Page($"SELECT {Columns} FROM crafts WHERE is_deleted = 0 ORDER BY total_downloads + total_bookmarks DESC, seq DESC", offset, count, _ => { });

    /// <summary>The crafts the installation published, newest first.</summary>
    public (List<CraftRecord> Crafts, bool HasNext) ListByOwner(string udid, int offset, int count) =>
        Page($"SELECT {Columns} FROM crafts WHERE owner_udid = $udid ORDER BY seq DESC", offset, count,
            c => c.Parameters.AddWithValue("$udid", udid));

    /// <summary>The crafts the installation bookmarked, latest bookmark first.</summary>
    public (List<CraftRecord> Crafts, bool HasNext) ListBookmarked(string udid, int offset, int count) =>
        Page($"SELECT {Prefixed("c.")} FROM bookmarks b JOIN crafts c ON c.key = b.key WHERE b.udid = $udid ORDER BY b.rowid DESC", offset, count,
            c => c.Parameters.AddWithValue("$udid", udid));

    public bool HasBookmark(string udid, string key)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM bookmarks WHERE udid = $udid AND key = $key";
        command.Parameters.AddWithValue("$udid", udid);
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is not null;
    }

    /// <summary>Bookmarks the craft; false when there is no such craft. A second bookmark of one craft counts once.</summary>
    public bool AddBookmark(string udid, string key) =>
        CountOnce("INSERT OR IGNORE INTO bookmarks (udid, key) VALUES ($udid, $key)", "total_bookmarks = total_bookmarks + 1", udid, key, mustExist: true);

    /// <summary>Removes the bookmark; false when the installation had none on that craft.</summary>
    public bool DeleteBookmark(string udid, string key) =>
        CountOnce("DELETE FROM bookmarks WHERE udid = $udid AND key = $key", "total_bookmarks = MAX(total_bookmarks - 1, 0)", udid, key, mustExist: false);

    /// <summary>Counts a download; one installation counts once per craft. False when there is no such craft.</summary>
    public bool AddDownload(string udid, string key) =>
        CountOnce("INSERT OR IGNORE INTO downloads (udid, key, at) VALUES ($udid, $key, datetime('now'))", "total_downloads = total_downloads + 1", udid, key, mustExist: true);

    // Runs the change; when it changed a row, steps the craft's counter in the same transaction.
    private bool CountOnce(string change, string counter, string udid, string key, bool mustExist)
    {
        lock (writing)
        {
            using SqliteConnection connection = Open();
            if (FindOne(connection, "key", key) is null)
            {
                return false;
            }
            using SqliteTransaction transaction = connection.BeginTransaction();
            using SqliteCommand command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = change;
            command.Parameters.AddWithValue("$udid", udid);
            command.Parameters.AddWithValue("$key", key);
            int changed = command.ExecuteNonQuery();
            if (changed > 0)
            {
                using SqliteCommand step = connection.CreateCommand();
                step.Transaction = transaction;
                step.CommandText = $"UPDATE crafts SET {counter} WHERE key = $key";
                step.Parameters.AddWithValue("$key", key);
                step.ExecuteNonQuery();
            }
            transaction.Commit();
            return mustExist || changed > 0;
        }
    }

    private (List<CraftRecord>, bool) Page(string sql, int offset, int count, Action<SqliteCommand> bind)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // One row more than asked tells whether a next page exists.
        command.CommandText = sql + " LIMIT $limit OFFSET $offset";
        command.Parameters.AddWithValue("$limit", count + 1);
        command.Parameters.AddWithValue("$offset", offset);
        bind(command);
        var crafts = new List<CraftRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            crafts.Add(Read(reader));
        }
        bool hasNext = crafts.Count > count;
        if (hasNext)
        {
            crafts.RemoveAt(count);
        }
        return (crafts, hasNext);
    }

    private static CraftRecord? FindOne(SqliteConnection connection, string column, string value)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = $"SELECT {Columns} FROM crafts WHERE {column} = $value";
        command.Parameters.AddWithValue("$value", value);
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private static string Prefixed(string prefix) =>
        string.Join(", ", Columns.Split(',').Select(c => prefix + c.Trim()));

    private static CraftRecord Read(SqliteDataReader r) => new()
    {
        Sequence = r.GetInt64(0),
        Key = r.GetString(1),
        Id = r.GetString(2),
        Revision = r.GetInt32(3),
        OwnerUdid = r.GetString(4),
        Title = r.GetString(5),
        Description = r.GetString(6),
        Tags = JsonSerializer.Deserialize<List<string>>(r.GetString(7)) ?? [],
        Figures = JsonSerializer.Deserialize<CraftFigures>(r.GetString(8)) ?? new CraftFigures(),
        IsSale = r.GetInt32(9) != 0,
        IsDeleted = r.GetInt32(10) != 0,
        Username = r.GetString(11),
        AppVersion = r.GetString(12),
        Platform = r.GetString(13),
        ParentKey = r.GetString(14),
        ParentRevision = r.GetInt32(15),
        RootKey = r.GetString(16),
        RootRevision = r.GetInt32(17),
        TotalDownloads = r.GetInt32(18),
        TotalBookmarks = r.GetInt32(19),
        Created = r.GetString(20),
        Updated = r.GetString(21),
    };
}
