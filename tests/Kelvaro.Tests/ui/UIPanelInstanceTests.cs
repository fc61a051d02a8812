/*
 * Covers the behaviour panels inherit from UIPanelInstance, along with two small helpers,
 * UIAutoEnable and UISliderValueText. Tests build real controls on the ScreenKit canvas, then
 * open, close or click them and read back state and event counts. A panel with a CanvasGroup is
 * hidden through that group, while one without is deactivated, so two panel types stand for the
 * two cases. EventCount listens to static events and has to be disposed within each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

public class UIPanelInstanceTests
{
    /// <summary>
    /// Closing the generic base over the class itself gives each panel type its own set of static
    /// members, so events of GroupPanel and PlainPanel do not mix.
    /// </summary>
    private sealed class GroupPanel : UIPanelInstance<GroupPanel>;

    private sealed class PlainPanel : UIPanelInstance<PlainPanel>;

    private sealed class EventCount : IDisposable
    {
        public int Opened, Closed;
        private readonly Action open, close;

        public EventCount()
        {
            open = () => Opened++;
            close = () => Closed++;
            GroupPanel.OnOpened += open;
            GroupPanel.OnClosed += close;
        }

        public void Dispose()
        {
            GroupPanel.OnOpened -= open;
            GroupPanel.OnClosed -= close;
        }
    }

    /// <summary>
    /// The group is added before the panel component, so it is already there whenever the panel
    /// looks for it.
    /// </summary>
    private static GroupPanel MakeGroupPanel(ScreenKit kit)
    {
        var image = DefaultControls.CreatePanel(kit.Canvas!.Transform, "Panel");
        image.GameObject.AddComponent<CanvasGroup>();
        return image.GameObject.AddComponent<GroupPanel>();
    }

    [Fact]
    public void ToggleOnAPanelNeverOpenedOpensIt()
    {
        using var kit = new ScreenKit(withSounds: false);
        using var events = new EventCount();
        var panel = MakeGroupPanel(kit);

        // The panel's object is active from the start, yet the first toggle has to open it: what
        // counts is whether it was opened, not whether it is active.
        panel.TogglePanel();
        Assert.True(panel.IsOpened);
        panel.TogglePanel();

        Assert.False(panel.IsOpened);
        Assert.Equal((1, 1), (events.Opened, events.Closed));
    }

    [Fact]
    public void OpenAndCloseRaiseTheirEventsEveryTime()
    {
        using var kit = new ScreenKit(withSounds: false);
        using var events = new EventCount();
        var panel = MakeGroupPanel(kit);

        // Each call is repeated on purpose. The second Close and the second Open change no state
        // but still raise their events, which gives 2 and 2.
        panel.Close();
        panel.Close();
        panel.Open();
        panel.Open();

        Assert.Equal((2, 2), (events.Opened, events.Closed));
    }

    [Fact]
    public void EachPanelTypeHasItsOwnEvents()
    {
        using var kit = new ScreenKit(withSounds: false);
        using var events = new EventCount();
        var plain = new GameObject("Plain", typeof(RectTransform)).AddComponent<PlainPanel>();

        plain.Open();
        plain.Close();

        Assert.Equal((0, 0), (events.Opened, events.Closed));
    }

    [Fact]
    public void PanelWithAGroupStaysActiveButHiddenAndLetsThePointerThrough()
    {
        using var kit = new ScreenKit(withSounds: false);
        var below = DefaultControls.CreateButton(kit.Canvas!.Transform, "Below", "Below", new Vector2(200, 80));
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        // Made after the button, the panel lies over it and takes the first click. That zero shows
        // the later click gets through because of Close, not because the panel missed the pointer.
        var panel = MakeGroupPanel(kit);
        kit.Step();
        kit.Player.Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);

        panel.Close();
        kit.Player.Click(new Vector2(640, 360));

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.SelfCanvasGroup!.Alpha);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PanelWithoutAGroupIsDeactivated()
    {
        using var kit = new ScreenKit(withSounds: false);
        // No CanvasGroup is added here, so Close has to fall back on switching the whole object
        // off, and Open on switching it on again.
        var panel = DefaultControls.CreatePanel(kit.Canvas!.Transform, "Plain").GameObject.AddComponent<PlainPanel>();

        panel.Close();
        Assert.False(panel.GameObject.ActiveSelf);
        panel.Open();

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Null(panel.SelfCanvasGroup);
    }

    [Fact]
    public void AutoEnableSwitchesOnOnlyTheInactiveImages()
    {
        using var kit = new ScreenKit(withSounds: false);
        var on = DefaultControls.CreateImage(kit.Canvas!.Transform, "On", Vector2.One, Color.White);
        var off = DefaultControls.CreateImage(kit.Canvas!.Transform, "Off", Vector2.One, Color.White);
        off.GameObject.SetActive(false);
        var holder = new GameObject("Holder");
        // Switched off before the component is added, so that its start-up callbacks wait until
        // enablePanels is filled; activating the holder then runs them.
        holder.SetActive(false);
        var auto = holder.AddComponent<UIAutoEnable>();
        auto.enablePanels = [on, off];

        holder.SetActive(true);

        Assert.True(on.GameObject.ActiveSelf);
        Assert.True(off.GameObject.ActiveSelf);
        // Added to an active object with no list assigned; the test passes if this does not throw.
        new GameObject("Empty").AddComponent<UIAutoEnable>();
    }

    [Fact]
    public void SliderValueTextShowsValueOverMaximum()
    {
        using var kit = new ScreenKit(withSounds: false);
        var slider = DefaultControls.CreateSlider(kit.Canvas!.Transform, "Slider", new Vector2(200, 30), 0, 20);
        var text = DefaultControls.CreateText(kit.Canvas.Transform, "Value", "", new Vector2(100, 30));
        var writer = text.GameObject.AddComponent<UISliderValueText>();
        writer.slider = slider;
        // The text is written when the slider reports a change, so the listener must be attached
        // before the value is set. With a maximum of 20, setting 7.5 gives "7.5 / 20".
        slider.OnValueChanged.AddListener(writer.HandleSliderValueChanged);
        kit.Step();

        slider.Value = 7.5f;

        Assert.Equal("7.5 / 20", text.Value);
    }
}
