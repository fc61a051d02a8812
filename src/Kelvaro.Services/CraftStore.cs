/*
 * Keeps published crafts in an SQLite database and their bodies and pictures in two folders beside
 * it. Add and Update follow one path: take the lock, fill a record from the upload, write the
 * files, then write the row and read it back. Each operation opens its own connection and disposes
 * it. The lock is shared with the bookmark and download counters, while reads go without it. Old
 * revisions stay on disk, because a file's name holds its revision, but the database row describes
 * just the latest one.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kelvaro.Services;

/// <summary>
/// The craft store's data: crafts, bookmarks and downloads in SQLite, craft bodies and pictures as files
/// named by the store's own keys and revisions (never by anything a client sent). Writes are serialised, so
/// two uploads never share a revision and counters never lose a step.
/// </summary>
public sealed partial class CraftStore
{
    /// <summary>
    /// The 32 characters leave out I, O, 0 and 1, which are easily confused when an id is read or
    /// typed.
    /// </summary>
    private const string IdAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly string connectionString;
    private readonly string contentFolder;
    private readonly string thumbnailFolder;
    /// <summary>
    /// Held from the first read to the last write of a change, so that what was read still holds
    /// when the row is written. It covers this instance only.
    /// </summary>
    private readonly Lock writing = new();

    public CraftStore(string dataDirectory)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, "craftstore.db") }.ToString();
        // Creating this folder also creates the data directory when it is missing, which must
        // happen before Open because SQLite creates the database file but not its directory.
        contentFolder = Directory.CreateDirectory(Path.Combine(dataDirectory, "content")).FullName;
        thumbnailFolder = Directory.CreateDirectory(Path.Combine(dataDirectory, "thumbnails")).FullName;
        using SqliteConnection connection = Open();
        // Runs at each start, and IF NOT EXISTS leaves existing data alone, so a column added here
        // does not reach a table that already exists. The rising seq gives the lists their
        // newest-first order, and the (udid, key) primary keys are what make a repeated bookmark
        // or download an ignored insert.
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS crafts (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                key TEXT NOT NULL UNIQUE,
                id TEXT NOT NULL UNIQUE,
                revision INTEGER NOT NULL,
                owner_udid TEXT NOT NULL,
                title TEXT NOT NULL,
                description TEXT NOT NULL,
                tags TEXT NOT NULL,
                figures TEXT NOT NULL,
                is_sale INTEGER NOT NULL,
                is_deleted INTEGER NOT NULL DEFAULT 0,
                username TEXT NOT NULL,
                app_version TEXT NOT NULL,
                platform TEXT NOT NULL,
                parent_key TEXT NOT NULL,
                parent_revision INTEGER NOT NULL,
                root_key TEXT NOT NULL,
                root_revision INTEGER NOT NULL,
                total_downloads INTEGER NOT NULL DEFAULT 0,
                total_bookmarks INTEGER NOT NULL DEFAULT 0,
                created TEXT NOT NULL,
                updated TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS crafts_owner ON crafts(owner_udid);
            CREATE TABLE IF NOT EXISTS bookmarks (
                udid TEXT NOT NULL, key TEXT NOT NULL,
                PRIMARY KEY (udid, key));
            CREATE TABLE IF NOT EXISTS downloads (
                udid TEXT NOT NULL, key TEXT NOT NULL, at TEXT NOT NULL,
                PRIMARY KEY (udid, key));
            """);
    }

    /// <summary>The body file of a revision; null when the store has none.</summary>
    public string? ContentPath(string key, int revision) => Existing(contentFolder, key, revision, ".dat");

    /// <summary>The picture file of a revision; null when the store has none.</summary>
    public string? ThumbnailPath(string key, int revision) => Existing(thumbnailFolder, key, revision, ".img");

    /// <summary>Publishes a new craft for the uploader.</summary>
    public CraftRecord Add(CraftUpload upload)
    {
        lock (writing)
        {
            using SqliteConnection connection = Open();
            // Sixteen random bytes give 32 lowercase hexadecimal characters, the exact form
            // Existing demands of a key. Changing one means changing the other.
            string key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            string id;
            // Draws again while the id is taken. The lock keeps the answer true until the insert,
            // and the UNIQUE constraint backs it.
            do
            {
                id = RandomNumberGenerator.GetString(IdAlphabet, 8);
            }
            while (FindOne(connection, "id", id) is not null);
            var record = new CraftRecord { Key = key, Id = id, Revision = 1, OwnerUdid = upload.Udid, Created = Now() };
            Fill(record, upload);
            LinkLineage(connection, record, upload);
            // The files come before the row, so a row never points to a revision whose files are
            // still unwritten. If writing fails, the exception leaves the database unchanged.
            WriteFiles(record, upload);
            using SqliteCommand insert = connection.CreateCommand();
            // The columns is_deleted, total_downloads and total_bookmarks are left to their
            // defaults of 0, and seq to the database.
            insert.CommandText = """
                INSERT INTO crafts (key, id, revision, owner_udid, title, description, tags, figures, is_sale, username,
                    app_version, platform, parent_key, parent_revision, root_key, root_revision, created, updated)
                VALUES ($key, $id, $revision, $owner, $title, $description, $tags, $figures, $sale, $username,
                    $version, $platform, $parentKey, $parentRevision, $rootKey, $rootRevision, $created, $updated)
                """;
            Bind(insert, record);
            // Owner and creation time are bound here and not in Bind, as Update never changes
            // them.
            insert.Parameters.AddWithValue("$owner", record.OwnerUdid);
            insert.Parameters.AddWithValue("$created", record.Created);
            insert.ExecuteNonQuery();
            // Read back so that the caller gets the seq the database assigned.
            return FindOne(connection, "key", key)!;
        }
    }

    /// <summary>
    /// Existence is checked before ownership, so NotOwner also tells that the craft exists. A
    /// record comes only with Updated.
    /// </summary>
    public enum UpdateOutcome
    {
        Updated,
        NotFound,
        NotOwner,
    }

    /// <summary>A new revision of the craft of that id, when the uploader is the installation that published it.</summary>
    public (UpdateOutcome Outcome, CraftRecord? Record) Update(string id, CraftUpload upload)
    {
        lock (writing)
        {
            using SqliteConnection connection = Open();
            if (FindOne(connection, "id", id) is not { } record)
            {
                return (UpdateOutcome.NotFound, null);
            }
            // The comparison takes a time that does not depend on where the texts differ; texts of
            // unequal length simply compare as false.
            if (!CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(record.OwnerUdid), System.Text.Encoding.UTF8.GetBytes(upload.Udid)))
            {
                return (UpdateOutcome.NotOwner, null);
            }
            // Raised before WriteFiles, which names the files by it: going from 2 to 3 writes new
            // files and leaves those of revision 2 available.
            record.Revision++;
            // LinkLineage is not called here, so the parent and root sent with an update are
            // ignored and the statement below writes back the values just read.
            Fill(record, upload);
            WriteFiles(record, upload);
            using SqliteCommand update = connection.CreateCommand();
            update.CommandText = """
                UPDATE crafts SET revision = $revision, title = $title, description = $description, tags = $tags,
                    figures = $figures, is_sale = $sale, username = $username, app_version = $version, platform = $platform,
                    parent_key = $parentKey, parent_revision = $parentRevision, root_key = $rootKey, root_revision = $rootRevision,
                    updated = $updated
                WHERE key = $key
                """;
            Bind(update, record);
            update.ExecuteNonQuery();
            return (UpdateOutcome.Updated, FindOne(connection, "key", record.Key));
        }
    }

    /// <summary>
    /// Finds the craft whatever its is_deleted flag, unlike ListNew and ListHot, which filter on
    /// it.
    /// </summary>
    public CraftRecord? ById(string id)
    {
        using SqliteConnection connection = Open();
        return FindOne(connection, "id", id);
    }

    public CraftRecord? ByKey(string key)
    {
        using SqliteConnection connection = Open();
        return FindOne(connection, "key", key);
    }

    /// <summary>
    /// Sets what both a new craft and an update take from the upload, and stamps the update time.
    /// Key, id, revision, owner, creation time and lineage remain the caller's business.
    /// </summary>
    private static void Fill(CraftRecord record, CraftUpload upload)
    {
        record.Title = upload.Title;
        record.Description = upload.Description;
        record.Tags = upload.Tags;
        record.Figures = upload.Figures;
        record.IsSale = upload.IsSale;
        record.Username = upload.Username;
        record.AppVersion = upload.AppVersion;
        record.Platform = upload.Platform;
        record.Updated = Now();
    }

    // The lineage names crafts of this store only, at a revision they have had; anything else is dropped.
    private static void LinkLineage(SqliteConnection connection, CraftRecord record, CraftUpload upload)
    {
        // Without a known parent the root is not looked at either, and the lineage keeps its empty
        // keys and zero revisions.
        if (upload.ParentKey.Length == 0 || FindOne(connection, "key", upload.ParentKey) is not { } parent)
        {
            return;
        }
        record.ParentKey = parent.Key;
        // With the parent at revision 3, a claimed 7 becomes 3 and a claimed 0 becomes 1. Clamp
        // throws if its upper bound is below 1, which holds off because revisions start at 1 and
        // only rise.
        record.ParentRevision = Math.Clamp(upload.ParentRevision, 1, parent.Revision);
        // A missing or unknown root falls back to the parent.
        CraftRecord root = upload.RootKey.Length > 0 && FindOne(connection, "key", upload.RootKey) is { } named ? named : parent;
        record.RootKey = root.Key;
        // This compares references, so it is true only for that fallback. An upload that names the
        // parent's key as its root gets a separate record from FindOne, and its own RootRevision
        // is clamped.
        record.RootRevision = root == parent ? record.ParentRevision : Math.Clamp(upload.RootRevision, 1, root.Revision);
    }

    private void WriteFiles(CraftRecord record, CraftUpload upload)
    {
        WriteFile(FilePath(contentFolder, record.Key, record.Revision, ".dat"), upload.Content);
        WriteFile(FilePath(thumbnailFolder, record.Key, record.Revision, ".img"), upload.Thumbnail);
    }

    /// <summary>
    /// Writes beside the target and then renames, so a reader of the final path never meets a
    /// half-written file. The fixed temporary name relies on callers holding the lock.
    /// </summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private static string FilePath(string folder, string key, int revision, string extension) =>
        Path.Combine(folder, key + "-" + revision.ToString(CultureInfo.InvariantCulture) + extension);

    /// <summary>
    /// Checks the key's form before building a path, so that no separators or dots from a request
    /// reach the file system. Revision 0, which the endpoints pass for an unreadable number, ends
    /// as null too.
    /// </summary>
    private static string? Existing(string folder, string key, int revision, string extension)
    {
        // Keys are the store's own hexadecimal texts; anything else names no file.
        if (key.Length != 32 || !key.All(char.IsAsciiHexDigitLower) || revision < 1)
        {
            return null;
        }
        string path = FilePath(folder, key, revision, extension);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Binds the parameters the insert and the update have in common; a new column needs its name
    /// here and in both statements. Tags and figures are stored as JSON text, which Read parses
    /// back, and the flag as 1 or 0.
    /// </summary>
    private static void Bind(SqliteCommand command, CraftRecord record)
    {
        command.Parameters.AddWithValue("$key", record.Key);
        command.Parameters.AddWithValue("$id", record.Id);
        command.Parameters.AddWithValue("$revision", record.Revision);
        command.Parameters.AddWithValue("$title", record.Title);
        command.Parameters.AddWithValue("$description", record.Description);
        command.Parameters.AddWithValue("$tags", JsonSerializer.Serialize(record.Tags));
        command.Parameters.AddWithValue("$figures", JsonSerializer.Serialize(record.Figures));
        command.Parameters.AddWithValue("$sale", record.IsSale ? 1 : 0);
        command.Parameters.AddWithValue("$username", record.Username);
        command.Parameters.AddWithValue("$version", record.AppVersion);
        command.Parameters.AddWithValue("$platform", record.Platform);
        command.Parameters.AddWithValue("$parentKey", record.ParentKey);
        command.Parameters.AddWithValue("$parentRevision", record.ParentRevision);
        command.Parameters.AddWithValue("$rootKey", record.RootKey);
        command.Parameters.AddWithValue("$rootRevision", record.RootRevision);
        command.Parameters.AddWithValue("$updated", record.Updated);
    }

    /// <summary>
    /// UTC in a fixed-width form, so the texts sort in order of time.
    /// </summary>
    private static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
