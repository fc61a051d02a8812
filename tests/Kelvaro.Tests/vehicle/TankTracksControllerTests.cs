/*
 * Checks a track controller in two settings. Track builds a bare one from a few node points, for
 * spacing, spline length and the list of turning wheels, which the tests work out by hand. Tank
 * assembles a whole vehicle with tracks on both sides and lets the simulation drive it, to see
 * that links and wheels move the right way. In both, the group, link and nodes must be in place
 * before Setup, and the spline is created before the links are animated along it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.TrackGroupTests;

namespace Kelvaro.Tests.Vehicle;

/// <summary>A track's links on their spline and the wheels they turn, in a preview and on a driven tank.</summary>
public sealed class TankTracksControllerTests : IDisposable
{
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A link of the given depth along the track.</summary>
    private static Transform Link(float depth)
    {
        var link = new GameObject("Link");
        // The link's Z size is its depth along the track, from which the spacing is derived.
        link.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.05f, depth);
        return link.Transform;
    }

    /// <summary>A track controller on a sprocket and an idler, with the given link and node points.</summary>
    private TankTracksController Track(Transform link, params Vector3[] points)
    {
        // The sprocket sits in front and the idler behind, both on the side X = 1.
        var group = new TrackAssembler.TrackGroup { SprocketWheel = f.Place(Sprocket, new Vector3(1f, 0.5f, 1.5f)) };
        group.IdlerWheel = f.Place(Idler, new Vector3(1f, 0.5f, -1.5f));
        var track = new GameObject("TankTracksController").AddComponent<TankTracksController>();
        track.TrackGroup = group;
        track.trackPrefab = link;
        // One object per point, in the given order; the controller reads their positions back
        // through NodePoints.
        track.Nodes = [.. points.Select(p => new GameObject("Node") { Transform = { Position = p } }.Transform)];
        track.IsActive = false;
        track.Setup();
        return track;
    }

    /// <summary>
    /// Half the depth, held between 0.1 and 1: 0.3 gives 0.15, 0.1 would give 0.05 and is raised to
    /// 0.1, and 3 would give 1.5 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.15f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(3f, 1f)]
    public void LinksFollowEachOtherAtHalfTheirDepthWithinATenthAndOneUnit(float depth, float spacing)
    {
        var track = Track(Link(depth), Vector3.Zero);
        Assert.Equal(spacing, track.distance, 5);
        // The number of links made is 120 whatever the spacing; how many are shown is decided
        // later from the length of the spline.
        Assert.Equal(120, track.tracks!.Length);
        Assert.All(track.tracks, l => Assert.Same(track.Transform, l.Parent));
    }

    [Fact]
    public void ATrackTenUnitsRoundWithLinksHalfAUnitApartShowsTwentyOfThem()
    {
        // A rectangle of 4 by 1 whose last point joins back to the first: 4 + 1 + 4 + 1 = 10
        // units. Links of depth 1 stand 0.5 apart, so 10 / 0.5 = 20 are needed.
        var track = Track(Link(1f), new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 1f, 4f), new(0f, 1f, 0f));
        // Moving the track away from the nodes tells two positions apart: surplus links rest on
        // the track's own position, while shown ones lie at the nodes' world positions.
        track.Transform.Position = new Vector3(3f, 0f, 0f);

        track.CreateMock();

        var links = track.tracks!;
        Assert.Equal(10f, track.trackSpline!.splineLength, 4);
        Assert.Equal(20, links.Count(l => l.GameObject.ActiveSelf));
        Assert.All(links.Skip(20), l =>
        {
            Assert.False(l.GameObject.ActiveSelf);
            Assert.Equal(new Vector3(3f, 0f, 0f), l.Position);
        });
        AssertNear(Vector3.Zero, links[0].Position);
        // One spacing along the first side, with a wider tolerance than for the link that starts
        // on a node.
        AssertNear(new Vector3(0f, 0f, 0.5f), links[1].Position, 0.05f);
    }

    [Fact]
    public void TheSprocketIdlerAndEveryRollerOfTheGroupSpinEachAboutItsOwnAxle()
    {
        var track = Track(Link(0.1f), Vector3.Zero);
        var group = track.TrackGroup!;
        var roller = f.Place(Roller, new Vector3(1f, 0.75f, 0f));
        var fallen = f.Place(Roller, new Vector3(1f, -0.5f, 0f)); // below the sprocket: no part of the path
        group.Rollers.Add(roller);
        group.Rollers.Add(fallen);

        // The rollers were added after the first Setup, so it must run again for them to be picked
        // up. The comparison below expects four wheels, which also shows that the second run
        // replaces the first run's sprocket and idler; adding to them would give six.
        track.Setup();

        var models = new[] { group.SprocketWheel!, group.IdlerWheel!, roller, fallen }.Select(b => b.GetComponent<Block>()!.model!).ToList();
        // The order counts: sprocket, idler, then the rollers as added. Other tests rely on it
        // when they take index 0 or the last entry.
        Assert.Equal(models, track.rotativeWheels.Select(w => w.Model));
        Assert.All(track.rotativeWheels, w => Assert.Same(w.Model!.GetComponent<TankTrackSettings>()!.PivotTransform, w.PivotTransform));
        // The radius is half the height of the model's mesh bounds.
        float sprocketRadius = Kelvaro.Foundation.MeshUtil.GetBounds(models[0]).size.Y * 0.5f;
        Assert.Equal(sprocketRadius, track.sprocketWheelRadius);
        Assert.Equal(sprocketRadius, track.rotativeWheels[0].Radius);
        // A rim distance of pi times the radius is half the circumference, so the wheel turns 180
        // degrees.
        Assert.Equal(180f, track.SprocketWheelAngularVelocity(sprocketRadius * MathF.PI), 3);
        Assert.Equal(0f, track.AverageLinearVelocity());
        Assert.Equal(0f, track.MaxLinearVelocity());
    }

    [Fact]
    public void NodePointsAreTheNodesPositionsAndTheOriginForANodeGone()
    {
        var track = Track(Link(0.1f), new(1f, 2f, 3f), new(4f, 5f, 6f));
        // The destroyed node keeps its place in the list and yields the origin, so the indexes of
        // the others do not shift.
        EngineObject.DestroyImmediate(track.Nodes![1].GameObject);

        Assert.Equal([new Vector3(1f, 2f, 3f), Vector3.Zero], track.NodePoints);
        track.Nodes = null;
        Assert.Empty(track.NodePoints);
    }

    /// <summary>
    /// A tank: a plate of cubes assembled as a vehicle, then tracks on both sides assembled onto its body, the
    /// right one with a roller that lies too low to carry the track.
    /// </summary>
    private (GameObject Car, TankTracksController Right) Tank()
    {
        f.Ground();
        f.Fill(VehicleFixture.Cube, new Vector3(-0.5f, 0.75f, -1f), new Vector3(0.5f, 0.75f, 1f));
        // The plate becomes a vehicle first; the track parts are then placed under its Body and
        // assembled as a separate step.
        var car = CarAssembler.Assemble(f.Artifact, isPlayable: true, isMultiplay: false, copyTarget: false);
        var controller = car.GetComponent<CarController>()!;
        var body = car.Transform.Find("Body")!;
        var parts = new GameObject("Tracks").Transform;
        // The parts root takes the body's frame with no offset of its own.
        parts.SetParent(body, worldPositionStays: false);
        foreach (float x in new[] { 0.75f, -0.75f })
        {
            Place(parts, Sprocket, new Vector3(x, 0.5f, 1.5f));
            Place(parts, Idler, new Vector3(x, 0.5f, -1.5f));
            foreach (float z in new[] { 0.75f, 0f, -0.75f }) Place(parts, RoadWheel, new Vector3(x, 0f, z));
            Place(parts, Roller, new Vector3(x, 0.75f, 0.5f));
        }
        // Added only on the right and after the other parts, so it ends up last in that track's
        // list of wheels.
        Place(parts, Roller, new Vector3(0.75f, -0.25f, -1.75f));
        var assembler = new TrackAssembler(parts, car.GetComponent<CarManager>()!, controller, body.GameObject, Vector3.Zero);
        var trackRoot = assembler.Assemble();
        assembler.Cleanup();
        CarAssembler.DeleteBuildingCollidersAll(trackRoot.Transform);
        // The vehicle was assembled before it had tracks, so its controller is set up again once
        // they are attached, and only then placed.
        controller.Setup();
        controller.Place(Vector3.Zero, Quaternion.Identity, move: false);
        // The first controller found is taken as the right-hand track, whose parts were placed
        // first.
        return (car, trackRoot.GetComponentsInChildren<TankTracksController>()[0]);
    }

    private Transform Place(Transform parent, int id, Vector3 position) =>
        EngineObject.Instantiate(f[id].Transform, position, Quaternion.Identity, parent);

    [Fact]
    public void StandingStillTheLinksLieRoundTheWheelsAndNothingTurns()
    {
        var (_, right) = Tank();
        // Gives the tank time to drop onto the ground and come to rest before anything is
        // measured.
        f.Host.RunFor(1.5f);

        Assert.Equal(0f, right.Velocity);
        Assert.Equal(0f, right.step);
        var shown = right.tracks!.Where(l => l.GameObject.ActiveSelf).ToList();
        Assert.InRange(shown.Count, 60, 100);
        // Every shown link lies in the plane of the track.
        float px = right.NodePoints[0].X;
        // The track runs in a plane of constant X, so a link that strays sideways from the first
        // node shows here.
        Assert.All(shown, l => Assert.Equal(px, l.Position.X, 0.01f));
    }

    [Fact]
    public void DrivingForwardRunsTheLinksRoundAndTurnsTheWheelsTopForward()
    {
        var (car, right) = Tank();
        f.Host.RunFor(1.5f);
        var sprocket = right.rotativeWheels[0].Model!;
        // The last wheel in the list is the roller placed too low, which carries no part of the
        // track.
        var fallenRoller = right.rotativeWheels[^1].Model!;
        var sprocketBefore = sprocket.LocalRotation;
        var axle = right.rotativeWheels[0].PivotTransform!;
        // Fixes a point 0.2 above the axle in the sprocket's own space. Turned back into world
        // space after the drive, it shows where that same point of the wheel has gone.
        var rimTop = sprocket.InverseTransformPoint(axle.Position + car.Transform.Up * 0.2f);
        var rollerBefore = fallenRoller.LocalRotation;

        f.Keys.HoldKey(KeyCode.W);
        float steps = 0f;
        var car0 = car.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            // Counts the frames in which the links run, so that slow ones at the start are allowed
            // for: more than 30 of 60 are enough.
            if (right.Velocity > 0f) steps++;
        }

        Assert.True(car.Transform.Position.Z > car0.Z + 0.5f, "the tank drives forward");
        Assert.True(steps > 30, "the links run while it drives");
        Assert.True(right.Velocity > 0.1f);
        Assert.True(Quat.Angle(sprocketBefore, sprocket.LocalRotation) > 1f, "the sprocket turns");
        Assert.True(Quat.Angle(rollerBefore, fallenRoller.LocalRotation) > 1f, "a roller off the path turns too");
        // Between two frames without a wrap of the offset, a link on the bottom run moves back along the tank
        // and one on the top run forward.
        var links = right.tracks!.Where(l => l.GameObject.ActiveSelf).ToList();
        // Measured relative to the car, since the tank's own forward motion would otherwise hide
        // the bottom run going back.
        Vector3 Local(Transform l) => car.Transform.InverseTransformPoint(l.Position);
        var bottom = links.OrderBy(l => Local(l).Y).First();
        var topLink = links.OrderByDescending(l => Local(l).Y).First();
        bool seen = false;
        for (int tries = 0; tries < 10 && !seen; tries++)
        {
            float step = right.step;
            var (bottomBefore, topBefore) = (Local(bottom), Local(topLink));
            f.Host.Step();
            // When the offset wraps, a link jumps back by a spacing and would seem to run the
            // wrong way, so a frame in which it did not grow is skipped. Up to ten frames are
            // tried.
            if (right.step <= step) continue;
            Assert.True(Local(bottom).Z < bottomBefore.Z, "the bottom run goes back");
            Assert.True(Local(topLink).Z > topBefore.Z, "the top run goes forward");
            seen = true;
        }
        // Without this check, ten skipped frames would pass with nothing compared.
        Assert.True(seen, "the offset grew in some frame");
        // Top forward: the point of the rim that was on top has moved towards the tank's front.
        var moved = sprocket.TransformPoint(rimTop) - axle.Position;
        // The part along the tank's forward axis tells the direction of the turn, which the angle
        // checks above leave open.
        Assert.True(Vector3.Dot(moved, car.Transform.Forward) > 0.01f, $"the top has turned forward: {moved}");
    }

    [Fact]
    public void ARunningTrackAllocatesNothingPerFrame()
    {
        var (_, right) = Tank();
        f.Host.RunFor(0.5f);
        // One round before measuring, so that allocations of the first call are not counted.
        right.CreateSpline();
        right.AnimateTracks();

        // The counter covers this thread only, so work on other threads does not disturb it; the
        // twenty rounds must leave it unchanged to the byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            right.CreateSpline();
            right.AnimateTracks();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
