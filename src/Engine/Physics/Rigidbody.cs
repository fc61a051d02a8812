using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A body moved by the physics simulation. Its colliders are those on its object and on descendants
/// without a body of their own; its pose is written back to the transform after every step, and moving
/// the transform from game code moves the body. Forces added between steps act on the next step.
/// </summary>
public class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool hasCenterOfMass;
    private Vector3 centerOfMass;

    // The world's bookkeeping; never copied with the object.
    [NonSerialized] internal JitterBody? body;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool massChanged = true;
    [NonSerialized] internal bool moveQueued;
    [NonSerialized] internal Vector3 writtenPosition;
    [NonSerialized] internal Quaternion writtenRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 force, impulse, acceleration, velocityChange;
    [NonSerialized] internal Vector3 torque, angularImpulse, angularAcceleration, angularVelocityChange;
    [NonSerialized] internal bool hasTargetPosition, hasTargetRotation, steppedKinematic;
    [NonSerialized] internal Vector3 targetPosition;
    [NonSerialized] internal Quaternion targetRotation = Quaternion.Identity;
    [NonSerialized] private Action<Transform>? onMoved;

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be above zero.");
            mass = value;
            MassChanged();
        }
    }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second, read like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Radians per second; faster turning is cut back after each step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) body.UseGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by game code (<see cref="MovePosition"/>, its transform) and pushes others.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            if (!value) PhysicsWorld.Current?.Sync();
            body.Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
            if (value) body.Velocity = body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
    }

    /// <summary>World velocity, m/s.</summary>
    public Vector3 Velocity
    {
        get => body?.Velocity ?? Vector3.Zero;
        set
        {
            if (body is null || isKinematic) return;
            body.Velocity = value;
            body.WakeUp();
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (body is null || isKinematic) return;
            body.AngularVelocity = value;
            body.WakeUp();
        }
    }

    /// <summary>Velocity in the body's own axes.</summary>
    public Vector3 LocalVelocity
    {
        get => Transform.InverseTransformDirection(Velocity);
        set => Velocity = Transform.TransformDirection(value);
    }

    /// <summary>Angular velocity in the body's own axes.</summary>
    public Vector3 LocalAngularVelocity
    {
        get => Transform.InverseTransformDirection(AngularVelocity);
        set => AngularVelocity = Transform.TransformDirection(value);
    }

    /// <summary>
    /// Centre of mass in the object's local space: where the colliders put it, unless game code set it
    /// (see <see cref="ResetCenterOfMass"/>).
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (hasCenterOfMass) return centerOfMass;
            if (body is null) return Vector3.Zero;
            PhysicsWorld.Current?.Sync();
            return body.ShapeCentreOfMass;
        }
        set
        {
            centerOfMass = value;
            hasCenterOfMass = true;
            MassChanged();
        }
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Where the body is: its object's world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Lets the colliders decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        hasCenterOfMass = false;
        MassChanged();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: impulse += force; break;
            default: velocityChange += force; break;
        }
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            default: angularVelocityChange += torque; break;
        }
    }

    /// <summary>A torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from an explosion at <paramref name="explosionPosition"/>, at full strength there and
    /// falling linearly to nothing at <paramref name="explosionRadius"/> from the centre of mass (no
    /// falloff when the radius is 0). The push is aimed from a point <paramref name="upwardsModifier"/>
    /// below the explosion, which lifts what it hits.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = WorldCenterOfMass;
        float distance = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = Vec3.Normalized(centre - from);
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of the body's material point at a world position.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        body is null ? Vector3.Zero : Velocity + Vector3.Cross(AngularVelocity, worldPoint - body.WorldCentreOfMass);

    /// <summary>Moves the body there over the next step: a kinematic body sweeps and pushes, a dynamic one is placed.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && body is not null)
        {
            targetPosition = position;
            hasTargetPosition = true;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns the body there over the next step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && body is not null)
        {
            targetRotation = Quaternion.Normalize(rotation);
            hasTargetRotation = true;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    public bool IsSleeping() => body?.IsSleeping ?? true;

    public void Sleep() => body?.Sleep();

    public void WakeUp() => body?.WakeUp();

    internal Vector3? ExplicitCenterOfMass => hasCenterOfMass ? centerOfMass : null;

    internal void ClearForces()
    {
        force = impulse = acceleration = velocityChange = Vector3.Zero;
        torque = angularImpulse = angularAcceleration = angularVelocityChange = Vector3.Zero;
    }

    private protected override void OnEngineEnable()
    {
        onMoved ??= _ => PhysicsWorld.Current?.MarkBodyMoved(this);
        Transform.Changed += onMoved;
        PhysicsWorld.Ensure().Register(this);
    }

    private protected override void OnEngineDisable()
    {
        if (onMoved is not null) Transform.Changed -= onMoved;
        PhysicsWorld.Current?.Unregister(this);
    }

    private void MassChanged()
    {
        massChanged = true;
        if (registered) PhysicsWorld.Current?.MarkMassChanged(this);
    }

    private bool Accepts(Vector3 v) =>
        body is not null && !isKinematic && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
