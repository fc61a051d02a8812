/*
 * Checks the editing rules of LineEditor, a single-line text buffer with a caret, a selection and
 * an optional length limit. The tests drive it directly, with no canvas or frames, and read the
 * text and caret after the edits. Caret positions count UTF-16 units, so an emoji takes two, and
 * the later tests make sure that no edit, move or limit splits such a pair.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LineEditorTests
{
    [Fact]
    public void TypingInsertsAtTheCaretAndDropsLineBreaks()
    {
        var editor = new LineEditor { Text = "ace" };
        editor.Caret = 1;
        editor.Insert("b");
        editor.Move(1, select: false);
        // The caret goes from 1 to 2 with "b", to 3 with the move and to 4 with "d". The line
        // break adds nothing to the text or the caret.
        editor.Insert("d\r\n");

        Assert.Equal("abcde", editor.Text);
        Assert.Equal(4, editor.Caret);
    }

    [Fact]
    public void TypingReplacesTheSelection()
    {
        var editor = new LineEditor { Text = "hello world" };
        editor.Caret = 6;
        editor.MoveToEnd(select: true);
        Assert.Equal("world", editor.SelectedText);

        editor.Insert("there");

        Assert.Equal("hello there", editor.Text);
        Assert.False(editor.HasSelection);
    }

    [Fact]
    public void BackspaceAndDeleteRemoveOneCharacterOrTheSelection()
    {
        var editor = new LineEditor { Text = "abcd" };
        editor.Caret = 2;
        editor.Backspace();
        Assert.Equal("acd", editor.Text);
        // Backspace took "b" and left the caret at 1, so Delete now takes the "c" after it.
        editor.Delete();
        Assert.Equal("ad", editor.Text);
        editor.SelectAll();
        editor.Backspace();
        Assert.Equal("", editor.Text);
        // On empty text both calls must do nothing, neither throwing nor moving the caret below 0.
        editor.Backspace();
        editor.Delete();
        Assert.Equal(0, editor.Caret);
    }

    [Fact]
    public void CollapsingASelectionLandsOnTheEdgeInTheDirectionOfTravel()
    {
        var editor = new LineEditor { Text = "abcdef" };
        editor.Caret = 2;
        editor.Move(2, select: true);
        // The selection is 2 to 4 with the caret at 4. A plain move left only collapses it to 2
        // and does not step on to 3 or 1.
        editor.Move(-1, select: false);
        Assert.Equal(2, editor.Caret);

        editor.Move(3, select: true);
        editor.Move(1, select: false);
        Assert.Equal(5, editor.Caret);
    }

    [Fact]
    public void CharacterLimitCutsTypingAndPaste()
    {
        var editor = new LineEditor { CharacterLimit = 5, Text = "abc" };
        editor.MoveToEnd(false);
        // Only two places are left, so "de" goes in and the rest is dropped. The Text setter below
        // applies the same limit.
        editor.Insert("defgh");
        Assert.Equal("abcde", editor.Text);

        editor.Text = "0123456789";
        Assert.Equal("01234", editor.Text);
    }

    [Fact]
    public void ShorterTextPullsCaretBack()
    {
        var editor = new LineEditor { Text = "abcdef" };
        editor.MoveToEnd(false);
        editor.Text = "ab";
        Assert.Equal(2, editor.Caret);
        editor.Insert("c");
        Assert.Equal("abc", editor.Text);
    }

    // "a" + U+1F600 (a surrogate pair) + "b".
    private const string WithEmoji = "a\uD83D\uDE00b";

    /// <summary>
    /// The pair fills indexes 1 and 2, so the caret is at 3 after it and at 1 before it. Either
    /// edit removes both units and ends at 1.
    /// </summary>
    [Theory]
    [InlineData("backspace after the emoji", 3, "ab")]
    [InlineData("delete before the emoji", 1, "ab")]
    public void BackspaceAndDeleteTakeAWholeEmoji(string edit, int caret, string left)
    {
        var editor = new LineEditor { Text = WithEmoji };
        editor.Caret = caret;
        if (edit.StartsWith("backspace")) editor.Backspace();
        else editor.Delete();
        Assert.Equal(left, editor.Text);
        Assert.Equal(1, editor.Caret);
    }

    [Fact]
    public void TheCaretNeverStopsInsideAnEmoji()
    {
        var editor = new LineEditor { Text = WithEmoji };
        editor.Caret = 1;
        editor.Move(1, select: false);
        Assert.Equal(3, editor.Caret);
        editor.Move(-1, select: false);
        Assert.Equal(1, editor.Caret);
        // Index 2 lies between the two halves, so the caret snaps back to 1. Assigning Caret does
        // the same, which is why "x" lands before the emoji.
        editor.PlaceCaret(2, extend: false);
        Assert.Equal(1, editor.Caret);
        editor.Caret = 2;
        editor.Insert("x");
        Assert.Equal("ax\uD83D\uDE00b", editor.Text);
    }

    // Attribute texts cannot carry lone surrogates, so H and L stand for a lone high and low half.
    [Theory]
    [InlineData("aH", "a")]
    [InlineData("Lb", "b")]
    [InlineData("aLHb", "ab")]
    public void HalvesOfPairsThatArriveAloneAreDropped(string pattern, string kept)
    {
        // In "aLHb" the halves stand in the wrong order, so they form no pair and both go.
        string typed = pattern.Replace("H", "\uD83D").Replace("L", "\uDE00");
        var editor = new LineEditor();
        editor.Insert(typed);
        Assert.Equal(kept, editor.Text);
        editor.Text = typed;
        Assert.Equal(kept, editor.Text);
    }

    [Fact]
    public void TheCharacterLimitNeverCutsAnEmojiInHalf()
    {
        // The pair would need units 2 and 3, so it is left out whole. The cut ends the text there,
        // and "b" does not move up into the free place.
        var editor = new LineEditor { CharacterLimit = 2, Text = WithEmoji };
        Assert.Equal("a", editor.Text);
        editor.Text = "";
        editor.Insert(WithEmoji);
        Assert.Equal("a", editor.Text);
    }
}
