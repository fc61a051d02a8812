/*
 * Turns a curve choice and a time fraction into a progress value, holding no state, so equal
 * arguments give equal results. Evaluate limits the fraction and picks one formula; Pow and
 * OutBounce are its shared helpers. An In curve starts slowly, its Out partner is the same shape
 * turned end for end, and InOut joins a half-size copy of each at 0.5.
 */
namespace Engine.UI;

/// <summary>
/// The easing curves as plain functions of the elapsed fraction. Every curve starts at 0 and ends at 1;
/// the back and elastic curves overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves leave the range: InBack dips to about -0.1 near t = 0.42, and
    /// OutBack peaks at about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack draws each half at half height, so the larger factor is needed to keep its
    /// overshoot at about 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>The progress of <paramref name="ease"/> at fraction <paramref name="t"/>, clamped to [0, 1] first.</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // The circular curves need this, as a fraction above 1 would put a negative number under
        // their square root. NaN passes through unchanged.
        t = Math.Clamp(t, 0f, 1f);
        // The exact tests for 0 and 1 work because the clamp yields those very values; without
        // them InExpo would start at 2^-10, about 0.001. A value outside the enum throws.
        return ease switch
        {
            EaseType.Linear => t,
            EaseType.InQuad => t * t,
            EaseType.OutQuad => 1 - (1 - t) * (1 - t),
            EaseType.InOutQuad => t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2,
            EaseType.InCubic => t * t * t,
            EaseType.OutCubic => 1 - Pow(1 - t, 3),
            EaseType.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2,
            EaseType.InQuart => Pow(t, 4),
            EaseType.OutQuart => 1 - Pow(1 - t, 4),
            EaseType.InOutQuart => t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2,
            EaseType.InQuint => Pow(t, 5),
            EaseType.OutQuint => 1 - Pow(1 - t, 5),
            EaseType.InOutQuint => t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2,
            EaseType.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            EaseType.OutSine => MathF.Sin(t * MathF.PI / 2),
            EaseType.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            EaseType.InExpo => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
            EaseType.OutExpo => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            EaseType.InOutExpo => t == 0 ? 0 : t == 1 ? 1
                : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            EaseType.InCirc => 1 - MathF.Sqrt(1 - t * t),
            EaseType.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            EaseType.InOutCirc => t < 0.5f
                ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2,
            EaseType.InBack => (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t,
            EaseType.OutBack => 1 + (BackOvershoot + 1) * Pow(t - 1, 3) + BackOvershoot * Pow(t - 1, 2),
            EaseType.InOutBack => t < 0.5f
                ? Pow(2 * t, 2) * ((BackOvershootInOut + 1) * 2 * t - BackOvershootInOut) / 2
                : (Pow(2 * t - 2, 2) * ((BackOvershootInOut + 1) * (t * 2 - 2) + BackOvershootInOut) + 2) / 2,
            EaseType.InElastic => t == 0 ? 0 : t == 1 ? 1
                : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
            EaseType.OutElastic => t == 0 ? 0 : t == 1 ? 1
                : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
            EaseType.InOutElastic => t == 0 ? 0 : t == 1 ? 1
                : t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f))) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f)) / 2 + 1,
            EaseType.InBounce => 1 - OutBounce(1 - t),
            EaseType.OutBounce => OutBounce(t),
            EaseType.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve"),
        };
    }

    /// <summary>
    /// Repeated multiplication, so a negative base keeps its sign: OutBack at t = 0.5 uses (-0.5)^3
    /// = -0.125.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas that meet at 1, which works because n equals d squared; change them only
    /// together.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Moves t to the arc's lowest point: t = 0.5 becomes about -0.045 and gives 0.7656.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
