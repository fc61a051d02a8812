/*
 * Runs the chase camera of a BattleCameraRig through simulated frames and checks where it ends up
 * relative to the vehicle. Tests start a headless host, build the rig, call FollowVehicle with the
 * vehicle's size and then move, turn or destroy the vehicle between host steps. Distance, turning
 * and falling height are smoothed over time, so the expected values depend on how long the host
 * runs before each check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Kelvaro.Tests.Game;

public class CarSmoothFollowTests
{
    private static readonly Vector3 Size = new(2f, 1f, 4f);

    private static float Yaw(Transform t) => Quat.ToEuler(t.Rotation).Y;

    [Fact]
    public void TheChaseCameraSettlesBehindAMovingVehicleAndFallsBackWithItsSpeed()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        rig.Vehicle.Transform.Rotation = Quat.Euler(0f, 30f, 0f);
        rig.FollowVehicle(Size);
        rig.Chase.distanceSnapTime = 0.5f;
        host.Step();
        rig.Body.Velocity = rig.Vehicle.Transform.Forward * 10f;

        // Five seconds is ten distance snap times, enough for the camera to settle. At 10 m/s the
        // vehicle covers about 50 m, hence the 45 m bound. With |S| = √21 ≈ 4.58 the expected
        // distance is 4.58 + 1 + 0.5 ≈ 6.08.
        host.RunFor(5f);

        Vector3 car = rig.CenterOfCar.Position;
        Assert.True(car.Length() > 45f, "the vehicle drove on");
        Vector3 behind = rig.CameraObject.Transform.Position - car;
        // Distance |S| + 1 widened by 0.05 per m/s, height half the vehicle's height plus 2.
        float expectedDistance = Size.Length() + 1f + 10f * 0.05f;
        Vector3 flatBack = -rig.Vehicle.Transform.Forward;
        Assert.Equal(expectedDistance, new Vector2(behind.X, behind.Z).Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(behind with { Y = 0f }), flatBack) > 0.9999f);
        Assert.Equal(2.5f, behind.Y, 2);
        // It looks at a point 1.5 above the vehicle's centre.
        var towardsLookAt = Vector3.Normalize(car + new Vector3(0f, 1.5f, 0f) - rig.CameraObject.Transform.Position);
        Assert.True(Vector3.Dot(towardsLookAt, rig.CameraObject.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void TheChaseCameraTurnsAfterTheVehicleWithADampedLagAndNeverOvershoots()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        rig.FollowVehicle(Size);
        rig.Chase.rotationSnapTime = 0.3f;
        host.RunFor(2f);
        Assert.Equal(0f, MathF.Abs(Mathf.DeltaAngle(Yaw(rig.CameraObject.Transform), 0f)), 2);

        rig.Vehicle.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        float highest = 0f;
        float atSnapTime = 0f;
        // At 60 frames a second, frame 18 is one snap time of 0.3 s and frame 90 is five. The
        // expected yaw at frame 18 is about 0.594 × 90 ≈ 53.5 degrees.
        for (int frame = 1; frame <= 90; frame++)
        {
            host.Step();
            float yaw = Yaw(rig.CameraObject.Transform);
            highest = MathF.Max(highest, yaw);
            if (frame == 18)
            {
                atSnapTime = yaw;
            }
        }

        // A critically damped spring has closed 1 - 3/e² (about 59 %) of the turn after one smooth time.
        Assert.InRange(atSnapTime, 0.5f * 90f, 0.68f * 90f);
        // The lower bound shows the turn is finished; the upper one leaves room just for rounding,
        // so a spring that swings past 90 fails.
        Assert.InRange(highest, 89.5f, 90.001f);
        Assert.Equal(90f, Yaw(rig.CameraObject.Transform), 0);
    }

    [Fact]
    public void TheChaseCameraEasesDownAfterAFallingVehicleAndJumpsUpToAClimbingOne()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig(new Vector3(0f, 10f, 0f));
        rig.FollowVehicle(Size);
        host.RunFor(5f);
        Assert.Equal(12.5f, rig.CameraObject.Transform.Position.Y, 2);

        rig.Vehicle.Transform.Position = Vector3.Zero;
        host.RunFor(0.5f);
        // Height damping 2: the gap shrinks by 2 × frame time each frame, to about e⁻¹ in half a second.
        float remaining = (rig.CameraObject.Transform.Position.Y - 2.5f) / 10f;
        // Thirty frames each keep 29/30 of the gap, and (29/30)^30 ≈ 0.36 of the 10 m drop.
        Assert.InRange(remaining, 0.33f, 0.40f);

        rig.Vehicle.Transform.Position = new Vector3(0f, 30f, 0f);
        // One damped frame would raise the camera by about a thirtieth of the gap, to roughly 7 m,
        // so reaching 30 needs the jump.
        host.Step();
        Assert.True(rig.CameraObject.Transform.Position.Y >= 30f, "never below a vehicle that climbed past it");
    }

    [Fact]
    public void MovingToTheTargetPutsTheCameraStraightAboveItLookingDown()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig(new Vector3(3f, 1f, -4f));
        rig.CameraObject.Transform.Position = new Vector3(100f, 0f, 100f);

        // No frame runs after this call, so FollowVehicle itself must place the camera: 1 + 2.5 +
        // 5 = 8.5 high, with the wanted height at 3.5.
        rig.FollowVehicle(Size);

        Assert.Equal(new Vector3(3f, 1f + 2.5f + 5f, -4f), rig.CameraObject.Transform.Position);
        Assert.True(rig.CameraObject.Transform.Forward.Y < -0.999f);
        Assert.Equal(1f + 2.5f, rig.Chase.wantedHeight, 4);
        Assert.Equal(1f + 2.5f + 5f, rig.Chase.currentHeight, 4);
    }

    [Fact]
    public void WithoutATargetOrWithADestroyedOneTheCameraStaysWhereItIs()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        var start = new Vector3(7f, 8f, 9f);
        rig.CameraObject.Transform.Position = start;
        host.Step(5);
        Assert.Equal(start, rig.CameraObject.Transform.Position);

        rig.FollowVehicle(Size);
        host.Step(5);
        EngineObject.Destroy(rig.Vehicle);
        host.Step();
        // Recorded one frame after the destruction, so the check covers just the later frames,
        // which run without a target.
        Vector3 placed = rig.CameraObject.Transform.Position;
        host.Step(5);
        Assert.Equal(placed, rig.CameraObject.Transform.Position);
    }
}
