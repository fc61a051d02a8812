/*
 * Feeds tables of texts to the version helper and checks its maintenance test, the order of two
 * parsed versions and the texts its parser refuses.
 */
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

public class VersionUtilTests
{
    [Theory]
    [InlineData("1.3.3", true)]
    [InlineData("1.3.0", false)]
    [InlineData("1.3", false)]
    [InlineData("2.0.1.0", true)]
    [InlineData("2.0.0.7", false)]
    [InlineData("1.3.x", false)]
    [InlineData("", false)]
    public void AMaintenanceVersionHasAThirdNumberAboveZero(string version, bool expected)
    {
        Assert.Equal(expected, VersionUtil.IsMaintananceVersion(version));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.3.3 because 10 &gt; 3. A missing part ranks
    /// below zero, which puts 1.3 under 1.3.0 and 1.3.0 under 1.3.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.3.3", -1)]
    [InlineData("1.3.3", "1.3.3", 0)]
    [InlineData("1.10", "1.3.3", 1)]
    [InlineData("1.3", "1.3.0", -1)]
    [InlineData("1.3.0", "1.3.0.0", -1)]
    [InlineData("0.9.9.9", "1.0", -1)]
    public void VersionsCompareNumberByNumberWithAMissingNumberLowest(string a, string b, int sign)
    {
        Assert.True(VersionUtil.TryParse(a, out Version? va));
        Assert.True(VersionUtil.TryParse(b, out Version? vb));
        // CompareTo promises only a sign, so Math.Sign reduces it to -1, 0 or 1 before comparing.
        Assert.Equal(sign, Math.Sign(va.CompareTo(vb)));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1..2")]
    [InlineData("1.-2")]
    [InlineData("+1.2")]
    [InlineData(" 1.2")]
    [InlineData("1.2 ")]
    [InlineData("1.99999999999")]
    [InlineData("١.٢")]
    [InlineData(null)]
    public void TextsThatAreNoVersionAreRefused(string? text)
    {
        Assert.False(VersionUtil.TryParse(text, out _));
    }
}
