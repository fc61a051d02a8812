using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A hinge between a body and another body (or the world) in Jitter2: a shared anchor, one free axis
/// with optional limits, a velocity motor, and a second velocity motor that carries the spring and
/// damper in implicit form.
/// </summary>
internal sealed class JitterHinge
{
    private readonly World world;
    private readonly JitterBody body;
    private readonly JitterBody? connected;
    private readonly BallSocket socket;
    private readonly HingeAngle hinge;
    private readonly AngularMotor motor;
    private readonly AngularMotor springDrive;
    private readonly Vector3 localAxis;
    private bool removed;

    /// <param name="anchor">World-space anchor.</param>
    /// <param name="axis">World-space axis, unit length.</param>
    public JitterHinge(World world, JitterBody body, JitterBody? connected, Vector3 anchor, Vector3 axis)
    {
        this.world = world;
        this.body = body;
        this.connected = connected;
        localAxis = Vector3.Transform(axis, Quaternion.Conjugate(body.Rotation));
        var other = connected?.Body ?? world.NullBody;
        var jAxis = axis.ToJ();

        socket = world.CreateConstraint<BallSocket>(other, body.Body);
        socket.Initialize(anchor.ToJ());
        hinge = world.CreateConstraint<HingeAngle>(other, body.Body);
        hinge.Initialize(jAxis, AngularLimit.Full);
        ScaleSoftness(axis);
        motor = world.CreateConstraint<AngularMotor>(other, body.Body);
        motor.Initialize(jAxis);
        motor.IsEnabled = false;
        springDrive = world.CreateConstraint<AngularMotor>(other, body.Body);
        springDrive.Initialize(jAxis);
        springDrive.IsEnabled = false;
    }

    public JitterBody Body => body;

    /// <summary>
    /// Jitter2's default softness suits bodies of about one kilogram; scaled by the bodies' inverse mass
    /// and inertia, heavy vehicles and turrets get the same stiffness a light body would. A kinematic body
    /// counts with its mass: vehicles are joined while held still and released afterwards.
    /// </summary>
    private void ScaleSoftness(Vector3 axis)
    {
        float inverseMass = InverseMass(body) + (connected is { } c ? InverseMass(c) : 0f);
        float inverseInertia = Vector3.Dot(axis, InverseInertia(body, axis) + (connected is { } d ? InverseInertia(d, axis) : Vector3.Zero));
        if (inverseMass > 0f) socket.Softness = Constraint.DefaultLinearSoftness * inverseMass;
        if (inverseInertia > 0f)
        {
            hinge.Softness = Constraint.DefaultAngularSoftness * inverseInertia;
            // Limits stand firmer than the default: a motor pushing into one should barely get past.
            hinge.LimitSoftness = Constraint.DefaultAngularLimitSoftness * 0.1f * inverseInertia;
        }
    }

    private static float InverseMass(JitterBody b) => b.Motion == BodyMotion.Static ? 0f : 1f / b.Mass;

    private static Vector3 InverseInertia(JitterBody b, Vector3 axis) =>
        b.Motion == BodyMotion.Static ? Vector3.Zero : b.ApplyInverseInertiaOfShape(axis);

    public JitterBody? Connected => connected;

    /// <summary>Angle from the pose at creation, in radians, about the axis.</summary>
    public float Angle => hinge.Angle.Radian;

    public Vector3 WorldAxis => Vector3.Transform(localAxis, body.Rotation);

    /// <summary>Angular velocity of the body relative to the connected one about the axis, rad/s.</summary>
    public float RelativeVelocity
    {
        get
        {
            var w = body.AngularVelocity - (connected?.AngularVelocity ?? Vector3.Zero);
            return Vector3.Dot(w, WorldAxis);
        }
    }

    /// <summary>Limits in radians, or null for free turning.</summary>
    public void SetLimits(float? min, float? max)
    {
        hinge.Limit = min is float lo && max is float hi
            ? new AngularLimit(JAngle.FromRadian(lo), JAngle.FromRadian(hi))
            : AngularLimit.Full;
    }

    /// <summary>Drives the relative velocity towards <paramref name="targetVelocity"/> (rad/s) with at most <paramref name="maxTorque"/>.</summary>
    public void SetMotor(bool on, float targetVelocity, float maxTorque)
    {
        motor.IsEnabled = on;
        if (!on) return;
        motor.TargetVelocity = targetVelocity;
        motor.MaximumTorque = MathF.Max(0f, maxTorque);
    }

    /// <summary>
    /// Spring towards <paramref name="targetAngle"/> (rad) with <paramref name="spring"/> (N·m/rad) and
    /// <paramref name="damper"/> (N·m·s/rad). The damped part is a velocity drive towards the speed at which
    /// spring and damper balance, limited to the torque an explicit spring-damper would give; it can
    /// never push past that speed, so even very large dampers stay stable. A spring without a damper
    /// is applied as a plain torque.
    /// </summary>
    public void UpdateSpring(bool on, float spring, float damper, float targetAngle, float dt)
    {
        if (!on || (spring <= 0f && damper <= 0f))
        {
            springDrive.IsEnabled = false;
            return;
        }

        float error = targetAngle - Angle;
        float velocity = RelativeVelocity;
        if (damper > 0f)
        {
            springDrive.IsEnabled = true;
            springDrive.TargetVelocity = spring * error / damper;
            springDrive.MaximumTorque = MathF.Abs(spring * error - damper * velocity);
            return;
        }

        springDrive.IsEnabled = false;
        var torque = WorldAxis * (spring * error * dt);
        body.ApplyAngularImpulse(torque);
        connected?.ApplyAngularImpulse(-torque);
    }

    public void WakeUp()
    {
        body.WakeUp();
        connected?.WakeUp();
    }

    public void Remove()
    {
        if (removed) return;
        removed = true;
        foreach (var c in new Constraint[] { socket, hinge, motor, springDrive })
        {
            if (c.IsValid) world.Remove(c);
        }
    }
}
