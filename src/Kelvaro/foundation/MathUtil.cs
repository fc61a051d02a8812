using System.Globalization;
using System.Numerics;

namespace Kelvaro.Foundation;

/// <summary>
/// Numeric helpers of the game. Every single-precision step is rounded to float before the next one:
/// snapped positions and sizes are compared for equality by the builder and the assembler, so the
/// results must come out bit for bit the same along every path.
/// </summary>
public static class MathUtil
{
    private const float DegToRad = 0.017453292f;
    private const float TwoPi = 6.2831855f;
    private const float RpmPerRadianPerSecond = 0.10471976f;

    /// <summary>Snaps each component to a step of 1/precision, half to even.</summary>
    public static Vector3 TruncateVector3(Vector3 vec3, int precision)
    {
        float p = precision;
        return new Vector3(
            RoundHalfToEven(vec3.X * p) / p,
            RoundHalfToEven(vec3.Y * p) / p,
            RoundHalfToEven(vec3.Z * p) / p);
    }

    public static float TruncateFloat(float value, int precision)
    {
        float p = precision;
        return RoundHalfToEven(p * value) / p;
    }

    /// <summary>Rounds to the nearest multiple of precision, half to even (precision 0 gives 0).</summary>
    public static int TruncateInt(float value, int precision)
    {
        float q = value / (float)precision;
        return unchecked((int)RoundHalfToEven((double)q) * precision);
    }

    /// <summary>Truncates toward zero to a multiple of precision (precision 0 gives 0).</summary>
    public static int TruncateInt(int value, int precision)
    {
        if (precision == 0)
        {
            return 0;
        }
        return unchecked(precision * (value / precision));
    }

    public static Vector3 Vector3Round(Vector3 vec3) =>
        new(RoundHalfToEven(vec3.X), RoundHalfToEven(vec3.Y), RoundHalfToEven(vec3.Z));

    public static Vector3 Vector3Ceil(Vector3 vec3) =>
        new(MathF.Ceiling(vec3.X), MathF.Ceiling(vec3.Y), MathF.Ceiling(vec3.Z));

    public static Vector3 CeilToIntVector3(Vector3 vec3) =>
        new((int)MathF.Ceiling(vec3.X), (int)MathF.Ceiling(vec3.Y), (int)MathF.Ceiling(vec3.Z));

    public static Vector3 FloorToIntVector3(Vector3 vec3) =>
        new((int)MathF.Floor(vec3.X), (int)MathF.Floor(vec3.Y), (int)MathF.Floor(vec3.Z));

    public static Vector3 AbsVector3(Vector3 vec3) => Vector3.Abs(vec3);

    public static bool IsValidVector3(Vector3 vec3) =>
        float.IsFinite(vec3.X) && float.IsFinite(vec3.Y) && float.IsFinite(vec3.Z);

    public static string FormatVector3(Vector3 vec3) =>
        string.Format(CultureInfo.InvariantCulture, "({0},{1},{2})", vec3.X, vec3.Y, vec3.Z);

    /// <summary>Folds the angle once each way into (-360, 360]; an angle beyond two turns stays out.</summary>
    public static float NormalizeAngle(float angle) => Fold(angle);

    public static float ClampAngle(float angle, float min, float max)
    {
        float a = Fold(angle);
        if (a < min)
        {
            return min;
        }
        return a > max ? max : a;
    }

    /// <summary>
    /// Holds an Euler angle in [0, 360) within radius degrees of 0: angles above 180 stay within
    /// radius below 360, the others within radius above 0.
    /// </summary>
    public static float ClampAngleRadius(float angle, float radius)
    {
        float a = Fold(angle);
        if (angle > 180f)
        {
            float lower = 360f - radius;
            return a < lower ? lower : MathF.Min(a, 360f);
        }
        if (a < 0f)
        {
            return 0f;
        }
        return a > radius ? radius : a;
    }

    public static float Distance(float x1, float x2) => MathF.Abs(x1 - x2);

    public static int Distance(int x1, int x2)
    {
        int d = unchecked(x1 - x2);
        return d < 0 ? unchecked(-d) : d;
    }

    public static Vector2 PointOnCircle(float radius, float angleInDegrees, Vector2 origin)
    {
        float a = angleInDegrees * DegToRad;
        float cos = (float)Math.Cos(a);
        float sin = (float)Math.Sin(a);
        return new Vector2(origin.X + cos * radius, origin.Y + sin * radius);
    }

    /// <summary>Turns point about pivot by Euler angles in degrees (Z, then X, then Y about fixed axes).</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angle)
    {
        Vector3 d = point - pivot;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle.Z * DegToRad);
        return pivot + Vector3.Transform(d, qy * qx * qz);
    }

    /// <summary>Surface speed of a wheel of the given radius turning at rpm revolutions per minute.</summary>
    public static float RpmToLinearVelocity(float radius, float rpm) => radius * TwoPi * rpm / 60f;

    /// <summary>Radians per second; the radius plays no part.</summary>
    public static float RpmToAngularVelocity(float radius, float rpm) => rpm * TwoPi / 60f;

    public static float AngularVelocityToRpm(float angularVelocity) => angularVelocity / RpmPerRadianPerSecond;

    /// <summary>True when the points lie strictly closer than distance.</summary>
    public static bool IsSame(Vector3 v1, Vector3 v2, float distance)
    {
        float dx = v1.X - v2.X;
        float dy = v1.Y - v2.Y;
        float dz = v1.Z - v2.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz) < distance;
    }

    /// <summary>Both bounds inclusive.</summary>
    public static bool IsBetween<T>(T num, T lower, T upper) where T : IComparable<T> =>
        num.CompareTo(upper) <= 0 && num.CompareTo(lower) >= 0;

    /// <summary>On a tie the second argument wins; for floats NaN sorts below every number.</summary>
    public static T Max<T>(T a, T b) where T : IComparable<T> => a.CompareTo(b) <= 0 ? b : a;

    /// <summary>On a tie the second argument wins; for floats NaN sorts below every number.</summary>
    public static T Min<T>(T a, T b) where T : IComparable<T> => a.CompareTo(b) < 0 ? a : b;

    /// <summary>
    /// Half to even, with the off-tie sums x ± 0.5 formed in single precision: so 0.49999997 rounds
    /// to 1 and odd whole numbers from 2^23 up move one step away from zero. Snapped data depends on it.
    /// </summary>
    internal static float RoundHalfToEven(float x)
    {
        double wide = x;
        double n = Math.Truncate(wide);
        double f = wide - n;
        if (x >= 0f)
        {
            if (f == 0.5)
            {
                return (float)(IsEven(n) ? n : n + 1.0);
            }
            float sum = x + 0.5f;
            return MathF.Floor(sum);
        }
        if (f == -0.5)
        {
            return (float)(IsEven(n) ? n : n - 1.0);
        }
        float difference = x - 0.5f;
        return MathF.Ceiling(difference);
    }

    /// <summary>Exact rounding to nearest, ties to even, in double precision.</summary>
    private static double RoundHalfToEven(double q)
    {
        double n = Math.Truncate(q);
        double f = q - n;
        if (q >= 0.0)
        {
            return f == 0.5 ? (IsEven(n) ? n : n + 1.0) : Math.Floor(q + 0.5);
        }
        return f == -0.5 ? (IsEven(n) ? n : n - 1.0) : Math.Ceiling(q - 0.5);
    }

    private static bool IsEven(double n) => n % 2.0 == 0.0;

    private static float Fold(float angle)
    {
        float a = angle;
        if (a < -360f)
        {
            a += 360f;
        }
        if (a > 360f)
        {
            a -= 360f;
        }
        return a;
    }
}
