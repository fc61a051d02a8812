namespace Engine.Physics;

/// <summary>How an added force is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m), applied over the physics step.</summary>
    Force,

    /// <summary>An acceleration in m/s² (rad/s²), applied over the physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in N·s (N·m·s), applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s (rad/s), applied at once whatever the mass.</summary>
    VelocityChange,
}
