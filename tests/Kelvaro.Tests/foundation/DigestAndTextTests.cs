/*
 * Pins the digest, hex and XOR helpers with known answers, round trips and failing inputs. Digests
 * and hex are compared as exact text, so a change of letter case or text encoding breaks them.
 */
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class CryptoUtilTests
{
    // "é" pins UTF-8: its digest is that of the two bytes C3 A9.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5SumIsLowerCaseHexOfTheUtf8Digest(string text, string expected) =>
        Assert.Equal(expected, CryptoUtil.Md5Sum(text));

    [Theory]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("é", "bf15be717ac1b080b4f1c456692825891ff5073d")]
    public void Sha1SumIsLowerCaseHexOfTheUtf8Digest(string text, string expected) =>
        Assert.Equal(expected, CryptoUtil.Sha1Sum(text));
}

public class StringUtilTests
{
    [Fact]
    public void HexTextRoundTripsAndReadsEitherCase()
    {
        // Parsing accepts mixed case but formatting writes capitals, so "0aFf" comes back as
        // "0AFF". The digests above are lower case instead.
        byte[] bytes = StringUtil.StringToByteArray("0aFf");
        Assert.Equal(new byte[] { 0x0A, 0xFF }, bytes);
        Assert.Equal("0AFF", StringUtil.ByteArrayToString(bytes));
        Assert.Empty(StringUtil.StringToByteArray(""));
    }

    [Fact]
    public void MalformedHexTextFails()
    {
        // An odd number of digits is a range error, while a pair holding a wrong letter or a space
        // is a format error. A caller that catches only one of them misses the other.
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtil.StringToByteArray("abc"));
        Assert.Throws<FormatException>(() => StringUtil.StringToByteArray("0g"));
        Assert.Throws<FormatException>(() => StringUtil.StringToByteArray(" a"));
    }
}

public class XorCipherTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(200)]
    public void RandomStringIsCapitalsAndDigitsOfTheGivenLength(int length)
    {
        string text = XorCipher.RandomString(length);
        Assert.Equal(length, text.Length);
        Assert.All(text, c => Assert.True(c is >= 'A' and <= 'Z' or >= '0' and <= '9', $"unexpected {c}"));
    }

    [Fact]
    public void RandomStringOfANegativeLengthFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => XorCipher.RandomString(-1));

    [Fact]
    public void XorStringTwiceWithOneKeyGivesTheTextBack()
    {
        string secret = XorCipher.XorString("Kelvaro craft ✓", "key");
        Assert.NotEqual("Kelvaro craft ✓", secret);
        Assert.Equal("Kelvaro craft ✓", XorCipher.XorString(secret, "key"));
    }

    [Fact]
    public void XorStringRepeatsAShortKeyAndUsesOnlyTheStartOfALongOne()
    {
        // 'a' is 0x61 and 'b' is 0x62, so XOR with the repeated one-letter key gives 3, 0, 3.
        Assert.Equal("\u0003\u0000\u0003", XorCipher.XorString("bab", "a"));
        // Two letters of text use two letters of key, so "xyzzy" acts as "xy".
        Assert.Equal(XorCipher.XorString("ab", "xy"), XorCipher.XorString("ab", "xyzzy"));
    }

    [Fact]
    public void XorStringWithAnEmptyKeyFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => XorCipher.XorString("text", ""));
}
