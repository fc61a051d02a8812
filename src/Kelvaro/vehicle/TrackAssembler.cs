using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

/// <summary>
/// Turns the loose track blocks of a craft into running gear: one track per sprocket wheel with the idler, road
/// wheels and rollers in line with it, a closed path of nodes round its wheels, and a
/// <see cref="TankTracksController"/> that runs the links along it. For a vehicle it also stands in boxes for
/// the track parts in the body's collider, adds the tracks' thrust and gives the road wheels their colliders;
/// for a still preview (the builder's and the menu's) it only lays the links once. One assembler serves one
/// vehicle body or one preview. Positions are world positions, with the craft's axes taken as the world's.
/// </summary>
public partial class TrackAssembler
{
    public const string TrackRootName = "TrackRoot";
    public const string TracksControllerName = "TankTracksController";
    public const string TrackLinksName = "Links";

    public Transform carBody;
    public CarManager? carManager;
    public CarController? carController;
    public GameObject carRoot;
    public Vector3 centerOfObject;
    public List<GameObject> dummyCubes = [];
    public List<TrackNode> allTrackNodes = [];

    /// <summary>For a vehicle body (not a turret's): the hub and driving controller receive the tracks.</summary>
    public TrackAssembler(Transform carBody, CarManager carManager, CarController carController, GameObject carRoot, Vector3 centerOfObject)
    {
        this.carBody = carBody;
        this.carManager = carManager;
        this.carController = carController;
        this.carRoot = carRoot;
        this.centerOfObject = centerOfObject;
    }

    /// <summary>For a still preview built under <paramref name="carRoot"/>.</summary>
    public TrackAssembler(Transform carBody, GameObject carRoot)
    {
        this.carBody = carBody;
        this.carRoot = carRoot;
    }

    /// <summary>
    /// Builds the vehicle's tracks under a new "TrackRoot" in <see cref="carRoot"/> and returns it: every track
    /// block moves there, leaving a stand-in box in the body, and every valid group becomes a running track.
    /// </summary>
    public GameObject Assemble()
    {
        var controller = carController ?? throw new InvalidOperationException("A vehicle's tracks need its driving controller.");
        var tracks = FindTracks();
        var trackRoot = MakeTrackRoot();
        foreach (var track in tracks)
        {
            dummyCubes.Add(ProxyCube(track));
            track.SetParent(trackRoot.Transform, worldPositionStays: true);
        }

        foreach (var group in FindTrackGroups(tracks))
        {
            if (!group.IsValid) continue;
            var tracksController = NewTracksController(group);
            controller.SprocketWheelThrust += BlockOf(group.SprocketWheel!).thrust;
            controller.IdlerWheelThrust += BlockOf(group.IdlerWheel!).thrust;
            var roadWheels = group.ValidRoadWheels;
            foreach (var roadWheel in roadWheels) controller.RoadWheelThrust += BlockOf(roadWheel).thrust;
            tracksController.Nodes = GenerateNodes(group, addToNodes: true);
            tracksController.Rigidbody = carManager?.bodyRigidbody;
            tracksController.Controller = controller;
            // After the nodes: the road wheels take over the nodes listed on them.
            tracksController.RoadWheelColliders = controller.SetupRoadWheelColliders(roadWheels);
            tracksController.Transform.SetParent(trackRoot.Transform, worldPositionStays: false);
            tracksController.Setup();
            MergeLinks(tracksController);
        }
        return trackRoot;
    }

    // A running track's links are drawn as one mesh, rebuilt each frame from their poses, by a "Links" object on
    // the track, in place of a renderer per link part; the link objects themselves stay as they are.
    private static void MergeLinks(TankTracksController track)
    {
        var links = track.tracks ?? [];
        var merged = new GameObject(TrackLinksName) { Layer = links.Length > 0 ? links[0].GameObject.Layer : track.GameObject.Layer };
        merged.Transform.SetParent(track.Transform, worldPositionStays: false);
        merged.AddComponent<DynamicBatchRenderer>().Take(links.SelectMany(link => link.GetComponentsInChildren<MeshRenderer>(includeInactive: true)));
    }

    /// <summary>Removes the stand-in boxes at once, before the body's blocks are merged into one mesh.</summary>
    public void Cleanup()
    {
        foreach (var cube in dummyCubes) EngineObject.DestroyImmediate(cube);
        dummyCubes.Clear();
    }

    /// <summary>
    /// Builds a still preview of the tracks under a new "TrackRoot" in <see cref="carRoot"/> and returns it: the
    /// blocks stay where they are, nothing drives, and each valid track lays its links once.
    /// </summary>
    public GameObject AssembleMock(bool addToNodes)
    {
        var tracks = FindTracks();
        var trackRoot = MakeTrackRoot();
        foreach (var group in FindTrackGroups(tracks))
        {
            if (!group.IsValid) continue;
            var tracksController = NewTracksController(group);
            tracksController.Nodes = GenerateNodes(group, addToNodes);
            tracksController.Transform.SetParent(trackRoot.Transform, worldPositionStays: false);
            tracksController.IsActive = false;
            tracksController.Setup();
            tracksController.CreateMock();
        }
        return trackRoot;
    }

    /// <summary>Removes the preview's node objects at the end of the frame; the links keep their places.</summary>
    public void CleanupNodes()
    {
        foreach (var node in allTrackNodes) node.CleanupNode();
        allTrackNodes.Clear();
    }

    /// <summary>The track blocks among the body's direct children, in child order.</summary>
    public List<Transform> FindTracks()
    {
        var tracks = new List<Transform>();
        foreach (var child in carBody.Children)
            if (child.GetComponent<Block>() is { IsTrack: true }) tracks.Add(child);
        return tracks;
    }

    /// <summary>
    /// One group per sprocket wheel, in order; every other track block joins the group whose sprocket is nearest
    /// across (the earlier on a tie), each group keeping the first valid idler offered.
    /// </summary>
    public List<TrackGroup> FindTrackGroups(List<Transform> tracks)
    {
        var groups = new List<TrackGroup>();
        foreach (var track in tracks)
            if (BlockOf(track).type == Block.BlockType.TRACK_SPROCKET_WHEEL) groups.Add(new TrackGroup { SprocketWheel = track });

        foreach (var track in tracks)
        {
            var type = BlockOf(track).type;
            if (type == Block.BlockType.TRACK_SPROCKET_WHEEL) continue;
            TrackGroup? nearest = null;
            float nearestDistance = float.PositiveInfinity;
            foreach (var group in groups)
            {
                float d = MathF.Abs(group.SprocketWheel!.Position.X - track.Position.X);
                if (d < nearestDistance)
                {
                    nearest = group;
                    nearestDistance = d;
                }
            }
            if (nearest is null) continue;
            switch (type)
            {
                case Block.BlockType.TRACK_IDLER_WHEEL:
                    if (nearest.IdlerWheel is null) nearest.IdlerWheel = track;
                    break;
                case Block.BlockType.TRACK_ROAD_WHEEL:
                    nearest.RoadWheels.Add(track);
                    break;
                case Block.BlockType.TRACK_ROLLER:
                    nearest.Rollers.Add(track);
                    break;
                case Block.BlockType.TRACK_WHEEL_SUSPENSION:
                    nearest.Suspensions.Add(track);
                    break;
            }
        }
        return groups;
    }

    private GameObject MakeTrackRoot()
    {
        var trackRoot = new GameObject(TrackRootName);
        trackRoot.Transform.SetParent(carRoot.Transform, worldPositionStays: true);
        return trackRoot;
    }

    private static TankTracksController NewTracksController(TrackGroup group)
    {
        var tracksController = new GameObject(TracksControllerName).AddComponent<TankTracksController>();
        var links = TrackGroup.Settings(group.SprocketWheel!).GetComponent<TankSprocketWheel>()
            ?? throw new InvalidOperationException($"The sprocket wheel {group.SprocketWheel!.Name} carries no track links on its model.");
        var link = group.IsRight ? links.RightTrackPrefab : links.LeftTrackPrefab;
        tracksController.trackPrefab = link?.Transform
            ?? throw new InvalidOperationException($"The sprocket wheel {group.SprocketWheel!.Name} has no link for a track on its side.");
        tracksController.TrackGroup = group;
        return tracksController;
    }

    private Transform[] GenerateNodes(TrackGroup group, bool addToNodes)
    {
        var path = group.TrackNodes;
        var nodes = new Transform[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            nodes[i] = path[i].GenerateTrackNode(addToNodes).Transform;
            allTrackNodes.Add(path[i]);
        }
        return nodes;
    }

    // A box over the part's cells, lower than the wheels themselves, so that the body's collider covers the
    // running gear.
    private GameObject ProxyCube(Transform track)
    {
        var block = BlockOf(track);
        var size = block.GetSize();
        var scale = block.type switch
        {
            Block.BlockType.TRACK_ROLLER => size * 0.5f,
            Block.BlockType.TRACK_WHEEL_SUSPENSION => size,
            _ => new Vector3(0.75f * size.X, BlockHelper.ATOMICITY, 0.75f * size.Z),
        };
        var cube = Primitives.CreateCube();
        var t = cube.Transform;
        t.SetParent(carBody, worldPositionStays: true);
        t.LocalScale = scale;
        t.LocalRotation = track.LocalRotation;
        // The block's centre is given in its own frame; turn it as the block is turned.
        t.LocalPosition = track.LocalPosition + Vector3.Transform(block.GetCenter(), track.LocalRotation);
        return cube;
    }

    private static Block BlockOf(Transform track) => track.GetComponent<Block>()!;
}
