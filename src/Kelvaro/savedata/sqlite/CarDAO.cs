using Engine.Core;

namespace Kelvaro.SaveData;

/// <summary>
/// The developer database's crafts: id, name, the craft body as text (<see cref="CarEntity.binaryBody"/>) and the
/// dates; the block bytes and the decoded blocks of a <see cref="CarEntity"/> are not stored here.
/// </summary>
public class CarDAO : AbstractSqliteDAO<CarDAO>
{
    public bool CreateTable()
    {
        return Write(
            "CREATE TABLE IF NOT EXISTS cars ('id' INTEGER PRIMARY KEY AUTOINCREMENT,'name' TEXT,'body' BLOB,'created' TEXT,'updated' TXET)");
    }

    /// <summary>A new row; its id comes from the table.</summary>
    public bool Insert(CarEntity car)
    {
        string now = DateTimeFormatNow();
        return Write("INSERT INTO cars (name, body, created, updated) VALUES (@name, @body, @created, @updated)",
            ("@name", car.name), ("@body", car.binaryBody), ("@created", now), ("@updated", now));
    }

    public bool InsertOrReplace(CarEntity car)
    {
        string now = DateTimeFormatNow();
        return Write("INSERT OR REPLACE INTO cars (id, name, body, created, updated) VALUES (@id, @name, @body, @created, @updated)",
            ("@id", car.id), ("@name", car.name), ("@body", car.binaryBody), ("@created", now), ("@updated", now));
    }

    public bool Update(CarEntity car) =>
        Write("UPDATE cars SET name = @name, body = @body, updated = @updated WHERE id = @id",
            ("@name", car.name), ("@body", car.binaryBody), ("@updated", DateTimeFormatNow()), ("@id", car.id));

    public bool UpdateName(CarEntity car) =>
        Write("UPDATE cars SET name = @name, updated = @updated WHERE id = @id",
            ("@name", car.name), ("@updated", DateTimeFormatNow()), ("@id", car.id));

    public bool Delete(int id) => Write("DELETE FROM cars WHERE id = @id", ("@id", id));

    public CarEntity? GetOne(int id) => ReadOne(Read, "SELECT * FROM cars WHERE id = @id", ("@id", id));

    /// <summary>At most maxCount rows by id descending (newest first), after skipping offset rows.</summary>
    public List<CarEntity>? GetAll(int maxCount, int offset) =>
        ReadAll(Read, "SELECT * FROM cars ORDER BY id DESC LIMIT @maxCount OFFSET @offset", ("@maxCount", maxCount), ("@offset", offset));

    /// <summary>The row this connection inserted last.</summary>
    public CarEntity? GetLastInsertOne() => ReadOne(Read, "SELECT * FROM cars WHERE id = last_insert_rowid()");

    /// <summary>The id of the row this connection inserted last (0 before any insert); 0 after logging a failure.</summary>
    public int GetLastInsertId()
    {
        try
        {
            var rows = SqlDB.ExecuteQuery("SELECT last_insert_rowid() AS id");
            return ReadInt(rows[0], "id");
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return 0;
        }
    }

    private static CarEntity Read(IReadOnlyDictionary<string, object?> row) => new()
    {
        id = ReadInt(row, "id"),
        name = ReadText(row, "name"),
        binaryBody = ReadText(row, "body"),
        created = ReadText(row, "created"),
        updated = ReadText(row, "updated"),
    };
}
