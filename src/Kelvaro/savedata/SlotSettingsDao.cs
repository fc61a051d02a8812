/*
 * Stores two tier numbers as integers in PlayerPrefs under prefixed keys, with writes going
 * through DaoWrite.Commit and reads falling back to 0.
 */
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The bought craft-slot tiers, "SlotSettings_" + field.</summary>
public class SlotSettingsDao : AbstractSingleton<SlotSettingsDao>
{
    public const string KeyPrefix = "SlotSettings_";
    public const string FIELD_NUM_TIER = "NumTier";
    public const string FIELD_CAPACITY_TIER = "CapacityTier";

    public static string GenKey(string field) => KeyPrefix + field;

    /// <summary>
    /// The tier is not range-checked here; SlotSettingsDataManager.RaiseTier stops at maxTier and
    /// turns a SaveWriteException into false.
    /// </summary>
    public void SetNumTier(int tier) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(FIELD_NUM_TIER), tier));

    public int GetNumTier() => PlayerPrefs.GetInt(GenKey(FIELD_NUM_TIER), 0);

    public void SetCapacityTier(int tier) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(FIELD_CAPACITY_TIER), tier));

    public int GetCapacityTier() => PlayerPrefs.GetInt(GenKey(FIELD_CAPACITY_TIER), 0);
}
