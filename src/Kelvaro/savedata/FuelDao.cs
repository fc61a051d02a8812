using Engine.Core;
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The fuel record: the amount at one moment and that moment as a UTC date text, "Fuel_" + field.</summary>
public class FuelDao : AbstractSingleton<FuelDao>
{
    public const string KeyPrefix = "Fuel_";
    public const string FIELD_MAX_NUM_TIER = "MaxNumTier";
    public const string FIELD_LAST_DATETIME = "LastDatetime";
    public const string FIELD_LAST_AMOUNT = "LastAmount";

    /// <summary>The date text of midnight, 1 January 1970: the moment of a record never written.</summary>
    public static readonly string DateTimeFormat19700101 = DateTimeFormat(DateTime.UnixEpoch);

    public static string DateTimeFormat(DateTime value) => SaveDates.Format(value);

    public static string DateTimeFormatNow() => SaveDates.FormatNow();

    public static string GenKey(string field) => KeyPrefix + field;

    public void SetMaxNumTier(int tier) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(FIELD_MAX_NUM_TIER), tier));

    public int GetMaxNumTier() => PlayerPrefs.GetInt(GenKey(FIELD_MAX_NUM_TIER), 0);

    public void SetLastAmount(int amount) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(FIELD_LAST_AMOUNT), amount));

    public int GetLastAmount() => PlayerPrefs.GetInt(GenKey(FIELD_LAST_AMOUNT), 0);

    public void SetLastDatetime(string date) => DaoWrite.Commit(() => PlayerPrefs.SetString(GenKey(FIELD_LAST_DATETIME), date));

    /// <summary>Stores the current UTC time moved by the seconds (negative to go back).</summary>
    public void SetLastDatetimeNow(double seconds) => SetLastDatetime(DateTimeFormat(Clock.UtcNow.AddSeconds(seconds)));

    public string GetLastDatetime() => PlayerPrefs.GetString(GenKey(FIELD_LAST_DATETIME), DateTimeFormat19700101);
}
