/*
 * Tests the immediate-mode GUI's controls by drawing them from a lambda and playing mouse and
 * keyboard input against them. Start puts the lambda into a Panel, whose OnGUI calls it, and steps
 * once so the controls have been drawn before input arrives. The controls return their new values,
 * so the state lives in the tests' captured locals, which are checked after further steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class GUITests
{
    private sealed class Panel : MonoBehaviour
    {
        public Action? Draw;
        protected override void OnGUI() => Draw?.Invoke();
    }

    /// <summary>
    /// The caller owns the returned kit and must dispose it, which the tests do through a using
    /// local.
    /// </summary>
    private static (UITestKit Kit, Panel Panel) Start(Action draw)
    {
        var kit = new UITestKit();
        var panel = new GameObject("Panel").AddComponent<Panel>();
        panel.Draw = draw;
        kit.Step();
        return (kit, panel);
    }

    // GUI rectangles are from the top-left corner; the mouse is from the bottom-left.
    private static Vector2 AtGui(float x, float y) => new(x, 720 - y);

    [Fact]
    public void ButtonClicksOnceOnRelease()
    {
        int clicks = 0;
        var (kit, _) = Start(() => { if (GUI.Button(new Rect(10, 10, 100, 30), "Add")) clicks++; });
        using var _kit = kit;

        kit.Mouse.Press(AtGui(50, 20));
        // Several frames with the button held: neither the press nor the holding may count as a
        // click.
        kit.Step(3);
        Assert.Equal(0, clicks);
        kit.Mouse.Release();
        kit.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RepeatButtonFiresWhileHeld()
    {
        int fires = 0;
        var (kit, _) = Start(() => { if (GUI.RepeatButton(new Rect(10, 10, 100, 30), "+")) fires++; });
        using var _kit = kit;

        kit.Mouse.Press(AtGui(50, 20));
        kit.Step(60);
        kit.Mouse.Release();
        kit.Step();

        // Sixty frames held must fire repeatedly but well below once a frame.
        Assert.InRange(fires, 5, 20);
    }

    [Fact]
    public void LayoutStacksControlsAndTogglesKeepTheirState()
    {
        bool flag = false;
        float value = 0;
        int clicks = 0;
        var (kit, _) = Start(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 200, 400));
            GUILayout.Label("Fuel: 3/15");
            if (GUILayout.Button("Consume 1")) clicks++;
            flag = GUILayout.Toggle(flag, "sandbox");
            value = GUILayout.HorizontalSlider(value, 0, 10);
            GUILayout.EndArea();
        });
        using var _kit = kit;

        // Rows of 22 pixels, 4 apart: label, button, toggle, slider.
        kit.Player.Click(AtGui(100, 26 + 11));
        kit.Player.Click(AtGui(5, 52 + 11));
        // The slider fills the 200 wide area, so x 100 is its middle and gives 5 of 0 to 10.
        kit.Player.Click(AtGui(100, 78 + 11));

        Assert.Equal(1, clicks);
        Assert.True(flag);
        Assert.Equal(5f, value, 1);
    }

    [Fact]
    public void TextFieldTakesTypingWhileFocused()
    {
        string text = "ab";
        var (kit, _) = Start(() => text = GUI.TextField(new Rect(10, 10, 200, 24), text));
        using var _kit = kit;

        // To the right of "ab", so the caret goes to the end: typing makes "abcd" and Backspace
        // "abc". The later click outside takes the focus away, and "zz" is lost.
        kit.Player.Click(AtGui(150, 20));
        kit.Type("cd");
        kit.Press(KeyCode.Backspace);
        kit.Player.Click(AtGui(600, 600));
        kit.Type("zz");

        Assert.Equal("abc", text);
    }

    [Fact]
    public void PressOnAControlIsNotSeenByWorldGestures()
    {
        var (kit, _) = Start(() => GUI.Box(new Rect(0, 0, 300, 200), "Tools"));
        using var _kit = kit;
        var world = new List<Vector2>();
        TouchManager.TouchesBegan += touches => { foreach (var t in touches) if (!TouchManager.IsClaimedByUI(t.Id)) world.Add(t.Position); };

        kit.Player.Click(AtGui(100, 100));
        kit.Player.Click(AtGui(600, 400));

        Assert.Equal([AtGui(600, 400)], world);
    }

    [Fact]
    public void WindowMovesWithItsTitleBarAndDisabledControlsDoNotReact()
    {
        var rect = new Rect(100, 100, 200, 120);
        int clicks = 0;
        var (kit, _) = Start(() =>
        {
            // The moved rectangle comes back as the result and must be stored, or the window would
            // be drawn at its old place next frame.
            rect = GUI.Window(1, rect, _ =>
            {
                GUI.Enabled = false;
                if (GUI.Button(new Rect(0, 0, 100, 30), "Off")) clicks++;
                // Enabled is shared state, so it is switched back on for whatever is drawn next.
                GUI.Enabled = true;
            }, "Tools");
        });
        using var _kit = kit;

        // Grabbed 10 below the window's top edge and moved by (100, 50): the corner goes from
        // (100, 100) to (200, 150), the size stays.
        kit.Drag(AtGui(150, 110), AtGui(250, 160), steps: 5);
        Assert.Equal(new Rect(200, 150, 200, 120), rect);

        kit.Player.Click(AtGui(220, 190));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ScrollViewWheelMovesItsContent()
    {
        Vector2 scroll = Vector2.Zero;
        var (kit, _) = Start(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 200, 100));
            scroll = GUILayout.BeginScrollView(scroll);
            // Twenty rows of 26 pixels need far more than the area's 100, so there is something to
            // scroll.
            for (int i = 0; i < 20; i++) GUILayout.Label("Row " + i);
            GUILayout.EndScrollView();
            GUILayout.EndArea();
        });
        using var _kit = kit;
        kit.Mouse.MoveTo(AtGui(50, 50));
        kit.Step();

        kit.Mouse.Scroll(-3);
        kit.Step(2);

        // Three notches down make 60, that is 20 each; a negative wheel value raises scroll.Y.
        Assert.Equal(60f, scroll.Y);
    }
}
