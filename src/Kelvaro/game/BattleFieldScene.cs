using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.UI;

namespace Kelvaro.Game;

/// <summary>
/// What every battle field lays: the ground and its collider, the obstacles ("Obstacle"), the four boundary
/// walls ("Boundary") with their lines, the patrol waypoints ("WandarPoints"), the start points of the player
/// and the opponents, the safe points, the sun and its three skies, the map camera, the block catalogue, the
/// enemies' navigation grid, the battle cameras with their full-screen gesture layer, the canvas, and the
/// battle's controller. A field supplies its heights, colours and pieces.
/// </summary>
public abstract class BattleFieldScene : SceneDefinition
{
    public const string ObstacleTag = FSM.ObstacleTag;
    public const string WaypointTag = FSM.WaypointTag;

    /// <summary>Half the width of the playable square inside the boundary walls, metres.</summary>
    public const float HalfSize = 150f;

    private const float WallThickness = 4f;
    private const float WallTop = 16f;
    private const float WallFoot = 10f;
    private const float VisibleHalfSize = 240f;
    private const float MeshStep = 4f;
    private const float ColliderCell = 6f;
    private const float MapCameraHeight = 220f;

    private static readonly Color WallColor = new(0.8f, 0.25f, 0.2f, 1f);
    private static readonly Color LineColor = new(1f, 0.35f, 0.25f, 1f);

    /// <summary>A spot on the field and the heading a vehicle there faces, degrees about the vertical.</summary>
    public readonly record struct FieldPoint(float X, float Z, float Yaw = 0f);

    /// <summary>A box on the field: its footprint centre, size, heading, and tilt about its own x axis (ramps).</summary>
    public readonly record struct FieldPiece(string Name, float X, float Z, Vector3 Size, float Yaw = 0f, float Tilt = 0f, float Sink = 1f);

    public abstract BattleSceneConfig.Field Field { get; }

    public override string Name => BattleSceneConfig.TerrainName(Field);

    /// <summary>The player's start first, then one per opponent.</summary>
    public abstract IReadOnlyList<FieldPoint> StartPoints { get; }

    public abstract IReadOnlyList<FieldPoint> Waypoints { get; }

    public abstract IReadOnlyList<FieldPoint> SafePoints { get; }

    /// <summary>Solid pieces that vehicles must drive round.</summary>
    public abstract IReadOnlyList<FieldPiece> Obstacles { get; }

    /// <summary>Pieces vehicles drive over.</summary>
    public virtual IReadOnlyList<FieldPiece> Ramps => [];

    public abstract float HeightAt(float x, float z);

    protected abstract Color GroundColor(float height);

    protected abstract Color ObstacleColor { get; }

    protected virtual Color RampColor => ObstacleColor;

    /// <summary>The number of start points of a field's scene, checked against the campaign at start-up; 0 for no field.</summary>
    public static int StartPointCount(BattleSceneConfig.Field field) => field switch
    {
        BattleSceneConfig.Field.Desert => new BattleDesertScene().StartPoints.Count,
        BattleSceneConfig.Field.RockField => new BattleRockFieldScene().StartPoints.Count,
        _ => 0,
    };

    public override void Build()
    {
        RenderSettings.AmbientLight = new Color(0.46f, 0.46f, 0.5f);
        AudioManager.Place();
        BuildLight();
        BattleTerrain.Lay(HeightAt, GroundColor, VisibleHalfSize, MeshStep, HalfSize + 2 * WallThickness, ColliderCell);
        BuildPieces("Obstacles", Obstacles, ObstacleColor, ObstacleTag, GameLayers.Obstacle);
        BuildPieces("Ramps", Ramps, RampColor, "Untagged", "Default");
        BuildBoundaries();
        BuildNavigation();
        BuildPoints(nameof(BattleStartPositions), StartPoints, "StartPosition").AddComponent<BattleStartPositions>().positions
            .AddRange(Children(GameObject.Find(nameof(BattleStartPositions))!));
        BuildPoints("WandarPoints", Waypoints, "WandarPoint", WaypointTag);
        BuildPoints(nameof(BattleSafePointsManager), SafePoints, "SafePoint").AddComponent<BattleSafePointsManager>();
        BlockCatalogue.CreateBlockSet();
        BuildCamera();
        BuildMapCamera();

        var layer = new GameObject(FollowOrbit.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<ScreenTransformGesture>();

        Canvas canvas = DefaultControls.CreateCanvas();
        AddBattle(canvas);
    }

    /// <summary>The battle's controller and its screen under the canvas.</summary>
    protected virtual void AddBattle(Canvas canvas)
    {
        BattleHud.BuildBattle(canvas.Transform);
        new GameObject(nameof(BattleSceneController)).AddComponent<BattleSceneController>().MainCanvas = canvas;
    }

    private static void BuildLight()
    {
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(BattleSceneLightManager.daytimeRotation);
        sun.Intensity = BattleSceneLightManager.LightIntensity;
        RenderSettings.Sun = sun;
        RenderSettings.Skybox = Resources.Load<Material>(BattleSceneLightManager.daytimeSkyboxPath);
        var lights = BattleSceneLightManager.Instance;
        lights.light = sun;
        lights.Init();
    }

    private void BuildPieces(string groupName, IReadOnlyList<FieldPiece> pieces, Color color, string tag, string layerName)
    {
        var group = new GameObject(groupName) { IsStatic = true };
        int layer = LayerMask.NameToLayer(layerName);
        var material = new Material(Shader.Lit) { Name = groupName, Color = color };
        foreach (var piece in pieces)
        {
            var box = new GameObject(piece.Name) { Tag = tag, Layer = layer, IsStatic = true };
            box.Transform.SetParent(group.Transform, false);
            float ground = HeightAt(piece.X, piece.Z);
            box.Transform.SetPositionAndRotation(new Vector3(piece.X, ground + piece.Size.Y / 2 - piece.Sink, piece.Z), Quat.Euler(piece.Tilt, piece.Yaw, 0f));
            box.Transform.LocalScale = piece.Size;
            box.AddComponent<BoxCollider>();
            box.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
            box.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    // One wall per edge; each wall's own z axis runs along its edge, so its line goes from firstPos to lastPos.
    private void BuildBoundaries()
    {
        var holder = new GameObject(nameof(BattleBoundaryManager)) { IsStatic = true };
        var manager = holder.AddComponent<BattleBoundaryManager>();
        float reach = HalfSize + WallThickness / 2;
        float length = 2 * (HalfSize + WallThickness);
        // The lines run along the inner faces, stopping short of the walls across their ends.
        manager.firstPos = new Vector3(-WallThickness / 2 - 0.5f, 0.05f, -HalfSize + 1f);
        manager.lastPos = new Vector3(-WallThickness / 2 - 0.5f, 0.05f, HalfSize - 1f);
        var wallMaterial = new Material(Shader.Lit) { Name = "Boundary", Color = WallColor };
        var lineMaterial = new Material(Shader.Unlit) { Name = "BoundaryLine", Color = LineColor };
        // The walls stand at height 0 so that a line's local heights are the ground's; the box reaches from
        // below the lowest ground to well above the highest.
        var wallCentre = new Vector3(0f, WallTop / 2 - WallFoot / 2, 0f);
        var wallSize = new Vector3(WallThickness, WallTop + WallFoot, length);
        Mesh wallMesh = BoxMesh(wallCentre, wallSize);
        int layer = LayerMask.NameToLayer(GameLayers.Boundary);
        foreach (var (name, x, z, yaw) in new[] { ("BoundaryEast", reach, 0f, 0f), ("BoundaryNorth", 0f, reach, 270f), ("BoundaryWest", -reach, 0f, 180f), ("BoundarySouth", 0f, -reach, 90f) })
        {
            var wall = new GameObject(name) { Layer = layer, IsStatic = true };
            wall.Transform.SetParent(holder.Transform, false);
            wall.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Quat.Euler(0f, yaw, 0f));
            var collider = wall.AddComponent<BoxCollider>();
            collider.Size = wallSize;
            collider.Center = wallCentre;
            wall.AddComponent<MeshFilter>().SharedMesh = wallMesh;
            wall.AddComponent<MeshRenderer>().SharedMaterial = wallMaterial;
            var line = wall.AddComponent<LineRenderer>();
            line.UseWorldSpace = false;
            line.StartWidth = line.EndWidth = 0.6f;
            line.StartColor = line.EndColor = LineColor;
            line.SharedMaterial = lineMaterial;
            manager.boundaries.Add(wall.Transform);
        }
        // Laid over the ground here, as the scene's editor would have baked the lines.
        manager.UpdateBoundariesHeight();
    }

    // The enemies' grid covers the field up to the walls' inner faces, from below the lowest dune to above the highest rock.
    private static void BuildNavigation() =>
        AddNavigation(new Bounds(new Vector3(0f, 10f, 0f), new Vector3(2 * HalfSize, 60f, 2 * HalfSize)));

    /// <summary>
    /// The enemies' navigation grid over the area: ground on the default layer, obstacles and boundary walls
    /// blocking; vehicles, on their own layers, are never taken for ground.
    /// </summary>
    internal static void AddNavigation(Bounds area)
    {
        var surface = new GameObject(nameof(NavigationSurface)).AddComponent<NavigationSurface>();
        surface.area = area;
        surface.walkableLayers = 1 << LayerMask.NameToLayer("Default");
        surface.blockingLayers = (1 << LayerMask.NameToLayer(GameLayers.Obstacle)) | (1 << LayerMask.NameToLayer(GameLayers.Boundary));
    }

    private GameObject BuildPoints(string holderName, IReadOnlyList<FieldPoint> points, string pointName, string? tag = null)
    {
        var holder = new GameObject(holderName);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var point = new GameObject(pointName + i);
            if (tag is not null) point.Tag = tag;
            point.Transform.SetParent(holder.Transform, false);
            point.Transform.SetPositionAndRotation(new Vector3(p.X, HeightAt(p.X, p.Z), p.Z), Quat.Euler(0f, p.Yaw, 0f));
        }
        return holder;
    }

    private static Mesh BoxMesh(Vector3 centre, Vector3 size)
    {
        Mesh mesh = PrimitiveMesh.Cube();
        Vector3[] vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] = centre + vertices[i] * size;
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static IEnumerable<Transform> Children(GameObject holder)
    {
        for (int i = 0; i < holder.Transform.ChildCount; i++) yield return holder.Transform.GetChild(i);
    }

    private void BuildCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 900f;
        var start = StartPoints[0];
        var behind = Quat.Euler(0f, start.Yaw, 0f);
        Vector3 at = new(start.X, HeightAt(start.X, start.Z), start.Z);
        cameraObject.Transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(0, 6, -14), behind), behind * Quat.Euler(15, 0, 0));
        var chase = cameraObject.AddComponent<CarSmoothFollow>();
        chase.distanceSnapTime = 0.4f;
        var orbit = cameraObject.AddComponent<FollowOrbit>();
        // Degrees per pixel of drag: a full swipe turns the view about half round.
        orbit.sensitivityX = 0.2f;
        orbit.sensitivityY = 0.2f;
        cameraObject.AddComponent<BattleCameraManager>();
    }

    // A corner view from high above that follows the player once the battle sets its target.
    private void BuildMapCamera()
    {
        var mapObject = new GameObject("MapCamera");
        var camera = mapObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = MapCameraHeight + 100f;
        camera.Depth = 1f;
        // On the left, below the pause button and clear of the fire buttons at the bottom right.
        camera.Rect = new Rect(0.01f, 0.52f, 0.18f, 0.3f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
        var start = StartPoints[0];
        mapObject.Transform.SetPositionAndRotation(new Vector3(start.X, MapCameraHeight, start.Z), Quat.Euler(90f, start.Yaw, 0f));
        mapObject.AddComponent<MapCameraManager>();
    }
}
