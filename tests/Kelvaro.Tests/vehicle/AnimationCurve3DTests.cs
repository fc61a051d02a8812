/*
 * Checks a curve through space that is held as three scalar curves and keyed by distance
 * travelled, and the track links that MoveSliders spreads along it. The first tests lay points
 * with CreateSpline and read keys, lengths and evaluated positions. Later ones start a headless
 * host, because links are real transforms, and pass the running offset by reference from call to
 * call. The last one holds re-laying and moving to zero allocations once the first pass is done.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

public class AnimationCurve3DTests
{
    /// <summary>
    /// A right triangle with sides 3, 4 and 5, so the keys fall on whole numbers: 0, 3, 7 and, when
    /// closed, 12 back at the first point.
    /// </summary>
    private static readonly Vector3[] Triangle = [new(0f, 0f, 0f), new(0f, 0f, 3f), new(0f, 4f, 3f)];

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reads the time of the x key alone, which stands for the y and z keys of the same point.
    /// </summary>
    private static float[] KeyTimes(AnimationCurve3D curve) => [.. curve.keys!.Select(k => k.keyframeX.time)];

    [Fact]
    public void AClosedSplineKeysItsPointsByTheDistanceAlongThemAndEndsAtItsFirstPoint()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline(Triangle, smooth: true, close: true);
        Assert.Equal([0f, 3f, 7f, 12f], KeyTimes(curve));
        Assert.Equal(12f, curve.splineLength);
        // The length property counts keys, three points plus the closing one, while splineLength
        // is the distance travelled.
        Assert.Equal(4, curve.length);
        AssertNear(Triangle[0], curve.Evaluate(12f));
        AssertNear(Triangle[1], curve.Evaluate(3f));
        AssertNear(Triangle[2], curve.Evaluate(7f));
    }

    [Fact]
    public void AnOpenSplineHasNoClosingKey()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline(Triangle, smooth: true, close: false);
        Assert.Equal([0f, 3f, 7f], KeyTimes(curve));
        Assert.Equal(7f, curve.splineLength);
    }

    [Fact]
    public void OneOrTwoPointsNeverClose()
    {
        var curve = new AnimationCurve3D();
        // Closing is requested but ignored below three points: two points 2.5 apart keep two keys
        // and do not count the way back.
        curve.CreateSpline([new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 2.5f)], smooth: true, close: true);
        Assert.Equal([0f, 2.5f], KeyTimes(curve));
        Assert.Equal(2.5f, curve.splineLength);

        curve.CreateSpline([new Vector3(1f, 2f, 3f)], smooth: true, close: true);
        Assert.Equal([0f], KeyTimes(curve));
        Assert.Equal(0f, curve.splineLength);
        // A single point has a spline length of 0, so any time gives that point.
        AssertNear(new Vector3(1f, 2f, 3f), curve.Evaluate(5f));
    }

    [Fact]
    public void NoPointsDropTheScalarCurvesAndTheLength()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline(Triangle, smooth: true, close: true);
        // The cast selects the Vector3 array overload; CreateSpline also accepts transforms, which
        // makes a bare null ambiguous.
        curve.CreateSpline((Vector3[]?)null, smooth: true, close: true);
        Assert.Equal(0f, curve.splineLength);
        Assert.Null(curve.curveX);
        Assert.Null(curve.curveZ);
        Assert.Equal(0, curve.length);
        Assert.Equal(Vector3.Zero, curve.Evaluate(1f));
        // Laying points again brings the curves back.
        curve.CreateSpline(Triangle, smooth: true, close: false);
        AssertNear(Triangle[2], curve.Evaluate(7f));
    }

    [Fact]
    public void TimesOutsideTheSplineGiveItsEndPoints()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline(Triangle, smooth: true, close: false);
        AssertNear(Triangle[2], curve.Evaluate(9f));
        AssertNear(Triangle[0], curve.Evaluate(-1f));
    }

    [Fact]
    public void ASmoothedSplineHasNoCornerAtItsPoints()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline(Triangle, smooth: true, close: true);
        // Compares the direction of travel 0.01 before and after the key at 7. A dot product above
        // 0.999 allows a bend of about 2.6 degrees.
        var before = Vector3.Normalize(curve.Evaluate(7f) - curve.Evaluate(6.99f));
        var after = Vector3.Normalize(curve.Evaluate(7.01f) - curve.Evaluate(7f));
        Assert.True(Vector3.Dot(before, after) > 0.999f, $"{before} then {after}");

        var sharp = new AnimationCurve3D();
        sharp.CreateSpline(Triangle, smooth: false, close: true);
        // The sides meeting here run along +y and then (0, -0.8, -0.6), whose dot product is -0.8,
        // far below the 0.9 limit.
        var sharpBefore = Vector3.Normalize(sharp.Evaluate(7f) - sharp.Evaluate(6.99f));
        var sharpAfter = Vector3.Normalize(sharp.Evaluate(7.01f) - sharp.Evaluate(7f));
        Assert.True(Vector3.Dot(sharpBefore, sharpAfter) < 0.9f);
    }

    [Fact]
    public void TheTangentVectorIsTheForwardDifference()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline([Vector3.Zero, new Vector3(0f, 0f, 4f)], smooth: true, close: false);
        // Between times 1 and 1.5 the curve moves (0, 0, 0.5). The expected length of 1 shows that
        // the result is scaled and not the raw difference.
        AssertNear(new Vector3(0f, 0f, 1f), curve.GetTangentsVector(1f, 0.5f));
    }

    [Fact]
    public void DirectKeyOperationsChangeTheCurvesOnly()
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline(Triangle, smooth: false, close: false);
        // Keys added directly reach the scalar curves but not the spline's own record: five keys
        // can be evaluated while length stays 3 and splineLength stays 7.
        curve.AddKey(10f, new Vector3(1f, 2f, 3f));
        curve.AddKey(new Keyframe3D(new Keyframe(11f, 4f), new Keyframe(11f, 5f), new Keyframe(11f, 6f)));
        Assert.Equal(3, curve.length);
        Assert.Equal(7f, curve.splineLength);
        AssertNear(new Vector3(1f, 2f, 3f), curve.Evaluate(10f));
        AssertNear(new Vector3(4f, 5f, 6f), curve.Evaluate(20f));
        // Index 4 is the last of the five keys. Once it is gone, time 20 clamps to the key at 10.
        curve.RemoveKey(4);
        AssertNear(new Vector3(1f, 2f, 3f), curve.Evaluate(20f));

        // Setting the mode on the 3D curve has to pass it on to the scalar curves.
        curve.postWrapMode = WrapMode.Loop;
        Assert.Equal(WrapMode.Loop, curve.curveY!.postWrapMode);
    }

    [Fact]
    public void KeysMadeFrom3DKeysSplitIntoOneCurvePerCoordinate()
    {
        var curve = new AnimationCurve3D(
        [
            new Keyframe3D(new Keyframe(0f, 1f), new Keyframe(0f, 2f), new Keyframe(0f, 3f)),
            new Keyframe3D(new Keyframe(2f, 5f), new Keyframe(2f, 6f), new Keyframe(2f, 7f)),
        ]);
        Assert.Equal([1f, 5f], curve.keysX!.Select(k => k.value));
        Assert.Equal([3f, 7f], curve.curveZ!.keys.Select(k => k.value));
        AssertNear(new Vector3(5f, 6f, 7f), curve.Evaluate(2f));
    }

    /// <summary>A straight open spline from the origin along +z, so time t lies at (0, 0, t).</summary>
    private static AnimationCurve3D Straight(float length)
    {
        var curve = new AnimationCurve3D();
        curve.CreateSpline([Vector3.Zero, new Vector3(0f, 0f, length)], smooth: true, close: false);
        return curve;
    }

    private static Transform[] Sliders(Transform parent, int count)
    {
        var sliders = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            sliders[i] = new GameObject("Link" + i).Transform;
            // Keeping the local pose leaves each link at local zero under the parent, wherever the
            // parent stands.
            sliders[i].SetParent(parent, false);
        }
        return sliders;
    }

    /// <summary>
    /// Spline length 2 and spacing 0.5 leave room for four links. From 0.2 they sit at 0.2, 0.7,
    /// 1.2 and 1.7, and the next would be at 2.2. From -0.2 the first link wraps round to 2 - 0.2 =
    /// 1.8. An offset of 0.6 exceeds one spacing and restarts at 0, where a fifth link at exactly 2
    /// is already hidden.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new[] { 0.2f, 0.7f, 1.2f, 1.7f })]
    [InlineData(-0.2f, new[] { 1.8f, 0.3f, 0.8f, 1.3f })]
    [InlineData(0.6f, new[] { 0f, 0.5f, 1f, 1.5f })]
    public void SlidersSitOneSpacingApartFromTheOffsetAndBeyondTheSplineAreHidden(float step, float[] times)
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("Track").Transform;
        // The parent stands off the spline, yet visible links are expected at x = 0: they are
        // placed in world space, whereas hidden ones go back to local zero.
        parent.Position = new Vector3(5f, 0f, 0f);
        var sliders = Sliders(parent, 6);
        var curve = Straight(2f);

        curve.MoveSliders(parent, sliders, 0.5f, 0f, -1, ref step);

        for (int i = 0; i < times.Length; i++)
        {
            Assert.True(sliders[i].GameObject.ActiveSelf);
            AssertNear(new Vector3(0f, 0f, times[i]), sliders[i].Position);
        }
        for (int i = times.Length; i < sliders.Length; i++)
        {
            Assert.False(sliders[i].GameObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, sliders[i].LocalPosition);
        }
    }

    [Fact]
    public void TheOffsetAdvancesByTheSpeedOverOnePhysicsStepAndRestartsBeyondOneSpacing()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("Track").Transform;
        var sliders = Sliders(parent, 4);
        var curve = Straight(2f);
        // Already more than one spacing of 0.5, so the offset goes back to 0 before the speed is
        // added, leaving 3 times the fixed step.
        float step = 0.6f;
        curve.MoveSliders(parent, sliders, 0.5f, 3f, -1, ref step);
        Assert.Equal(3f * Time.FixedDeltaTime, step, 5);

        step = 0.1f;
        curve.MoveSliders(parent, sliders, 0.5f, 0f, -1, ref step);
        // At speed 0 an offset within one spacing comes back unchanged; a negative speed then
        // takes it down from there.
        Assert.Equal(0.1f, step);
        curve.MoveSliders(parent, sliders, 0.5f, -2f, -1, ref step);
        Assert.Equal(0.1f - 2f * Time.FixedDeltaTime, step, 5);
    }

    /// <summary>
    /// The sign of orient picks the side the links' up points to, and 0 counts as negative.
    /// </summary>
    [Theory]
    [InlineData(-1, -1f)]
    [InlineData(1, 1f)]
    [InlineData(0, -1f)]
    public void SlidersLookAlongTheSplineWithTheirUpAcrossTravelAndTheParentsRight(int orient, float upY)
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("Track").Transform;
        var sliders = Sliders(parent, 1);
        var curve = Straight(2f);
        float step = 0.5f;
        curve.MoveSliders(parent, sliders, 1f, 0f, orient, ref step);
        AssertNear(Vec3.Forward, sliders[0].Forward);
        // Travel along +z with the parent's right +x: direction × right is +y, negated for orient ≤ 0.
        AssertNear(new Vector3(0f, upY, 0f), sliders[0].Up);
    }

    [Fact]
    public void HiddenSlidersComeBackWhenTheSplineGrows()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("Track").Transform;
        var sliders = Sliders(parent, 5);
        float step = 0f;
        // A curve without points has no room for any link, so all of them are switched off. Length
        // 2 then brings back those at 0, 0.5, 1 and 1.5, and the fifth, at 2, stays hidden.
        new AnimationCurve3D().MoveSliders(parent, sliders, 0.5f, 0f, -1, ref step);
        Assert.All(sliders, s => Assert.False(s.GameObject.ActiveSelf));

        Straight(2f).MoveSliders(parent, sliders, 0.5f, 0f, -1, ref step);
        Assert.Equal([true, true, true, true, false], sliders.Select(s => s.GameObject.ActiveSelf));
    }

    [Fact]
    public void ReLayingAndMovingAlongAsManyNodesAllocatesNothing()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("Track").Transform;
        var sliders = Sliders(parent, 40);
        var nodes = new Transform[12];
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i] = new GameObject("Node" + i).Transform;
            // Nodes stand 30 degrees apart on an ellipse with half axes 1 and 2, a closed loop
            // like a track.
            float a = i * MathF.PI / 6f;
            nodes[i].Position = new Vector3(0f, MathF.Cos(a), 2f * MathF.Sin(a));
        }
        var curve = new AnimationCurve3D();
        float step = 0f;
        // This first pass may allocate whatever it needs. It stays outside the measurement, which
        // covers repeat passes with the same number of nodes and links.
        curve.CreateSpline(nodes, smooth: true, close: true);
        curve.MoveSliders(parent, sliders, 0.25f, 1f, -1, ref step);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 50; frame++)
        {
            // Moving a node makes each pass lay a changed spline, so the zero cannot come from
            // skipping unchanged input.
            nodes[3].Position += new Vector3(0f, 0.01f, 0f);
            curve.CreateSpline(nodes, smooth: true, close: true);
            curve.MoveSliders(parent, sliders, 0.25f, 1f, -1, ref step);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an update that is cheap because it does nothing: the key of the moved
        // node must evaluate to its new position.
        AssertNear(nodes[3].Position, curve.Evaluate(curve.keys![3].keyframeX.time));
    }
}
