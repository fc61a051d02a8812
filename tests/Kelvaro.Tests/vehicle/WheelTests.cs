/*
 * Checks what CarController builds around its wheel colliders: suspension values, the tyre
 * graphics, track nodes and smoke. Most tests start from the four-tyred small car, and road wheels
 * are added by hand with RoadWheelUnder and then passed to SetupRoadWheelColliders, which has to
 * come after their weight and nodes are set. Positions are compared through the bounds of the
 * meshes, so they describe the visible wheel. The last test needs no car and runs a bare wheel on
 * a host of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The wheels of a vehicle: road wheels of tracks, the graphics that follow the colliders, and the smoke.</summary>
public sealed class WheelTests : IDisposable
{
    private const int RoadWheel = 702;

    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private (GameObject Car, CarController Controller) SmallCar()
    {
        f.Ground();
        f.SmallCar();
        GameObject car = f.Assemble(new Vector3(0f, 0f, 10f));
        return (car, car.GetComponent<CarController>()!);
    }

    private Transform RoadWheelUnder(Transform parent, Vector3 localPosition, float weight)
    {
        Transform block = EngineObject.Instantiate(f[RoadWheel].Transform, parent);
        block.LocalPosition = localPosition;
        block.GetComponent<Block>()!.weight = weight;
        // Its cells would join the vehicle's body, as the assembly removes them.
        EngineObject.DestroyImmediate(block.Find(BlockHelper.COLLIDER_PARENT)!.GameObject);
        return block;
    }

    /// <summary>
    /// Weight becomes the collider's mass but is held between 50 and 200: 30 is raised to 50, 120
    /// passes unchanged and 250 is cut to 200.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f)]
    [InlineData(120f, 120f)]
    [InlineData(250f, 200f)]
    public void ARoadWheelGetsTheStifferSuspensionABiggerRadiusAndAMassWithinFiftyToTwoHundred(float weight, float mass)
    {
        var (car, controller) = SmallCar();
        Transform left = RoadWheelUnder(car.Transform, new Vector3(-1f, 0f, 0f), weight);
        Transform right = RoadWheelUnder(car.Transform, new Vector3(1f, 0f, 0f), weight);

        List<WheelCollider> colliders = controller.SetupRoadWheelColliders([left, right]);

        Assert.Equal(2, colliders.Count);
        // The car's four tyres and the two road wheels share this list, while NormalWheels below
        // still holds just the four.
        Assert.Equal(6, controller.Wheels.Count);
        Assert.Same(left, colliders[0].Transform.Parent);
        float modelHeight = MeshUtil.GetBounds(left.GetComponent<Block>()!.model!).size.Y;
        foreach (WheelCollider c in colliders)
        {
            Assert.Equal((0.1f, 1f, mass), (c.SuspensionDistance, c.ForceAppPointDistance, c.Mass));
            // The radius is half the height of the model plus 0.1, so the collider reaches a
            // little beyond the visible wheel.
            Assert.Equal(modelHeight * 0.5f + 0.1f, c.Radius, 0.0001f);
            Assert.Equal(new JointSpring(50000f, 5000f, 0.5f), c.SuspensionSpring);
        }
        // The side follows from the block's position across the car: x = -1 is left and x = 1 is
        // right.
        Assert.Equal([false, true], controller.RoadWheels.Select(w => w.isRight));
        Assert.All(controller.RoadWheels, w => Assert.False(w.steerWheel));
        Assert.Equal(4, controller.NormalWheels.Count);
    }

    [Fact]
    public void TheWheelGraphicSpinsAboutTheMiddleOfTheWheelWhichStaysOnTheCollider()
    {
        var (_, controller) = SmallCar();
        // The car gets a second to settle on its suspension before it is driven.
        f.Host.RunFor(1f);
        f.Keys.HoldKey(KeyCode.W);

        var seen = new List<Quaternion>();
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            foreach (CarController.Wheel wheel in controller.Wheels)
            {
                wheel.collider!.GetWorldPose(out Vector3 pose, out _);
                // The middle is taken from the bounds of the mesh, because a graphic turning about
                // a point off its centre would swing away from the collider even if its own
                // position were right.
                Vector3 middle = MeshUtil.GetBounds(wheel.tireGraphic!.GetChild(0)).center;
                Assert.True(Vector3.Distance(pose, middle) < 0.002f, $"wheel middle {middle} off its collider {pose}");
            }
            seen.Add(controller.Wheels[0].tireGraphic!.Rotation);
        }
        // Without this check a wheel that stood still would pass the whole loop.
        Assert.True(Quat.Angle(seen[0], seen[^1]) > 20f, "it rolls");
    }

    [Fact]
    public void ARoadWheelsTrackNodesRideUpAndDownWithIt()
    {
        var (car, controller) = SmallCar();
        Transform wheelBlock = RoadWheelUnder(car.Transform, new Vector3(-1f, 0f, 0f), 30f);
        // The model may come without track settings, so they are added when missing. The nodes
        // have to be in place before the setup call, which records their default positions.
        var settings = wheelBlock.GetComponent<Block>()!.model!.GetComponent<TankTrackSettings>()
            ?? wheelBlock.GetComponent<Block>()!.model!.GameObject.AddComponent<TankTrackSettings>();
        var node = new GameObject("Node").Transform;
        node.SetParent(wheelBlock, worldPositionStays: false);
        node.LocalPosition = new Vector3(0f, 0.3f, 0.1f);
        settings.Nodes = [node];
        controller.SetupRoadWheelColliders([wheelBlock]);
        CarController.Wheel wheel = controller.RoadWheels.Single();
        Assert.Equal([(node, new Vector3(0f, 0.3f, 0.1f))], wheel.roadWheelNodes.Select(n => (n.node!, n.defaultPosition)));
        // Measured before any frame runs, as the reference for how far the wheel travels. It is in
        // the block's local space, like the node's position.
        Vector3 middleAtSetup = wheelBlock.InverseTransformPoint(MeshUtil.GetBounds(wheel.tireGraphic!.GetChild(0)).center);

        f.Host.RunFor(1f);

        Vector3 middle = wheelBlock.InverseTransformPoint(MeshUtil.GetBounds(wheel.tireGraphic!.GetChild(0)).center);
        Vector3 moved = middle - middleAtSetup;
        // If the wheel had not moved, the next check would pass even for nodes that stay fixed.
        Assert.True(moved.Length() > 0.01f, "the wheel hangs on its suspension");
        // The node must be at its default position plus the same shift as the wheel's middle.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.3f, 0.1f) + moved, node.LocalPosition) < 0.002f);
    }

    [Fact]
    public void EveryWheelHasStoppedSmokeAtTheBottomOfTheWheelThatPuffsOnDemand()
    {
        var (_, controller) = SmallCar();
        // The smoke is looked at only after a frame, once the wheels' effects have started.
        f.Host.Step();

        foreach (CarController.Wheel wheel in controller.Wheels)
        {
            ParticleSystem smoke = wheel.effect!.skidParticles!;
            Assert.Same(wheel.collider!.Transform.Parent, smoke.Transform.Parent);
            // The smoke shares the collider's parent, so the two local positions can be compared:
            // it sits one radius below the wheel's centre, where the tyre meets the ground.
            Assert.Equal(wheel.collider.Transform.LocalPosition - new Vector3(0f, wheel.collider.Radius, 0f), smoke.Transform.LocalPosition);
            Assert.False(smoke.IsEmitting);
            wheel.effect.EmitTyreSmoke(1);
            // The puff is there straight after the call, with no frame stepped.
            Assert.Equal(1, smoke.ParticleCount);
        }
    }

    [Fact]
    public void WithoutTheSmokeTemplateAWheelWarnsAndGoesWithoutSmoke()
    {
        // This host is started without the content tables that the fixture loads, so the wheel
        // finds no smoke template.
        using var host = Engine.Hosting.HeadlessHost.Start(FrameTime);
        using var log = Log.Capture();
        var go = new GameObject("Wheel");
        go.AddComponent<WheelCollider>();
        var effects = go.AddComponent<WheelEffects>();

        host.Step();
        // Asking for smoke must do nothing here and must not throw, although there is no particle
        // system.
        effects.EmitTyreSmoke(1);

        Assert.Null(effects.skidParticles);
        // The message is compared whole, including its leading space.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == " no particle system found on car to generate smoke particles");
    }
}
