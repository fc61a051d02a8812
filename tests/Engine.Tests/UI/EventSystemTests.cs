/*
 * Checks how pointer input is routed: which object is hit, when a press becomes a click, what gets
 * selected, and which touches are left for the game world. Each test starts a UITestKit, places
 * images and buttons at known pixel positions, and counts events through listeners. Input set on
 * the kit's mouse is followed by a step that lets the event system handle it, while
 * kit.Player.Click stands for a whole click. Selection and pointer state are read from
 * EventSystem.Current.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Buttons are 120 by 40 with their corner at x, y, so one at (100, 100) has its centre at
    /// (160, 120). Without a parent given they go directly under the kit's root, where later
    /// siblings lie on top.
    /// </summary>
    private static Button MakeButton(UITestKit kit, string name, float x, float y, Transform? parent = null)
    {
        var go = UITestKit.Element(name, parent ?? kit.Root, x, y, 120, 40, typeof(Image), typeof(Button));
        return go.GetComponent<Button>()!;
    }

    [Fact]
    public void ClickRaisesTheButtonAndSelectsItsObject()
    {
        using var kit = new UITestKit();
        var button = MakeButton(kit, "AddButton", 100, 100);
        string? selectedWhenClicked = null;
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            // Read inside the listener, because the selection must already be set when the click
            // is raised, not merely afterwards.
            selectedWhenClicked = EventSystem.Current.CurrentSelectedGameObject?.Name;
        });

        kit.Player.Click(button.GameObject);

        Assert.Equal(1, clicks);
        Assert.Equal("AddButton", selectedWhenClicked);
    }

    [Fact]
    public void ReleaseAwayFromTheButtonIsNoClick()
    {
        using var kit = new UITestKit();
        var button = MakeButton(kit, "B", 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Press, move and release get a step each; the button is thus seen pressed before the
        // pointer leaves it.
        kit.Mouse.Press(ScreenPlayer.CentreOf(button.GameObject));
        kit.Step();
        kit.Mouse.MoveTo(new Vector2(900, 600));
        kit.Step();
        kit.Mouse.Release();
        kit.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PressOutsideAnyControlClearsTheSelection()
    {
        using var kit = new UITestKit();
        var button = MakeButton(kit, "B", 100, 100);
        // The backdrop can be hit but is no control. The test covers both ways to press outside:
        // on this image at (500, 500), and at (1000, 50), where nothing lies.
        UITestKit.Element("Backdrop", kit.Root, 400, 400, 300, 200, typeof(Image));
        kit.Player.Click(button.GameObject);
        Assert.Equal(button.GameObject, EventSystem.Current.CurrentSelectedGameObject);

        kit.Player.Click(new Vector2(500, 500));
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);

        kit.Player.Click(button.GameObject);
        kit.Player.Click(new Vector2(1000, 50));
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
    }

    [Fact]
    public void TheLastSiblingIsHitFirst()
    {
        using var kit = new UITestKit();
        var below = MakeButton(kit, "Below", 100, 100);
        var above = MakeButton(kit, "Above", 120, 110);
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        above.OnClick.AddListener(() => aboveClicks++);

        // The buttons overlap from (120, 110) to (220, 140), and this point lies in both, so the
        // order of siblings alone decides.
        kit.Player.Click(new Vector2(160, 125));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        below.Transform.SetAsLastSibling();
        kit.Player.Click(new Vector2(160, 125));
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void CanvasGroupsPassThePointerThroughOrDisableControls()
    {
        using var kit = new UITestKit();
        var below = MakeButton(kit, "Below", 100, 100);
        // The panel is added after the lower button and covers it, and the upper button sits at
        // the same place inside the panel.
        var panel = UITestKit.Element("Panel", kit.Root, 0, 0, 600, 400, typeof(Image), typeof(CanvasGroup));
        var above = MakeButton(kit, "Above", 100, 100, panel.Transform);
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        above.OnClick.AddListener(() => aboveClicks++);
        var group = panel.GetComponent<CanvasGroup>()!;

        // A group that is not interactable still stops the pointer: its button does not click, and
        // the one below gets nothing either.
        group.Interactable = false;
        kit.Player.Click(new Vector2(150, 120));
        Assert.Equal((0, 0), (belowClicks, aboveClicks));

        // Now the whole panel, its own image included, lets the pointer through to the lower
        // button.
        group.BlocksRaycasts = false;
        kit.Player.Click(new Vector2(150, 120));
        Assert.Equal((1, 0), (belowClicks, aboveClicks));

        group.Interactable = true;
        group.BlocksRaycasts = true;
        kit.Player.Click(new Vector2(150, 120));
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void InactiveOrNonInteractableButtonsDoNotClick()
    {
        using var kit = new UITestKit();
        var button = MakeButton(kit, "B", 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        kit.Player.Click(button.GameObject);
        button.Interactable = true;
        button.GameObject.SetActive(false);
        // A fixed point, the centre of where the button was, since the object is inactive by now.
        kit.Player.Click(new Vector2(160, 120));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointerOverTheInterfaceBelongsToIt()
    {
        using var kit = new UITestKit();
        var button = MakeButton(kit, "B", 100, 100);
        var worldLanded = new List<Vector2>();
        // Keeps just the touches the interface has not claimed, which is how world code is
        // expected to tell them apart.
        TouchManager.TouchesBegan += touches => { foreach (var t in touches) if (!TouchManager.IsClaimedByUI(t.Id)) worldLanded.Add(t.Position); };

        kit.Mouse.Press(ScreenPlayer.CentreOf(button.GameObject));
        kit.Step();
        Assert.True(EventSystem.Current.IsPointerOverUI);
        // Dragged off the control, the press is still the interface's.
        kit.Mouse.MoveTo(new Vector2(800, 600));
        kit.Step();
        Assert.True(EventSystem.Current.IsPointerOverUI);
        kit.Mouse.Release();
        kit.Step();
        Assert.False(EventSystem.Current.IsPointerOverUI);

        kit.Player.Click(new Vector2(800, 600));
        // The drag had passed over this same point, so a single entry shows that the press begun
        // on the button was not handed to the world.
        Assert.Equal([new Vector2(800, 600)], worldLanded);
    }

    [Fact]
    public void PressOutsideClearsTheSelectionBeforeWorldGesturesSeeIt()
    {
        using var kit = new UITestKit();
        var button = MakeButton(kit, "B", 100, 100);
        kit.Player.Click(button.GameObject);
        // Starts as the button and not null, so the test also fails if the handler is never
        // called.
        GameObject? selectedWhenWorldSawIt = button.GameObject;
        TouchManager.TouchesBegan += _ => selectedWhenWorldSawIt = EventSystem.Current.CurrentSelectedGameObject;

        kit.Player.Click(new Vector2(900, 500));

        Assert.Null(selectedWhenWorldSawIt);
    }

    [Fact]
    public void EnterAndExitFollowThePointer()
    {
        using var kit = new UITestKit();
        var go = UITestKit.Element("Hover", kit.Root, 100, 100, 100, 100, typeof(Image));
        var probe = go.AddComponent<HoverProbe>();

        kit.Mouse.MoveTo(new Vector2(150, 150));
        kit.Step();
        // Still inside the 100 by 100 square, so this move must not raise a second enter.
        kit.Mouse.MoveTo(new Vector2(160, 150));
        kit.Step();
        kit.Mouse.MoveTo(new Vector2(500, 500));
        kit.Step();

        Assert.Equal(["enter", "exit"], probe.Events);
    }

    /// <summary>
    /// Records enter and exit in the order they arrive, so the test can compare the whole sequence.
    /// </summary>
    private sealed class HoverProbe : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = [];
        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    }
}
