/*
 * Checks how the battle campaign's JSON becomes levels and when it is refused, with a headless
 * engine running around each test. Read takes the shipped file from the content root, while Parse
 * takes JSON text, so the rules for a level are tried on small inline documents. A level carries
 * its field, its opponents as catalogue templates and an optional reward. Bad input surfaces as
 * InvalidDataException, and the tests match part of its message to see that the right level is
 * blamed.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Game;
using Kelvaro.Vehicle;
using Field = Kelvaro.Game.BattleSceneConfig.Field;

namespace Kelvaro.Tests.Game;

/// <summary>The designer's campaign: its levels, their fields and opponents, and the refusal of a bad level.</summary>
public sealed class BattleCampaignSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no case sees scenes or
    /// singletons through a host that another case started.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheShippedCampaignFightsOnBothFieldsAgainstShippedCraftsOfRisingTier()
    {
        var campaign = BattleCampaignSettings.Read();

        Assert.True(campaign.Count >= 10);
        // Order sorts by enum value, so the levels may use the fields in any sequence as long as
        // both occur.
        Assert.Equal(BattleSceneConfig.GetAllFields(), campaign.Select(c => c.field).Distinct().Order());
        Assert.All(campaign, level =>
        {
            Assert.InRange(level.enemies.Count, 1, 3);
            // Same compares references: a level holds the catalogue's own template, not an equal
            // copy.
            Assert.All(level.enemies, t => Assert.Same(CarTemplateCatalogue.Get(t.Name), t));
        });
        // Comparing whole lists also fixes the length, so a second opponent in the opening level
        // would fail here.
        Assert.Equal(["Starter"], campaign[0].enemies.Select(t => t.Name));
        // Every shipped craft meets the player somewhere, the strongest last.
        Assert.Equal(CarTemplateCatalogue.All().Select(t => t.Name).Order(), campaign.SelectMany(c => c.enemies).Select(t => t.Name).Distinct().Order());
        Assert.Contains("Juggernaut", campaign[^1].enemies.Select(t => t.Name));
    }

    [Fact]
    public void TheCampaignDiesWithItsSceneWhileItsOpponentsLiveOn()
    {
        // The builder runs when the scene is loaded, which makes the settings object belong to
        // that scene and go away with it.
        SceneManager.Register("SelectBattle", () =>
            new GameObject("BattleCampaignSettings").AddComponent<BattleCampaignSettings>().campaigns = BattleCampaignSettings.Read());
        SceneManager.Register("BattleRockField", () => { });
        SceneManager.LoadScene("SelectBattle");
        var placed = BattleCampaignSettings.Instance;
        // The list is fetched before the scene change, because afterwards the component that holds
        // it is destroyed.
        var opponents = placed.campaigns[1].enemies;

        SceneManager.LoadScene("BattleRockField");

        // The C# reference outlives the engine object, so a null check would prove nothing and
        // IsAlive has to be asked.
        Assert.False(placed.IsAlive());
        Assert.False(BattleCampaignSettings.HasInstance);
        Assert.All(opponents, t => Assert.True(t.IsAlive()));
    }

    [Fact]
    public void ALevelKeepsItsOrderAndItsDesignerFigure()
    {
        // The text holds a // comment, which plain JSON forbids, and names Tank twice to show that
        // duplicates are kept in place.
        var campaign = BattleCampaignSettings.Parse("""
            {
              // comments are the designer's
              "campaigns": [
                { "field": "RockField", "enemies": ["Tank", "Scout", "Tank"], "rewardMoney": 250 },
                { "field": "Desert", "enemies": ["Starter"] }
              ]
            }
            """);

        Assert.Equal([Field.RockField, Field.Desert], campaign.Select(c => c.field));
        Assert.Equal(["Tank", "Scout", "Tank"], campaign[0].enemies.Select(t => t.Name));
        // The second level leaves rewardMoney out and reads as 0.
        Assert.Equal([250, 0], campaign.Select(c => c.rewardMoney));
    }

    /// <summary>
    /// A valid level to put in front of a bad one, which moves the bad one to a known number. It
    /// must be a const to be joined into attribute arguments.
    /// </summary>
    private const string Good = """{ "field": "Desert", "enemies": ["Starter"] }""";

    /// <summary>
    /// Levels are numbered from 1, so Forest behind one good level is reported as level 2. Names
    /// must match exactly in case, and neither None nor a numeric string passes as a field. An
    /// unknown key such as "reward", or a missing field, fails as malformed, without a level number
    /// being expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "campaigns": [ """ + Good, "malformed")]
    [InlineData("""{ "levels": [] }""", "malformed")]
    [InlineData("""{ "campaigns": [] }""", "lists no levels")]
    [InlineData("""{ "campaigns": [""" + Good + """, { "field": "Forest", "enemies": ["Starter"] }] }""", "Level 2 of the battle campaign: \"Forest\" is not a battle field (Desert, RockField)")]
    [InlineData("""{ "campaigns": [{ "field": "None", "enemies": ["Starter"] }] }""", "Level 1 of the battle campaign: \"None\" is not a battle field")]
    [InlineData("""{ "campaigns": [{ "field": "desert", "enemies": ["Starter"] }] }""", "Level 1 of the battle campaign: \"desert\" is not")]
    [InlineData("""{ "campaigns": [{ "field": "1", "enemies": ["Starter"] }] }""", "Level 1 of the battle campaign: \"1\" is not")]
    [InlineData("""{ "campaigns": [{ "enemies": ["Starter"] }] }""", "malformed")]
    [InlineData("""{ "campaigns": [""" + Good + "," + Good + """, { "field": "Desert", "enemies": [] }] }""", "Level 3 of the battle campaign has no enemies")]
    [InlineData("""{ "campaigns": [{ "field": "Desert", "enemies": ["Starter", "Tanq"] }] }""", "Level 1 of the battle campaign: the enemy \"Tanq\" is not a craft template")]
    [InlineData("""{ "campaigns": [{ "field": "Desert", "enemies": ["starter"] }] }""", "the enemy \"starter\" is not")]
    [InlineData("""{ "campaigns": [{ "field": "Desert", "enemies": [null] }] }""", "Level 1 of the battle campaign: the enemy \"\" is not")]
    [InlineData("""{ "campaigns": [""" + Good + """, null] }""", "Level 2 of the battle campaign is empty")]
    [InlineData("""{ "campaigns": [{ "field": "Desert", "enemies": ["Starter"], "reward": 5 }] }""", "malformed")]
    public void ABadCampaignIsRefusedWithTheLevelNamed(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => BattleCampaignSettings.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AMissingCampaignFileStopsTheLoad()
    {
        var folder = Directory.CreateTempSubdirectory("kelvaro-campaign-");
        try
        {
            // An empty folder as content root makes the file missing while the shipped content
            // stays untouched.
            Resources.ContentRoot = folder.FullName;

            var e = Assert.Throws<InvalidDataException>(BattleCampaignSettings.Read);
            Assert.Contains("Campaign/BattleCampaign.json is missing", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails; true deletes whatever the folder contains as
            // well.
            folder.Delete(true);
        }
    }
}
