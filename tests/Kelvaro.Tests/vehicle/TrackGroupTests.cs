/*
 * Pins down the rules by which a track group accepts its parts, and the path it lays round them. A
 * group starts from a sprocket, the idler is checked when it is set, and road wheels and rollers
 * are added freely and filtered when read. The path starts at the top of the front wheel, goes
 * round it, back along the bottom, round the rear wheel and forward along the top. Forward is +Z,
 * and a cell is 0.25 units. The last test covers the node objects that hang path points on their
 * wheels.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Vehicle;
using TrackGroup = Kelvaro.Vehicle.TrackAssembler.TrackGroup;
using TrackNode = Kelvaro.Vehicle.TrackAssembler.TrackNode;

namespace Kelvaro.Tests.Vehicle;

public class TrackGroupTests
{
    /// <summary>
    /// Block ids handed to the fixture's Place. They are public because TrackAssemblerTests uses
    /// them too.
    /// </summary>
    public const int Sprocket = 700;
    public const int Idler = 701;
    public const int RoadWheel = 702;
    public const int Roller = 703;

    private static TrackGroup Group(VehicleFixture f, Vector3 sprocket, Vector3? idler = null)
    {
        var group = new TrackGroup { SprocketWheel = f.Place(Sprocket, sprocket) };
        // The setter drops an idler that breaks the rules without an error, so a caller that needs
        // one must place it within range of the sprocket.
        if (idler is { } at) group.IdlerWheel = f.Place(Idler, at);
        return group;
    }

    /// <summary>
    /// The limits are inclusive and hold in both directions: 0.25 sideways, 1 up or down, and 1 to
    /// 7.5 along Z. The sprocket stands at z = 0, so dz is the distance itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, -7.5f, true)]
    [InlineData(0.25f, 1f, 3f, true)]
    [InlineData(-0.25f, -1f, -3f, true)]
    [InlineData(0f, 0f, 0.99f, false)]
    [InlineData(0f, 0f, 7.51f, false)]
    [InlineData(0.26f, 0f, 3f, false)]
    [InlineData(0f, 1.01f, 3f, false)]
    public void AnIdlerMustLieInLineWithTheSprocketOneToSevenAndAHalfUnitsAway(float dx, float dy, float dz, bool valid)
    {
        using var f = new VehicleFixture();
        var group = Group(f, new Vector3(1f, 0.5f, 0f));
        var idler = f.Place(Idler, new Vector3(1f + dx, 0.5f + dy, dz));
        Assert.Equal(valid, group.IsValidIdlerWheel(idler));
        group.IdlerWheel = idler;
        Assert.Equal(valid ? idler : null, group.IdlerWheel);
        // Without a sprocket there is nothing to measure from, so no idler is valid.
        Assert.False(new TrackGroup().IsValidIdlerWheel(idler));
    }

    [Fact]
    public void AnIdlerSetOverAnotherTakesItsPlaceOnlyWhenItLiesFartherFromTheSprocket()
    {
        using var f = new VehicleFixture();
        var group = Group(f, new Vector3(0.5f, 0.5f, 2f), new Vector3(0.5f, 0.5f, 0f));
        var first = group.IdlerWheel;
        // Valid, but 1.5 units from the sprocket against the first one's 2, so the first stays.
        // The next, at 3 units, takes its place.
        group.IdlerWheel = f.Place(Idler, new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Same(first, group.IdlerWheel);
        var farther = f.Place(Idler, new Vector3(0.5f, 0.5f, -1f));
        group.IdlerWheel = farther;
        Assert.Same(farther, group.IdlerWheel);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    public void TheWheelFartherForwardIsTheFrontWheel(float idlerZ, bool sprocketAtTheBack)
    {
        using var f = new VehicleFixture();
        var group = Group(f, new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, idlerZ));
        Assert.Equal(!sprocketAtTheBack, group.IsFrontWheelDrive);
        Assert.Same(sprocketAtTheBack ? group.IdlerWheel : group.SprocketWheel, group.FrontWheel);
        Assert.Same(sprocketAtTheBack ? group.SprocketWheel : group.IdlerWheel, group.RearWheel);
    }

    [Theory]
    [InlineData(RoadWheel, 0f, 0.75f, true)]
    [InlineData(RoadWheel, 0.5f, 0.75f, true)]  // at the sprocket's height
    [InlineData(RoadWheel, 0.75f, 0.75f, false)] // above it
    [InlineData(RoadWheel, -0.5f, 0.75f, true)]
    [InlineData(RoadWheel, -0.75f, 0.75f, false)] // more than a unit below
    [InlineData(RoadWheel, 0f, 1.75f, true)]     // exactly a cell behind the front wheel
    [InlineData(RoadWheel, 0f, 1.875f, false)]
    [InlineData(RoadWheel, 0f, 0.25f, true)]     // exactly a cell ahead of the rear wheel
    [InlineData(RoadWheel, 0f, 0.125f, false)]
    [InlineData(Roller, 0.5f, 0.75f, true)]      // at the sprocket's height
    [InlineData(Roller, 1f, 0.75f, true)]
    [InlineData(Roller, 0.25f, 0.75f, false)]    // below it
    public void RoadWheelsRunBelowTheSprocketAndRollersAboveItBetweenTheEndWheels(int id, float y, float z, bool valid)
    {
        using var f = new VehicleFixture();
        // The front wheel at z 2 and the rear one at 0 leave z 0.25 to 1.75 for the parts between.
        // With the sprocket at height 0.5, road wheels may stand from -0.5 to 0.5 and rollers from
        // 0.5 upwards.
        var group = Group(f, new Vector3(0.5f, 0.5f, 2f), new Vector3(0.5f, 0.5f, 0f));
        var part = f.Place(id, new Vector3(0.5f, y, z));
        Assert.Equal(valid, id == RoadWheel ? group.IsValidRoadWheel(part) : group.IsValidRoller(part));
    }

    [Fact]
    public void AGroupIsValidWithASprocketAnIdlerAndAValidRoadWheel()
    {
        using var f = new VehicleFixture();
        var group = Group(f, new Vector3(0.5f, 0.5f, 2f));
        group.RoadWheels.Add(f.Place(RoadWheel, new Vector3(0.5f, 0f, 1f)));
        Assert.False(group.IsValid);
        // The road wheel is on the list, but without an idler there are no two end wheels for it
        // to lie between. Setting the idler makes it count, with no need to add it again.
        Assert.Empty(group.ValidRoadWheels);
        group.IdlerWheel = f.Place(Idler, new Vector3(0.5f, 0.5f, 0f));
        Assert.True(group.IsValid);

        // It stands 2.5 units to the side, so it is filtered out although it stays on the list.
        // That moves the valid wheel to index 1.
        group.RoadWheels.Insert(0, f.Place(RoadWheel, new Vector3(3f, 0f, 1f)));
        group.Rollers.Add(f.Place(Roller, new Vector3(0.5f, 0f, 1f)));
        Assert.Equal([group.RoadWheels[1]], group.ValidRoadWheels);
        Assert.Empty(group.ValidRollers);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, false)]
    public void ASprocketOnOrRightOfTheCentreLineDrivesARightTrack(float x, bool right)
    {
        using var f = new VehicleFixture();
        Assert.Equal(right, Group(f, new Vector3(x, 0.5f, 0f)).IsRight);
        // A group without a sprocket counts as right instead of failing.
        Assert.True(new TrackGroup().IsRight);
    }

    /// <summary>
    /// The settings sit on the block's model, not on the block. Their node points can be compared
    /// with path points as they are, without conversion.
    /// </summary>
    private static TankTrackSettings Settings(Transform block) => block.GetComponent<Kelvaro.Builder.Block>()!.model!.GetComponent<TankTrackSettings>()!;

    /// <summary>A right track: a rear sprocket, a front idler two units ahead and road wheels half a unit lower between them.</summary>
    private static TrackGroup Track(VehicleFixture f, params float[] roadWheelZ)
    {
        var group = Group(f, new Vector3(1f, 0.5f, 0f), new Vector3(1f, 0.5f, 2f));
        foreach (float z in roadWheelZ) group.RoadWheels.Add(f.Place(RoadWheel, new Vector3(1f, 0f, z)));
        return group;
    }

    [Fact]
    public void ThePathRunsRoundTheFrontBackAlongTheBottomRoundTheRearAndForwardAlongTheRollers()
    {
        using var f = new VehicleFixture();
        // The wheels are given out of order on purpose: sorted from front to back they are numbers
        // 1, 2 and 0 of the list.
        var group = Track(f, 0.5f, 1.5f, 1f);
        var roller = f.Place(Roller, new Vector3(1f, 0.75f, 1f));
        group.Rollers.Add(roller);

        var path = group.TrackNodes;

        var idler = group.IdlerWheel!;
        var sprocket = group.SprocketWheel!;
        // The whole path takes its X from the sprocket's top point, which keeps the track in one
        // plane even when other wheels stand slightly to the side.
        float px = Settings(sprocket).GetUpNodePoints()[0].X;
        Assert.All(path, n => Assert.Equal(px, n.Point.X));
        Assert.Equal(7 + 3 + 7 + 1, path.Count);
        // Round the front of the idler, from its top to its bottom.
        var front = Settings(idler).GetFrontNodePoints();
        for (int i = 0; i < 7; i++)
        {
            Assert.Same(idler, path[i].Owner);
            Assert.Equal(new Vector3(px, front[i].Y, front[i].Z), path[i].Point);
        }
        // The road wheels front to back, at the lowest bottom, since they lie well below the idler's bottom.
        float lowest = Settings(group.RoadWheels[0]).GetBottomNodePoints()[0].Y;
        Assert.Equal([group.RoadWheels[1], group.RoadWheels[2], group.RoadWheels[0]], path.Skip(7).Take(3).Select(n => n.Owner));
        Assert.All(path.Skip(7).Take(3), n => Assert.Equal(lowest, n.Point.Y));
        // Round the back of the sprocket, from its bottom to its top.
        Assert.All(path.Skip(10).Take(7), n => Assert.Same(sprocket, n.Owner));
        Assert.Equal(Settings(sprocket).GetUpNodePoints()[0].Y, path[16].Point.Y);
        // The roller stands above the middle height of the two tops: halfway up from it.
        float mid = path[0].Point.Y + (path[16].Point.Y - path[0].Point.Y) * 0.5f;
        var rollerTop = Settings(roller).GetUpNodePoints()[0];
        Assert.Same(roller, path[17].Owner);
        Assert.Equal(mid + (rollerTop.Y - mid) * 0.5f, path[17].Point.Y, 5);
    }

    [Fact]
    public void WithoutRollersTheTopRunTakesTheRoadWheelTopsAtLeastAtMidHeightFromBackToFront()
    {
        using var f = new VehicleFixture();
        var group = Track(f, 1.5f, 0.5f);
        group.Rollers.Add(f.Place(Roller, new Vector3(1f, 0f, 1f))); // below the sprocket: not a valid roller

        var path = group.TrackNodes;

        Assert.Equal(7 + 2 + 7 + 2, path.Count);
        // With two road wheels the rear wheel's last node is number 15. The road wheels' own tops
        // lie below this middle height, so their nodes are raised to it.
        float mid = path[0].Point.Y + (path[15].Point.Y - path[0].Point.Y) * 0.5f;
        Assert.Equal([group.RoadWheels[1], group.RoadWheels[0]], path.Skip(16).Select(n => n.Owner));
        Assert.All(path.Skip(16), n => Assert.Equal(mid, n.Point.Y));
    }

    [Fact]
    public void ARoadWheelWithinACellOfOneLaidBeforeItAddsNoNodeWhenThatOneLiesNoHigher()
    {
        using var f = new VehicleFixture();
        var group = Track(f, 1f);
        // Half a cell behind the first wheel and 0.125 higher, so its bottom does not reach below
        // the node already laid.
        var close = f.Place(RoadWheel, new Vector3(1f, 0.125f, 0.875f));
        group.RoadWheels.Add(close);

        var path = group.TrackNodes;

        // Sixteen nodes are the whole path here, so the close wheel is missing from the top run as
        // well as from the bottom one.
        Assert.DoesNotContain(path.Take(16), n => n.Owner == close);
        Assert.Equal(7 + 1 + 7 + 1, path.Count);
    }

    [Fact]
    public void RoadWheelsAtOneZKeepTheirOrderInTheBottomRun()
    {
        using var f = new VehicleFixture();
        var group = Group(f, new Vector3(1f, 0.5f, 0f), new Vector3(1f, 0.5f, 2f));
        // Both wheels stand at the limits of the allowed height and share one z, so only a sort
        // that keeps equal items in order gives a fixed result.
        var upper = f.Place(RoadWheel, new Vector3(1f, 0.5f, 1f));
        var lower = f.Place(RoadWheel, new Vector3(1f, -0.5f, 1f));
        group.RoadWheels.Add(upper);
        group.RoadWheels.Add(lower);

        // The sprocket is the rear wheel in this group, so its first node ends the bottom run.
        var bottom = group.TrackNodes.Skip(7).TakeWhile(n => n.Owner != group.SprocketWheel).ToList();

        // The upper wheel comes first; the lower one's bottom lies below the upper's node, so it is laid too.
        Assert.Equal([upper, lower], bottom.Select(n => n.Owner));
    }

    [Fact]
    public void AGroupThatIsNotValidHasNoPath()
    {
        using var f = new VehicleFixture();
        var group = Track(f);
        // Half a unit ahead of the front wheel, so the group has no valid road wheel. Its path is
        // then empty rather than an error.
        group.RoadWheels.Add(f.Place(RoadWheel, new Vector3(1f, 0f, 2.5f)));
        Assert.Empty(group.TrackNodes);
    }

    [Fact]
    public void ANodeObjectIsMadeOnceUnderItsWheelAndListedOnTheWheelOnlyWhenAsked()
    {
        using var f = new VehicleFixture();
        var wheel = f.Place(RoadWheel, new Vector3(1f, 0f, 1f));
        var listed = new TrackNode(new Vector3(1f, -0.3f, 1f), wheel);
        var unlisted = new TrackNode(new Vector3(1f, 0.3f, 1f), wheel);

        var node = listed.GenerateTrackNode(addToNodes: true);
        // Asking again returns the same object and does not list it a second time, as the single
        // entry checked below shows.
        Assert.Same(node, listed.GenerateTrackNode(addToNodes: true));
        unlisted.GenerateTrackNode(addToNodes: false);

        Assert.Equal("Node", node.Name);
        Assert.Same(wheel, node.Transform.Parent);
        Assert.Equal(new Vector3(1f, -0.3f, 1f), node.Transform.Position);
        Assert.Equal([node.Transform], Settings(wheel).Nodes);

        unlisted.CleanupNode();
        Assert.Null(unlisted.nodeObject);
        // The reference is gone at once, but the children are counted only after a step, since a
        // destroyed object may stay in the scene until then.
        f.Host.Step();
        Assert.Single(wheel.Children, c => c.Name == "Node");
    }
}
