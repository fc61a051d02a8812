/*
 * Pins the numeric rules of MathUtil that callers depend on: how ties round, how angles fold and
 * clamp, the order in which rotations apply, and how ties, signed zeros and NaN compare. Each test
 * class covers one of these areas and calls the static methods directly, with no host. Rounding is
 * compared bit by bit, geometry within a small tolerance because sines and cosines are inexact.
 * Several results differ from what a method's name or the matching MathF method suggests, so the
 * expected values are the reference.
 */
using System.Globalization;
using System.Numerics;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class MathUtilRoundingTests
{
    // Bits, so that negative zero and exact single values are told apart.
    private static void AssertSameFloat(float expected, float actual) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));

    /// <summary>
    /// Ties go to the even neighbour: 1.5 and 2.5 both give 2. -0.5 gives negative zero, which only
    /// the bit comparison tells from 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, -0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(-0.6f, -1f)]
    // The sums x +/- 0.5 are single: next to a tie these differ from exact rounding (and MathF.Round).
    [InlineData(0.49999997f, 1f)]
    [InlineData(-0.49999997f, -1f)]
    [InlineData(8388609f, 8388610f)]
    [InlineData(-8388609f, -8388610f)]
    [InlineData(8388608f, 8388608f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity)]
    public void Vector3Round_rounds_each_component_half_to_even(float value, float expected)
    {
        // Y gets a different value, so swapped components would show. The single sum 0.49999997 +
        // 0.5 is already 1, and 8388609 + 0.5 lands on 8388610, which explains the results beside
        // the ties.
        Vector3 r = MathUtil.Vector3Round(new Vector3(value, 0.25f, value));
        AssertSameFloat(expected, r.X);
        AssertSameFloat(0f, r.Y);
        AssertSameFloat(expected, r.Z);
    }

    [Fact]
    public void RoundingDiffersFromMathFRoundJustBelowOneHalf()
    {
        Assert.Equal(0f, MathF.Round(0.49999997f));
        Assert.Equal(1f, MathUtil.Vector3Round(new Vector3(0.49999997f, 0, 0)).X);
    }

    [Fact]
    public void RoundingKeepsNaN() => Assert.True(float.IsNaN(MathUtil.Vector3Round(new Vector3(float.NaN)).X));

    /// <summary>
    /// Each component is multiplied by the precision, rounded half to even and divided back: 0.0015
    /// becomes 1.5, 2, then 0.002, and 0.0025 becomes 2.5, 2 and again 0.002. Despite the name it
    /// can round away from zero, as 12.3456789 does to 12.346.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 0f)]
    [InlineData(0.0015f, 0.002f)]
    [InlineData(0.0025f, 0.002f)]
    [InlineData(0.0035f, 0.004f)]
    [InlineData(-0.0005f, -0f)]
    [InlineData(-0.0015f, -0.002f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(12.3456789f, 12.346f)]
    [InlineData(1.0004999f, 1f)]
    [InlineData(-12.3456789f, -12.346f)]
    public void TruncateVector3SnapsToThousandths(float value, float expected)
    {
        Vector3 r = MathUtil.TruncateVector3(new Vector3(value, 0.5f, value), 1000);
        AssertSameFloat(expected, r.X);
        AssertSameFloat(0.5f, r.Y);
        AssertSameFloat(expected, r.Z);
    }

    [Theory]
    [InlineData(12.34f, 10, 12.3f)]
    [InlineData(-0.25f, 10, -0.2f)]
    [InlineData(45.05f, 10, 45f)] // 45.05f is just below 45.05, but its product rounds up to the tie 450.5
    public void TruncateVector3WithOtherPrecisions(float value, int precision, float expected) =>
        AssertSameFloat(expected, MathUtil.TruncateVector3(new Vector3(value), precision).Y);

    /// <summary>
    /// The same rule for a single number: 0.25 becomes 2.5, then 2, then 0.2, while 0.35 becomes
    /// 3.5, then 4, then 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.15f, 0.2f)]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.35f, 0.4f)]
    [InlineData(-0.15f, -0.2f)]
    [InlineData(123.456f, 123.5f)]
    public void TruncateFloatKeepsOneDecimalWithPrecision10(float value, float expected) =>
        AssertSameFloat(expected, MathUtil.TruncateFloat(value, 10));

    [Fact]
    public void FloatSnappingWithPrecision0IsNaN()
    {
        // Scaling by 0 and dividing by it again is 0/0, which is NaN in floating point and raises
        // no exception.
        Assert.True(float.IsNaN(MathUtil.TruncateFloat(1f, 0)));
        Assert.True(float.IsNaN(MathUtil.TruncateVector3(Vector3.One, 0).X));
    }

    /// <summary>
    /// Here precision is the size of the step, not the number of parts per unit: 25 is 2.5 steps of
    /// 10, rounds to 2 and gives 20, while 35 is 3.5 steps and gives 40. Precision 0 gives 0, where
    /// the float versions give NaN.
    /// </summary>
    [Theory]
    [InlineData(25f, 10, 20)]
    [InlineData(35f, 10, 40)]
    [InlineData(-25f, 10, -20)]
    [InlineData(-35f, 10, -40)]
    [InlineData(12.5f, 1, 12)]
    [InlineData(13.5f, 1, 14)]
    [InlineData(0.49999997f, 1, 0)] // widened to double first: exact rounding here
    [InlineData(1234.4f, 1, 1234)]
    [InlineData(26f, 10, 30)]
    [InlineData(7f, 0, 0)]
    [InlineData(0f, 0, 0)]
    public void TruncateIntOfFloatRoundsToMultipleHalfToEven(float value, int precision, int expected) =>
        Assert.Equal(expected, MathUtil.TruncateInt(value, precision));

    /// <summary>
    /// The int overload drops the remainder, so 1239 gives 1230, where the float overload would
    /// round up to 1240. A single cannot hold 16777217 or int.MaxValue, so these two cases fail if
    /// the value ever passes through float.
    /// </summary>
    [Theory]
    [InlineData(1234, 10, 1230)]
    [InlineData(-1234, 10, -1230)]
    [InlineData(1239, 10, 1230)]
    [InlineData(1234, 0, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(16777217, 1, 16777217)]
    public void TruncateIntOfIntTruncatesTowardZero(int value, int precision, int expected) =>
        Assert.Equal(expected, MathUtil.TruncateInt(value, precision));
}

public class MathUtilAngleTests
{
    /// <summary>
    /// At most one full turn is added or removed, so -800 only reaches -440 and the result can
    /// still lie outside one turn. Exactly 360 and -360 are left alone.
    /// </summary>
    [Theory]
    [InlineData(-400f, -40f)]
    [InlineData(400f, 40f)]
    [InlineData(-800f, -440f)]
    [InlineData(800f, 440f)]
    [InlineData(360f, 360f)]
    [InlineData(-360f, -360f)]
    [InlineData(90f, 90f)]
    public void NormalizeAngleFoldsOnceEachWay(float angle, float expected) =>
        Assert.Equal(expected, MathUtil.NormalizeAngle(angle));

    /// <summary>
    /// Folding comes before clamping: 370 becomes 10, which lies within 0 to 90. Clamping first
    /// would give 90.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, 90f, 10f)]
    [InlineData(-30f, -10f, 10f, -10f)]
    [InlineData(100f, -10f, 10f, 10f)]
    [InlineData(5f, -10f, 10f, 5f)]
    [InlineData(-370f, -20f, 0f, -10f)]
    public void ClampAngleClampsTheFoldedAngle(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MathUtil.ClampAngle(angle, min, max));

    /// <summary>
    /// With radius 30, angles up to 180 are held to 0..30, so 45 gives 30 and -10 gives 0. Above
    /// 180 the near limit is 360 - 30: 181, 300 and 400 give 330, while 350 and 360 pass. The -10
    /// and 400 cases show that the angle is not first brought into 0..360.
    /// </summary>
    [Theory]
    [InlineData(350f, 350f)]
    [InlineData(300f, 330f)]
    [InlineData(10f, 10f)]
    [InlineData(45f, 30f)]
    [InlineData(-10f, 0f)]
    [InlineData(400f, 330f)]
    [InlineData(360f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(181f, 330f)]
    [InlineData(180f, 30f)]
    public void ClampAngleRadiusHoldsAnglesNearZeroWithinRadius(float angle, float expected) =>
        Assert.Equal(expected, MathUtil.ClampAngleRadius(angle, 30f));
}

public class MathUtilGeometryTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw turns +Z into +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch turns +Z into -Y
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f)] // X before Y: the pitched -Y is left alone by the yaw
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll keeps +Z
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    public void RotatePointAroundPivotTurnsForwardByTheEngineEulerRule(
        float ax, float ay, float az, float ex, float ey, float ez)
    {
        Vector3 pivot = new(1f, 2f, 3f);
        // The point lies one unit along Z from a pivot that is not the origin, so the test fails
        // unless only the offset is turned and the pivot is added back.
        Vector3 r = MathUtil.RotatePointAroundPivot(pivot + Vector3.UnitZ, pivot, new Vector3(ax, ay, az));
        AssertNear(pivot + new Vector3(ex, ey, ez), r);
    }

    [Fact]
    public void RotatePointAroundPivotAppliesZBeforeX()
    {
        // Z first turns +X into +Y, then X turns +Y into +Z; the other order would leave +Y.
        Vector3 r = MathUtil.RotatePointAroundPivot(Vector3.UnitX, Vector3.Zero, new Vector3(90f, 0f, 90f));
        AssertNear(Vector3.UnitZ, r);
    }

    [Fact]
    public void PointOnCircleMeasuresTheAngleFromTheXAxis()
    {
        // At 90 degrees the offset is (0, 2), which from the centre (1, 1) gives (1, 3).
        Vector2 p = MathUtil.PointOnCircle(2f, 90f, new Vector2(1f, 1f));
        Assert.Equal(1f, p.X, 5);
        Assert.Equal(3f, p.Y, 5);
        Vector2 q = MathUtil.PointOnCircle(2f, 180f, Vector2.Zero);
        Assert.Equal(-2f, q.X, 5);
        Assert.Equal(0f, q.Y, 5);
    }

    /// <summary>
    /// The points differ by 3 and 4 on two axes, so they are exactly 5 apart, and a limit of 5 is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.0001f, true)]
    [InlineData(4.9f, false)]
    public void IsSameIsStrictlyCloserThanTheDistance(float distance, bool expected) =>
        Assert.Equal(expected, MathUtil.IsSame(new Vector3(1f, 1f, 1f), new Vector3(4f, 5f, 1f), distance));

    [Fact]
    public void DistanceIsAbsoluteDifference()
    {
        Assert.Equal(7f, MathUtil.Distance(3f, 10f));
        Assert.Equal(7f, MathUtil.Distance(10f, 3f));
        Assert.Equal(7, MathUtil.Distance(-3, 4));
        Assert.Equal(7, MathUtil.Distance(4, -3));
    }

    [Fact]
    public void VelocityConversionsUseTwoPiPerRevolution()
    {
        // 60 rpm is one revolution per second, or 2 pi radians; at radius 0.5 the rim moves at pi.
        // The first argument of RpmToAngularVelocity does not change its result, as the 0 and 9
        // below show.
        Assert.Equal(MathF.PI, MathUtil.RpmToLinearVelocity(0.5f, 60f), 5);
        Assert.Equal(2f * MathF.PI, MathUtil.RpmToAngularVelocity(123f, 60f), 5);
        Assert.Equal(MathUtil.RpmToAngularVelocity(0f, 60f), MathUtil.RpmToAngularVelocity(9f, 60f));
        Assert.Equal(60f, MathUtil.AngularVelocityToRpm(2f * MathF.PI), 3);
    }

    [Fact]
    public void ComponentRoundingUpAndDown()
    {
        // The negative component tells the directions apart: -1.2 goes up to -1 and down to -2.
        Vector3 v = new(1.2f, -1.2f, 3f);
        Assert.Equal(new Vector3(2f, -1f, 3f), MathUtil.Vector3Ceil(v));
        Assert.Equal(new Vector3(2f, -1f, 3f), MathUtil.CeilToIntVector3(v));
        Assert.Equal(new Vector3(1f, -2f, 3f), MathUtil.FloorToIntVector3(v));
        Assert.Equal(new Vector3(1.2f, 1.2f, 3f), MathUtil.AbsVector3(v));
    }

    [Theory]
    [InlineData(1f, 2f, 3f, true)]
    [InlineData(float.NaN, 0f, 0f, false)]
    [InlineData(0f, float.PositiveInfinity, 0f, false)]
    [InlineData(0f, 0f, float.NegativeInfinity, false)]
    public void IsValidVector3RejectsNaNAndInfinity(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, MathUtil.IsValidVector3(new Vector3(x, y, z)));

    [Fact]
    public void FormatVector3UsesInvariantNumbersWhateverTheCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German numbers use a decimal comma, which would run into the commas between the
            // components.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1,-2.5,0.125)", MathUtil.FormatVector3(new Vector3(1f, -2.5f, 0.125f)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

public class MathUtilComparisonTests
{
    /// <summary>
    /// A reference type, so that Assert.Same can tell which of two equal keys came back.
    /// </summary>
    private sealed class Key(int value) : IComparable<Key>
    {
        public int CompareTo(Key? other) => value.CompareTo(other!.Value);
        public int Value => value;
    }

    [Fact]
    public void MaxAndMinReturnTheSecondArgumentOnATie()
    {
        Key a = new(2);
        Key b = new(2);
        Assert.Same(b, MathUtil.Max(a, b));
        Assert.Same(b, MathUtil.Min(a, b));
        Assert.Equal(1, MathUtil.Min(1, 2));
        Assert.Equal(2, MathUtil.Max(1, 2));
        Assert.Equal(2, MathUtil.Max(2, 1));
    }

    [Fact]
    public void SignedZerosTie()
    {
        // CompareTo treats -0 and 0 as equal, so the second argument is returned and its sign
        // decides the result.
        Assert.False(float.IsNegative(MathUtil.Max(-0f, 0f)));
        Assert.True(float.IsNegative(MathUtil.Max(0f, -0f)));
        Assert.True(float.IsNegative(MathUtil.Min(0f, -0f)));
    }

    [Fact]
    public void NaNSortsBelowEveryNumber()
    {
        // CompareTo places NaN below every number, so Max drops it and Min returns it, whichever
        // side it is on. MathF.Max would return NaN here.
        Assert.Equal(1f, MathUtil.Max(1f, float.NaN));
        Assert.Equal(1f, MathUtil.Max(float.NaN, 1f));
        Assert.True(float.IsNaN(MathUtil.Min(1f, float.NaN)));
        Assert.True(float.IsNaN(MathUtil.Min(float.NaN, 1f)));
    }

    [Theory]
    [InlineData(5, 1, 5, true)]
    [InlineData(1, 1, 5, true)]
    [InlineData(0, 1, 5, false)]
    [InlineData(6, 1, 5, false)]
    public void IsBetweenIncludesBothBounds(int num, int lower, int upper, bool expected) =>
        Assert.Equal(expected, MathUtil.IsBetween(num, lower, upper));
}
