using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>Whether a craft slot is in use: "BuildDataMeta_" + slot + "_Available", stored by name.</summary>
public class BuildDataMetaDao : AbstractSingleton<BuildDataMetaDao>
{
    public enum Available
    {
        AVAILABLE = 0,
        UNAVAILABLE = 1,
    }

    public const string KeyPrefix = "BuildDataMeta_";
    public const string FIELD_AVAILABLE = "Available";

    public static string GenKey(int index, string field) => KeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + field;

    public void Set(int index, Available state) =>
        DaoWrite.Commit(() => PlayerPrefs.SetString(GenKey(index, FIELD_AVAILABLE), state.ToString()));

    /// <summary>True only when the flag holds exactly "AVAILABLE"; a missing flag is not added.</summary>
    public bool IsAvailable(int index) =>
        PlayerPrefs.GetString(GenKey(index, FIELD_AVAILABLE)) == nameof(Available.AVAILABLE);
}
