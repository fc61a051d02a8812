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
        editor.Delete();
        Assert.Equal("ad", editor.Text);
        editor.SelectAll();
        editor.Backspace();
        Assert.Equal("", editor.Text);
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
}
