/*
 * Exercises the battle field's small managers one at a time, on bare objects built by hand instead
 * of a loaded field. The save folder supplies the headless host, and the tests advance it by
 * frames or seconds wherever a manager works over time. Safe points depend on a snapshot of the
 * vehicles that FindGameTransforms takes, so it has to be called again after vehicles are added.
 * Light, boundary and map camera tests compare the state before and after such a run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Tests.SaveData;

namespace Kelvaro.Tests.Game;

/// <summary>The battle field's helpers: safe points, the time of day, the boundary lines and the map camera.</summary>
public sealed class BattleFieldHelpersTests : IDisposable
{
    private readonly SaveFolder folder = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the save folder exists by the time
    /// the content tables load.
    /// </summary>
    public BattleFieldHelpersTests() => Program.LoadContentTables();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The tag is what matters here: an object with only a tag and a position is enough to be
    /// picked up as a vehicle.
    /// </summary>
    private static Transform Vehicle(string tag, Vector3 at)
    {
        var go = new GameObject(tag + "Car") { Tag = tag };
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>
    /// Builds the points as children of the manager, in argument order. That order decides between
    /// equally near points, so keep it when changing this helper.
    /// </summary>
    private static BattleSafePointsManager SafePoints(params Vector3[] points)
    {
        var manager = new GameObject(nameof(BattleSafePointsManager)).AddComponent<BattleSafePointsManager>();
        foreach (var p in points)
        {
            var child = new GameObject("SafePoint");
            child.Transform.SetParent(manager.Transform, false);
            child.Transform.Position = p;
        }
        return manager;
    }

    /// <summary>
    /// The player at x = -5 is nearest to the point at the origin. An enemy 9.9 m from that point
    /// takes it, so the one at x = 30 is offered; at exactly 10 m the point still counts as vacant.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 30f)]
    [InlineData(10f, 0f)]
    public void ASafePointIsTakenOnlyWhileAnotherVehicleStandsNearerThanTenMetres(float enemyDistance, float expectedX)
    {
        var manager = SafePoints(new Vector3(0, 0, 0), new Vector3(30, 0, 0));
        var player = Vehicle("Player", new Vector3(-5, 0, 0));
        Vehicle("Enemy", new Vector3(0, 0, enemyDistance));
        // Must follow the creation of the vehicles, or the enemy would be missing from the
        // snapshot.
        manager.FindGameTransforms();

        Assert.Equal(new Vector3(expectedX, 0, 0), manager.GetNearestVacantSafePoint(player));
    }

    [Fact]
    public void TheTargetNeverTakesAPointItselfAndAllTakenGivesTheOrigin()
    {
        var manager = SafePoints(new Vector3(50, 0, 0), new Vector3(50, 0, 40));
        var player = Vehicle("Player", new Vector3(50, 0, 1));
        manager.FindGameTransforms();
        Assert.Equal([player], manager.transforms);
        // The player stands 1 m from this point and still gets it, because the asking vehicle is
        // left out of the check.
        Assert.Equal(new Vector3(50, 0, 0), manager.GetNearestVacantSafePoint(player));

        // Each enemy stands 2 m from one of the two points, which leaves none vacant.
        Vehicle("Enemy", new Vector3(52, 0, 0));
        Vehicle("Enemy", new Vector3(50, 0, 38));
        manager.FindGameTransforms();
        Assert.Equal(Vector3.Zero, manager.GetNearestVacantSafePoint(player));
        // A manager without children gives the same origin as one whose points are all taken.
        Assert.Equal(Vector3.Zero, SafePoints().GetNearestVacantSafePoint(player));
    }

    [Fact]
    public void EquallyNearPointsAreOfferedInChildOrder()
    {
        // All three points lie 10 m from the player. The enemy at z = 12 is 2 m from the first and
        // more than 15 m from the others, so the second child wins the tie with the third.
        var manager = SafePoints(new Vector3(0, 0, 10), new Vector3(10, 0, 0), new Vector3(0, 0, -10));
        var player = Vehicle("Player", Vector3.Zero);
        Vehicle("Enemy", new Vector3(0, 0, 12));
        manager.FindGameTransforms();

        Assert.Equal(new Vector3(10, 0, 0), manager.GetNearestVacantSafePoint(player));
    }

    [Theory]
    [InlineData(BattleSceneLightManager.LightKind.Daytime, 58f, 210f, 235f, BattleSceneLightManager.daytimeSkyboxPath)]
    [InlineData(BattleSceneLightManager.LightKind.Sunset, 25f, 192f, 235f, BattleSceneLightManager.sunsetSkyboxPath)]
    [InlineData(BattleSceneLightManager.LightKind.Night, 15f, 192f, 235f, BattleSceneLightManager.nightSkyboxPath)]
    public void EachLightKindTurnsTheSunOverTwoSecondsAndSetsItsSky(BattleSceneLightManager.LightKind kind, float x, float y, float z, string sky)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        // A dim sun and no sky are set first, so the values checked at the end can only come from
        // ChangeLight.
        sun.Intensity = 0.3f;
        RenderSettings.Skybox = null;

        BattleSceneLightManager.Instance.ChangeLight(kind);
        folder.Host.RunFor(1f);
        // Halfway through the turn the sun must not be there yet, which rules out a jump; the next
        // 1.1 s carry it past the two seconds.
        Assert.NotEqual(Quat.Euler(x, y, z), sun.Transform.Rotation);
        folder.Host.RunFor(1.1f);

        Assert.Same(sun, BattleSceneLightManager.Instance.light);
        // The dot product of two unit quaternions nears 1 as they agree; 0.9999 allows about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(Quat.Euler(x, y, z), sun.Transform.Rotation) > 0.9999f, $"the sun stands at {sun.Transform.EulerAngles}");
        Assert.Same(Resources.Load<Material>(sky), RenderSettings.Skybox);
        Assert.Equal(1.4f, sun.Intensity);
    }

    [Fact]
    public void WithoutALightTheTimeOfDayChangesNothingNotEvenTheSky()
    {
        var before = new Material(Shader.SkyGradient);
        RenderSettings.Skybox = before;

        BattleSceneLightManager.Instance.ChangeLight(BattleSceneLightManager.LightKind.Night);

        Assert.Same(before, RenderSettings.Skybox);
        // Initialisation counts as done even though no light was found.
        Assert.True(BattleSceneLightManager.Instance.isInit);
    }

    [Fact]
    public void ABoundaryLineFollowsTheGroundAtEveryMetreOrIsResetToItsTwoEnds()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, 2.5f, 0);
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var boundary = new GameObject("Boundary");
        boundary.AddComponent<MeshRenderer>();
        var line = boundary.AddComponent<LineRenderer>();
        var manager = new GameObject(nameof(BattleBoundaryManager)).AddComponent<BattleBoundaryManager>();
        manager.boundaries.Add(boundary.Transform);
        // The boundary is listed before this frame so that the manager finds it and hides its
        // mesh, leaving the line to show the border.
        folder.Host.Step();
        Assert.False(boundary.GetComponent<MeshRenderer>()!.Enabled);

        manager.UpdateBoundariesHeight();
        // One point per metre from z = -500 to 500, both ends included, makes 1001.
        Assert.Equal(1001, line.PositionCount);
        Assert.Equal(new Vector3(1f, 3.05f, -500f), line.GetPosition(0));
        Assert.Equal(new Vector3(1f, 3.05f, 500f), line.GetPosition(1000));

        manager.ResetBoundaries();
        Assert.Equal(2, line.PositionCount);
        Assert.Equal((manager.firstPos, manager.lastPos), (line.GetPosition(0), line.GetPosition(1)));
    }

    [Fact]
    public void TheMapCameraKeepsItsHeightOverItsTargetAndTurnsTowardItsHeading()
    {
        var map = new GameObject("MapCamera").AddComponent<MapCameraManager>();
        map.Transform.SetPositionAndRotation(new Vector3(0, 200, 0), Quat.Euler(90, 0, 0));
        folder.Host.Step();
        // Without a target the camera stays where it was put.
        Assert.Equal(new Vector3(0, 200, 0), map.Transform.Position);

        var car = Vehicle("Player", new Vector3(30, 4, -12));
        car.Rotation = Quat.Euler(0, 90, 0);
        map.Target = car;
        folder.Host.RunFor(3f);

        // Only x and z follow the car; its height of 4 is not added to the camera's 200.
        Assert.Equal(new Vector3(30, 200, -12), map.Transform.Position);
        // The heading is approached over time, so 0.99 leaves about 16 degrees of slack after
        // three seconds.
        Assert.True(Quaternion.Dot(Quat.Euler(90, 90, 0), map.Transform.Rotation) > 0.99f, $"the map faces {map.Transform.EulerAngles}");
    }
}
