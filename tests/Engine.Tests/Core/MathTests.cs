/*
 * Pins the conventions that game code relies on in the engine's math types: rotation order and
 * handedness, angle wrapping, damping, rounding, colour conversion, boxes, planes, rays and
 * curves. Each test calls the library directly with hand-worked inputs and needs no host, and no
 * state passes from one test to another. Vector results go through AssertNear, while scalars are
 * compared to a number of decimals or exactly. Rotations are checked either by what they do to a
 * direction or by the angle between two of them.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers the whole vector
    /// and not each component. The test is a strict "less than", so a NaN component fails too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerFollowsTheEngineConvention()
    {
        // These three lines fix the signs: with forward as +Z, positive yaw turns to the right,
        // positive pitch looks down, and positive roll tips up towards the left.
        AssertNear(Vec3.Right, Quat.Rotate(Quat.Euler(0, 90, 0), Vec3.Forward));
        AssertNear(Vec3.Down, Quat.Rotate(Quat.Euler(90, 0, 0), Vec3.Forward));
        AssertNear(Vec3.Left, Quat.Rotate(Quat.Euler(0, 0, 90), Vec3.Up));
        // Z first, then X, then Y about fixed axes.
        var composed = Quat.Euler(0, 90, 0) * Quat.Euler(30, 0, 0) * Quat.Euler(0, 0, 45);
        // The rightmost factor acts first, so roll 45, pitch 30 and yaw 90 multiplied as Y * X * Z
        // must equal Euler(30, 90, 45).
        Assert.True(Quat.Angle(composed, Quat.Euler(30, 90, 45)) < 0.01f);
    }

    /// <summary>
    /// The pitches stay strictly within 90 degrees of level (0 to 89, or 271 to 360). Beyond that a
    /// second set of angles gives the same rotation, for example (100, 0, 0) and (80, 180, 180), so
    /// comparing angle by angle would not work.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 315, 10)]
    [InlineData(300, 180, 270)]
    [InlineData(89, 1, 359)]
    [InlineData(271, 200, 0.5f)]
    [InlineData(0, 359.5f, 180)]
    public void ToEulerReadsBackTheAnglesIn0To360(float x, float y, float z)
    {
        var back = Quat.ToEuler(Quat.Euler(x, y, z));
        // The upper limit sits just under 360, so a full turn must be read back as 0 and not as
        // 360.
        Assert.InRange(back.X, 0f, 359.9999f);
        Assert.InRange(back.Y, 0f, 359.9999f);
        Assert.InRange(back.Z, 0f, 359.9999f);
        // DeltaAngle compares around the circle, so an input of 0 read back as 359.995 counts as
        // 0.005 away, not 359.995.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(x, back.X)) < 0.01f, $"x {back.X}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(y, back.Y)) < 0.01f, $"y {back.Y}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(z, back.Z)) < 0.01f, $"z {back.Z}");
    }

    [Fact]
    public void ToEulerLookingStraightDownKeepsTheHeading()
    {
        // At a pitch of 90, yaw and roll turn about the same axis and only their combination is
        // defined. The rule checked here is that yaw takes all of it and roll reads 0.
        var back = Quat.ToEuler(Quat.Euler(90, 30, 0));
        Assert.Equal(90f, back.X, 2);
        Assert.Equal(30f, back.Y, 2);
        Assert.Equal(0f, back.Z, 2);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    public void LookRotationPointsPlusZAlongForward(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = Quat.LookRotation(forward);
        // The inputs need not have unit length: (0, -1, 1) is √2 long. Rotating the unit forward
        // vector gives a unit vector, so the expected side is normalised first.
        AssertNear(Vector3.Normalize(forward), Quat.Rotate(q, Vec3.Forward));
        // Pointing the right way still leaves the roll free, so the whole rotation is compared as
        // well.
        Assert.True(Quat.Angle(q, Quat.Euler(ex, ey, ez)) < 0.01f);
    }

    [Fact]
    public void LookRotationStraightUpStillPointsForwardUp()
    {
        // Looking along the up direction leaves no sideways axis to build from, so only the
        // direction is checked and the roll is left open.
        var q = Quat.LookRotation(Vec3.Up);
        AssertNear(Vec3.Up, Quat.Rotate(q, Vec3.Forward));
    }

    [Fact]
    public void FromToRotationHandlesOppositeDirections()
    {
        // Opposite vectors have a zero cross product and so no unique axis. Any half turn that
        // carries one onto the other passes; the next line covers the ordinary quarter turn.
        AssertNear(Vec3.Back, Quat.Rotate(Quat.FromToRotation(Vec3.Forward, Vec3.Back), Vec3.Forward));
        AssertNear(Vec3.Up, Quat.Rotate(Quat.FromToRotation(Vec3.Right, Vec3.Up), Vec3.Right));
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershooting()
    {
        float value = 0f, velocity = 0f;
        float previous = value;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is carried from call to call through the ref argument. 200 steps of
            // 1/60 s are about 3.3 s, some eleven smoothing times, which is ample to settle within
            // two decimals.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            // Checked on each step, so neither a brief overshoot nor a step backwards can hide
            // behind a good final value.
            Assert.True(value <= 10f && value >= previous);
            previous = value;
        }
        Assert.Equal(10f, value, 2);

        var v = Vector3.Zero;
        var position = new Vector3(5, 0, 0);
        for (int i = 0; i < 300; i++) position = Vec3.SmoothDamp(position, Vector3.Zero, ref v, 0.2f, Mathf.Infinity, 1f / 60f);
        AssertNear(Vector3.Zero, position, 1e-3f);
    }

    [Fact]
    public void SmoothDampRespectsTheMaximumSpeed()
    {
        float velocity = 0f;
        // One long step of a full second with a top speed of 1 may cover at most 1 unit of the
        // 100; the extra 0.0001 allows for float rounding.
        float value = Mathf.SmoothDamp(0f, 100f, ref velocity, 0.1f, 1f, 1f);
        Assert.True(value <= 1.0001f, $"moved {value}");
    }

    [Fact]
    public void SmoothDampAngleTakesTheShortWayRound()
    {
        float velocity = 0f, angle = 350f;
        for (int i = 0; i < 300; i++) angle = Mathf.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
        // The angle is not folded back into one turn: going from 350 to 10 by the short way ends
        // near 370, so it is compared through DeltaAngle.
        Assert.Equal(0f, Mathf.DeltaAngle(angle, 10f), 2);
        // The long way would fall through 340 and below, which this lower limit catches.
        Assert.True(angle > 350f - 0.01f, $"went the long way: {angle}");
    }

    /// <summary>
    /// Adding a half and flooring would turn 0.5 into 1 and 2.5 into 3; here both go down to the
    /// even neighbour while 1.5 goes up to 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    public void RoundToIntRoundsHalfToEven(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    /// <summary>
    /// The result is target minus current, folded by whole turns: 350 - 10 = 340 becomes -20, and
    /// 90 - 720 = -630 becomes 90. Exactly half a turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void DeltaAngleFoldsIntoMinus180To180(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    [Fact]
    public void SmallHelpersBehaveAsGameCodeExpects()
    {
        // Zero counts as positive here, unlike Math.Sign, which returns 0 for it.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Assert.Equal(0.5f, Mathf.Repeat(2.5f, 1f), 5);
        // Negative input wraps upwards to 0.75, where the C# % operator would give -0.25.
        Assert.Equal(0.75f, Mathf.Repeat(-0.25f, 1f), 5);
        // The value climbs to 2 and then comes back, so 3 lands on 1.
        Assert.Equal(1f, Mathf.PingPong(3f, 2f), 5);
        Assert.Equal(0.25f, Mathf.InverseLerp(0f, 4f, 1f));
        Assert.Equal(355f, Mathf.LerpAngle(350f, 360f, 0.5f), 3);
        // A vector this short gives zero instead of a unit vector made from rounding noise.
        Assert.Equal(Vector3.Zero, Vec3.Normalized(new Vector3(1e-7f, 0, 0)));
        Assert.Equal(90f, Vec3.SignedAngle(Vec3.Forward, Vec3.Right, Vec3.Up), 3);
        Assert.Equal(-90f, Vec3.SignedAngle(Vec3.Forward, Vec3.Left, Vec3.Up), 3);
        AssertNear(new Vector3(1, 0, 1), Vec3.ProjectOnPlane(new Vector3(1, 5, 1), Vec3.Up));
    }

    [Fact]
    public void ColourConversionsRoundAsAGameEngineDoes()
    {
        // Channels are clamped before scaling, so -1 becomes 0 and 2 becomes 255; 0.5 * 255 =
        // 127.5 rounds to 128.
        Color32 c = new Color(1f, 0.5f, -1f, 2f);
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color back = new Color32(255, 0, 51, 255);
        Assert.Equal(0.2f, back.b, 4);
        Color.RGBToHSV(new Color(0f, 0.5f, 1f), out float h, out float s, out float v);
        var again = Color.HSVToRGB(h, s, v);
        Assert.Equal(0.5f, again.g, 4);
        Assert.Equal(1f, again.b, 4);
    }

    [Fact]
    public void BoundsAndPlanes()
    {
        // The second argument is the full size, not the half size, so this box runs from -1 to 1
        // on each axis.
        var bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        bounds.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), bounds.min);
        Assert.Equal(new Vector3(3, 1, 1), bounds.max);
        // The faces belong to the box, so its own corner is inside. The same rule makes the box
        // from 3 to 5 below intersect by touching at x = 3.
        Assert.True(bounds.Contains(new Vector3(3, 1, 1)));
        Assert.Equal(new Vector3(3, 1, 0), bounds.ClosestPoint(new Vector3(9, 9, 0)));
        Assert.True(bounds.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 2, 2))));

        // The full name is needed because System.Numerics also has a Plane type.
        var ground = new Engine.Core.Plane(Vec3.Up, Vector3.Zero);
        Assert.True(ground.Raycast(new Ray(new Vector3(0, 5, 0), new Vector3(0, -2, 0)), out float enter));
        // The distance is in world units, not multiples of the given direction: the direction is 2
        // long, yet the answer is 5 and not 2.5.
        Assert.Equal(5f, enter, 4);
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 5, 0), Vec3.Up), out _));
    }

    // The box from (0, 0, 0) to (2, 2, 2): origin, direction, whether it hits, and for a hit the distance and entry normal.
    [Theory]
    [InlineData(-3f, 1f, 1f, 1f, 0f, 0f, true, 3f, -1f, 0f, 0f)]
    [InlineData(5f, 1f, 1f, -1f, 0f, 0f, true, 3f, 1f, 0f, 0f)]
    [InlineData(1f, 7f, 1f, 0f, -1f, 0f, true, 5f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, -2f, 0f, 0f, 1f, true, 2f, 0f, 0f, -1f)]
    [InlineData(-1f, 0.5f, 1f, 1f, 1f, 0f, true, 1.41421f, -1f, 0f, 0f)]
    [InlineData(-3f, 3f, 1f, 1f, 0f, 0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(-3f, 1f, 1f, -1f, 0f, 0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(-3f, 2f, 1f, 1f, 0f, 0f, true, 3f, -1f, 0f, 0f)]
    [InlineData(-3f, 1f, 1f, 1f, 2f, 0f, false, 0f, 0f, 0f, 0f)]
    public void ARayEntersABoxThroughTheFaceItMeetsFirst(
        float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance, float nx, float ny, float nz)
    {
        var box = new Bounds(Vector3.One, new Vector3(2, 2, 2));
        // The diagonal ray from (-1, 0.5, 1) reaches x = 0 at y = 1.5, after √2 units. A ray that
        // starts inside the box counts as a miss, while one sliding along the face y = 2 counts as
        // a hit.
        Assert.Equal(hits, box.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float along, out Vector3 normal));
        if (!hits) return;
        Assert.Equal(distance, along, 4);
        Assert.Equal(new Vector3(nx, ny, nz), normal);
    }

    [Fact]
    public void AnimationCurveIsHermiteBetweenKeysAndFlatOutside()
    {
        // The slopes at both ends of the segment are equal, so their terms cancel at the midpoint
        // and the value there is the mean of the keys, 0.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(2f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        var eased = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // Keys given without tangents are flat, which makes the segment 3t² - 2t³: at 0.25 that is
        // 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, eased.Evaluate(0.25f), 4);
    }
}
