using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The best star count of each campaign battle, under "BattleResultStar_" + the battle name.</summary>
public class BattleResultDao : AbstractSingleton<BattleResultDao>
{
    public const string BattleResultStarKey = "BattleResultStar_";

    public static string GenKey(string battleName) => BattleResultStarKey + battleName;

    public int GetStar(string battleName) => PlayerPrefs.GetInt(GenKey(battleName), 0);

    /// <summary>Stores value only when it is above the stored count, which is never lowered; returns the count.</summary>
    public int IncreaseStars(string battleName, int value)
    {
        int stored = GetStar(battleName);
        if (stored >= value)
        {
            return stored;
        }
        DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(battleName), value));
        return value;
    }

    public void Remove(string battleName) => DaoWrite.Commit(() => PlayerPrefs.SetInt(GenKey(battleName), 0));
}
