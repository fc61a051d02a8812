/*
 * Checks the easing curves by evaluating them at chosen times: end points for all of them, the
 * middle for the InOut ones, and exact figures for a few. The first two sets come from the enum's
 * values, so a new EaseType is tested without an edit here.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class EasingTests
{
    public static TheoryData<EaseType> AllCurves()
    {
        var data = new TheoryData<EaseType>();
        foreach (var ease in Enum.GetValues<EaseType>()) data.Add(ease);
        return data;
    }

    public static TheoryData<EaseType> InOutCurves()
    {
        var data = new TheoryData<EaseType>();
        // Picks curves by their name's prefix, so an InOut curve must keep that prefix to be
        // covered.
        foreach (var ease in Enum.GetValues<EaseType>())
            if (ease.ToString().StartsWith("InOut")) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveRunsFromZeroToOneAndClampsOutside(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 4);
    }

    [Theory]
    [MemberData(nameof(InOutCurves))]
    public void InOutCurvesAreHalfWayAtTheMiddle(EaseType ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 3);
    }

    /// <summary>
    /// Hand-worked figures: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InSine is 1 - cos(45°) =
    /// 0.29289.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.InSine, 0.5f, 0.29289f)]
    [InlineData(EaseType.OutBounce, 0.5f, 0.765625f)]
    public void KnownValues(EaseType ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// The clamp applies to the time, not the result: inside the range these curves may leave 0 to
    /// 1.
    /// </summary>
    [Fact]
    public void BackCurvesOvershoot()
    {
        Assert.True(Easing.Evaluate(EaseType.InBack, 0.2f) < 0);
        Assert.True(Easing.Evaluate(EaseType.OutBack, 0.8f) > 1);
    }
}
