/*
 * Checks that BattleSettings carries one chosen battle across scene loads and that its level tag
 * matches the name under which results are stored. Tests first start a headless host or a save
 * folder, then take BattleSettings.Instance and write its fields, mostly through Choose. The enemy
 * list is held by reference, so several tests compare identity as well as contents. The longest
 * test registers scene builders, makes the choice in one scene, loads the battle scene and then
 * the menu, and follows the same instance throughout.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;
using Kelvaro.Vehicle;
using Field = Kelvaro.Game.BattleSceneConfig.Field;
using Mission = Kelvaro.Game.BattleSceneConfig.Mission;
using Tier = Kelvaro.Game.BattleSceneConfig.Tier;

namespace Kelvaro.Tests.Game;

/// <summary>The chosen battle handed from the menu and the level list to the battle scene, and its level tag.</summary>
public sealed class BattleSettingsTests
{
    [Fact]
    public void BeforeAnyChoiceTheTagIsNoneNoneZeroAndTheFieldNone()
    {
        using var host = HeadlessHost.Start();
        var settings = BattleSettings.Instance;

        Assert.Equal("None_None_0", settings.SceneLevelTag);
        Assert.Equal(Field.None, settings.battleField);
        Assert.NotNull(settings.playerCarEntity);
        Assert.Empty(settings.enemyTemplates);
        Assert.False(settings.isMultiplay);
    }

    /// <summary>
    /// An enum value without a name is written as its number, so (Tier)9 with level 2 ends in _9_2
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Mission.SingleBattle, Tier.Tier1, 1, "SingleBattle_Tier1_1")]
    [InlineData(Mission.SingleBattle, Tier.Tier3, 12, "SingleBattle_Tier3_12")]
    [InlineData(Mission.SingleBattle, Tier.Tier6, 1000, "SingleBattle_Tier6_1000")]
    [InlineData(Mission.SingleBattle, (Tier)9, 2, "SingleBattle_9_2")]
    public void TheTagIsMissionTierAndLevel(Mission mission, Tier tier, int level, string tag)
    {
        using var host = HeadlessHost.Start();
        var settings = BattleSettings.Instance;
        settings.mission = mission;
        settings.tier = tier;
        settings.sceneLevel = level;

        Assert.Equal(tag, settings.SceneLevelTag);
        // Stars are looked up by tag, so the generated name must equal it for the same three
        // values; otherwise a won star could not be found through SceneLevelTag.
        Assert.Equal(tag, BattleResultDataManager.GenBattleName(mission, tier, level));
    }

    [Fact]
    public void AStarWonWithTheChosenLevelIsStoredUnderItsTagAndUnlocksTheNextLevel()
    {
        using var folder = new SaveFolder();
        var settings = BattleSettings.Instance;
        settings.mission = Mission.SingleBattle;
        settings.tier = Tier.Tier3;
        settings.sceneLevel = 12;
        var results = BattleResultDataManager.Instance;
        Assert.False(results.IsCompleted(settings.mission, settings.tier, settings.sceneLevel));

        Assert.True(results.SetStar(settings.mission, settings.tier, settings.sceneLevel, 1));
        // The star is read back after the restart, so it must have outlived the session that set
        // it. The settings object taken earlier still holds the choice and supplies the tag.
        folder.Restart();

        Assert.Equal(1, BattleResultDao.Instance.GetStar(settings.SceneLevelTag));
        Assert.True(results.IsCompleted(Mission.SingleBattle, Tier.Tier3, 12));
        // Another tier's level of the same number stays locked behind its own star.
        Assert.False(results.IsCompleted(Mission.SingleBattle, Tier.Tier4, 12));
    }

    [Fact]
    public void ResetForgetsTheChoiceAndLeavesNoCraft()
    {
        using var host = HeadlessHost.Start();
        var settings = BattleSettings.Instance;
        // Choose sets level 5, Desert, SingleBattle and Tier2, and the next two lines cover the
        // multiplay flag and scene id, so each value compared after Reset starts away from its
        // default.
        Choose(settings, CarTemplateCatalogue.All());
        settings.isMultiplay = true;
        settings.sceneId = 3;
        var level = settings.enemyTemplates;

        settings.Reset();

        // Unlike a fresh instance, which has a car entity, a reset one holds null until a car is
        // assigned again.
        Assert.Null(settings.playerCarEntity);
        Assert.Equal(
            (Field.None, Mission.None, Tier.None, 0, 0, false),
            (settings.battleField, settings.mission, settings.tier, settings.sceneId, settings.sceneLevel, settings.isMultiplay));
        Assert.Empty(settings.enemyTemplates);
        // Reset swaps in a new list instead of clearing the old one. Clearing it would empty the
        // list of whoever supplied it, such as a campaign level.
        Assert.NotSame(level, settings.enemyTemplates);
        Assert.NotEmpty(level);
    }

    [Fact]
    public void TheChoiceCrossesIntoTheBattleSceneWhoseOwnCopyRemovesItself()
    {
        using var host = HeadlessHost.Start();
        var campaign = BattleCampaignSettings.Read();
        BattleStartPositions? positions = null;
        SceneManager.Register("SelectBattle", () =>
        {
            new GameObject("BattleCampaignSettings").AddComponent<BattleCampaignSettings>().campaigns = campaign;
        });
        SceneManager.Register("BattleDesert", () =>
        {
            new GameObject("BattleSettings").AddComponent<BattleSettings>();
            positions = new GameObject("StartPositions").AddComponent<BattleStartPositions>();
            positions.positions.Add(new GameObject("Player").Transform);
        });
        SceneManager.Register("Menu", () => { });
        SceneManager.LoadScene("SelectBattle");
        var settings = BattleSettings.Instance;
        var craft = new CarEntity { id = 4, name = "Mine" };
        settings.playerCarEntity = craft;
        // Index 2 is level 3, and Choose writes Tier2 whatever the level, which gives the tag
        // SingleBattle_Tier2_3.
        var levelThree = BattleCampaignSettings.Instance.campaigns[2];
        Choose(settings, levelThree.enemies, level: 3, levelThree.field);

        SceneManager.LoadScene(settings.battleField.TerrainName());
        // The battle scene adds a second BattleSettings; after this frame just the first must
        // remain, or the choice would give way to defaults.
        host.Step();

        Assert.False(BattleCampaignSettings.HasInstance);
        Assert.Same(settings, BattleSettings.Instance);
        Assert.Single(GameObject.FindObjectsOfType<BattleSettings>());
        Assert.Same(craft, settings.playerCarEntity);
        Assert.Equal("SingleBattle_Tier2_3", settings.SceneLevelTag);
        Assert.Same(levelThree.enemies, settings.enemyTemplates);
        Assert.Equal(["Starter", "Scout"], settings.enemyTemplates.Select(t => t.Name));
        // The opponents are decoded after the level-select scene is gone.
        Assert.All(settings.enemyTemplates, t => Assert.True(t.IsAlive() && t.resource?.Bytes.Length > 0));
        Assert.Same(positions, BattleStartPositions.Instance);

        // A return to the menu keeps the choice; the battle scene's start points go with their scene.
        SceneManager.LoadScene("Menu");
        Assert.False(BattleStartPositions.HasInstance);
        Assert.Same(settings, BattleSettings.Instance);
        Assert.Equal("SingleBattle_Tier2_3", BattleSettings.Instance.SceneLevelTag);
    }

    [Fact]
    public void TheHandedOverOpponentsAreTheLevelsOwnList()
    {
        using var host = HeadlessHost.Start();
        var level = BattleCampaignSettings.Read()[0];
        var settings = BattleSettings.Instance;

        Choose(settings, level.enemies);
        // Added after the choice was made: the tank shows up in the settings because they hold the
        // level's list itself, not a copy.
        level.enemies.Add(CarTemplateCatalogue.Get("Tank")!);

        Assert.Equal(["Starter", "Tank"], settings.enemyTemplates.Select(t => t.Name));
    }

    [Fact]
    public void ANewProcessStartsFromTheDefaults()
    {
        // The block disposes the first host before the second starts, so the choice made inside it
        // must not reach the next Instance.
        using (var host = HeadlessHost.Start())
        {
            Choose(BattleSettings.Instance, CarTemplateCatalogue.All());
        }
        using var next = HeadlessHost.Start();

        Assert.Equal("None_None_0", BattleSettings.Instance.SceneLevelTag);
        Assert.Empty(BattleSettings.Instance.enemyTemplates);
    }

    // What a level button of the list writes when the player picks it.
    private static void Choose(BattleSettings settings, List<CarTemplate> enemies, int level = 5, Field field = Field.Desert)
    {
        settings.sceneLevel = level;
        settings.battleField = field;
        settings.mission = Mission.SingleBattle;
        settings.tier = Tier.Tier2;
        settings.enemyTemplates = enemies;
    }
}
