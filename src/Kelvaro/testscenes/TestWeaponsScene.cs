using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The weapon bench's scene "TestWeapon": the test drive's daylight, ground and battle camera, the block
/// catalogue, the ready-made crafts (the opponent "Enemy2" is the shipped Gunner's body, and the Base64 craft
/// of the serialised-car probe) the opponent's navigation ground and the bench around the rocket launcher.
/// </summary>
public sealed class TestWeaponsScene : SceneDefinition
{
    public const string OpponentBodyPath = "CarTemplates/Gunner";

    /// <summary>The rocket launcher: its rockets and blasts show from behind the craft.</summary>
    public const int BenchWeaponId = 501;

    public override string Name => TestWeapons.SceneName;

    public override void Build()
    {
        TryRunScene.BuildSkyAndSun();
        AudioManager.Place();
        TryRunScene.BuildGround();
        TryRunScene.BuildCamera();
        var layer = new GameObject(FollowOrbit.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<Engine.Input.FullscreenLayer>();
        layer.AddComponent<Engine.Input.ScreenTransformGesture>();
        BlockCatalogue.CreateBlockSet();
        BuildNavigation();

        var crafts = new GameObject(nameof(BuildTemplatesMaster)).AddComponent<BuildTemplatesMaster>();
        if (Resources.Load<TextAsset>(OpponentBodyPath) is { } opponent)
            crafts.list.Add(new TextAsset(TestWeapons.OpponentCraftName, opponent.Bytes));
        if (Resources.Load<TextAsset>(TestSerializedCarScene.FilePath) is { } starter)
            crafts.list.Add(starter);

        var holder = new GameObject(nameof(TestWeapons));
        holder.SetActive(false);
        holder.AddComponent<TestWeapons>().weaponBlockId = BenchWeaponId;
        holder.SetActive(true);
    }

    // The opponent's ground: the open ground round both vehicles, with two waypoints for its patrol.
    private static void BuildNavigation()
    {
        var surface = new GameObject(nameof(NavigationSurface)).AddComponent<NavigationSurface>();
        surface.area = new Bounds(new Vector3(0f, 5f, 50f), new Vector3(160f, 30f, 220f));
        surface.walkableLayers = 1 << LayerMask.NameToLayer("Default");
        surface.blockingLayers = (1 << LayerMask.NameToLayer(GameLayers.Obstacle)) | (1 << LayerMask.NameToLayer(GameLayers.Boundary));
        foreach (var at in (ReadOnlySpan<Vector3>)[new(-30f, 0f, 60f), new(30f, 0f, 60f)])
        {
            var point = new GameObject("Waypoint") { Tag = FSM.WaypointTag };
            point.Transform.Position = at;
        }
    }
}
