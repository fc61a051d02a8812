using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the world) so
/// that it only turns about <see cref="Axis"/> through <see cref="Anchor"/>. Angles count from the pose
/// the two bodies had when the joint was made; bodies joined by a hinge do not collide with each other.
/// The damper is implicit, so even very large values stay stable.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private bool useSpring;
    private JointSpring spring;
    private bool useMotor;
    private JointMotor motor;
    private bool useLimits;
    private JointLimits limits;

    // The world's bookkeeping; never copied with the object.
    [NonSerialized] internal JitterHinge? hinge;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool layoutChanged = true;
    [NonSerialized] internal bool reportedMissingBody;

    /// <summary>The other body, or null to hinge on the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            LayoutChanged();
        }
    }

    /// <summary>The point turned about, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            LayoutChanged();
        }
    }

    /// <summary>The axis turned about, in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            LayoutChanged();
        }
    }

    public bool UseSpring
    {
        get => useSpring;
        set => useSpring = value;
    }

    /// <summary>Pull towards <see cref="JointSpring.TargetPosition"/> degrees: spring in N·m/rad, damper in N·m·s/rad.</summary>
    public JointSpring Spring
    {
        get => spring;
        set => spring = value;
    }

    public bool UseMotor
    {
        get => useMotor;
        set => useMotor = value;
    }

    public JointMotor Motor
    {
        get => motor;
        set => motor = value;
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees, within −180 and 180.</summary>
    public JointLimits Limits
    {
        get => limits;
        set
        {
            limits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees turned since the joint was made.</summary>
    public float Angle => hinge is null ? 0f : hinge.Angle * Mathf.Rad2Deg;

    /// <summary>Degrees per second relative to the connected body.</summary>
    public float Velocity => hinge is null ? 0f : hinge.RelativeVelocity * Mathf.Rad2Deg;

    /// <summary>Applies spring, damper and motor for the coming step.</summary>
    internal void Drive(float dt)
    {
        if (hinge is null) return;
        float target = spring.TargetPosition * Mathf.Deg2Rad;
        // Resting bodies sleep, and a sleeping body ignores its constraints: a drive that wants motion wakes them.
        if (useMotor && motor.TargetVelocity != 0f && motor.Force > 0f ||
            useSpring && spring.Spring > 0f && MathF.Abs(target - hinge.Angle) > 1e-4f)
        {
            hinge.WakeUp();
        }

        hinge.SetMotor(useMotor, motor.TargetVelocity * Mathf.Deg2Rad, motor.Force);
        hinge.UpdateSpring(useSpring, spring.Spring, spring.Damper, target, dt);
    }

    internal void ApplyLimits()
    {
        if (hinge is null) return;
        hinge.WakeUp();
        if (useLimits)
        {
            float lo = Math.Clamp(MathF.Min(limits.Min, limits.Max), -180f, 180f) * Mathf.Deg2Rad;
            float hi = Math.Clamp(MathF.Max(limits.Min, limits.Max), -180f, 180f) * Mathf.Deg2Rad;
            hinge.SetLimits(lo, hi);
        }
        else
        {
            hinge.SetLimits(null, null);
        }
    }

    private void LayoutChanged()
    {
        layoutChanged = true;
        if (registered) PhysicsWorld.Current?.MarkStructureChanged();
    }

    private protected override void OnEngineEnable() => PhysicsWorld.Ensure().Register(this);

    private protected override void OnEngineDisable() => PhysicsWorld.Current?.Unregister(this);
}
