using System.Globalization;
using Kelvaro.Foundation;
using Kelvaro.Game;

namespace Kelvaro.SaveData;

/// <summary>The best star count of each campaign battle; a stored count is never lowered.</summary>
public class BattleResultDataManager : MonoSingleton<BattleResultDataManager>
{
    /// <summary>
    /// Mission + "_" + tier + "_" + level, e.g. SingleBattle_Tier2_5; a value without a name is written
    /// as its number.
    /// </summary>
    public static string GenBattleName(BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int sceneLevel) =>
        mission + "_" + tier + "_" + sceneLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores value when it is above the stored count; false when that could not be saved.</summary>
    public bool SetStar(BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int sceneLevel, int value)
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

    public int GetStar(BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int sceneLevel) =>
        BattleResultDao.Instance.GetStar(GenBattleName(mission, tier, sceneLevel));

    public bool IsCompleted(BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int sceneLevel) =>
        GetStar(mission, tier, sceneLevel) > 0;
}
