/*
 * Drives the toggle, slider and input field controls through simulated pointer and keyboard input
 * and checks the state and events that result. Each test starts its own UITestKit, builds a
 * control under the kit's root with MakeToggle, MakeField or by hand, and adds listeners that
 * collect event values in a list. Clicks, drags and key presses then go through the kit, and the
 * assertions compare both the control's state and the collected list, so a missing or repeated
 * event fails as surely as a wrong end state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds a 40 by 40 toggle whose checkmark is a child image wired in as Graphic.
    /// </summary>
    private static Toggle MakeToggle(UITestKit kit, string name, float x, ToggleGroup? group = null)
    {
        var go = UITestKit.Element(name, kit.Root, x, 100, 40, 40, typeof(Image), typeof(Toggle));
        var mark = UITestKit.Element(name + "Mark", go.Transform, 10, 10, 20, 20, typeof(Image));
        var toggle = go.GetComponent<Toggle>()!;
        toggle.Graphic = mark.GetComponent<Image>();
        // Switched off before it joins the group and before a test can add a listener, so tests
        // start with nothing on and record no change from the set-up.
        toggle.IsOn = false;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        using var kit = new UITestKit();
        var toggle = MakeToggle(kit, "T", 100);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        kit.Player.Click(toggle.GameObject);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);
        kit.Player.Click(toggle.GameObject);

        // Only the enabled state of the mark is checked after the second click; the list below
        // shows that the value went back to false, with exactly one event per click.
        Assert.False(toggle.Graphic!.Enabled);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        using var kit = new UITestKit();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var a = MakeToggle(kit, "A", 100, group);
        var b = MakeToggle(kit, "B", 200, group);

        kit.Player.Click(a.GameObject);
        kit.Player.Click(b.GameObject);
        // Clicking B also switches A off, although A itself was not clicked again.
        Assert.Equal((false, true), (a.IsOn, b.IsOn));

        // The one that is on stays on: a group without switching off always has one.
        kit.Player.Click(b.GameObject);
        Assert.True(b.IsOn);

        // With switching off allowed, the same click that was ignored above now leaves the group
        // with none on.
        group.AllowSwitchOff = true;
        kit.Player.Click(b.GameObject);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderClampsRoundsAndFollowsThePointer()
    {
        using var kit = new UITestKit();
        var go = UITestKit.Element("Slider", kit.Root, 100, 100, 200, 20, typeof(Image), typeof(Slider));
        var fillArea = UITestKit.Element("Fill Area", go.Transform, 0, 0, 200, 20);
        var fill = UITestKit.Element("Fill", fillArea.Transform, 0, 0, 0, 0, typeof(Image));
        var slider = go.GetComponent<Slider>()!;
        // The fill starts with no size of its own, so what it covers is decided by its anchors,
        // which the slider moves.
        slider.FillRect = (RectTransform)fill.Transform;
        ((RectTransform)fill.Transform).SizeDelta = Vector2.Zero;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // 3.4 is rounded to 3 by WholeNumbers, and 42 is cut to MaxValue, 10.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);

        // The slider spans x from 100 to 300, so the drag's end at 200 is half way: 0.5 of 0 to 10
        // is 5, and the fill's right anchor is 0.5.
        kit.Drag(new Vector2(150, 110), new Vector2(200, 110), steps: 2);
        Assert.Equal(5f, slider.Value);
        Assert.Equal(new Vector2(0.5f, 1), ((RectTransform)fill.Transform).AnchorMax);
        // The first event carries the rounded 3 and not the 3.4 that was assigned.
        Assert.Equal(3f, values[0]);
        Assert.Equal(5f, values[^1]);
    }

    /// <summary>
    /// Builds a field covering x 100 to 500 and y 300 to 340, with its text and placeholder as
    /// children that start at the field's own corner. Tests that click at fixed points depend on
    /// these numbers.
    /// </summary>
    private static InputField MakeField(UITestKit kit, out Text text, out Text placeholder)
    {
        var go = UITestKit.Element("Field", kit.Root, 100, 300, 400, 40, typeof(Image), typeof(InputField));
        var t = UITestKit.Element("Text", go.Transform, 0, 0, 400, 40, typeof(Text));
        var p = UITestKit.Element("Placeholder", go.Transform, 0, 0, 400, 40, typeof(Text));
        text = t.GetComponent<Text>()!;
        placeholder = p.GetComponent<Text>()!;
        placeholder.Value = "Name...";
        var field = go.GetComponent<InputField>()!;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    [Fact]
    public void InputFieldTakesTypingAndEndsTheEditOnEnter()
    {
        using var kit = new UITestKit();
        var field = MakeField(kit, out var text, out var placeholder);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Assert.True(placeholder.Enabled);

        kit.Player.Click(field.GameObject);
        kit.Type("Tank");
        kit.Type(" 2");
        // "Tank" and " 2" give "Tank 2"; Backspace takes the 2 and leaves the space, which must
        // survive the end of the edit.
        kit.Press(KeyCode.Backspace);
        kit.Press(KeyCode.Return);

        Assert.Equal("Tank ", field.Text);
        Assert.Equal("Tank ", text.Value);
        Assert.False(placeholder.Enabled);
        Assert.Equal(["Tank "], ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void HeldBackspaceRepeats()
    {
        using var kit = new UITestKit();
        var field = MakeField(kit, out _, out _);
        kit.Player.Click(field.GameObject);
        kit.Type("abcdefghijklmnopqrstuvwxyz");

        // One press at once, then one every 0.04 s after half a second: one second of holding is about 14.
        kit.Press(KeyCode.Backspace, frames: 60);

        // Between 12 and 16 letters may go, a margin of two around the expected 14, since the
        // exact count depends on how frame times add up.
        Assert.InRange(field.Text.Length, 26 - 16, 26 - 12);
    }

    [Fact]
    public void SelectionPasteAndLimit()
    {
        using var kit = new UITestKit();
        var field = MakeField(kit, out _, out _);
        field.CharacterLimit = 8;
        kit.Player.Click(field.GameObject);
        kit.Type("hello");
        // Typing leaves the caret at the end, so Home with Shift held selects back to the start,
        // all five letters.
        kit.Mouse.HoldKey(KeyCode.LeftShift);
        kit.Press(KeyCode.Home);
        kit.Mouse.ReleaseKey(KeyCode.LeftShift);
        Assert.Equal("hello", field.SelectedText);

        Clipboard.Text = "greetings";
        kit.Mouse.HoldKey(KeyCode.LeftControl);
        kit.Press(KeyCode.V);
        kit.Mouse.ReleaseKey(KeyCode.LeftControl);
        kit.Step();

        // The paste replaces the selected "hello", and the nine letters of "greetings" are cut to
        // the limit of eight. Had the selection been kept, only three letters would have fitted.
        Assert.Equal("greeting", field.Text);
    }

    [Fact]
    public void ClickingElsewhereEndsTheEdit()
    {
        using var kit = new UITestKit();
        var field = MakeField(kit, out _, out _);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        kit.Player.Click(field.GameObject);
        kit.Type("x");

        kit.Player.Click(new Vector2(1000, 50));

        Assert.Equal(["x"], ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ClickPlacesTheCaretInTheText()
    {
        using var kit = new UITestKit();
        var field = MakeField(kit, out var text, out _);
        field.Text = "abcdef";
        float half = UIText.Width("abc", text.FontSize);

        // The text starts at x 100, so this is half a pixel past the edge between c and d, and the
        // nearest caret place is 3. The height 320 is the field's middle.
        kit.Player.Click(new Vector2(100 + half + 0.5f, 320));

        Assert.Equal(3, field.CaretPosition);
    }
}
