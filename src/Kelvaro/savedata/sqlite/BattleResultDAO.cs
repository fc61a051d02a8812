/*
 * Stores battle results through the connection and the logged-failure handling inherited from
 * AbstractSqliteDAO. CreateTable has to succeed once before the other operations can work. Both
 * inserts pass through Store, which stamps the dates, and both queries turn rows into entities
 * through Read.
 */
namespace Kelvaro.SaveData;

/// <summary>The developer database's battle results, one row per battleId.</summary>
public class BattleResultDAO : AbstractSqliteDAO<BattleResultDAO>
{
    private const string InsertSql =
        "INSERT INTO battle_result (battleId, score, medal, created, updated) VALUES (@battleId, @score, @medal, @created, @updated)";
    /// <summary>
    /// The UNIQUE battleId column is what makes this replace: without that constraint it would add
    /// a second row.
    /// </summary>
    private const string InsertOrReplaceSql =
        "INSERT OR REPLACE INTO battle_result (battleId, score, medal, created, updated) VALUES (@battleId, @score, @medal, @created, @updated)";

    /// <summary>
    /// Repeating the call is harmless, as an existing table is left as it is.
    /// </summary>
    public bool CreateTable()
    {
        return Write(
            "CREATE TABLE IF NOT EXISTS battle_result ('battleId' INTEGER UNIQUE,'score' INTEGER,'medal' INTEGER,'created' TEXT,'updated' TXET)");
    }

    /// <summary>Fails (logged, false) when the battleId already has a row.</summary>
    public bool Insert(BattleResultEntity entity) => Store(InsertSql, entity);

    /// <summary>Replaces a row with the same battleId, its created time too.</summary>
    public bool InsertOrReplace(BattleResultEntity entity) => Store(InsertOrReplaceSql, entity);

    /// <summary>
    /// Leaves created alone. The result is true even when no row has the battleId, because Write
    /// ignores the number of changed rows.
    /// </summary>
    public bool Update(BattleResultEntity entity) =>
        Write("UPDATE battle_result SET score = @score, medal = @medal, updated = @updated WHERE battleId = @battleId",
            ("@score", entity.score), ("@medal", entity.medal), ("@updated", DateTimeFormatNow()), ("@battleId", entity.battleId));

    /// <summary>
    /// Null means either no such row or a logged failure; the caller cannot tell which.
    /// </summary>
    public BattleResultEntity? GetOneByBattleId(int battleId) =>
        ReadOne(Read, "SELECT battleId, score, medal, created, updated FROM battle_result WHERE battleId = @battleId",
            ("@battleId", battleId));

    /// <summary>At most maxCount rows by battleId ascending, after skipping offset rows.</summary>
    public List<BattleResultEntity>? GetAll(int maxCount, int offset) =>
        ReadAll(Read, "SELECT battleId, score, medal, created, updated FROM battle_result ORDER BY battleId ASC LIMIT @maxCount OFFSET @offset",
            ("@maxCount", maxCount), ("@offset", offset));

    private static bool Store(string sql, BattleResultEntity entity)
    {
        // Read once, so created and updated are equal in a new row; the entity's own date texts
        // are ignored.
        string now = DateTimeFormatNow();
        return Write(sql, ("@battleId", entity.battleId), ("@score", entity.score), ("@medal", entity.medal),
            ("@created", now), ("@updated", now));
    }

    /// <summary>
    /// A mistyped column throws here: ReadOne logs that and gives null, ReadAll lets it reach the
    /// caller.
    /// </summary>
    private static BattleResultEntity Read(IReadOnlyDictionary<string, object?> row) => new()
    {
        battleId = ReadInt(row, "battleId"),
        score = ReadInt(row, "score"),
        medal = ReadInt(row, "medal"),
        created = ReadText(row, "created"),
        updated = ReadText(row, "updated"),
    };
}
