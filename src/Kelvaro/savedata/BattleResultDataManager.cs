using System.Globalization;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The best star count of each campaign battle; a stored count is never lowered.</summary>
public class BattleResultDataManager : MonoSingleton<BattleResultDataManager>
{
    /// <summary>
    /// Mission + "_" + tier + "_" + level, e.g. SingleBattle_Tier2_5; a value without a name is written
    /// as its number. The mission and tier are the campaign's enumerations.
    /// </summary>
    public static string GenBattleName<TMission, TTier>(TMission mission, TTier tier, int sceneLevel)
        where TMission : struct, Enum
        where TTier : struct, Enum =>
        mission + "_" + tier + "_" + sceneLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores value when it is above the stored count; false when that could not be saved.</summary>
    public bool SetStar<TMission, TTier>(TMission mission, TTier tier, int sceneLevel, int value)
        where TMission : struct, Enum
        where TTier : struct, Enum
    {
        try
        {
            BattleResultDao.Instance.IncreaseStars(GenBattleName(mission, tier, sceneLevel), value);
            return true;
        }
        catch (SaveWriteException)
        {
            return false;
        }
    }

    public int GetStar<TMission, TTier>(TMission mission, TTier tier, int sceneLevel)
        where TMission : struct, Enum
        where TTier : struct, Enum =>
        BattleResultDao.Instance.GetStar(GenBattleName(mission, tier, sceneLevel));

    public bool IsCompleted<TMission, TTier>(TMission mission, TTier tier, int sceneLevel)
        where TMission : struct, Enum
        where TTier : struct, Enum =>
        GetStar(mission, tier, sceneLevel) > 0;
}
