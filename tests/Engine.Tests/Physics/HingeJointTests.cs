/*
 * Checks the hinge joint's motor, damper, spring and limits on a hull and turret that float
 * without gravity, so that motion comes from the joint or from applied torques. Each test starts a
 * headless host first, builds the pair through Turret, sets the joint's drives and then steps the
 * simulation. Angles and speeds of the joint are in degrees, and the turret's angle starts at
 * zero.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class HingeJointTests
{
    /// <summary>A 2000 kg hull floating in space with a 500 kg turret on a vertical hinge above it.</summary>
    private static (Rigidbody Hull, Rigidbody Turret, HingeJoint Joint) Turret()
    {
        var hull = PhysicsTestScene.Box("Hull", Vector3.Zero, new Vector3(3f, 1f, 4f), mass: 2000f);
        hull.UseGravity = false;
        var turretObject = new GameObject("Turret");
        turretObject.Transform.SetParent(hull.Transform, worldPositionStays: false);
        turretObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        turretObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
        var turret = turretObject.AddComponent<Rigidbody>();
        turret.Mass = 500f;
        turret.UseGravity = false;
        var joint = turretObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = hull;
        // The anchor is in the turret's own frame. With the turret 1 m above the hull's centre it
        // falls at y = 0.5, on the hull's top face.
        joint.Anchor = new Vector3(0f, -0.5f, 0f);
        joint.Axis = Vector3.UnitY;
        return (hull, turret, joint);
    }

    [Fact]
    public void AMotorTurnsTheBodyAboutTheAxisAtItsSpeed()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var (hull, turret, joint) = Turret();
        joint.UseMotor = true;
        joint.Motor = new JointMotor(45f, 5000f);

        host.RunFor(2f);
        Assert.Equal(45f, joint.Velocity, 1);
        // Two seconds at 45 deg/s make 90 degrees at most; the lower bound leaves room for the
        // motor to bring the turret up to speed.
        Assert.InRange(joint.Angle, 80f, 92f);
        Assert.True(turret.AngularVelocity.Y > 0f, "a positive speed turns about +axis");
        Assert.True(hull.AngularVelocity.Y < 0f, "and the hull takes the reaction");
        // Only the hinge axis turns, about the anchor.
        Assert.Equal(1f, Vector3.Dot(turret.Transform.Up, hull.Transform.Up), 3);
        // The turret's centre lies on the hinge axis, so turning must leave it 1 m above the
        // hull's centre with no sideways drift.
        Assert.Equal(1f, Vector3.Distance(turret.Position, hull.Position), 2);
        Assert.Equal(0f, Vector3.Dot(turret.Position - hull.Position, hull.Transform.Right), 2);
    }

    [Theory]
    [InlineData(5000f)]
    [InlineData(200000f)]
    [InlineData(1e9f)]
    public void ALargeDamperStaysStableAndHoldsTheTurretAgainstADrive(float damper)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var (_, turret, joint) = Turret();
        joint.UseSpring = true;
        // With zero stiffness there is no pull back to an angle, and the damper alone resists the
        // torque.
        joint.Spring = new JointSpring(0f, damper, 0f);
        float peak = 0f;
        for (int i = 0; i < 150; i++)
        {
            // The torque is given again before each step, because an applied force acts for one
            // step. 150 steps of 0.02 s make 3 s of steady drive.
            turret.AddRelativeTorque(new Vector3(0f, 400f, 0f));
            host.Step();
            Assert.True(float.IsFinite(joint.Velocity));
            peak = MathF.Max(peak, MathF.Abs(joint.Velocity));
        }

        // An explicit damper of this size would throw the turret around; held, it creeps at most.
        Assert.True(peak < 30f, $"peak relative speed {peak} deg/s");
        Assert.True(MathF.Abs(joint.Angle) < 45f);
    }

    [Fact]
    public void ASpringPullsTowardsItsTargetAndLimitsHold()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var (_, turret, joint) = Turret();
        joint.UseSpring = true;
        joint.Spring = new JointSpring(20000f, 4000f, 30f);
        host.RunFor(4f);
        Assert.Equal(30f, joint.Angle, 1);
        // Sleep is a stricter check than the angle: a spring that kept jittering round 30 degrees
        // would keep the bodies awake.
        Assert.True(turret.IsSleeping(), "at rest the joined bodies sleep");

        // The turret stands at 30 degrees from the first half. At 90 deg/s the motor needs about
        // 0.1 s for the 10 degrees left, then presses against the upper stop for the rest of the 2
        // s.
        joint.UseSpring = false;
        joint.UseLimits = true;
        joint.Limits = new JointLimits(-10f, 40f);
        joint.UseMotor = true;
        joint.Motor = new JointMotor(90f, 20000f);
        host.RunFor(2f);
        Assert.InRange(joint.Angle, 38f, 42f);
    }

    [Fact]
    public void BodiesJoinedByAHingeDoNotCollide()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var (hull, turret, joint) = Turret();
        // The anchor moves along the axis to y = 0.6 − 0.9 = −0.3 in the hull's frame. The
        // turret's box now reaches down to y = 0.35, which is 0.15 m below the hull's top face.
        joint.Anchor = new Vector3(0f, -0.9f, 0f);
        turret.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f); // sunk into the hull
        joint.UseMotor = true;
        joint.Motor = new JointMotor(30f, 5000f);
        host.RunFor(1f);
        Assert.Equal(30f, joint.Velocity, 1);
        // A contact between the overlapping boxes would push them apart and show up as hull
        // velocity.
        Assert.True(hull.Velocity.Length() < 0.01f);
    }
}
