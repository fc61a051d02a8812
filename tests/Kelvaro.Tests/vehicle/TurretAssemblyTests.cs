using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// Which blocks turn with a turret ring, and the turret's own hinged body. The hull is a 5 × 5 plate of
/// cubes at y 0; the ring sits on it at (0, 0.25, 0), its cells covering x and z 0 to 0.25, so the ring
/// level is 0.25 and a block resting on it has its lowest cells at 0.5.
/// </summary>
public sealed class TurretAssemblyTests : IDisposable
{
    private readonly VehicleFixture f = new();
    private readonly Transform ring;

    public TurretAssemblyTests()
    {
        f.Fill(Cube, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f));
        ring = f.Place(TurretRing, new Vector3(0f, 0.25f, 0f));
    }

    public void Dispose() => f.Dispose();

    private List<Transform> Turret() => CarAssembler.FindConnectedBlocks(ring, f.Root);

    [Theory]
    [InlineData(0.375f, true)]   // half a cell beyond the ring's outermost cell centre: still over it
    [InlineData(0.5f, false)]    // a whole cell beyond
    [InlineData(-0.125f, true)]
    [InlineData(-0.25f, false)]
    public void ABlockRestsOnTheRingWhenItsLowestCellsAreOverTheWidenedFootprint(float x, bool rests)
    {
        Transform cube = f.Place(Cube, new Vector3(x, 0.5f, 0f));

        Assert.Equal(rests, CarAssembler.FindConnectedUpperBlocks(ring, f.Root).Contains(cube));
        Assert.Equal(rests, Turret().Contains(cube));
    }

    [Fact]
    public void BlocksTouchingTheRestingOnesAboveTheRingLevelJoinInTheOrderTheyAreReached()
    {
        Transform upper = f.Place(Cube, new Vector3(0.25f, 0.5f, 0.25f));
        Transform far = f.Place(Cube, new Vector3(0.75f, 0.75f, 0.25f));    // touches the next one only
        Transform beside = f.Place(Cube, new Vector3(0.5f, 0.5f, 0.25f));   // beyond the footprint, touching
        Transform above = f.Place(Cube, new Vector3(0.5f, 0.75f, 0.25f));   // on top of the one beside
        Transform alone = f.Place(Cube, new Vector3(-0.5f, 0.5f, -0.5f));   // above the ring level, touching nothing

        Assert.Equal([upper, beside, above, far], Turret());
        Assert.DoesNotContain(alone, Turret());
        Assert.DoesNotContain(ring, Turret());
    }

    [Fact]
    public void ABlockWithACellAtTheRingsHeightNeverRestsOnItButJoinsThroughItsHigherCells()
    {
        Transform upper = f.Place(Cube, new Vector3(0.25f, 0.5f, 0.25f));
        Transform upper2 = f.Place(Cube, new Vector3(0f, 0.5f, 0f));
        // A tyre turned upside down: its pivot is one cell above the ring level, its lower cells at it.
        Transform hanging = f.Place(SmallTyre, new Vector3(0.5f, 0.5f, 0f), Quat.Euler(0f, 0f, 180f));
        // An upright tyre beside the ring, touching the second cube: its pivot is at the ring level, so it never joins.
        Transform standing = f.Place(SmallTyre, new Vector3(-0.25f, 0.25f, 0f));

        Assert.DoesNotContain(hanging, CarAssembler.FindConnectedUpperBlocks(ring, f.Root));
        Assert.Equal([upper, upper2, hanging], Turret());
        Assert.DoesNotContain(standing, Turret());
    }

    [Theory]
    [InlineData(Cube, true)]
    [InlineData(MachineGun, true)]
    [InlineData(Headlight, false)]
    [InlineData(SmallEngine, false)]
    public void OnlyBodyAndWeaponBlocksStandingOnSomethingAtTheRingLevelAreDrawnIn(int id, bool drawnIn)
    {
        Transform upper = f.Place(Cube, new Vector3(0.25f, 0.5f, 0.25f));
        f.Place(Cube, new Vector3(0.5f, 0.25f, 0.25f));   // on the hull, at the ring level
        Transform touching = f.Place(id, new Vector3(0.5f, 0.5f, 0.25f));

        Assert.Equal(drawnIn, Turret().Contains(touching));
        Assert.Contains(upper, Turret());
    }

    [Fact]
    public void AnAccessoryRestingOnTheRingItselfTurnsWithIt()
    {
        Transform light = f.Place(Headlight, new Vector3(0f, 0.5f, 0f));

        Assert.Equal([light], Turret());
    }

    [Fact]
    public void TheLoadOfTheFirstRingTurnsOnItsOwnHingedBodyAndTheSecondRingStaysInTheBody()
    {
        Transform cube = f.Place(Cube, new Vector3(0f, 0.5f, 0f));
        Transform gun = f.Place(MachineGun, new Vector3(0.25f, 0.5f, 0f));
        Transform second = f.Place(TurretRing, new Vector3(-0.5f, 0.25f, -0.5f));
        Transform onSecond = f.Place(Cube, new Vector3(-0.5f, 0.5f, -0.5f));
        float total = CarAssembler.CalculateTotalWeight(f.Root);
        float turretWeight = f[Cube].weight + f[MachineGun].weight;

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);
        var hub = car.GetComponent<CarManager>()!;

        Transform turret = car.Transform.Find("Turret0")!;
        Assert.Equal(["CenterOfCar", "CenterOfMass", "Body", "Turret0", "CarAudio(Clone)"], car.Transform.Children.Select(c => c.Name));
        Assert.Equal(["JointAnchor", "Turret0Body", "CenterOfMass", "WheelRoot", "AccessoriesRoot", "WeaponRoot", "BodyChunk"],
            turret.Children.Select(c => c.Name));
        Assert.Equal("Player", LayerMask.LayerToName(turret.GameObject.Layer));
        Assert.Equal(ring.LocalPosition, turret.Find("JointAnchor")!.LocalPosition);
        Assert.Same(turret.Find("Turret0Body"), hub.turretBodyRoot);
        Assert.Equal([cube], hub.turretBodyRoot!.Children);
        Assert.Same(gun, turret.Find("WeaponRoot")!.GetChild(0));
        Assert.Contains(gun.GetComponent<Block>()!.model!.GetComponent<WeaponLauncher>()!, hub.weaponLaunchers);
        Assert.NotNull(turret.GetComponent<MeshCollider>());

        // The ring and what rests on the second ring stay in the body.
        Assert.Contains(ring, hub.bodyRoot!.Children);
        Assert.Contains(second, hub.bodyRoot.Children);
        Assert.Contains(onSecond, hub.bodyRoot.Children);

        var turretBody = turret.GetComponent<Rigidbody>()!;
        Assert.Equal([turretBody], hub.JointRigidbodies);
        Assert.Equal([turretBody, hub.bodyRigidbody!], hub.AllRigidbodies);
        Assert.Equal(turretWeight, turretBody.Mass);
        Assert.True(turretBody.IsKinematic);
        Assert.Equal(total, hub.mass);
        Assert.Equal(total - turretWeight, hub.bodyRigidbody!.Mass);

        var hinge = turret.GetComponent<HingeJoint>()!;
        Assert.Same(hub.bodyRigidbody, hinge.ConnectedBody);
        Assert.Equal((ring.LocalPosition, Vector3.UnitY), (hinge.Anchor, hinge.Axis));
        Assert.True(hinge.UseSpring);
        Assert.Equal(new JointSpring(0f, 50f, 0f), hinge.Spring);

        // Placing the vehicle releases the turret with the body.
        f.Ground();
        car.GetComponent<CarController>()!.Place(new Vector3(0f, 0f, 10f), Quaternion.Identity, move: false);
        Assert.False(turretBody.IsKinematic);
    }

    [Fact]
    public void ARingWithNothingOnItGivesNoTurretAndKeepsItsWeightInTheBody()
    {
        float total = CarAssembler.CalculateTotalWeight(f.Root);

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);

        Assert.Null(car.Transform.Find("Turret0"));
        var hub = car.GetComponent<CarManager>()!;
        Assert.Null(hub.turretBodyRoot);
        Assert.Empty(hub.JointRigidbodies);
        Assert.Equal(total, hub.bodyRigidbody!.Mass);
    }

    [Fact]
    public void TheFloodThroughATallTowerReachesEveryCellOnceInOrderWithoutRunningOutOfStack()
    {
        // A column far taller than any call stack could follow one cell per call.
        const int height = 200_000;
        var column = new HashSet<Vector3Int>();
        for (int y = 1; y <= height; y++) column.Add(new Vector3Int(0, 2 * y, 0));
        var reached = new List<Vector3Int>();

        CarAssembler.TraverseNeighbors(Vector3Int.Zero, reached, column, [], baseY: 0);

        Assert.Equal(height, reached.Count);
        Assert.Equal(column.OrderBy(c => c.Y), reached);
        Assert.Equal(new Vector3Int(0, 2 * height, 0), reached[^1]);
    }
}
