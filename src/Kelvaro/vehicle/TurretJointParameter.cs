using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>Editor values of a turret ring: how fast the turret on it may turn.</summary>
public class TurretJointParameter : MonoBehaviour
{
    /// <summary>Base of the turret velocity; shown divided by 1000 as the ring's torque.</summary>
    public float baseVelocity = 10000f;

    /// <summary>Upper limit of the turret velocity; shown divided by 10 000 as the optimum load in tonnes.</summary>
    public float limitVelocity = 20000f;

    public float maxAngularVelocity = 1.5f;
}
