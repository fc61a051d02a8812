namespace Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from zero to the extremum, eases down to the asymptote and stays
/// there. Values are multiples of the wheel's load; <see cref="Stiffness"/> scales the whole curve.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public float ExtremumSlip { get; set; }

    public float ExtremumValue { get; set; }

    public float AsymptoteSlip { get; set; }

    public float AsymptoteValue { get; set; }

    public float Stiffness { get; set; }

    /// <summary>Grip (times the load) at a slip of either sign.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (ExtremumSlip > 0f && s < ExtremumSlip)
        {
            // Steepest at zero slip and flat at the extremum.
            float t = s / ExtremumSlip;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip)
        {
            float span = AsymptoteSlip - ExtremumSlip;
            float t = span > 0f ? (s - ExtremumSlip) / span : 1f;
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3f - 2f * t);
        }
        else
        {
            value = AsymptoteValue;
        }

        return MathF.Max(0f, value * Stiffness);
    }

    /// <summary>The smallest slip at which the curve gives <paramref name="grip"/>; the extremum slip beyond the curve's reach.</summary>
    public readonly float SlipFor(float grip)
    {
        float peak = ExtremumValue * Stiffness;
        if (ExtremumSlip <= 0f || peak <= 0f) return 0f;
        float fraction = grip / peak;
        if (fraction >= 1f) return ExtremumSlip;
        return ExtremumSlip * (1f - MathF.Sqrt(1f - MathF.Max(0f, fraction)));
    }

    /// <summary>The highest grip the curve reaches.</summary>
    public readonly float Peak => MathF.Max(0f, MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness);
}
