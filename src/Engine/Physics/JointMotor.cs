namespace Engine.Physics;

/// <summary>A hinge's motor: drives the hinge towards a speed with at most a given torque.</summary>
public struct JointMotor
{
    public JointMotor(float targetVelocity, float force)
    {
        TargetVelocity = targetVelocity;
        Force = force;
    }

    /// <summary>Degrees per second.</summary>
    public float TargetVelocity { get; set; }

    /// <summary>Largest torque, N·m.</summary>
    public float Force { get; set; }
}
