/*
 * Checks TweenOptions, which reads a flat list of alternating names and values and hands them out
 * by type. FromPairs checks only the shape of the list, while wrong types and unknown names come
 * to light in the getters and RequireOnly.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TweenOptionsTests
{
    [Fact]
    public void PairsAreReadByNameIgnoringCase()
    {
        // Numbers may be int or double, and an enum may be given as its value or as its name in
        // any case.
        var options = TweenOptions.FromPairs(["Time", 2, "delay", 0.5, "easetype", "inoutsine", "LoopType", LoopType.PingPong]);

        Assert.Equal(2f, options.GetFloat("time", 1));
        Assert.Equal(0.5f, options.GetFloat("DELAY", 0));
        Assert.Equal(EaseType.InOutSine, options.GetEnum("easetype", EaseType.Linear));
        Assert.Equal(LoopType.PingPong, options.GetEnum("looptype", LoopType.None));
        Assert.Equal(3f, options.GetFloat("missing", 3));
    }

    [Fact]
    public void MalformedPairsAreRefused()
    {
        // Refused in turn: a name without a value, a name that is not a string, and an empty name.
        Assert.Throws<ArgumentException>(() => TweenOptions.FromPairs(["time"]));
        Assert.Throws<ArgumentException>(() => TweenOptions.FromPairs([1, 2]));
        Assert.Throws<ArgumentException>(() => TweenOptions.FromPairs(["", 2]));
    }

    [Fact]
    public void WrongTypesAndUnknownNamesAreRefused()
    {
        var options = TweenOptions.FromPairs(["time", "long", "easetype", "wobbly", "tiem", 1f]);

        Assert.Throws<ArgumentException>(() => options.GetFloat("time", 1));
        Assert.Throws<ArgumentException>(() => options.GetEnum("easetype", EaseType.Linear));
        // The message must name the unknown option, so that a misspelling can be found.
        var error = Assert.Throws<ArgumentException>(() => options.RequireOnly(["time", "easetype"]));
        Assert.Contains("tiem", error.Message);
    }
}
