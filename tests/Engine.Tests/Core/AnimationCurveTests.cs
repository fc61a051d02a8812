using Engine.Core;

namespace Engine.Tests.Core;

public class AnimationCurveTests
{
    [Fact]
    public void SmoothingAnInnerKeyGivesItTheChordSlopeOfItsNeighboursOnBothSides()
    {
        // Segments of length 1 and 3: the chord from (0, 0) to (4, 4) has slope 1, whatever the middle key.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(4f, 4f));
        curve.SmoothTangents(1, 0f);
        Assert.Equal(1f, curve[1].inTangent, 5);
        Assert.Equal(1f, curve[1].outTangent, 5);
        // The curve still passes through the key and has no corner there.
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        float left = (curve.Evaluate(1f) - curve.Evaluate(0.999f)) / 0.001f;
        float right = (curve.Evaluate(1.001f) - curve.Evaluate(1f)) / 0.001f;
        Assert.Equal(left, right, 1);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2f / 3f)]
    [InlineData(-0.5f, 1.5f)]
    public void ASmoothingWeightLeansTheSlopeToOneSide(float weight, float slope)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(4f, 4f));
        curve.SmoothTangents(1, weight);
        Assert.Equal(slope, curve[1].outTangent, 5);
        Assert.Equal(slope, curve[1].inTangent, 5);
    }

    [Fact]
    public void EndKeysSmoothTowardsTheirOneNeighbourAndCoincidentKeysStayFlat()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 5f), new Keyframe(2f, 7f));
        curve.SmoothTangents(0, 0f);
        curve.SmoothTangents(2, 0f);
        Assert.Equal(2f, curve[0].outTangent, 5);
        Assert.Equal(0f, curve[2].inTangent);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.SmoothTangents(3, 0f));
    }

    [Fact]
    public void KeysOfEqualTimeKeepTheirOrder()
    {
        var curve = new AnimationCurve { keys = [new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(1f, 20f)] };
        Assert.Equal([0f, 10f, 20f], curve.keys.Select(k => k.value));
    }

    [Fact]
    public void ReLayingAsManyKeysAllocatesNothing()
    {
        var buffer = new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f) };
        var curve = new AnimationCurve(buffer);
        curve.keys = buffer;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            buffer[1].value = i;
            curve.keys = buffer;
            curve.SmoothTangents(1, 0f);
            curve.Evaluate(0.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(99f, curve.Evaluate(1f));
    }

    [Fact]
    public void RemovingAKeyClosesTheGap()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 2f));
        curve.RemoveKey(1);
        Assert.Equal([0f, 2f], curve.keys.Select(k => k.value));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
    }

    [Theory]
    [InlineData(WrapMode.Clamp, 5f, 2f)]
    [InlineData(WrapMode.Loop, 5f, 1f)]
    [InlineData(WrapMode.PingPong, 5f, 1f)]
    [InlineData(WrapMode.Loop, 3.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 0.5f)]
    public void AfterTheLastKeyTheCurveFollowsItsWrapMode(WrapMode mode, float time, float value)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        curve.postWrapMode = mode;
        Assert.Equal(value, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(WrapMode.Clamp, -0.5f, 0f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, -0.5f, 0.5f)]
    public void BeforeTheFirstKeyTheCurveFollowsItsWrapMode(WrapMode mode, float time, float value)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        curve.preWrapMode = mode;
        Assert.Equal(value, curve.Evaluate(time), 4);
    }
}
