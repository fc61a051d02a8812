/*
 * Tests three vehicle physics prototypes: a plank turned by a capped torque, a four-wheeled body
 * that drives and brakes, and a turret that aims. The torque rule is first checked as plain
 * arithmetic on objects outside any scene. The scene tests then let simulated time pass and read
 * the bodies, using ranges where the simulation decides the exact value.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The wheel-drive and turret-torque prototypes: the capped torque and its signs, the drive and its brakes, the turret's aim.</summary>
public class PhysicsPrototypeTests
{
    /// <summary>
    /// With a calculated torque of 3000 the cap leaves 2000, and without calculation the base is
    /// 1000. An input of -3 is clamped to -1 and gives -2000, while 0.5 of 1000 gives 500. The last
    /// row's -4.9 lies just inside the angular limit.
    /// </summary>
    [Theory]
    // Turning on its own: the cap or the calculated torque, whichever is smaller.
    [InlineData(true, true, 0f, 0f, 2000f)]
    [InlineData(true, false, 0f, 0f, 1000f)]
    // By the input: none without it, the input's sign and size clamped to one.
    [InlineData(false, true, 0f, 0f, 0f)]
    [InlineData(false, true, -1f, 0f, -2000f)]
    [InlineData(false, true, -3f, 0f, -2000f)]
    [InlineData(false, false, 0.5f, -4.9f, 500f)]
    public void TorqueIsCappedAndFollowsTheInputsSign(bool autoRotate, bool calculate, float input, float angularVelocity, float torque)
    {
        var prototype = new TestRelativeTorqueVelocity { AutoRotate = autoRotate, Calculate = calculate, CalculatedTorque = 3000f };

        Assert.Equal(torque, prototype.TorqueThisStep(input, angularVelocity));
    }

    /// <summary>
    /// The limit includes 5 itself and goes by magnitude: at -5.5 even an input pushing the other
    /// way gets no torque. The result is then null, unlike the 0 returned when there is merely no
    /// input.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-5.5f)]
    public void NoTorqueAtTheAngularLimitOrWithRotationOff(float angularVelocity)
    {
        Assert.Null(new TestRelativeTorqueVelocity().TorqueThisStep(1f, angularVelocity));
        Assert.Null(new TestRelativeTorqueVelocity { CanRotate = false }.TorqueThisStep(1f, 0f));
    }

    [Fact]
    public void ThePlankTwoUnitsDeepTurnsUpToItsLimitUnderTheCappedTorque()
    {
        using var kit = new ProbeKit(vehicles: true);
        var prototype = kit.Load<TestRelativeTorqueVelocity>("TestRelativeTorqueVelocity");

        Assert.Equal(3000f, prototype.CalculatedTorque);
        // Zero input still gives the full 2000, which shows that the scene's prototype turns on
        // its own.
        Assert.Equal(2000f, prototype.TorqueThisStep(0f, 0f));
        kit.Folder.Host.RunFor(3f);
        float spin = prototype.Rigid!.AngularVelocity.Y;
        // The torque stops at 5, so the spin settles around that value; the positive range also
        // fixes the direction of the turn.
        Assert.InRange(spin, 4.5f, 5.5f);
        Assert.Equal(3000f, TestRelativeTorqueVelocity.CalculateTorque(3f, 1f, 1000f));
        Assert.Equal(3f / 1f / 2000f, TestRelativeTorqueVelocity.CalculateLoadLimit(3f, 1f, 2000f));
    }

    [Fact]
    public void ThrottleDrivesThePrototypeAndLettingGoBrakesItToAStandstill()
    {
        using var kit = new ProbeKit(vehicles: true);
        var prototype = kit.Load<TestRotateWheels>("TestRotateWheels");
        var body = prototype.GetComponent<Rigidbody>()!;
        kit.Folder.Host.RunFor(1f);
        Assert.Equal(4, prototype.wheels.Count);
        Assert.All(prototype.wheels, w => Assert.Equal(0.25f, w.collider.Radius, 3));
        Assert.Equal(new Vector3(0, -0.2f, 0), body.CenterOfMass);

        kit.Player.HoldKey(KeyCode.W);
        kit.Folder.Host.RunFor(2f);
        float speed = body.Velocity.Length();
        Assert.True(speed > 1f, $"the prototype drives at {speed} m/s");
        // CalculateSpeed reports km/h, hence the factor 3.6. A body at 10 m/s may read from 25.2
        // to 46.8.
        Assert.InRange(prototype.CalculateSpeed(), speed * 3.6f * 0.7f, speed * 3.6f * 1.3f);

        kit.Player.ReleaseKey(KeyCode.W);
        // The axis falls back to exactly 0 within a third of a second; the prototype still rolls then.
        kit.Folder.Host.RunFor(0.5f);
        // The prototype must still be above the stop speed here, so that the next line sees the
        // brakes applied to a rolling vehicle and not to one already at rest.
        Assert.True(body.Velocity.Length() > TestRotateWheels.StopSpeed);
        Assert.All(prototype.wheels, w => Assert.Equal(TestRotateWheels.BrakeTorque, w.collider.BrakeTorque));
        kit.Folder.Host.RunFor(4f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still rolling at {body.Velocity.Length()} m/s");
    }

    [Fact]
    public void TheTurretTurnsToFaceTheChosenObject()
    {
        using var kit = new ProbeKit(vehicles: true);
        var probe = kit.Load<TestMaxAngularVelocity>("TestMaxAngularVelocity");
        var joint = probe.TurretTransform!.GetComponent<TurretJoint>()!;

        kit.Folder.Host.RunFor(4f);

        Assert.True(joint.onActive);
        Assert.Equal(TestMaxAngularVelocityScene.AimPosition, joint.AimPoint);
        var towards = joint.AimPoint - joint.Transform.Position;
        var forward = joint.Transform.Forward;
        // Atan2 of x and z gives the heading around the vertical axis, so a difference in height
        // between turret and aim does not count towards the ten degrees.
        float angle = MathF.Abs(MathF.Atan2(towards.X, towards.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        Assert.True(angle < 10f, $"the turret is {angle} degrees off its aim");
    }
}
