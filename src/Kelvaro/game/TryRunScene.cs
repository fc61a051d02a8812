using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The test-drive scene "TryRun": a wide flat ground with lane marks to judge speed by, two start points, an
/// opponent's navigation grid, the battle camera (chase and orbit views) with its full-screen gesture layer,
/// the battle screen of a drive (health bar, speed, crosshair, view and turret buttons, fire buttons), the back
/// and opponent buttons and the controller.
/// </summary>
public sealed class TryRunScene : SceneDefinition
{
    public const string SceneName = "TryRun";

    private const float GroundSize = 600f;
    private const float MarkSpacing = 8f;
    private const float Margin = 12f;

    private const float NavigationSize = 300f;

    private static readonly Color GroundColor = new(0.42f, 0.5f, 0.36f);
    private static readonly Color MarkColor = new(0.86f, 0.84f, 0.74f);

    public override string Name => SceneName;

    public override void Build()
    {
        BuildSkyAndSun();
        AudioManager.Place();

        BuildGround();
        BuildStartPositions();
        BuildNavigation();
        BuildCamera();
        BuildCraftSources();

        var layer = new GameObject(FollowOrbit.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<ScreenTransformGesture>();

        Canvas canvas = DefaultControls.CreateCanvas();
        Transform root = canvas.Transform;
        BattleHud.BuildDrive(root);

        var controller = new GameObject(nameof(TryRunController)).AddComponent<TryRunController>();
        var back = DefaultControls.CreateButton(root, "BackButton", LocalizationHelper.__("Back"),
            size: new Vector2(112, 44), fontSize: 20);
        back.OnClick.AddListener(controller.GoToBuild);
        back.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(Margin, -Margin));

        // An opponent made of the craft saved last comes for the player.
        var opponent = DefaultControls.CreateButton(root, "OpponentButton", LocalizationHelper.__("Opponent"),
            size: new Vector2(112, 44), fontSize: 20);
        opponent.OnClick.AddListener(controller.CreateDefaultOpponent);
        opponent.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(2 * Margin + 112, -Margin));
    }

    /// <summary>The daylight sky, its ambient light and the sun.</summary>
    internal static void BuildSkyAndSun()
    {
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Test Drive Sky" };
        RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.5f);
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;
    }

    // The opponent's grid: the middle of the ground round the two start points.
    private static void BuildNavigation() =>
        BattleFieldScene.AddNavigation(new Bounds(Vector3.Zero, new Vector3(NavigationSize, 20f, NavigationSize)));

    /// <summary>The wide marked ground, its top face the plane y = 0; the weapon bench stands on it too.</summary>
    internal static void BuildGround()
    {
        // The ground's top face is the plane y = 0.
        var ground = new GameObject("Ground") { Tag = "Terrain" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(GroundSize, 1, GroundSize);
        Floor(ground.Transform, "Floor", Vector3.Zero, new Vector3(GroundSize, 1, GroundSize), GroundColor);

        // Marks on the ground show the vehicle moving; they are paint, not obstacles.
        var marks = new GameObject("Marks");
        marks.Transform.SetParent(ground.Transform, false);
        float half = GroundSize / 2 - MarkSpacing;
        for (float z = -half; z <= half; z += MarkSpacing)
        {
            foreach (float x in new[] { -4f, 4f })
            {
                Floor(marks.Transform, "Mark", new Vector3(x, 0.51f, z), new Vector3(0.3f, 0.01f, 3f), MarkColor);
            }
        }
        for (float x = -half; x <= half; x += 4 * MarkSpacing)
        {
            Floor(marks.Transform, "LaneLine", new Vector3(x, 0.51f, 0), new Vector3(0.3f, 0.01f, GroundSize - 2 * MarkSpacing), MarkColor);
        }
    }

    private static void Floor(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        var piece = new GameObject(name);
        piece.Transform.SetParent(parent, false);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = name, Color = color };
    }

    private static void BuildStartPositions()
    {
        var holder = new GameObject(nameof(BattleStartPositions));
        var starts = holder.AddComponent<BattleStartPositions>();
        foreach (var (name, at) in new[] { ("PlayerStart", new Vector3(0, 0, -20)), ("OpponentStart", new Vector3(0, 0, 20)) })
        {
            var point = new GameObject(name);
            point.Transform.SetParent(holder.Transform, false);
            point.Transform.LocalPosition = at;
            starts.positions.Add(point.Transform);
        }
    }

    // The catalogue and the built-in craft bodies, for the operations that put other crafts on the ground.
    private static void BuildCraftSources()
    {
        BlockCatalogue.CreateBlockSet();
        var templates = new GameObject(nameof(BuildTemplatesMaster)).AddComponent<BuildTemplatesMaster>();
        foreach (CarTemplate template in CarTemplateCatalogue.All())
        {
            if (template.resource is { } body)
            {
                templates.list.Add(body);
            }
        }
    }

    /// <summary>The main camera with the chase and orbit views and their manager; the weapon bench uses it too.</summary>
    internal static void BuildCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 800f;
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 6, -32), Quat.Euler(15, 0, 0));
        var chase = cameraObject.AddComponent<CarSmoothFollow>();
        chase.distanceSnapTime = 0.4f;
        var orbit = cameraObject.AddComponent<FollowOrbit>();
        // Degrees per pixel of drag: a full swipe turns the view about half round.
        orbit.sensitivityX = 0.2f;
        orbit.sensitivityY = 0.2f;
        cameraObject.AddComponent<BattleCameraManager>();
    }
}
