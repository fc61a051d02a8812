/*
 * Keeps three integer totals in PlayerPrefs; the public getters and setters share the private Get
 * and Set, which build the key and fall back to 0.
 */
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>Medal points and battle counters, "Stats_" + field.</summary>
public class StatsDao : AbstractSingleton<StatsDao>
{
    public const string KeyPrefix = "Stats_";
    public const string FIELD_ONLINE_MEDAL = "OnlineMedal";
    public const string FIELD_ONLINE_TOTAL_BATTLE = "OnlineTotalBattle";
    public const string FIELD_ONLINE_TOTAL_WINS = "OnlineTotalWins";

    /// <summary>
    /// "OnlineMedal" gives "Stats_OnlineMedal"; changing either part would leave already saved
    /// values unread.
    /// </summary>
    public static string GenKey(string field) => KeyPrefix + field;

    /// <summary>
    /// Replaces the stored total rather than adding to it; StatsDataManager works out the new one
    /// first.
    /// </summary>
    public void SetOnlineMedal(int value) => Set(FIELD_ONLINE_MEDAL, value);

    public int GetOnlineMedal() => Get(FIELD_ONLINE_MEDAL);

    public void SetTotalBattle(int value) => Set(FIELD_ONLINE_TOTAL_BATTLE, value);

    public int GetTotalBattle() => Get(FIELD_ONLINE_TOTAL_BATTLE);

    public void SetTotalWins(int value) => Set(FIELD_ONLINE_TOTAL_WINS, value);

    public int GetTotalWins() => Get(FIELD_ONLINE_TOTAL_WINS);

    private static void Set(string field, int value) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(field), value));

    private static int Get(string field) => PlayerPrefs.GetInt(GenKey(field), 0);
}
