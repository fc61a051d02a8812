using System.Numerics;

namespace Engine.Physics;

/// <summary>Where and how a wheel touches the ground in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    /// <summary>The rolling direction along the ground.</summary>
    public Vector3 ForwardDir { get; internal set; }

    /// <summary>The sideways direction along the ground (to the wheel's right).</summary>
    public Vector3 SidewaysDir { get; internal set; }

    /// <summary>Suspension force pressing the wheel on the ground, N.</summary>
    public float Force { get; internal set; }

    /// <summary>(rim speed − ground speed) ÷ the larger of both: 0 rolling freely, −1 locked, towards +1 spinning.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Slip angle in radians, positive when the ground slides to the wheel's left (the wheel moves right).</summary>
    public float SidewaysSlip { get; internal set; }

    public Collider? Collider { get; internal set; }
}
