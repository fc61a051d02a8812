using Kelvaro.Foundation;
using Kelvaro.SaveData;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// Carries the chosen battle from the menu and the level list into the battle scene; lives for the whole
/// process and is never saved, so a retry or a return to the menu keeps the last choice.
/// </summary>
public class BattleSettings : MonoSingleton<BattleSettings>
{
    /// <summary>The stored craft the player takes into battle.</summary>
    public CarEntity? playerCarEntity = new();

    public int sceneId;

    /// <summary>The level's number within the campaign, from 1.</summary>
    public int sceneLevel;

    /// <summary>The terrain, which also names the battle scene to load.</summary>
    public BattleSceneConfig.Field battleField = BattleSceneConfig.Field.None;

    public BattleSceneConfig.Mission mission = BattleSceneConfig.Mission.None;

    public BattleSceneConfig.Tier tier = BattleSceneConfig.Tier.None;

    /// <summary>The opponents, one vehicle each, in order: the level's own list, not a copy.</summary>
    public List<CarTemplate> enemyTemplates = new();

    public bool isMultiplay;

    /// <summary>
    /// Mission + "_" + tier + "_" + level, e.g. SingleBattle_Tier1_1: the battle's analytics screen and, by the
    /// same rule, the key of the level's stored star.
    /// </summary>
    public string SceneLevelTag => BattleResultDataManager.GenBattleName(mission, tier, sceneLevel);

    protected override void Awake()
    {
        base.Awake();
        KeepFirstAcrossScenes();
    }

    /// <summary>Forgets the choice; the craft becomes none rather than an empty one.</summary>
    public void Reset()
    {
        playerCarEntity = null;
        battleField = BattleSceneConfig.Field.None;
        mission = BattleSceneConfig.Mission.None;
        tier = BattleSceneConfig.Tier.None;
        sceneId = 0;
        sceneLevel = 0;
        enemyTemplates = new();
        isMultiplay = false;
    }
}
