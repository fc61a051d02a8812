/*
 * Checks the text prompt that UIInputPanelManager opens: what each button hands over, which
 * buttons appear, and when its events are raised. Each test opens a panel through Create, steps
 * the kit, then types and clicks as a player would.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.UI;

public class UIInputPanelManagerTests
{
    private static InputField Field() => ScreenPlayer.Find("InputField").GetComponent<InputField>()!;

    [Fact]
    public void YesHandsOverTheTextAsTyped()
    {
        using var kit = new ScreenKit();
        var answers = new List<string>();
        // Both actions write to the same list, so a single entry at the end also proves that the
        // No action did not run.
        UIInputPanelManager.Instance.Create("Craft ID?", answers.Add, () => answers.Add("no"));
        kit.Step();
        Assert.True(UIInputPanelManager.Instance.IsShown);

        // The field is clicked first so that it has the focus when the typing starts.
        kit.Player.Click("InputField");
        kit.Player.Type("  abc ");
        kit.Player.Click("YesButton");

        Assert.Equal(["  abc "], answers);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
        Assert.False(UIInputPanelManager.Instance.IsShown);
    }

    /// <summary>
    /// The form with a default text takes no action for No, and without one the button does not
    /// appear, leaving Yes as the answer.
    /// </summary>
    [Fact]
    public void DefaultTextIsWrittenIntoTheFieldAndNoIsHiddenWithoutItsAction()
    {
        using var kit = new ScreenKit();
        string? answer = null;
        UIInputPanelManager.Instance.Create(LocalizationHelper.__("INPUT_NAME"), t => answer = t, "Rover");
        kit.Step();

        Assert.Equal("Rover", Field().Text);
        Assert.Null(GameObject.Find("NoButton"));
        kit.Player.Click("YesButton");
        Assert.Equal("Rover", answer);
    }

    [Fact]
    public void EitherButtonClicksEvenWithoutActionsAndAnEmptyFieldGivesEmptyText()
    {
        using var kit = new ScreenKit();
        UIInputPanelManager.Instance.Create("Name?");
        kit.Step();
        kit.Player.Click("YesButton");
        Assert.True(AudioManager.Instance.IsPlaying("Click"));

        string? answer = null;
        bool no = false;
        UIInputPanelManager.Instance.Create("Code?", t => answer = t, () => no = true);
        kit.Step(10);
        kit.Player.Click("NoButton");
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
        Assert.True(no);
        // Null shows that No never called the text action. Yes on an empty field does call it,
        // with an empty string, so the two answers can be told apart.
        Assert.Null(answer);

        UIInputPanelManager.Instance.Create("Code?", t => answer = t, () => no = true);
        kit.Step();
        kit.Player.Click("YesButton");
        Assert.Equal("", answer);
    }

    [Fact]
    public void OpenedAndClosedEventsAndReplacement()
    {
        using var kit = new ScreenKit();
        var seen = new List<string>();
        Action open = () => seen.Add("opened"), close = () => seen.Add("closed");
        UIInputPanelManager.OnOpened += open;
        UIInputPanelManager.OnClosed += close;
        // The events are static, so the handlers come off even when an assertion fails, and later
        // tests are not heard here.
        try
        {
            UIInputPanelManager.Instance.Create("One");
            UIInputPanelManager.Instance.Create("Two");
            kit.Step();
            Assert.Single(kit.Canvas!.GetComponentsInChildren<UIInputPanel>());
            kit.Player.Click("YesButton");
            // The first panel is replaced without a closed of its own; the single closed belongs
            // to the second, answered by the click.
            Assert.Equal(["opened", "opened", "closed"], seen);
        }
        finally
        {
            UIInputPanelManager.OnOpened -= open;
            UIInputPanelManager.OnClosed -= close;
        }
    }
}
