using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.TrackGroupTests;

namespace Kelvaro.Tests.Vehicle;

/// <summary>Track blocks placed loose on a craft become tracks: grouped, tested, laid and handed to the vehicle or a preview.</summary>
public sealed class TrackAssemblerTests : IDisposable
{
    /// <summary>
    /// Block id of the fifth track kind. The other four ids come from TrackGroupTests through the
    /// static using.
    /// </summary>
    private const int Suspension = 704;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// craft and disposes of it afterwards.
    /// </summary>
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>One side's track: a front sprocket, an idler behind it, three road wheels below and a roller on top.</summary>
    private List<Transform> Side(float x)
    {
        // Tests rely on this order: 0 is the sprocket, 1 the idler, 2 to 4 the road wheels from
        // front to back, 5 the roller and 6 the suspension. It is also the order of the children
        // under the craft's root.
        return
        [
            f.Place(Sprocket, new Vector3(x, 0.5f, 1.5f)),
            f.Place(Idler, new Vector3(x, 0.5f, -1.5f)),
            f.Place(RoadWheel, new Vector3(x, 0f, 0.75f)),
            f.Place(RoadWheel, new Vector3(x, 0f, 0f)),
            f.Place(RoadWheel, new Vector3(x, 0f, -0.75f)),
            f.Place(Roller, new Vector3(x, 0.75f, 0f)),
            f.Place(Suspension, new Vector3(x, 0.75f, 1f)),
        ];
    }

    /// <summary>A vehicle's hub and driving controller, as the vehicle assembly hands them over.</summary>
    private (CarManager Hub, CarController Controller, GameObject Body) Vehicle()
    {
        var root = new GameObject("PlayerCar");
        var hub = root.AddComponent<CarManager>();
        hub.bodyRigidbody = root.AddComponent<Rigidbody>();
        hub.bodyRigidbody.IsKinematic = true;
        var controller = root.AddComponent<PlayerCarController>();
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform);
        return (hub, controller, body);
    }

    [Fact]
    public void TrackBlocksAreTheBodyBlocksOfTheFiveTrackKindsInChildOrder()
    {
        f.Place(VehicleFixture.Cube, new Vector3(0f, 0.5f, 0f));
        var side = Side(1f);
        f.Place(VehicleFixture.SmallTyre, new Vector3(2f, 0f, 0f));
        // A bare child without a Block must be passed over, not trip the search.
        new GameObject("Loose").Transform.SetParent(f.Root);

        Assert.Equal(side, new TrackAssembler(f.Root, new GameObject("Preview")).FindTracks());
    }

    [Fact]
    public void EachPartJoinsTheSprocketNearestAcrossAndATieGoesToTheFirst()
    {
        var right = f.Place(Sprocket, new Vector3(1f, 0.5f, 1.5f));
        var left = f.Place(Sprocket, new Vector3(-1f, 0.5f, 1.5f));
        // At x = 0 this wheel is one unit across from both sprockets, so it goes to the right one,
        // which was placed first. The roller below is 0.25 from the left sprocket and 1.75 from
        // the right.
        var middle = f.Place(RoadWheel, new Vector3(0f, 0f, 0.5f));
        var nearLeft = f.Place(Roller, new Vector3(-0.75f, 0.75f, 0.5f));
        var suspension = f.Place(Suspension, new Vector3(1f, 0.75f, 0.5f));
        var assembler = new TrackAssembler(f.Root, new GameObject("Preview"));

        var groups = assembler.FindTrackGroups(assembler.FindTracks());

        Assert.Equal([right, left], groups.Select(g => g.SprocketWheel));
        Assert.Equal([middle], groups[0].RoadWheels);
        Assert.Equal([nearLeft], groups[1].Rollers);
        Assert.Equal([suspension], groups[0].Suspensions);
    }

    [Fact]
    public void AGroupKeepsTheFirstValidIdlerAndASecondGoesNowhere()
    {
        f.Place(Sprocket, new Vector3(1f, 0.5f, 1.5f));
        // Only 0.5 behind the sprocket, under the minimum of one unit, so it is refused although
        // it comes first.
        var tooClose = f.Place(Idler, new Vector3(1f, 0.5f, 1f));
        var first = f.Place(Idler, new Vector3(1f, 0.5f, -1f));
        // Also valid, at 3.5 units against 2.5. The group's setter would let a farther idler
        // replace a nearer one, so the search must not offer it this one.
        f.Place(Idler, new Vector3(1f, 0.5f, -2f));
        var assembler = new TrackAssembler(f.Root, new GameObject("Preview"));

        var group = Assert.Single(assembler.FindTrackGroups(assembler.FindTracks()));

        Assert.Same(first, group.IdlerWheel);
        Assert.NotSame(tooClose, group.IdlerWheel);
    }

    [Fact]
    public void AVehicleGetsStandInBoxesItsPartsUnderTheTrackRootThrustRoadWheelCollidersAndRunningTracks()
    {
        var (hub, controller, body) = Vehicle();
        f.Place(VehicleFixture.Cube, new Vector3(0f, 0.5f, 0f));
        var right = Side(1f);
        var left = Side(-1f);
        // A value from before the assembly, so that the check below can tell adding from
        // overwriting.
        controller.RoadWheelThrust = 10f;
        var assembler = new TrackAssembler(f.Root, hub, controller, body, Vector3.Zero);

        var trackRoot = assembler.Assemble();

        Assert.Equal("TrackRoot", trackRoot.Name);
        Assert.Same(body.Transform, trackRoot.Transform.Parent);
        Assert.All(right.Concat(left), part => Assert.Same(trackRoot.Transform, part.Parent));
        // The part has a new parent but must stay where it was in the world.
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), right[0].Position);
        // One stand-in box per part in the body, beside the one body block.
        Assert.Equal(14, assembler.dummyCubes.Count);
        Assert.All(assembler.dummyCubes, c => Assert.Same(f.Root, c.Transform.Parent));
        var sprocketSize = right[0].GetComponent<Block>()!.GetSize();
        // The box depends on the kind of part: a sprocket's takes three quarters of the block's X
        // and Z and a fixed 0.25 height, a roller's half the block's size, and a suspension's the
        // full size.
        Assert.Equal(new Vector3(0.75f * sprocketSize.X, 0.25f, 0.75f * sprocketSize.Z), assembler.dummyCubes[0].Transform.LocalScale);
        Assert.Equal(right[0].LocalPosition + right[0].GetComponent<Block>()!.GetCenter(), assembler.dummyCubes[0].Transform.LocalPosition);
        Assert.Equal(right[5].GetComponent<Block>()!.GetSize() * 0.5f, assembler.dummyCubes[5].Transform.LocalScale);
        Assert.Equal(right[6].GetComponent<Block>()!.GetSize(), assembler.dummyCubes[6].Transform.LocalScale);

        // Two sprockets of 300, two idlers of 100 and six road wheels of 150 on top of what was there.
        Assert.Equal((600f, 200f, 10f + 900f), (controller.SprocketWheelThrust, controller.IdlerWheelThrust, controller.RoadWheelThrust));
        Assert.Equal(6, controller.RoadWheels.Count);

        var tracks = trackRoot.GetComponentsInChildren<TankTracksController>();
        Assert.Equal(2, tracks.Length);
        Assert.All(tracks, t => Assert.Equal("TankTracksController", t.Name));
        Assert.All(tracks, t => Assert.Equal(Vector3.Zero, t.Transform.LocalPosition));
        // Tracks follow the order of their sprockets, and the right side was placed first.
        var rightTrack = tracks[0];
        Assert.True(rightTrack.isSetup && rightTrack.IsActive);
        Assert.Same(controller, rightTrack.Controller);
        Assert.Same(hub.bodyRigidbody, rightTrack.Rigidbody);
        Assert.Equal(3, rightTrack.RoadWheelColliders.Count);
        Assert.Same(right[2], rightTrack.RoadWheelColliders[0].Transform.Parent);
        Assert.Equal("RightTrack", rightTrack.trackPrefab!.Name);
        Assert.Equal("LeftTrack", tracks[1].trackPrefab!.Name);
        // The number of link objects a track holds, which can be more than its path needs: the
        // preview test finds some of them switched off.
        Assert.Equal(120, rightTrack.tracks!.Length);

        // The path's nodes hang on their wheels, and those on road wheels are listed there for the suspension.
        var nodes = rightTrack.Nodes!;
        // Seven nodes round the front wheel, three on the road wheels, seven round the rear wheel
        // and one on the roller make 18, so the two tracks together list 36.
        Assert.Equal(7 + 3 + 7 + 1, nodes.Length);
        Assert.All(nodes, n => Assert.Equal("Node", n.Name));
        Assert.Same(right[0], nodes[0].Parent);
        var roadWheelSettings = right[2].GetComponent<Block>()!.model!.GetComponent<TankTrackSettings>()!;
        // Nodes 0 to 6 belong to the front wheel, so node 7 is the first road wheel's. It is the
        // only one listed there because the roller carries the top run.
        Assert.Equal([nodes[7]], roadWheelSettings.Nodes);
        Assert.Equal(36, assembler.allTrackNodes.Count);

        assembler.Cleanup();
        Assert.Empty(assembler.dummyCubes);
        // Only the cube is left. No step runs in between, so Cleanup must take the boxes out of
        // the craft at once.
        Assert.Equal(1, f.Root.ChildCount);
    }

    [Fact]
    public void WithoutASprocketThePartsOnlyGetTheirBoxesAndMove()
    {
        var (hub, controller, body) = Vehicle();
        var parts = Side(1f).Skip(1).ToList();
        // Child 0 is the sprocket, which Side places first. It is destroyed immediately because no
        // step runs before the assembler reads the children.
        EngineObject.DestroyImmediate(f.Root.GetChild(0).GameObject);
        var assembler = new TrackAssembler(f.Root, hub, controller, body, Vector3.Zero);

        var trackRoot = assembler.Assemble();

        Assert.Equal(parts.Count, assembler.dummyCubes.Count);
        Assert.All(parts, p => Assert.Same(trackRoot.Transform, p.Parent));
        Assert.Empty(trackRoot.GetComponentsInChildren<TankTracksController>());
        Assert.Equal((0f, 0f, 0f), (controller.SprocketWheelThrust, controller.IdlerWheelThrust, controller.RoadWheelThrust));
        Assert.Empty(controller.Wheels);
    }

    [Fact]
    public void AGroupWithoutAValidRoadWheelIsPassedOverSilently()
    {
        var (hub, controller, body) = Vehicle();
        f.Place(Sprocket, new Vector3(1f, 0.5f, 1.5f));
        f.Place(Idler, new Vector3(1f, 0.5f, -1.5f));
        // Straight below the sprocket, which is the front wheel. A road wheel must lie at least a
        // cell of 0.25 behind it, at z 1.25 or less, so this one does not count and the group is
        // not valid.
        f.Place(RoadWheel, new Vector3(1f, 0f, 1.5f));

        var trackRoot = new TrackAssembler(f.Root, hub, controller, body, Vector3.Zero).Assemble();

        Assert.Empty(trackRoot.GetComponentsInChildren<TankTracksController>());
        Assert.Equal(0f, controller.SprocketWheelThrust);
        Assert.Empty(controller.Wheels);
    }

    [Fact]
    public void APreviewLaysItsLinksOnceWithoutThrustCollidersOrNodesLeftBehind()
    {
        var right = Side(1f);
        Side(-1f);
        var preview = new GameObject("CarMock");
        var assembler = new TrackAssembler(f.Root, preview);

        var trackRoot = assembler.AssembleMock(addToNodes: false);
        // Nodes are needed only to lay the links, so a still preview can drop them afterwards and
        // keep its links where they are.
        assembler.CleanupNodes();

        Assert.Same(preview.Transform, trackRoot.Transform.Parent);
        Assert.All(right, part => Assert.Same(f.Root, part.Parent));
        Assert.Empty(assembler.allTrackNodes);
        var tracks = trackRoot.GetComponentsInChildren<TankTracksController>();
        Assert.Equal(2, tracks.Length);
        Assert.All(tracks, t => Assert.False(t.IsActive));
        Assert.All(tracks, t => Assert.Empty(t.RoadWheelColliders));
        Assert.Empty(right[2].GetComponentsInChildren<WheelCollider>());
        Assert.Empty(right[2].GetComponent<Block>()!.model!.GetComponent<TankTrackSettings>()!.Nodes);

        var shown = tracks[0].tracks!.Where(l => l.GameObject.ActiveSelf).ToList();
        // The path needs fewer links than the 120 a track holds, and the spare ones are switched
        // off.
        Assert.InRange(shown.Count, 20, 119);
        var placed = shown.Select(l => l.Position).ToList();
        Assert.All(placed, p => Assert.Equal(right[0].GetComponent<Block>()!.model!.GetComponent<TankTrackSettings>()!.GetUpNodePoints()[0].X, p.X, 4));
        // The first link sits at offset 0: the top of the front wheel.
        Assert.Equal(tracks[0].NodePoints[0], placed[0]);

        // The steps give destroyed nodes time to leave the scene, and show that an inactive track
        // neither advances nor shifts its links.
        f.Host.Step(5);
        Assert.DoesNotContain(f.Root.GetComponentsInChildren<Transform>(), t => t.Name == "Node");
        Assert.Equal(placed, shown.Select(l => l.Position));
        Assert.Equal(0f, tracks[0].step);
    }

    [Fact]
    public void APreviewCanKeepItsNodesListedOnTheWheelsWhenAsked()
    {
        var right = Side(1f);
        var assembler = new TrackAssembler(f.Root, new GameObject("CarMock"));

        assembler.AssembleMock(addToNodes: true);

        // The same assembly with addToNodes false leaves this list empty. One entry is right,
        // since the valid roller keeps the road wheels out of the top run.
        Assert.Single(right[3].GetComponent<Block>()!.model!.GetComponent<TankTrackSettings>()!.Nodes);
    }
}
