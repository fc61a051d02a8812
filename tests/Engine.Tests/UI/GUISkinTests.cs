/*
 * Checks that a skin holds a complete set of styles, that the current skin can be swapped and
 * reset, and that automatic layout starts anew each frame. The skin tests build GUISkin objects
 * directly; those that touch GUI.Skin or draw a panel first start a headless host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The skins the immediate-mode GUI draws with, and a panel of labels alone.</summary>
public class GUISkinTests
{
    [Fact]
    public void DefaultSkinHoldsTheControlsStylesInItsOwnOrder()
    {
        var skin = GUISkin.CreateDefault();

        Assert.Equal(GUISkin.RequiredStyles, skin.Styles.Select(s => s.Name));
        // Looking a style up by name gives the very object the property holds, and an unknown name
        // gives null instead of an exception.
        Assert.Same(skin.Button, skin.FindStyle("Button"));
        Assert.Null(skin.FindStyle("textarea"));
        Assert.Equal((4f, 24f), (skin.Window.Padding.Left, skin.Window.Padding.Top));
    }

    /// <summary>
    /// Each row breaks one rule and leaves the other string empty, so doubled + missing is the one
    /// name the message must quote.
    /// </summary>
    [Theory]
    [InlineData("button", "")]
    [InlineData("", "label")]
    public void ASkinMustHoldEveryControlsStyleOnce(string doubled, string missing)
    {
        var styles = GUISkin.RequiredStyles.Where(n => n != missing).Select(n => new GUIStyle(n)).ToList();
        if (doubled.Length > 0) styles.Add(new GUIStyle(doubled));

        var error = Assert.Throws<ArgumentException>(() => new GUISkin("Broken", styles));
        Assert.Contains($"\"{doubled + missing}\"", error.Message);
    }

    [Fact]
    public void SettingNoSkinBringsBackTheDefault()
    {
        using var host = HeadlessHost.Start();
        var defaultSkin = GUI.Skin;
        var other = new GUISkin("Other", GUISkin.RequiredStyles.Select(n => new GUIStyle(n)));

        GUI.Skin = other;
        Assert.Same(other, GUI.Skin);
        // Null is a request for the default, and the getter then returns the same instance as at
        // the start.
        GUI.Skin = null!;
        Assert.Same(defaultSkin, GUI.Skin);
    }

    private sealed class BoxColumn : MonoBehaviour
    {
        protected override void OnGUI() => GUILayout.Box("figures");
    }

    [Fact]
    public void APanelWithoutButtonsStartsEveryFrameAtTheTop()
    {
        using var host = HeadlessHost.Start();
        Engine.Input.Input.Device = new ScriptedInput();
        new GameObject("Panel").AddComponent<BoxColumn>();

        // Ten frames, so that boxes piling up at 26 pixels a row would reach 260 down and cover
        // the second point, 130 from the top.
        host.Step(10);

        // GUI points are from the bottom-left here; the box is the top row, 22 pixels high.
        Assert.True(GUI.IsOverControl(new Vector2(5, 720 - 10)), "the box stays in the top row");
        Assert.False(GUI.IsOverControl(new Vector2(5, 720 - 5 * 26)), "earlier frames' boxes do not pile up below it");
    }
}
