using Engine.Core;

namespace Kelvaro.SaveData;

/// <summary>
/// The developer database's possessions: money, gems and medals; row 1 is the player's. Every change replaces
/// row 1 whole, so its created time becomes the time of the change.
/// </summary>
public class PosessionDAO : AbstractSqliteDAO<PosessionDAO>
{
    public const int MyPosessionId = 1;

    public bool CreateTable()
    {
        return Write(
            "CREATE TABLE IF NOT EXISTS posession ('id' INTEGER PRIMARY KEY AUTOINCREMENT,'money' INTEGER,'gem' INTEGER,'medal' INTEGER,'created' TEXT,'updated' TXET)");
    }

    /// <summary>A new row; its id comes from the table.</summary>
    public bool Insert(PosessionEntity entity)
    {
        string now = DateTimeFormatNow();
        return Write("INSERT INTO posession (money, gem, medal, created, updated) VALUES (@money, @gem, @medal, @created, @updated)",
            ("@money", entity.money), ("@gem", entity.gem), ("@medal", entity.medal), ("@created", now), ("@updated", now));
    }

    public bool InsertOrReplace(PosessionEntity entity)
    {
        string now = DateTimeFormatNow();
        return Write(
            "INSERT OR REPLACE INTO posession (id, money, gem, medal, created, updated) VALUES (@id, @money, @gem, @medal, @created, @updated)",
            ("@id", entity.id), ("@money", entity.money), ("@gem", entity.gem), ("@medal", entity.medal), ("@created", now), ("@updated", now));
    }

    public PosessionEntity? GetOne(int id) => ReadOne(Read, "SELECT * FROM posession WHERE id = @id", ("@id", id));

    public PosessionEntity? GetMyPosession() => GetOne(MyPosessionId);

    /// <summary>Stores the entity as row 1 (its id is set to 1).</summary>
    public bool UpdateMyPosession(PosessionEntity entity)
    {
        entity.id = MyPosessionId;
        return InsertOrReplace(entity);
    }

    /// <summary>Takes value from the money of row 1 when it holds at least that much; false and nothing written otherwise.</summary>
    public bool ConsumeMoney(long value) => Change(p =>
    {
        if (p.money < value) return false;
        p.money -= value;
        return true;
    });

    /// <summary>Takes value from the gems of row 1 when it holds at least that many; false and nothing written otherwise.</summary>
    public bool ConsumeGem(long value) => Change(p =>
    {
        if (p.gem < value) return false;
        p.gem -= value;
        return true;
    });

    /// <summary>Adds value to the money of row 1; a negative value lowers it.</summary>
    public bool ObtainMoney(long value) => Change(p =>
    {
        p.money = checked(p.money + value);
        return true;
    });

    /// <summary>Adds value to the gems of row 1; a negative value lowers them.</summary>
    public bool ObtainGem(long value) => Change(p =>
    {
        p.gem = checked(p.gem + value);
        return true;
    });

    /// <summary>Adds value to the medals of row 1; a negative value lowers them.</summary>
    public bool ObtainMedal(int value) => Change(p =>
    {
        p.medal = checked(p.medal + value);
        return true;
    });

    /// <summary>Reads row 1, lets change decide and alter it, then stores it; false when row 1 is missing or a step fails.</summary>
    private bool Change(Func<PosessionEntity, bool> change)
    {
        try
        {
            PosessionEntity? mine = GetMyPosession();
            return mine != null && change(mine) && UpdateMyPosession(mine);
        }
        catch (OverflowException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private static PosessionEntity Read(IReadOnlyDictionary<string, object?> row) => new()
    {
        id = ReadInt(row, "id"),
        money = ReadInt(row, "money"),
        gem = ReadInt(row, "gem"),
        medal = ReadInt(row, "medal"),
        created = ReadText(row, "created"),
        updated = ReadText(row, "updated"),
    };
}
