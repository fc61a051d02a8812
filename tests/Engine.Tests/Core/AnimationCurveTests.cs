/*
 * Checks how AnimationCurve stores its keys, smooths their tangents and gives values between and
 * beyond them. Most tests use curves of two or three keys whose results can be worked out by hand.
 * The search test instead compares the two forms of Evaluate on a larger random curve, and another
 * test counts allocated bytes, because curves may be laid again and again with the same number of
 * keys.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class AnimationCurveTests
{
    // Keys of equal time and wrapping both ways, read at times walking forwards, jumping back and leaving the
    // ends, with one search start kept throughout: every value is the one a fresh search gives.
    [Theory]
    [InlineData(WrapMode.Clamp)]
    [InlineData(WrapMode.Loop)]
    [InlineData(WrapMode.PingPong)]
    public void ASearchThatStartsWhereTheLastEndedGivesTheSameValues(WrapMode wrap)
    {
        // The fixed seed gives the same keys and times on each run, so a failure can be repeated.
        var random = new Random(5);
        var keys = new Keyframe[12];
        float time = 0f;
        for (int i = 0; i < keys.Length; i++)
        {
            // Key 4 gets the time of key 3, which makes a segment of zero length for the search to
            // get past.
            time += i == 4 ? 0f : random.NextSingle() * 2f;
            keys[i] = new Keyframe(time, random.NextSingle() * 10f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        }
        var curve = new AnimationCurve(keys) { preWrapMode = wrap, postWrapMode = wrap };
        for (int i = 0; i < keys.Length; i++) curve.SmoothTangents(i, 0f);
        // Passed by reference and kept through the loop, so each read starts from the segment
        // where the last one left it, however far away the new time is.
        int segment = 1;
        for (int n = 0; n < 2000; n++)
        {
            // The walk goes from -1 up to 2 past the last key and starts over, so it leaves the
            // curve at both ends. Each 97th read jumps to a random time from -10 to 30 instead.
            float t = n % 97 == 0 ? random.NextSingle() * 40f - 10f : n * 0.013f % (time + 3f) - 1f;
            Assert.Equal(curve.Evaluate(t), curve.Evaluate(t, ref segment));
        }
    }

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
        // Slopes measured over 0.001 on either side of the key; such differences are rough, hence
        // the comparison to one decimal.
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
        // Weight -1 takes the slope of the segment before the key, 2 / 1 = 2, and 1 that of the
        // segment after it, 2 / 3. Values between lean from the chord slope of 1 towards that
        // side: -0.5 gives (1 + 2) / 2 = 1.5.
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
        // The only neighbour of key 0 gives (5 - 1) / 2 = 2. Key 2 shares its time with key 1, so
        // a slope would divide by zero and is set to 0.
        Assert.Equal(2f, curve[0].outTangent, 5);
        Assert.Equal(0f, curve[2].inTangent);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.SmoothTangents(3, 0f));
    }

    [Fact]
    public void KeysOfEqualTimeKeepTheirOrder()
    {
        var curve = new AnimationCurve { keys = [new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(1f, 20f)] };
        // Setting the keys sorts them by time, and the sort must be stable: 10 was given before 20
        // at time 1 and stays before it.
        Assert.Equal([0f, 10f, 20f], curve.keys.Select(k => k.value));
    }

    [Fact]
    public void ReLayingAsManyKeysAllocatesNothing()
    {
        var buffer = new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f) };
        var curve = new AnimationCurve(buffer);
        // Laid once before counting starts, so that whatever the first assignments allocate is
        // left out.
        curve.keys = buffer;
        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            buffer[1].value = i;
            curve.keys = buffer;
            curve.SmoothTangents(1, 0f);
            curve.Evaluate(0.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass wrote 99 into the buffer, which shows that each assignment really took the
        // new values.
        Assert.Equal(99f, curve.Evaluate(1f));
    }

    [Fact]
    public void RemovingAKeyClosesTheGap()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 2f));
        curve.RemoveKey(1);
        Assert.Equal([0f, 2f], curve.keys.Select(k => k.value));
        // Index 2 was valid before the removal; with two keys left it is one past the end.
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
        // Value equals time on this line from 0 to 2, so a result shows directly where the time
        // was wrapped to. Loop takes off whole lengths, 5 - 4 = 1; PingPong repeats every 4 and
        // runs back in the second half, 4 - 3.5 = 0.5.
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
        // Below the start, Loop counts back from the end, 2 - 0.5 = 1.5, and PingPong mirrors the
        // time to 0.5.
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        curve.preWrapMode = mode;
        Assert.Equal(value, curve.Evaluate(time), 4);
    }
}
