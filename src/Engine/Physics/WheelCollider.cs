using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A wheel of the body it is attached to, found by a ray cast down the object's up axis each physics
/// step. The ray passes over the wheel's own vehicle (everything under the attached body's object) and
/// over triggers, and meets the layers that the wheel's layer collides with. The suspension is a linear
/// spring from full extension (the load decides where the wheel rests) with a damper and a hard stop
/// at full compression; grip follows the forward and sideways friction curves, times the load.
/// </summary>
public sealed class WheelCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float suspensionDistance = 0.3f;
    private JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    private float forceAppPointDistance;
    private float mass = 20f;
    private float wheelDampingRate = 0.25f;
    private WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    private WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;

    // The wheel's simulation state; never copied with the object.
    [NonSerialized] internal readonly WheelPhysics physics = new();
    [NonSerialized] private float steeredAngle, steerSine, steerCosine = 1f;

    /// <summary>The wheel's centre at full compression, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    /// <summary>Length of the suspension's travel, metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(0f, value);
    }

    /// <summary>Spring (N/m) and damper (N·s/m); the target position is not used, the load sets the rest point.</summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = value;
    }

    /// <summary>Height above the ground point at which suspension and tyre forces push the body.</summary>
    public float ForceAppPointDistance
    {
        get => forceAppPointDistance;
        set => forceAppPointDistance = value;
    }

    /// <summary>The wheel's own mass, kg: with the radius it gives the wheel's inertia.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(1e-3f, value);
    }

    /// <summary>Torque (N·m) per rad/s that slows the wheel's spin.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => wheelDampingRate = MathF.Max(0f, value);
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = value;
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = value;
    }

    /// <summary>Driving torque, N·m; positive drives forward.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = value;
    }

    /// <summary>Braking torque, N·m, never negative.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = MathF.Max(0f, value);
    }

    /// <summary>Degrees about the object's up axis, positive to the right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = value;
    }

    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    public float Rpm => physics.Rpm;

    public bool IsGrounded => physics.IsGrounded;

    /// <summary>The load on the wheel expressed in kg (suspension force ÷ g).</summary>
    public float SprungMass => physics.IsGrounded ? physics.Hit.Force / MathF.Max(Physics.Gravity.Length(), 1e-6f) : 0f;

    internal override bool HasShape => false;

    /// <summary>The ground contact of the last step; false (and an empty record) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = physics.Hit;
        return physics.IsGrounded;
    }

    /// <summary>Where the wheel is drawn: down its suspension, turned by the steering, spun by its rolling.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        float travel = physics.IsGrounded ? physics.Travel : suspensionDistance;
        position = t.TransformPoint(center) - t.Up * travel;
        rotation = t.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, physics.SpinAngle);
    }

    /// <summary>Copies the authored values into the simulation before a step.</summary>
    internal WheelPhysics Prepare()
    {
        physics.Radius = radius;
        physics.SuspensionDistance = suspensionDistance;
        physics.Suspension = suspensionSpring;
        physics.ForceAppPointDistance = forceAppPointDistance;
        physics.Mass = mass;
        physics.DampingRate = wheelDampingRate;
        physics.ForwardFriction = forwardFriction;
        physics.SidewaysFriction = sidewaysFriction;
        physics.MotorTorque = motorTorque;
        physics.BrakeTorque = brakeTorque;
        return physics;
    }

    /// <summary>Rolling direction in world space, turned by the steering about the object's <paramref name="up"/> axis.</summary>
    internal Vector3 RollingDirection(Vector3 up)
    {
        // The half-angle's sine and cosine, as a turn about an axis takes them, kept while the steering holds.
        if (steerAngle != steeredAngle)
        {
            (steerSine, steerCosine) = float.SinCos(steerAngle * Mathf.Deg2Rad * 0.5f);
            steeredAngle = steerAngle;
        }

        return Vector3.Transform(Transform.Forward, new Quaternion(up * steerSine, steerCosine));
    }

    internal override JitterShape? BuildShape(Matrix4x4 toPivot, out string? error)
    {
        error = null;
        return null;
    }

    private protected override Bounds ComputeWorldBounds()
    {
        GetWorldPose(out var position, out _);
        float r = radius * MathF.Max(MathF.Abs(Transform.LossyScale.Y), MathF.Abs(Transform.LossyScale.Z));
        return new Bounds(position, new Vector3(2f * r));
    }
}
