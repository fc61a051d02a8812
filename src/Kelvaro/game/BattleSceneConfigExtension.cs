namespace Kelvaro.Game;

/// <summary>The battle coordinates' checks and scene name written on the value.</summary>
public static class BattleSceneConfigExtension
{
    public static string TerrainName(this BattleSceneConfig.Field field) => BattleSceneConfig.TerrainName(field);

    public static bool IsValid(this BattleSceneConfig.Field field) => BattleSceneConfig.IsValidField(field);

    public static bool IsValid(this BattleSceneConfig.Mission mission) => BattleSceneConfig.IsValidMission(mission);
}
