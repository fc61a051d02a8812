/*
 * Checks line wrapping with a fixed-width measure, so that a width of 50 holds five characters.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character is 10 wide.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// A break at a space drops the space. A word longer than a line is cut and first fills the
    /// room left, as in "ab ab". Width 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("the quick brown fox", 100, new[] { "the quick", "brown fox" })]
    [InlineData("one\ntwo", 100, new[] { "one", "two" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]
    [InlineData("ab abcdefghijkl", 50, new[] { "ab ab", "cdefg", "hijkl" })]
    [InlineData("あいうえおかきくけこさ", 50, new[] { "あいうえお", "かきくけこ", "さ" })]
    [InlineData("anything at all", 0, new[] { "anything at all" })]
    public void Wraps(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
    }
}
