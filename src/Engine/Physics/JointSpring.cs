namespace Engine.Physics;

/// <summary>A spring with a damper: a hinge's pull towards an angle, or a wheel's suspension.</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    /// <summary>Stiffness: N·m per radian on a hinge, N per metre on a wheel.</summary>
    public float Spring { get; set; }

    /// <summary>Damping: N·m·s per radian on a hinge, N·s per metre on a wheel.</summary>
    public float Damper { get; set; }

    /// <summary>A hinge's target angle in degrees; not used by a wheel (its load sets where it rests).</summary>
    public float TargetPosition { get; set; }
}
