/*
 * Loads the catalogue's "Tank" craft, assembles it over laid ground and checks it in the running
 * host. The constructor repeats this for each test, deserializing the blocks into the fixture's
 * root before Assemble turns them into a car. One test inspects tracks and leftover cells, the
 * other holds a key and measures travel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The shipped tracked craft, decoded and assembled as the battle does it: it gets its tracks and drives on them.</summary>
public sealed class TrackedVehicleTests : IDisposable
{
    private readonly VehicleFixture f = new();
    private readonly GameObject car;

    public TrackedVehicleTests()
    {
        f.Ground();
        var body = CarTemplateCatalogue.Get("Tank")!.resource!.Bytes;
        BlockStore.MakeObject(BlockStore.DeserializeWithDecomporessionFromByteArray(body)!, f.Root, f.Set);
        car = f.Assemble(new Vector3(0f, 0f, 10f));
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void AssemblyLaysATrackOnEachSideAndLeavesNoBuilderCells()
    {
        var trackRoot = car.Transform.Find("Body/TrackRoot");

        Assert.NotNull(trackRoot);
        Assert.Equal(2, trackRoot!.GetComponentsInChildren<TankTracksController>().Length);
        Assert.True(car.GetComponent<CarController>()!.HasTrack);
        // The cells are looked for only after a frame has run; the track checks above need none.
        f.Host.Step();
        Assert.Null(trackRoot.Find("BuildingColliders"));
        Assert.DoesNotContain(trackRoot.GetComponentsInChildren<Transform>(), t => t.Name == "BuildingColliders");
    }

    [Fact]
    public void HoldingForwardDrivesTheTankAlongPlusZ()
    {
        // Two seconds without input come first, so settling on the ground is not counted as
        // driving.
        f.Host.RunFor(2f);
        float startZ = car.Transform.Position.Z;
        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(4f);

        Assert.True(car.Transform.Position.Z > startZ + 2f, $"moved from {startZ} to {car.Transform.Position.Z}");
        Assert.True(car.Transform.Up.Y > 0.9f, "still upright");
    }
}
