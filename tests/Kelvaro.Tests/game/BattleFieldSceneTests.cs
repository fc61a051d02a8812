/*
 * Loads the two real battle fields and checks that each holds what a battle looks up, then that
 * vehicles are placed on them properly. The kit registers the scenes, chooses field and craft in
 * the shared battle settings, and enters the field until the countdown step is reached. Start
 * points tie the tests together: the first belongs to the player and the following ones to the
 * opponents in list order. For that reason a level must always have fewer opponents than its field
 * has start points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.UI;
using Field = Kelvaro.Game.BattleSceneConfig.Field;

namespace Kelvaro.Tests.Game;

/// <summary>The two battle fields as a battle finds them, and the fight on them before the battle's steps exist.</summary>
public sealed class BattleFieldSceneTests : IDisposable
{
    private readonly BattleFieldKit kit = new();

    public void Dispose() => kit.Dispose();

    private static int Layer(string name) => LayerMask.NameToLayer(name);

    /// <summary>
    /// Drops the height, so that distances to a start point are measured along the ground only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Theory]
    [InlineData(Field.Desert)]
    [InlineData(Field.RockField)]
    public void EachFieldHoldsWhatABattleNeeds(Field field)
    {
        SceneManager.LoadScene(field.TerrainName());
        // Gives the components of the freshly built scene two frames to run before they are looked
        // up.
        kit.Step(2);

        Assert.Equal(field.TerrainName(), SceneManager.ActiveScene.Name);
        var starts = BattleStartPositions.Instance!.positions;
        // Four points serve the player and three opponents, the most a shipped level may have.
        Assert.True(starts.Count >= 4, $"{starts.Count} start points");
        Assert.True(GameObject.FindGameObjectsWithTag(BattleFieldScene.WaypointTag).Length >= 12);
        var obstacles = GameObject.FindGameObjectsWithTag(BattleFieldScene.ObstacleTag);
        Assert.NotEmpty(obstacles);
        Assert.All(obstacles, o => Assert.Equal(Layer(GameLayers.Obstacle), o.Layer));
        Assert.Equal(4, GameObject.FindObjectsOfType<BattleBoundaryManager>().Single().boundaries.Count);
        Assert.True(BattleSafePointsManager.Instance!.GetAllPoints().Count >= 4);
        Assert.NotNull(BattleSceneLightManager.Instance.light);
        Assert.All(new[] { BattleSceneLightManager.Instance.daytimeMaterial, BattleSceneLightManager.Instance.sunsetMaterial, BattleSceneLightManager.Instance.nightMaterial },
            m => Assert.NotNull(m));
        Assert.NotNull(MapCameraManager.Instance);
        Assert.NotNull(BlockSet.Instance);
        Assert.NotNull(GameObject.Find("Canvas"));
        Assert.NotNull(GameObject.Find(FollowOrbit.FULLSCREEN_LAYER_NAME));
        var main = Camera.Main!.GameObject;
        Assert.NotNull(main.GetComponent<CarSmoothFollow>());
        Assert.NotNull(main.GetComponent<FollowOrbit>());
        Assert.NotNull(main.GetComponent<BattleCameraManager>());

        // Every start point stands on the ground, and the walls close the field on all four sides.
        foreach (var start in starts)
        {
            // The ray starts 50 m above the point and reaches 50 m below it. Its hit must be the
            // terrain, so a start point covered by an obstacle fails too.
            Assert.True(Physics.Raycast(start.Position + Vector3.UnitY * 50f, -Vector3.UnitY, out RaycastHit hit, 100f));
            Assert.Equal(BattleTerrain.TerrainTag, hit.Collider!.GameObject.Tag);
        }
        foreach (var outward in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Swapping the axes moves the origin 20 m sideways: outward (1, 0, 0) starts from (0,
            // 6, 20). The distance along the ray therefore still starts at the centre line and
            // should equal HalfSize.
            Vector3 from = new(outward.Z * 20f, 6f, outward.X * 20f);
            // The mask lets only the boundary layer be hit, so obstacles on the way cannot pass
            // for a wall.
            Assert.True(Physics.Raycast(from, outward, out RaycastHit wall, 400f, 1 << Layer(GameLayers.Boundary)), $"open towards {outward}");
            Assert.InRange(wall.Distance, BattleFieldScene.HalfSize - 1f, BattleFieldScene.HalfSize + 1f);
        }
    }

    [Fact]
    public void EveryLevelOfTheCampaignFitsItsFieldsStartPoints()
    {
        var campaign = BattleCampaignSettings.Read();
        // Strictly less, because the player needs a start point as well.
        Assert.All(campaign, level => Assert.True(level.enemies.Count < BattleFieldScene.StartPointCount(level.field)));
    }

    [Fact]
    public void ALevelWithMoreOpponentsThanStartPointsIsRefusedWithTheLevelNamed()
    {
        // The first level is fine, which shows that the check goes on past it and names the
        // second.
        var campaign = BattleCampaignSettings.Parse("""
            { "campaigns": [ { "field": "Desert", "enemies": ["Starter"] },
                             { "field": "RockField", "enemies": ["Scout", "Scout", "Scout", "Scout"] } ] }
            """);

        // Parse accepted the four opponents; the number is judged only here. The count is passed
        // in as a function, so no field has to be loaded.
        var e = Assert.Throws<InvalidDataException>(() => BattleCampaignSettings.CheckStartPoints(campaign, BattleFieldScene.StartPointCount));

        // The field has four start points, and one is the player's, which leaves three.
        Assert.Equal("Level 2 of the battle campaign has 4 enemies, but BattleRockField has start points for 3.", e.Message);
    }

    [Theory]
    [InlineData(Field.Desert)]
    [InlineData(Field.RockField)]
    public void ThePlayersCraftStandsOnItsStartPointAndTheOpponentsAFewMetresOffTheirs(Field field)
    {
        kit.Choose(field, "Starter", "Scout", "Raider");
        // Shown beforehand so that the last assertion proves the battle itself took the loading
        // screen away.
        UILoadingManager.Instance.Show();

        kit.Enter();
        kit.Host.RunFor(0.5f);

        var battle = kit.Battle!;
        var starts = BattleStartPositions.Instance!.positions;
        // Player first, then the opponents, to match the indices of the start points used below.
        var cars = new[] { battle.playerCar! }.Concat(battle.opponentCars).ToArray();
        Assert.Equal(3, cars.Length);
        Assert.Equal(["PlayerCar", "OpponentScout", "OpponentRaider"], cars.Select(c => c.Name));
        Assert.Equal(["Player", "Enemy", "Enemy"], cars.Select(c => c.Tag));
        float player = Vector3.Distance(Flat(cars[0].Transform.Position), Flat(starts[0].Position));
        Assert.True(player < 1.5f, $"the player stands {player} m from its start point");
        for (int i = 1; i < cars.Length; i++)
        {
            // Each opponent starts 2 to 4 m off its point along both ground axes.
            float off = Vector3.Distance(Flat(cars[i].Transform.Position), Flat(starts[i].Position));
            // Offsets of 2 to 4 m on both axes give between 2.8 and 5.7 m in a straight line; the
            // wider bounds leave room for the vehicles to settle.
            Assert.True(off > 2f && off < 7f, $"{cars[i].Name} stands {off} m from its start point");
        }
        Assert.Same(battle.playerCar!.Transform, MapCameraManager.Instance!.Target);
        Assert.False(UILoadingManager.Instance.IsShown);
    }

    [Fact]
    public void WithoutAChosenCraftTheBattleSaysSoBuildsNoEmptyVehicleAndStillPlacesTheOpponents()
    {
        kit.Choose(Field.Desert, "Starter", "Scout");
        // Choose has just filled in a craft, so the empty entity has to replace it afterwards.
        BattleSettings.Instance.playerCarEntity = new Kelvaro.SaveData.CarEntity();

        kit.Enter();

        // The missing craft is logged, not thrown, and the battle still reaches its countdown.
        Assert.True(kit.Log.Contains(LogLevel.Error, "Fatal error"));
        Assert.Null(kit.Battle!.playerCar);
        Assert.Single(kit.Battle.opponentCars);
    }
}
