/*
 * Checks how far a spring, a roller and a wheel joint move in a single 0.02 s physics step,
 * against values worked out by hand. Each test builds its parts in a headless host and steps once
 * before Setup to show that nothing moves. It then calls Setup and steps again. The roller and the
 * joint take their speed from a track controller's motor velocity, geared by the driving wheel's
 * radius over their own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The wheel and spring animators of the track parts, which only work once set up.</summary>
public class TrackAnimatorTests
{
    [Fact]
    public void ASpringBobsByItsAmplitudeOnlyWhileItsBodyTurnsAndOnlyOnceSetUp()
    {
        using var host = HeadlessHost.Start(0.02f);
        var body = new GameObject("Body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        var spring = new GameObject("Spring").AddComponent<TankTrackSpring>();
        spring.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        spring.Body = body;

        body.AngularVelocity = new Vector3(0f, 0f, 2f);
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), spring.Transform.LocalPosition);

        spring.Setup();
        host.Step();
        // One physics step: time 0.02, so the lift is 0.1 × |sin((0 + 10 × 0.02) / π)|.
        float lift = 0.1f * MathF.Abs(MathF.Sin(0.2f / MathF.PI));
        Assert.Equal(lift, spring.positionY, 4);
        Assert.Equal(2f + lift, spring.Transform.LocalPosition.Y, 4);

        body.AngularVelocity = Vector3.Zero;
        // With the body at rest the spring goes back to exactly where it stood, so the lift is
        // added to a remembered rest position and does not pile up.
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), spring.Transform.LocalPosition);
    }

    /// <summary>
    /// The controller is never set up here: it only carries the motor velocity that the roller or
    /// joint reads.
    /// </summary>
    private static TankTracksController Track(Vector3 motorAngularVelocity)
    {
        var track = new GameObject("TankTracksController").AddComponent<TankTracksController>();
        track.MotorAngularVelocity = motorAngularVelocity;
        return track;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void ARollerTurnsWithItsTrackGearedToItsDrivingWheelOnceSetUp(bool isRight, float sign)
    {
        using var host = HeadlessHost.Start(0.02f);
        var parent = new GameObject("Side").Transform;
        var roller = new GameObject("Roller").AddComponent<TankRoller>();
        roller.Transform.SetParent(parent);
        roller.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.4f, 0.4f);
        var motor = new GameObject("Motor").AddComponent<TankWheelJoint>();
        // The motor's radius is set by hand, since its own Setup is not called. The roller's 0.4
        // high box gives radius 0.2, hence the factor 0.4 / 0.2 = 2 below.
        motor.Radius = 0.4f;
        roller.MotorWheel = motor;
        roller.TracksController = Track(new Vector3(2f, 0f, 0f));
        roller.IsRight = isRight;

        host.Step();
        Assert.Equal(Quaternion.Identity, roller.Transform.LocalRotation);

        roller.Setup();
        Assert.Equal((0.2f, 2f), (roller.Radius, roller.factor));
        host.Step();
        // One step: 0.02 s × factor 2 × 2 rad/s along the side's right, in degrees.
        var expected = Quat.AngleAxis(sign * 0.02f * 2f * 2f * 57.295776f, Vec3.Right);
        Assert.True(Quat.Angle(expected, roller.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void AWheelJointTurnsItsVisibleWheelOnlyOnceSetUpAndNotWhileInvisible()
    {
        using var host = HeadlessHost.Start(0.02f);
        var joint = new GameObject("Joint").AddComponent<TankWheelJoint>();
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(joint.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        wheel.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.5f, 0.5f);
        joint.Wheel = wheel.Transform;
        var motor = new GameObject("Motor").AddComponent<TankWheelJoint>();
        motor.Radius = 0.5f;
        joint.MotorWheel = motor;
        joint.TracksController = Track(new Vector3(1f, 0f, 0f));

        host.Step();
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);

        joint.Setup();
        // The 0.5 high box gives radius 0.25, and the motor's 0.5 over that gives factor 2. The
        // 0.3 is the wheel's own local X.
        Assert.Equal((0.25f, 2f, 0.3f), (joint.Radius, joint.factor, joint.wheelLocalPositionX));
        joint.Invisible = true;
        host.Step();
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);

        joint.Invisible = false;
        host.Step();
        // One step gives 0.02 × 2 × 1 = 0.04 rad, about 2.3 degrees. The step spent invisible is
        // not caught up, or the angle would be twice that.
        var expected = Quat.AngleAxis(0.02f * 2f * 1f * 57.295776f, Vec3.Right);
        Assert.True(Quat.Angle(expected, wheel.Transform.LocalRotation) < 0.01f);
    }
}
