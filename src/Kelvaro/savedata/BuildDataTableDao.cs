using System.Globalization;
using Dranel;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The craft slots' table files, "BuildData_" + slot. Every operation opens the slot's file afresh; a
/// write that cannot be saved throws <see cref="SaveWriteException"/> and leaves the file as it was.
/// </summary>
public class BuildDataTableDao : AbstractSingleton<BuildDataTableDao>
{
    public const string KeyPrefix = "BuildData_";
    public const string FIELD_ID = "Id";
    public const string FIELD_NAME = "Name";
    public const string FIELD_BIN = "Bin";
    public const string FIELD_CREATED = "Created";
    public const string FIELD_UPDATED = "Updated";

    public static string DateTimeFormat(DateTime value) => SaveDates.Format(value);

    public static string DateTimeFormatNow() => SaveDates.FormatNow();

    public string GenTableName(int index) => KeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The full path of the slot's encrypted file.</summary>
    public string GetFilePath(int index) => TablePlayerPrefs.GetFilePath(GenTableName(index), isSecured: true);

    public string GenFileName(int index) => TablePlayerPrefs.GenBaseFileName(GenTableName(index), isSecured: true);

    /// <summary>The slot's craft, or null when the table does not name the slot as its own.</summary>
    public CarEntity? Get(int index, bool withoutData = false)
    {
        TablePlayerPrefs table = Open(index);
        if (!NamesItsSlot(table, index))
        {
            return null;
        }
        return new CarEntity
        {
            id = index,
            name = table.GetString(FIELD_NAME),
            created = table.GetString(FIELD_CREATED),
            updated = table.GetString(FIELD_UPDATED),
            data = withoutData ? null : table.GetByteArray(FIELD_BIN),
        };
    }

    public bool Has(int index)
    {
        TablePlayerPrefs table = Open(index);
        return NamesItsSlot(table, index) && table.HasKey(FIELD_CREATED) && table.HasKey(FIELD_BIN);
    }

    /// <summary>Writes the craft; "Created" only when the table has none.</summary>
    public void Set(int index, CarEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity.data);
        TablePlayerPrefs table = Open(index);
        if (!table.HasKey(FIELD_CREATED))
        {
            table.SetString(FIELD_CREATED, DateTimeFormatNow());
        }
        table.SetString(FIELD_ID, SlotText(index));
        table.SetString(FIELD_NAME, entity.name);
        table.SetByteArray(FIELD_BIN, entity.data);
        table.SetString(FIELD_UPDATED, DateTimeFormatNow());
        Save(table);
    }

    public void SetName(int index, string name)
    {
        TablePlayerPrefs table = Open(index);
        table.SetString(FIELD_ID, SlotText(index));
        table.SetString(FIELD_NAME, name);
        table.SetString(FIELD_UPDATED, DateTimeFormatNow());
        Save(table);
    }

    public void SetUpdated(int index)
    {
        TablePlayerPrefs table = Open(index);
        table.SetString(FIELD_ID, SlotText(index));
        table.SetString(FIELD_UPDATED, DateTimeFormatNow());
        Save(table);
    }

    /// <summary>Empties the table; its file stays, empty.</summary>
    public void Delete(int index)
    {
        TablePlayerPrefs table = Open(index);
        table.DeleteAll();
        Save(table);
    }

    public void Remove(int index)
    {
        TablePlayerPrefs table = Open(index);
        table.DeleteKey(FIELD_CREATED);
        Save(table);
    }

    /// <summary>The bytes of the slot's encrypted file as they are, or null when it has none.</summary>
    internal byte[]? ReadFile(int index)
    {
        try
        {
            return File.ReadAllBytes(GetFilePath(index));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Puts back what <see cref="ReadFile"/> gave: those bytes, or no file at all.</summary>
    internal bool RestoreFile(int index, byte[]? content) =>
        content == null ? SaveFileIO.TryDelete(GetFilePath(index)) : SaveFileIO.TryReplace(GetFilePath(index), content);

    private TablePlayerPrefs Open(int index) => new(GenTableName(index));

    private static string SlotText(int index) => index.ToString(CultureInfo.InvariantCulture);

    private static bool NamesItsSlot(TablePlayerPrefs table, int index) => table.GetString(FIELD_ID) == SlotText(index);

    private static void Save(TablePlayerPrefs table)
    {
        if (!table.Flush())
        {
            throw new SaveWriteException(table.FileName);
        }
    }
}
