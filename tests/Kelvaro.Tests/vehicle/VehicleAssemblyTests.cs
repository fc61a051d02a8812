/*
 * Lays crafts block by block in the fixture, runs CarAssembler.Assemble on them and inspects the
 * vehicle that results. Without copyTarget the craft's own objects become part of the vehicle, so
 * block references taken before the call still point at the parts inside it. Figures to compare
 * with are likewise measured before the call. Some tests step the host once before looking,
 * because part of the result, such as the merged parts object, belongs to the first frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>A craft object becomes a vehicle: its tree, sides, figures, wheels and weapons.</summary>
public sealed class VehicleAssemblyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no craft or host is shared
    /// between them.
    /// </summary>
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private static string LayerOf(Transform t) => LayerMask.LayerToName(t.GameObject.Layer);

    [Fact]
    public void ASmallCarBecomesTheVehicleTreeWithItsPartsSortedAndOnTheirLayers()
    {
        f.SmallCar();
        f.Place(Headlight, new Vector3(0f, 0.25f, 0.75f));
        f.Place(MachineGun, new Vector3(0.25f, 0.5f, 0.25f));
        // Measured while the craft is still whole, since Assemble moves its blocks into groups and
        // strips their models and cells.
        CarParameter expected = CarAssembler.CalculateCarParameter(f.Root);

        GameObject car = CarAssembler.Assemble(f.Artifact, isPlayable: true, isMultiplay: false, copyTarget: false);
        f.Host.Step();

        Assert.Equal("PlayerCar", car.Name);
        Assert.Equal(("Player", "Player"), (car.Tag, LayerOf(car.Transform)));
        // From its first frame the vehicle draws its small parts merged, from a "Parts" object of its own.
        Assert.Equal(["CenterOfCar", "CenterOfMass", "Body", "CarAudio(Clone)", VehiclePartsBatch.PartsName], car.Transform.Children.Select(c => c.Name));
        Transform body = car.Transform.Find("Body")!;
        Assert.Equal("Player", LayerOf(body));
        // The comparison covers the order of the children as well as their names, so a group
        // created at another point in the assembly fails here.
        Assert.Equal(["CarBody", "WheelRoot", "TrackRoot", "AccessoriesRoot", "WeaponRoot", "BodyChunk"], body.Children.Select(c => c.Name));
        Assert.Same(f.Artifact, body.Find("CarBody")!.GameObject);

        // The body keeps its blocks, without models or cells; the others moved to their groups.
        Transform carBody = body.Find("CarBody")!;
        // What is left after the four tyres, the headlight and the gun have moved to their own
        // groups.
        Assert.Equal(16, carBody.ChildCount);
        // The pair reads: the block's model is no longer alive, and the parent of its cells is
        // gone.
        Assert.All(carBody.Children, b => Assert.Equal((false, null), (b.GetComponent<Block>()!.model.IsAlive(), b.Find(BlockHelper.COLLIDER_PARENT))));
        Assert.Equal(4, body.Find("WheelRoot")!.ChildCount);
        Assert.All(body.Find("WheelRoot")!.Children, t => Assert.Null(t.Find(BlockHelper.COLLIDER_PARENT)));
        // The headlight no longer stands as a block, as the merged mesh is the group's only child.
        // The gun below stays a block of its own, and the hub's launcher list refers to the
        // launcher on its model.
        Assert.Equal(["AccessoryChunk0Mesh"], body.Find("AccessoriesRoot")!.Children.Select(c => c.Name));
        Assert.Equal([MachineGun], body.Find("WeaponRoot")!.Children.Select(c => c.GetComponent<Block>()!.id));
        Assert.Null(body.Find("WeaponRoot")!.GetChild(0).Find(BlockHelper.COLLIDER_PARENT));
        // Searched over the whole car, so a cell forgotten in any group is caught.
        Assert.Empty(car.GetComponentsInChildren<BoxCollider>());

        // The search includes carBody itself, which is left out here: only what lies below it must
        // be on "Block".
        Assert.All(carBody.GetComponentsInChildren<Transform>().Where(t => t != carBody), t => Assert.Equal("Block", LayerOf(t)));
        Assert.Equal("Block", LayerOf(body.Find("BodyChunk")!));
        Assert.Equal("Block", LayerOf(body.Find("AccessoriesRoot/AccessoryChunk0Mesh")!));
        Assert.All(car.GetComponentsInChildren<WheelCollider>(), w => Assert.Equal("Wheel", LayerOf(w.Transform)));

        var hub = car.GetComponent<CarManager>()!;
        Assert.Same(carBody, hub.bodyRoot);
        // The centre is zero although the craft was measured elsewhere, because the blocks are
        // shifted to put it on the root.
        Assert.Equal((expected.Weight, expected.Size, Vector3.Zero), (hub.mass, hub.size, hub.center));
        Assert.Same(car.GetComponent<Rigidbody>(), hub.bodyRigidbody);
        // With no turret to take a share, the body carries the full weight.
        Assert.Equal(expected.Weight, hub.bodyRigidbody!.Mass);
        Assert.False(hub.bodyRigidbody.IsKinematic);
        Assert.Same(car.Transform.Find("CenterOfCar"), hub.centerOfCar);
        // The centre of mass is held in three places, the hub, its marker object and the
        // rigidbody, and they must agree.
        Assert.Equal(hub.centerOfMass, hub.centerOfMassObject!.LocalPosition);
        Assert.Equal(hub.centerOfMass, hub.bodyRigidbody.CenterOfMass);
        Assert.Equal([body.Find("WeaponRoot")!.GetChild(0).GetComponent<Block>()!.model!.GetComponent<WeaponLauncher>()!], hub.weaponLaunchers);
        Assert.True(hub.IsSetup);
        Assert.Equal("Enemy", hub.TargetTag);

        Assert.Equal((int)MathF.Floor(expected.Toughness), car.GetComponent<DamageManager>()!.HP);
        var controller = car.GetComponent<PlayerCarController>()!;
        Assert.True(controller.IsSetup);
        Assert.Equal((expected.Thrust, expected.NormalWheelThrust, expected.Output, expected.Size),
            (controller.Thrust, controller.NormalWheelThrust, controller.Output, controller.Size));
        Assert.Equal(4, controller.Wheels.Count);

        // The one collider of the body is the convex hull on "Body".
        var hull = body.GetComponent<MeshCollider>()!;
        // The collider sits on the child "Body" but has to act on the rigidbody of the car's root.
        // A null HullError means that the hull could be built.
        Assert.Same(hub.bodyRigidbody, hull.AttachedRigidbody);
        Assert.Null(hull.HullError);
    }

    [Fact]
    public void TheCraftIsCentredOnTheRootAndMeasuredBeforeItMoves()
    {
        // Three cubes at x 1, 1.25 and 1.5, so the centre is 1.25 and the local positions become
        // -0.25, 0 and 0.25. The parameter keeps the centre from before the move. heightUnder is
        // half a cube of 0.25 below the new centre.
        f.Fill(Cube, new Vector3(1f, 0.5f, 2f), new Vector3(1.5f, 0.5f, 2f));

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);

        var hub = car.GetComponent<CarManager>()!;
        Assert.Equal(new Vector3(1.25f, 0.5f, 2f), hub.parameter.Center);
        Assert.Equal([-0.25f, 0f, 0.25f], hub.bodyRoot!.Children.Select(c => c.LocalPosition.X));
        Assert.All(hub.bodyRoot.Children, c => Assert.Equal(new Vector2(0f, 0f), new Vector2(c.LocalPosition.Y, c.LocalPosition.Z)));
        Assert.Equal(-0.125f, hub.heightUnder);
    }

    [Fact]
    public void ACopiedCraftLeavesTheTargetAsItWas()
    {
        f.SmallCar();
        int children = f.Root.ChildCount;

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, copyTarget: true);
        // The step runs before the checks, so that anything taken from the original craft during
        // the frame would show as well.
        f.Host.Step();

        Assert.Equal("Artifact", f.Artifact.Name);
        Assert.Null(f.Root.Parent);
        Assert.Equal(children, f.Root.ChildCount);
        // Cells and models are what Assemble strips from the blocks it uses, so finding both
        // proves that it worked on a copy.
        Assert.All(f.Root.Children, b => Assert.NotNull(b.Find(BlockHelper.COLLIDER_PARENT)));
        Assert.All(f.Root.Children, b => Assert.True(b.GetComponent<Block>()!.model.IsAlive()));
        Transform carBody = car.Transform.Find("Body/CarBody")!;
        Assert.NotSame(f.Root, carBody);
        Assert.Same(carBody, car.GetComponent<CarManager>()!.bodyRoot);
    }

    [Fact]
    public void AnOpponentIsTaggedEnemyAndStillNamedLikeEveryVehicle()
    {
        f.SmallCar();

        GameObject car = CarAssembler.Assemble(f.Artifact, isPlayable: false, isMultiplay: true, copyTarget: false);

        // The name is the same for both sides, so tag and layer are what tell an opponent from the
        // player.
        Assert.Equal(("PlayerCar", "Enemy", "Enemy"), (car.Name, car.Tag, LayerOf(car.Transform)));
        Assert.Equal("Enemy", LayerOf(car.Transform.Find("Body")!));
        // A car that is not playable still gets a working CarController, only not the player's
        // kind.
        Assert.Null(car.GetComponent<PlayerCarController>());
        Assert.True(car.GetComponent<CarController>()!.IsSetup);
        Assert.Equal("Player", car.GetComponent<CarManager>()!.TargetTag);
    }

    [Fact]
    public void OnlyTheFirstTwentyTyresGetWheelsAndEveryTyreLosesItsCells()
    {
        // A spine of 25 cubes, z 0 to 6 in steps of 0.25, with one tyre beside each cube,
        // alternating right and left.
        f.Fill(Cube, new Vector3(0f, 0.25f, 0f), new Vector3(0f, 0.25f, 6f));
        var tyres = new List<Transform>();
        for (int i = 0; i < 25; i++) tyres.Add(f.Place(SmallTyre, new Vector3(i % 2 == 0 ? 0.25f : -0.25f, 0f, 0.25f * i)));

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);
        f.Host.Step();

        var controller = car.GetComponent<CarController>()!;
        Transform wheelRoot = car.Transform.Find("Body/WheelRoot")!;
        // The limit of twenty concerns wheels, not sorting: all 25 tyres move to WheelRoot in the
        // order they were placed, and the last five simply get no WheelCollider.
        Assert.Equal(tyres, wheelRoot.Children);
        Assert.All(tyres, t => Assert.Null(t.Find(BlockHelper.COLLIDER_PARENT)));
        Assert.Equal(20, controller.Wheels.Count);
        // Front and rear together make up the twenty, so no wheel is missing from both lists or
        // counted twice.
        Assert.Equal(20, controller.frontWheels.Count + controller.rearWheels.Count);
        Assert.All(tyres.Skip(20), t => Assert.Null(t.GetComponentInChildren<WheelCollider>()));
        // Front tyres come first in the wheel list, each list in child order.
        Assert.Equal(controller.frontWheels.Concat(controller.rearWheels), controller.Wheels.Select(w => w.tireGraphic));
    }

    [Fact]
    public void ATyreAtTheCentreIsAFrontWheelAndOneAtTheCentreLineIsOnTheRight()
    {
        // Two rows of cubes with the tyres between them: the first tyre's model pivot lands exactly on the
        // craft's centre after recentring.
        f.Fill(Cube, new Vector3(-0.25f, 0f, -0.25f), new Vector3(-0.25f, 0f, 0.25f));
        f.Fill(Cube, new Vector3(0.25f, 0f, -0.25f), new Vector3(0.25f, 0f, 0.25f));
        // This tyre tests both borders at once, z 0 between front and rear and the centre line
        // between left and right; the one below lies half a unit behind it.
        f.Place(SmallTyre, new Vector3(0f, -0.25f, -0.25f));
        f.Place(SmallTyre, new Vector3(0f, -0.25f, -0.75f));

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);

        var controller = car.GetComponent<CarController>()!;
        // Exact equality matters: a tyre at 0 is in front only if the comparison includes the
        // border.
        Assert.Equal(0f, controller.frontWheels.Single().Position.Z);
        Assert.Single(controller.rearWheels);
        // Front wheels come first in the list, so index 0 is the tyre at the centre; it steers and
        // the rear one does not.
        Assert.True(controller.Wheels[0].steerWheel);
        Assert.False(controller.Wheels[1].steerWheel);
        // Confirms that the tyre really is on the line before the side is checked, otherwise
        // isRight would prove nothing about the border.
        Assert.Equal(controller.Center.X, controller.Wheels[0].tireGraphic!.Position.X);
        Assert.True(controller.Wheels[0].isRight);
    }

    [Fact]
    public void EveryTyreGetsTheFixedSuspensionAndFrictionAndARadiusOfHalfItsModel()
    {
        f.SmallCar();
        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);

        foreach (CarController.Wheel wheel in car.GetComponent<CarController>()!.Wheels)
        {
            WheelCollider c = wheel.collider!;
            // These are exact comparisons, so changing a suspension or friction constant in the
            // assembler means changing it here too.
            Assert.Equal((0.1f, 0.5f, 15f, 0.25f), (c.SuspensionDistance, c.ForceAppPointDistance, c.Mass, c.Radius));
            Assert.Equal(new JointSpring(35000f, 4500f, 0.5f), c.SuspensionSpring);
            Assert.Equal(new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.75f, 1.75f), c.ForwardFriction);
            Assert.Equal(new WheelFrictionCurve(0.25f, 1f, 0.5f, 0.75f, 2f), c.SidewaysFriction);
            Assert.Equal("Model Collider", c.Name);
            // The collider sits at the middle of the wheel, not at the model's pivot below and behind it.
            Assert.Equal(MeshUtilBoundsCentre(wheel.tireGraphic!), c.Transform.Position);
            Assert.NotNull(c.GetComponent<WheelEffects>());
        }
    }

    /// <summary>
    /// The result is compared with the collider's world position, so it has to be the centre in
    /// world space.
    /// </summary>
    private static Vector3 MeshUtilBoundsCentre(Transform model) => Kelvaro.Foundation.MeshUtil.GetBounds(model).center;

    /// <summary>
    /// The match is exact and case-sensitive: "player" has no opposite side, just like "Untagged".
    /// </summary>
    [Theory]
    [InlineData("Player", "Enemy")]
    [InlineData("Enemy", "Player")]
    [InlineData("Untagged", "")]
    [InlineData("player", "")]
    public void TheOppositeSideOfATag(string tag, string opposite) => Assert.Equal(opposite, CarAssembler.GetOppositeTag(tag));

    [Fact]
    public void HealthIsTheToughnessRoundedDown()
    {
        // One cube is the whole craft, so its toughness is the total. 234.9 tells rounding down,
        // 234, from rounding to nearest, 235. It is set before Assemble, which works out the
        // health.
        f.Place(Cube, Vector3.Zero).GetComponent<Block>()!.toughness = 234.9f;

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);

        Assert.Equal((234, 234), (car.GetComponent<DamageManager>()!.hp, car.GetComponent<DamageManager>()!.maxHP));
    }

    [Fact]
    public void TheWeaponsLoseTheirOutlineAndTheTyresKeepTheirs()
    {
        f.SmallCar();
        Transform gun = f.Place(MachineGun, new Vector3(0f, 0.5f, 0.25f));
        // Every outline gets the same visible width first, so a 0 on the gun can only come from
        // the assembly, and 0.04 on the tyres shows that they were left alone.
        foreach (var r in f.Root.GetComponentsInChildren<MeshRenderer>()) r.Material!.SetFloat(CarAssembler.LineWidthProperty, 0.04f);

        GameObject car = CarAssembler.Assemble(f.Artifact, true, false, false);

        // The reference from before the call is still good, because without a copy the gun's own
        // block moves into the vehicle.
        Transform model = gun.GetComponent<Block>()!.model!;
        // OfType drops the nulls of model parts that have no renderer.
        Assert.All(model.Children.Select(p => p.GetComponent<MeshRenderer>()).OfType<MeshRenderer>(),
            r => Assert.Equal(0f, r.SharedMaterial!.GetFloat(CarAssembler.LineWidthProperty)));
        Assert.All(car.Transform.Find("Body/WheelRoot")!.GetComponentsInChildren<MeshRenderer>(),
            r => Assert.Equal(0.04f, r.SharedMaterial!.GetFloat(CarAssembler.LineWidthProperty)));
    }
}
