/*
 * Drives one small car with simulated key presses and reads back speed, gears, wheel torques,
 * steering and status events. The constructor builds a new car for each test and keeps its
 * controller and hub in fields; tests that measure driving let it settle for two seconds first.
 * Keys stay held until they are released, and their effect shows as the host steps. A second class
 * checks the figures derived from the engines without running any frames, and a small comparer
 * supports the position check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// The small car of the fixture on a plane, driven by the player's keys at the fixed step: it settles,
/// drives, shifts, steers, brakes and reverses, and notices being on its side or stuck.
/// </summary>
public sealed class DrivingTests : IDisposable
{
    private readonly VehicleFixture f = new();
    private readonly GameObject car;
    private readonly PlayerCarController controller;
    private readonly CarManager hub;

    public DrivingTests()
    {
        f.Ground();
        f.SmallCar();
        car = f.Assemble(new Vector3(0f, 0f, 10f));
        controller = car.GetComponent<PlayerCarController>()!;
        hub = car.GetComponent<CarManager>()!;
    }

    public void Dispose() => f.Dispose();

    private Rigidbody Body => hub.bodyRigidbody!;

    private float Heading => Quat.ToEuler(car.Transform.Rotation).Y;

    private void Settle() => f.Host.RunFor(2f);

    [Fact]
    public void TheCarSettlesLevelAndStillOnItsFourWheels()
    {
        Settle();
        float height = car.Transform.Position.Y;
        f.Host.RunFor(0.5f);

        Assert.Equal(height, car.Transform.Position.Y, 0.001f);
        Assert.True(Body.Velocity.Length() < 0.01f);
        Assert.True(Quat.Angle(Quaternion.Identity, car.Transform.Rotation) < 1f, "level");
        Assert.All(controller.Wheels, w => Assert.True(w.collider!.IsGrounded));
        // Height is dropped before comparing, since settling may change it; what counts is that
        // the car has not crept sideways or along.
        Assert.Equal(new Vector3(0f, 0f, 10f), car.Transform.Position with { Y = 0f }, new Vector3EqualityWithin(0.01f));
    }

    [Fact]
    public void WithNoInputEveryWheelHoldsWithTheIdleBrakeAndNoTorque()
    {
        Settle();

        Assert.Equal((0f, 0f), (controller.throttle, controller.steer));
        Assert.All(controller.Wheels, w => Assert.Equal((0f, 10f), (w.collider!.MotorTorque, w.collider.BrakeTorque)));
    }

    [Fact]
    public void HoldingForwardDrivesAlongPlusZUpThroughTheGearsBelowTheTopSpeed()
    {
        Settle();
        f.Keys.HoldKey(KeyCode.W);
        float top = 0f;
        // Steps one frame at a time to catch the highest speed on the way; the reading after the
        // last frame would miss a brief overshoot.
        for (int i = 0; i < 200; i++)
        {
            f.Host.Step();
            top = MathF.Max(top, controller.CurrentSpeed);
        }

        Assert.Equal(1f, controller.throttle);
        Assert.True(car.Transform.Position.Z > 20f, "it went forward");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, "straight");
        Assert.InRange(controller.CurrentForwardSpeed, 20f, controller.MaxSpeed);
        Assert.True(top <= controller.MaxSpeed + 0.5f);
        Assert.True(controller.currentGear >= 2);
        Assert.InRange(controller.EngineRPM, controller.MinEngineRPM - 60f, controller.MaxEngineRPM + 60f);
        Assert.All(controller.Wheels, w => Assert.Equal(0f, w.collider!.BrakeTorque));
    }

    [Fact]
    public void SteeringRightWhileDrivingTurnsTheCarRight()
    {
        Settle();
        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(1.5f);
        f.Keys.HoldKey(KeyCode.D);
        f.Host.RunFor(0.4f);

        Assert.InRange(Heading, 10f, 120f);
        Assert.True(controller.CurrentSteerAngle > 0f);
        Assert.All(controller.Wheels.Where(w => w.steerWheel), w => Assert.Equal(controller.CurrentSteerAngle, w.collider!.SteerAngle));
        Assert.All(controller.Wheels.Where(w => !w.steerWheel), w => Assert.Equal(0f, w.collider!.SteerAngle));

        f.Keys.ReleaseKey(KeyCode.D);
        f.Keys.HoldKey(KeyCode.A);
        float before = Heading;
        f.Host.RunFor(0.6f);
        // DeltaAngle gives the signed shortest turn, so a heading that wraps round the full circle
        // still compares correctly; negative is to the left.
        Assert.True(Mathf.DeltaAngle(before, Heading) < -5f, "and left again");
    }

    [Fact]
    public void BackOnTheThrottleBrakesFirstAndReversesAfterThreeQuartersOfASecondAtAStandstill()
    {
        Settle();
        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(2f);
        Assert.True(controller.CurrentSpeed > 15f);
        f.Keys.ReleaseKey(KeyCode.W);
        f.Keys.HoldKey(KeyCode.S);

        // Braking: full brake input with the brake torque of each wheel's drive torque × 1.2, tyres pushing back.
        f.Host.RunUntil(() => controller.throttle == -1f, 30);
        // The throttle moves towards -1 over several frames; one more step lets the wheels get
        // torques worked out from the full value.
        f.Host.Step();
        CarController.Wheel wheel = controller.Wheels[0];
        float baseTorque = MathF.Min(controller.NormalMotorTorque, controller.GetMaxMotorTorqueByWheel(wheel));
        Assert.Equal(1f, controller.BrakeInput);
        Assert.False(controller.reversing);
        Assert.Equal(baseTorque * 1.2f, wheel.collider!.BrakeTorque, 0.01f);
        Assert.True(wheel.collider.MotorTorque < 0f);

        Assert.True(f.Host.RunUntil(() => controller.CurrentSpeed < 1f, 100), "it stops");
        float stoppedZ = car.Transform.Position.Z;
        Assert.True(f.Host.RunUntil(() => controller.reversing, 60), "then reverses");
        f.Host.RunFor(1f);

        // Read in the car's own frame, where negative Z is backwards whatever the heading.
        Assert.True(controller.RelativeVelocity.Z < -1f);
        Assert.True(car.Transform.Position.Z < stoppedZ - 0.5f);
        Assert.All(controller.Wheels, w => Assert.Equal(0f, w.collider!.BrakeTorque));
    }

    [Fact]
    public void ACarOnItsSideReportsFlippedOnceAfterFiveSecondsAndAgainOnlyAfterFiveMore()
    {
        var events = new List<(Transform, CarManager.StatusEvent)>();
        hub.OnEventFired += (t, e) => events.Add((t, e));
        controller.Place(new Vector3(0f, 0f, 10f), Quat.Euler(0f, 0f, 90f), move: false);

        // Counted from the placing, there is nothing at 4.9 s, one event by 5.9 s and a second by
        // 10.9 s, which fits a report every 5 s and not one per frame.
        f.Host.RunFor(4.9f);
        Assert.Empty(events);
        f.Host.RunFor(1f);

        Assert.Single(events);
        f.Host.RunFor(5f);
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal((car.Transform, CarManager.StatusEvent.FLIPPED), e));

        // Put back on its wheels, as the battle does, it stops.
        controller.Place(car.Transform.Position, Quat.LookRotation(car.Transform.Forward with { Y = 0f }), move: false);
        f.Host.RunFor(1f);
        int count = events.Count;
        f.Host.RunFor(1f);
        Assert.Equal(count, events.Count);
    }

    [Fact]
    public void PressedAgainstAWallWithTheThrottleHeldItIsStuckAfterThreeSecondsAndFlippedAfterFive()
    {
        var wall = new GameObject("Wall") { Tag = "Terrain" };
        // The wall is 1 thick around z = 12, so its near face is at 11.5, a short way ahead of the
        // car's start at 10.
        wall.Transform.Position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        var events = new List<CarManager.StatusEvent>();
        hub.OnEventFired += (_, e) => events.Add(e);
        Settle();
        f.Keys.HoldKey(KeyCode.W);

        // The position check is needed because the car is also slower than 1 at the start, before
        // it has moved off.
        Assert.True(f.Host.RunUntil(() => controller.CurrentSpeed < 1f && car.Transform.Position.Z > 10.5f, 300), "it reaches the wall");
        // 3.3 s after the stop is past the 3 s limit for being stuck; 2 s more make 5.3, past the
        // 5 s that raise FLIPPED, here from being stuck and not from lying on its side.
        f.Host.RunFor(3.3f);
        Assert.True(controller.IsStuck);
        f.Host.RunFor(2f);
        Assert.Contains(CarManager.StatusEvent.FLIPPED, events);

        f.Keys.ReleaseKey(KeyCode.W);
        // The throttle falls back over several frames after the release, and the stuck flag is
        // read one frame after it has reached 0.
        Assert.True(f.Host.RunUntil(() => controller.throttle == 0f, 60));
        f.Host.Step();
        Assert.False(controller.IsStuck);
    }

    [Fact]
    public void DragUnderWaterIsTwentyTimesDragInAirAndBelowOneNewtonNone()
    {
        // At speed 10 the drag is 0.5 × 0.36 × 10² × size.X × size.Y = 18 × size.X × size.Y, and
        // the water flag multiplies that by 20.
        float air = controller.CalculateAirDrag(10f);
        controller.IsUnderWater = true;

        Assert.Equal(20f * air, controller.CalculateAirDrag(10f), 0.01f);
        Assert.Equal(0.5f * 0.36f * 100f * hub.size.X * hub.size.Y, air, 0.01f);

        controller.IsUnderWater = false;
        Settle();
        Assert.Equal(0f, controller.airDrag);
    }

    [Fact]
    public void PlacingPutsTheCarOnTheGroundAtThePoseAndClearsItsMotion()
    {
        Settle();
        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(1f);

        controller.Place(new Vector3(30f, 5f, -20f), Quat.Euler(0f, 90f, 0f), move: false);

        // The height of 5 passed in is not used: the car stands at its own height plus 0.1.
        Assert.Equal(new Vector3(30f, hub.size.Y + 0.1f, -20f), car.Transform.Position);
        Assert.Equal(90f, Heading, 0.01f);
        Assert.Equal(Vector3.Zero, Body.Velocity);
        // W is still held, but no frame has run since the placing, so the controls read 0.
        Assert.Equal((0f, 0f), (controller.throttle, controller.steer));
        Assert.All(controller.Wheels, w => Assert.Equal(0f, w.collider!.MotorTorque));

        f.Keys.ReleaseAll();
        controller.Place(new Vector3(-30f, 0f, 0f), Quaternion.Identity, move: true);
        f.Host.Step();
        Assert.Equal(-30f, car.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void ADeadCarStopsAndDoesNothingUntilItIsAliveAgain()
    {
        Settle();
        f.Keys.HoldKey(KeyCode.W);
        f.Host.RunFor(1f);

        // Setting the flag does the stopping at once, with no frame in between. The wheels lose
        // their brake torque too, unlike an idle car, which holds with 10.
        controller.Dead = true;
        Assert.Equal(Vector3.Zero, Body.Velocity);
        Assert.Equal((0f, 0, true), (controller.throttle, controller.currentGear, controller.Dead));
        Assert.All(controller.Wheels, w => Assert.Equal((0f, 0f), (w.collider!.MotorTorque, w.collider.BrakeTorque)));
        f.Host.RunFor(0.5f);
        Assert.Equal(0f, controller.throttle);

        // W has been held throughout, so the drive resumes without a new key press.
        controller.Dead = false;
        f.Host.RunFor(0.5f);
        Assert.Equal(1f, controller.throttle);
        Assert.True(controller.CurrentSpeed > 1f);
    }
}

/// <summary>The drive's figures from the craft's: top speed, gears and the engine's range.</summary>
public sealed class DriveFigureTests : IDisposable
{
    private readonly VehicleFixture other = new();

    public void Dispose() => other.Dispose();

    [Theory]
    [InlineData(new int[0], 26.666666f)]
    [InlineData(new[] { SmallEngine }, 34.666668f)]
    [InlineData(new[] { 301 }, 46.666668f)]
    [InlineData(new[] { 301, 302 }, 80f)]
    public void TheTopSpeedFollowsTheEngineOutputAndTheGearsDivideIt(int[] engines, float top)
    {
        other.Fill(Cube, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f));
        for (int i = 0; i < engines.Length; i++) other.Place(engines[i], new Vector3(-0.5f + 0.5f * i, 0.25f, 0f));

        var drive = CarAssembler.Assemble(other.Artifact, true, false, false).GetComponent<CarController>()!;

        Assert.Equal(top, drive.MaxSpeed, 0.001f);
        Assert.Equal(5, drive.gearSpeed.Length);
        // The gears share two thirds of the top speed in equal steps: for 80 they end at 10.67,
        // 21.33, 32, 42.67 and 53.33.
        for (int g = 0; g < 5; g++) Assert.Equal((g + 1) / 5f * top / 1.5f, drive.gearSpeed[g], 0.001f);
    }

    /// <summary>
    /// The rows fit an output kept within 0 to 6000, a lower engine limit of a sixth of it but at
    /// least 500, and an upper limit of 500 above it but at most 6000: 3600 gives 600 and 4100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 500f, 500f)]
    [InlineData(3600f, 3600f, 600f, 4100f)]
    [InlineData(6500f, 6000f, 1000f, 6000f)]
    [InlineData(-10f, 0f, 500f, 500f)]
    public void TheOutputIsLimitedAndSetsTheEngineRange(float written, float stored, float min, float max)
    {
        var drive = new GameObject("Drive").AddComponent<CarController>();

        drive.Output = written;

        Assert.Equal((stored, min, max), (drive.Output, drive.MinEngineRPM, drive.MaxEngineRPM));
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Measures the straight-line distance, so small offsets add up: (0.008, 0, 0.008) is about
    /// 0.0113 away and fails a tolerance of 0.01.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// A constant hash keeps the contract that equal values hash alike, which a hash of the
    /// components could not do for values that are merely close.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
