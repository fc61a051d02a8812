/*
 * Reads and writes one craft slot as four separate text entries in PlayerPrefs, each addressed
 * through GenKey. Has decides whether a slot counts as filled from the creation date and the body
 * alone, so Get does not check and callers should ask Has first. Each change runs inside
 * DaoWrite.Commit, which groups the entries belonging to one operation.
 */
using System.Globalization;
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// Crafts with a text body in the global store, "BuildData_" + slot + "_" + field: the layout of older
/// saves, which the game no longer writes.
/// </summary>
public class BuildDataDao : AbstractSingleton<BuildDataDao>
{
    public const string KeyPrefix = "BuildData_";
    public const string FIELD_NAME = "Name";
    public const string FIELD_BIN = "Bin";
    public const string FIELD_CREATED = "Created";
    public const string FIELD_UPDATED = "Updated";

    public static string DateTimeFormat(DateTime value) => SaveDates.Format(value);

    public static string DateTimeFormatNow() => SaveDates.FormatNow();

    /// <summary>
    /// Slot 3 with field "Bin" gives "BuildData_3_Bin"; a changed prefix or field text would no
    /// longer find stored crafts.
    /// </summary>
    public static string GenKey(int index, string field) => KeyPrefix + index.ToString(CultureInfo.InvariantCulture) + "_" + field;

    public CarEntity Get(int index) => new()
    {
        id = index,
        name = PlayerPrefs.GetString(GenKey(index, FIELD_NAME)),
        binaryBody = PlayerPrefs.GetString(GenKey(index, FIELD_BIN)),
        created = PlayerPrefs.GetString(GenKey(index, FIELD_CREATED)),
        updated = PlayerPrefs.GetString(GenKey(index, FIELD_UPDATED)),
    };

    public bool Has(int index) => PlayerPrefs.HasKey(GenKey(index, FIELD_CREATED)) && PlayerPrefs.HasKey(GenKey(index, FIELD_BIN));

    public void Set(int index, CarEntity entity) =>
        DaoWrite.Commit(() =>
        {
            // The creation date is stamped only when absent, so overwriting a craft keeps its
            // first date; the entity's own created, updated and id are ignored.
            if (!PlayerPrefs.HasKey(GenKey(index, FIELD_CREATED)))
            {
                PlayerPrefs.SetString(GenKey(index, FIELD_CREATED), DateTimeFormatNow());
            }
            PlayerPrefs.SetString(GenKey(index, FIELD_NAME), entity.name);
            PlayerPrefs.SetString(GenKey(index, FIELD_BIN), entity.binaryBody);
            PlayerPrefs.SetString(GenKey(index, FIELD_UPDATED), DateTimeFormatNow());
        });

    public void SetName(int index, string name) =>
        DaoWrite.Commit(() =>
        {
            PlayerPrefs.SetString(GenKey(index, FIELD_NAME), name);
            PlayerPrefs.SetString(GenKey(index, FIELD_UPDATED), DateTimeFormatNow());
        });

    public void Delete(int index) =>
        DaoWrite.Commit(() =>
        {
            foreach (string field in new[] { FIELD_NAME, FIELD_BIN, FIELD_CREATED, FIELD_UPDATED })
            {
                PlayerPrefs.DeleteKey(GenKey(index, field));
            }
        });

    /// <summary>
    /// Dropping only the creation date makes Has false while name, body and update date stay
    /// stored; a later Set then stamps a new creation date.
    /// </summary>
    public void Remove(int index) => DaoWrite.Commit(() => PlayerPrefs.DeleteKey(GenKey(index, FIELD_CREATED)));
}
