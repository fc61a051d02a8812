/*
 * Checks the message box that UIAlertManager puts on the canvas: its buttons, text, sounds, events
 * and place among other panels. Each test starts a ScreenKit, opens a box through Create or the
 * localised __ form, and steps the kit before looking at objects by name or clicking them. A click
 * closes the box first and then runs the answer's action, so an action may open another box.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.UI;

public class UIAlertManagerTests
{
    /// <summary>
    /// Records the manager's events in order. They are static and outlive a test, so the same two
    /// delegates are kept in fields and taken off again on disposal; otherwise later tests would
    /// add to this list.
    /// </summary>
    private sealed class AlertEvents : IDisposable
    {
        public readonly List<string> Seen = [];
        private readonly Action open, close;

        public AlertEvents()
        {
            open = () => Seen.Add("opened");
            close = () => Seen.Add("closed");
            UIAlertManager.OnOpened += open;
            UIAlertManager.OnClosed += close;
        }

        public void Dispose()
        {
            UIAlertManager.OnOpened -= open;
            UIAlertManager.OnClosed -= close;
        }
    }

    /// <summary>
    /// A button counts as active when the lookup by name finds it, so a hidden button and one that
    /// was never made look the same here.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name) is not null;

    /// <summary>
    /// Click is asked for first, so an answer of Cancel also proves that Click is not playing; null
    /// means neither is.
    /// </summary>
    private static string? PlayingSound()
    {
        foreach (var name in new[] { "Click", "Cancel" })
            if (AudioManager.Instance.IsPlaying(name)) return name;
        return null;
    }

    [Fact]
    public void OneButtonBoxClosesWithoutSoundOrAction()
    {
        using var kit = new ScreenKit();
        using var events = new AlertEvents();

        UIAlertManager.Instance.Create("Plain text");
        kit.Step();
        Assert.True(UIAlertManager.Instance.IsShown);
        Assert.Equal("Plain text", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        Assert.False(Active("NoButton"));
        Assert.False(Active("CancelButton"));
        kit.Player.Click("YesButton");

        Assert.False(UIAlertManager.Instance.IsShown);
        Assert.Null(PlayingSound());
        Assert.Equal(["opened", "closed"], events.Seen);
        // The box counts as closed right after the click, but its object is looked for only after
        // another step, once its destruction has taken effect.
        kit.Step();
        Assert.Null(GameObject.Find("AlertBgPanel(Clone)"));
    }

    [Theory]
    [InlineData(1, "OK")]
    [InlineData(2, "Yes")]
    public void TheFirstButtonSaysOkAloneAndYesBesideNo(int buttons, string label)
    {
        using var kit = new ScreenKit();

        if (buttons == 1) UIAlertManager.Instance.Create("Saved.");
        else UIAlertManager.Instance.Create("Save this craft?", () => { }, () => { });
        kit.Step();

        Assert.Equal(label, ScreenPlayer.Find("YesButton").GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// The cancel button shares the sound of No but runs neither action, so its expected action is
    /// empty and the list of actions run must be too.
    /// </summary>
    [Theory]
    [InlineData("YesButton", "yes", "Click")]
    [InlineData("NoButton", "no", "Cancel")]
    [InlineData("CancelButton", "", "Cancel")]
    public void AnswersRunTheirActionAfterTheirSound(string button, string expectedAction, string expectedSound)
    {
        using var kit = new ScreenKit();
        var ran = new List<string>();
        // Read from inside the action, since a look after the click could not tell whether the
        // sound or the action came first.
        string? soundWhenActionRan = null;
        UIAlertManager.Instance.Create("Save?", () => { soundWhenActionRan = PlayingSound(); ran.Add("yes"); },
            () => { soundWhenActionRan = PlayingSound(); ran.Add("no"); }, cancelable: true);
        kit.Step();
        Assert.True(Active("CancelButton"));

        kit.Player.Click(button);

        Assert.Equal(expectedSound, PlayingSound());
        Assert.Equal(expectedAction == "" ? [] : [expectedAction], ran);
        if (expectedAction != "") Assert.Equal(expectedSound, soundWhenActionRan);
    }

    /// <summary>
    /// Passing null for the second action still gives a No button. It closes the box, but unlike a
    /// No with an action it makes no sound.
    /// </summary>
    [Fact]
    public void NoWithoutAnActionClosesSilently()
    {
        using var kit = new ScreenKit();
        bool yesRan = false;
        UIAlertManager.Instance.Create("Delete?", () => yesRan = true, null);
        kit.Step();

        kit.Player.Click("NoButton");

        Assert.Null(PlayingSound());
        Assert.False(yesRan);
        Assert.False(UIAlertManager.Instance.IsShown);
    }

    [Fact]
    public void LocalisedFormsLookTheKeyUpAndUnknownKeysShowThemselves()
    {
        using var kit = new ScreenKit();
        UIAlertManager.Instance.__("DELETE_CAR", () => { }, () => { });
        kit.Step();
        Assert.Equal(LocalizationHelper.__("DELETE_CAR"), ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        // An unknown key comes back as itself, so the comparison above would also pass with no
        // translation at all. This line proves that there is one.
        Assert.NotEqual("DELETE_CAR", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);

        UIAlertManager.Instance.__("NOT_A_KEY");
        kit.Step();
        Assert.Equal("NOT_A_KEY", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Opening a box over another raises opened twice and closed not at all; closed comes only once
    /// the second box is answered.
    /// </summary>
    [Fact]
    public void ANewBoxReplacesTheOldOneWithoutItsClosing()
    {
        using var kit = new ScreenKit();
        using var events = new AlertEvents();
        bool firstRan = false;
        UIAlertManager.Instance.Create("First", () => firstRan = true, () => firstRan = true, cancelable: true);
        kit.Step();

        UIAlertManager.Instance.Create("Second");
        kit.Step();

        Assert.Equal(["opened", "opened"], events.Seen);
        Assert.Single(kit.Canvas!.GetComponentsInChildren<UIAlertPanel>());
        Assert.Equal("Second", ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
        // The flag of the cancelable form is not kept for the next box.
        Assert.False(Active("CancelButton"));
        kit.Player.Click("YesButton");
        // The button was clicked on the second box, so neither action of the first may have been
        // carried over to it.
        Assert.False(firstRan);
        Assert.Equal(["opened", "opened", "closed"], events.Seen);
    }

    [Fact]
    public void TheBoxGoesOnTopOfTheCanvas()
    {
        using var kit = new ScreenKit();
        DefaultControls.CreatePanel(kit.Canvas!.Transform, "Screen");

        UIAlertManager.Instance.Create("On top");
        DefaultControls.CreatePanel(kit.Canvas.Transform, "Later");
        kit.Step();

        var box = kit.Canvas.GetComponentInChildren<UIAlertPanel>()!;
        Assert.Equal(kit.Canvas.Transform, box.Transform.Parent);
        // Later siblings are drawn over earlier ones. The box comes after Screen, which was there
        // when it opened, and before Later, so it does not move itself up again for panels added
        // afterwards.
        Assert.Equal(1, box.Transform.GetSiblingIndex());
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void AnActionMayAskAgain()
    {
        using var kit = new ScreenKit();
        using var events = new AlertEvents();
        UIAlertManager.Instance.Create("Buy?", () => UIAlertManager.Instance.__("NO_GOLD"), null);
        kit.Step();

        kit.Player.Click("YesButton");

        Assert.True(UIAlertManager.Instance.IsShown);
        // Closed comes before the second opened because the box closes before it runs the action.
        // In the other order, the closing would take away the box the action had just opened.
        Assert.Equal(["opened", "closed", "opened"], events.Seen);
        kit.Step();
        Assert.Equal(LocalizationHelper.__("NO_GOLD"), ScreenPlayer.Find("BodyText").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// No content is loaded, so the prefab lookup fails. The manager logs this and returns without
    /// throwing, without counting as shown and without raising opened.
    /// </summary>
    [Fact]
    public void WithoutItsTemplateTheBoxIsNotMadeAndNothingIsShown()
    {
        using var kit = new ScreenKit(loadContent: false);
        using var log = Log.Capture();
        using var events = new AlertEvents();

        UIAlertManager.Instance.Create("text", () => { });

        Assert.False(UIAlertManager.Instance.IsShown);
        Assert.Empty(events.Seen);
        Assert.Contains(log.Entries, e => e.Message == "Couldn't find prefab from Prefabs/UI/AlertBgPanel");
    }
}
