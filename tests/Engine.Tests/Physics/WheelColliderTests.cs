/*
 * Runs a four-wheeled test car in a headless host and compares the wheel colliders' readings and
 * the body's motion with figures worked out by hand from weight, spring rate, torque and wheel
 * radius. Each test starts its host first, then builds the scene through PhysicsTestScene, sets
 * torque, brake or steering, and advances time; readings are taken only after the steps that
 * produce them. CarUnderWay shares the settle-then-drive opening among the tests that need a
 * moving car. Thresholds are loose where the solve only approximates the formula and tight where
 * the car should be at rest.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>A 1000 kg car on the ground, given a second to settle on its springs, then driven for a while.</summary>
    private static PhysicsTestScene.TestCar CarUnderWay(HeadlessHost host, float motorTorque, float seconds, float drag = 0f)
    {
        PhysicsTestScene.Ground();
        var car = PhysicsTestScene.Car(1000f);
        car.Body.Drag = drag;
        // Settling comes before the torque, so the drive starts with the wheels already carrying
        // their load.
        host.RunFor(1f);
        car.Drive(motorTorque);
        host.RunFor(seconds);
        return car;
    }

    [Fact]
    public void A1000KgCarSettlesLevelOnItsSpringsWithoutJitter()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var car = PhysicsTestScene.Car(1000f);

        host.RunFor(2f);
        // Heights are sampled over 50 frames because a single reading could not tell a resting car
        // from one bobbing on its springs.
        var heights = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            heights.Add(car.Body.Position.Y);
        }

        Assert.True(heights.Max() - heights.Min() < 1e-3f, "it rests still");
        Assert.True(Quat.Angle(Quaternion.Identity, car.Body.Rotation) < 0.5f, "and level");
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.IsGrounded);
            Assert.True(wheel.GetGroundHit(out var hit));
            // A quarter of the weight on each spring of 35000 N/m: about 7 cm of the 10 cm travel.
            Assert.Equal(1000f * 9.81f / 4f, hit.Force, 60f);
            Assert.Equal(250f, wheel.SprungMass, 10f);
            wheel.GetWorldPose(out var pose, out _);
            // The ground is at height 0, so a wheel resting on it has its centre one radius, 0.4
            // m, up.
            Assert.Equal(0.4f, pose.Y, 0.01f);
        }

        // The wheels' fully compressed centres are at the hull's underside; the springs keep it above that.
        Assert.InRange(car.Body.Position.Y - 0.25f, 0.41f, 0.5f);
    }

    [Fact]
    public void AHeavierCarBottomsOutInsteadOfSinkingThrough()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        // Each wheel has to carry 3000 × 9.81 / 4 ≈ 7358 N, but a spring of 35000 N/m gives only
        // 3500 N over its 10 cm of travel. The springs alone cannot hold this car, so something
        // has to stop it at the end of the travel.
        var car = PhysicsTestScene.Car(3000f, new Vector3(0f, 2f, 0f));

        host.RunFor(3f);
        // Fully compressed, each wheel centre sits at the hull's underside, one radius above the ground.
        Assert.Equal(0.4f + 0.25f, car.Body.Position.Y, 0.01f);
        Assert.True(car.Body.Velocity.Length() < 0.01f);
        // The reported load must be the full 7358 N, not just the spring's 3500 N. A wheel without
        // a hit counts as 0 and fails.
        Assert.All(car.Wheels, w => Assert.Equal(3000f * 9.81f / 4f, w.GetGroundHit(out var hit) ? hit.Force : 0f, 150f));
    }

    [Fact]
    public void ConstantTorqueReachesASteadySpeedThatDragBalances()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        // With drag 0.5 the speed closes in on its limit with a time constant of about 2 s, so 15
        // s leaves well under a hundredth of the gap.
        var car = CarUnderWay(host, motorTorque: 150f, seconds: 15f, drag: 0.5f);
        float speed = car.ForwardSpeed;
        host.RunFor(1f);
        // Four wheels push 4 × 150 / 0.4 N; drag takes about m × drag × v.
        Assert.Equal(1500f / (1000f * 0.5f), car.ForwardSpeed, 0.2f);
        // The limit is 1500 / 500 = 3 m/s; the earlier reading shows that the car is holding it
        // and not merely passing through.
        Assert.True(MathF.Abs(car.ForwardSpeed - speed) < 0.02f, "steady");
        Assert.True(car.Body.Position.Z > 20f, "forward is +Z");
    }

    [Fact]
    public void SteeringTurnsTheCarToTheSideItSteersTo()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var car = CarUnderWay(host, motorTorque: 150f, seconds: 5f, drag: 0.5f);

        car.Drive(motorTorque: 150f, steer: 20f);
        host.RunFor(3f);
        // At nearly 3 m/s on an 8.2 m circle the yaw rate is about 0.35 rad/s, so 0.1 mainly
        // settles the direction of the turn.
        Assert.True(car.Body.AngularVelocity.Y > 0.1f, "steering right turns about +Y");
        Assert.True(car.Body.Position.X > 1f, "towards +X");
        // A 3 m wheelbase at 20° drives a circle of about 8.2 m: yaw rate ≈ speed / 8.2.
        Assert.Equal(car.Body.Velocity.Length() / (3f / MathF.Tan(20f * Mathf.Deg2Rad)), car.Body.AngularVelocity.Y, 0.08f);
    }

    [Fact]
    public void BrakeTorqueStopsTheCarAndHoldsIt()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var car = CarUnderWay(host, motorTorque: 300f, seconds: 6f);
        // Without drag the car gains about 4 × 300 / 0.4 / 1000 = 3 m/s each second. This check
        // makes sure there is real speed to brake away.
        Assert.True(car.ForwardSpeed > 5f);

        car.Drive(motorTorque: 0f, brakeTorque: 3000f);
        Assert.True(host.RunUntil(() => car.Body.Velocity.Length() < 0.01f, 200), "stops within 4 s");
        var stopped = car.Body.Position;
        host.RunFor(2f);
        // Comparing positions catches slow creep: a car still moving at just under 0.01 m/s would
        // drift nearly 2 cm in these two seconds.
        Assert.True(Vector3.Distance(stopped, car.Body.Position) < 0.01f);
        // The integer 1 means one decimal place here, unlike the float tolerances in the other
        // checks.
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm, 1));
    }

    [Fact]
    public void AFreelyRollingWheelReadsTheRpmOfItsSpeedAndNoSlip()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var car = CarUnderWay(host, motorTorque: 300f, seconds: 4f);

        car.Drive(motorTorque: 0f);
        // A second of coasting lets the slip left over from driving die away before the wheels are
        // read.
        host.RunFor(1f);
        float v = car.ForwardSpeed;
        Assert.True(v > 3f);
        foreach (var wheel in car.Wheels)
        {
            // Speed over the circumference, 2π × 0.4 ≈ 2.51 m, gives turns per second, and 60
            // makes it minutes: 12 m/s reads about 286 rpm.
            Assert.Equal(60f * v / (2f * MathF.PI * 0.4f), wheel.Rpm, 0.5f);
            wheel.GetGroundHit(out var hit);
            Assert.Equal(0f, hit.ForwardSlip, 0.02f);
            Assert.Equal(0f, hit.SidewaysSlip, 0.02f);
            Assert.Equal("Ground", hit.Collider!.Name);
        }
    }

    [Fact]
    public void ALockedWheelSlidesWithSlipMinusOne()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var car = CarUnderWay(host, motorTorque: 300f, seconds: 6f);

        car.Drive(motorTorque: 0f, brakeTorque: 100000f);
        // Three steps are enough for this torque to lock the wheels, yet too few for the car to
        // stop; at rest there would be no slide to measure.
        host.Step(3);
        Assert.True(car.ForwardSpeed > 1f, "still sliding");
        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(0f, wheel.Rpm, 0.01f);
            wheel.GetGroundHit(out var hit);
            Assert.Equal(-1f, hit.ForwardSlip, 0.01f);
        }
    }

    [Fact]
    public void TheWheelRayIgnoresItsOwnVehicleButNotOtherThings()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var car = PhysicsTestScene.Car(1000f);
        // A plate of the car's own under each wheel, inside the wheel's reach, and a crate under another car.
        foreach (var wheel in car.Wheels)
        {
            var plate = new GameObject("OwnPlate");
            plate.Transform.SetParent(car.Body.Transform, worldPositionStays: false);
            // The plate sits 0.2 m below the wheel's mount, nearer than the ground, so a ray that
            // did not skip the car's own colliders would report it first.
            plate.Transform.LocalPosition = wheel.Transform.LocalPosition + new Vector3(0f, -0.2f, 0f);
            plate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.05f, 0.5f);
        }

        host.RunFor(2f);
        Assert.All(car.Wheels, w => Assert.Equal("Ground", w.GetGroundHit(out var hit) ? hit.Collider!.Name : ""));

        var other = PhysicsTestScene.Car(1000f, new Vector3(10f, 1.3f, 0f));
        // The crate's top is at 0.5. The second car's hanging wheels reach down to 1.3 - 0.25 -
        // 0.1 - 0.4 = 0.55, so it starts just clear and settles onto the crate.
        PhysicsTestScene.StaticBox("Crate", new Vector3(10f, 0.25f, 0f), new Vector3(3f, 0.5f, 5f));
        host.RunFor(2f);
        Assert.All(other.Wheels, w => Assert.Equal("Crate", w.GetGroundHit(out var hit) ? hit.Collider!.Name : ""));
    }

    [Fact]
    public void AnAirborneWheelHangsAtFullTravelAndKeepsSpinningDown()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var car = PhysicsTestScene.Car(1000f, new Vector3(0f, 50f, 0f));
        // Without gravity the body stays at 50, which lets the wheel's height be checked to three
        // decimals after ten steps.
        car.Body.UseGravity = false;
        var wheel = car.Wheels[0];
        wheel.MotorTorque = 10f;
        host.Step(10);
        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.GetGroundHit(out _));
        // With no ground to push against, the motor torque goes into the wheel's own spin.
        Assert.True(wheel.Rpm > 0f);
        wheel.GetWorldPose(out var pose, out _);
        Assert.Equal(50f - 0.25f - 0.1f, pose.Y, 3);
    }
}
