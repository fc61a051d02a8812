/*
 * Drives the battle widgets one at a time on the canvas that ScreenKit provides, stepping frames
 * and then reading text, images and raised events. Most tests add a component to a fresh object,
 * set its fields, and step so that it starts before they act on it; the last one builds the whole
 * battle HUD and checks its layout. The crosshair, turret and pause events are static, so those
 * tests remove their handlers in a finally block, or a failed assertion would leave them attached
 * for later tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The battle screen's widgets: the notice line, the countdown, the crosshair and its button, the turret button, the pause panel and the bars that follow opponents.</summary>
public sealed class BattleHudTests : IDisposable
{
    private readonly ScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Needs an object named "Canvas" to exist already, which the kit field has seen to before a
    /// test body runs.
    /// </summary>
    private static Text NewText(string name) => DefaultControls.CreateText(GameObject.Find("Canvas")!.Transform, name, "", new Vector2(200, 40), 20);

    [Fact]
    public void TwoOverlappingNoticesAreClearedWhenTheFirstEnds()
    {
        var line = NewText("Notice").GameObject.AddComponent<UIBattleNotificationText>();
        line.__("WEAPON_RELOADING", 2f);
        kit.Step(60);
        line.Notify("SECOND", 2f);
        kit.Step(2);
        Assert.Equal("SECOND", line.text!.Value);
        // By now 124 steps have passed since the first notice but only 64 since the second. The
        // blank line therefore comes from the first notice's timer, which clears whatever text is
        // showing, and not from the second's own two seconds.
        kit.Step(62);
        Assert.Equal("", line.text.Value);
    }

    [Fact]
    public void AThreeSecondCountdownReadsThreeTwoOneAndCompletesOnce()
    {
        var text = NewText("CountDown");
        var panel = new GameObject("StartPanel").AddComponent<UIBattleStartPanel>();
        panel.countDownText = text;
        int completed = 0;
        panel.OnCountDownCompleted += () => completed++;
        // Lets the panel start, after which it is closed until a countdown opens it.
        kit.Step();
        Assert.False(panel.IsOpened);

        panel.StartCountDown(3f);
        var seen = new List<string>();
        // The limit of 200 steps makes a countdown that never ends fail the checks below instead
        // of hanging the run.
        for (int i = 0; i < 200 && panel.isCounting; i++)
        {
            kit.Step();
            // Notes a text only when it differs from the last one, so many frames of "3" count
            // once. The text is read after the step and before isCounting is tested again, so the
            // "0" of the closing step is caught too.
            if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value);
        }
        Assert.Equal(["3", "2", "1", "0"], seen);
        Assert.Equal(1, completed);
        Assert.False(panel.IsOpened);
    }

    [Fact]
    public void ShowingAShownCrosshairRaisesNothingAndToggleAlwaysRaises()
    {
        var image = DefaultControls.CreateImage(GameObject.Find("Canvas")!.Transform, "Crosshair", new Vector2(32, 32), Color.White);
        var crosshair = image.GameObject.AddComponent<UICrosshair>();
        var raised = new List<bool>();
        void Record(bool shown) => raised.Add(shown);
        UICrosshair.OnShown += Record;
        try
        {
            Assert.True(crosshair.IsShown);
            crosshair.Show();
            crosshair.Hide();
            crosshair.Hide();
            crosshair.Toggle();
            crosshair.Toggle();
            // Show on a shown crosshair and the second Hide add nothing. The first Hide gives
            // false, then the two toggles give true and false.
            Assert.Equal([false, true, false], raised);
            Assert.False(image.Enabled);
            image.RectTransform.Position = new Vector3(300, 200, 0);
            // The position is reported even though the crosshair is hidden at this point.
            Assert.Equal(new Vector2(300, 200), UICrosshair.ScreenPosition());
        }
        finally
        {
            UICrosshair.OnShown -= Record;
        }
    }

    [Fact]
    public void LeavingTheOrbitViewForcesTheTurretButtonOnAndRaisesIt()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CarSmoothFollow>();
        camera.AddComponent<FollowOrbit>();
        var manager = camera.AddComponent<BattleCameraManager>();
        kit.Step();
        var button = DefaultControls.CreateButton(GameObject.Find("Canvas")!.Transform, "TurretButton", "T", new Vector2(60, 60), 20);
        var cross = new GameObject("Disabled");
        var turret = button.GameObject.AddComponent<UITurretRotationButton>();
        // Set before the step below, so the button has its cross image when it starts.
        turret.disableImage = cross;
        kit.Step();
        Assert.False(button.Interactable);

        var raised = new List<bool>();
        void Record(bool active) => raised.Add(active);
        UITurretRotationButton.OnActivated += Record;
        try
        {
            manager.ToggleCameraMode();
            Assert.True(button.Interactable);
            turret.OnActive = true;
            // A click turns the turret rotation off and shows the cross, which sets up the state
            // that the next camera switch has to undo.
            turret.HandleButtonClicked();
            Assert.False(turret.OnActive);
            Assert.True(cross.ActiveSelf);
            manager.ToggleCameraMode();
            // The first true was raised before the click, the false by the click, and the last
            // true by the second camera switch, which turns the button back on and makes it
            // unclickable.
            Assert.Equal([true, false, true], raised);
            Assert.True(turret.OnActive);
            Assert.False(cross.ActiveSelf);
            Assert.False(button.Interactable);
        }
        finally
        {
            UITurretRotationButton.OnActivated -= Record;
        }
    }

    [Fact]
    public void ThePausePanelAnnouncesThePauseAndItsQuitButtonClosesThenQuits()
    {
        var panel = new GameObject("PausePanel").AddComponent<UIBattlePausePanel>();
        var paused = new List<bool>();
        int quit = 0;
        void Record(bool p) => paused.Add(p);
        void Quit() => quit++;
        // Attached before the first step, because the panel already announces false when it
        // starts; that is the first entry in the list checked below.
        UIBattlePausePanel.OnPaused += Record;
        UIBattlePausePanel.OnQuit += Quit;
        try
        {
            kit.Step();
            new GameObject("PauseButton").AddComponent<UIBattlePauseButton>().HandleButtonClicked();
            Assert.True(panel.isPaused);
            panel.HandleQuitButtonClicked();
            // False from the start, true from the pause button, false from the close that quitting
            // brings.
            Assert.Equal([false, true, false], paused);
            Assert.Equal(1, quit);
            Assert.False(panel.IsOpened);
        }
        finally
        {
            UIBattlePausePanel.OnPaused -= Record;
            UIBattlePausePanel.OnQuit -= Quit;
        }
    }

    /// <summary>
    /// With the camera at its starting place and looking along positive Z, 30 units ahead is in
    /// view, 90 is too far, and -20 is behind it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f, 1f)]
    [InlineData(0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, -20f, 0f)]
    public void AFollowingBarIsHiddenWhenItsObjectIsFarOrBehindTheCamera(float x, float y, float z, float scale)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var followed = new GameObject("Opponent");
        followed.Transform.Position = new Vector3(x, y, z);
        var bar = DefaultControls.CreateImage(GameObject.Find("Canvas")!.Transform, "HealthBar", new Vector2(100, 10), Color.White);
        bar.GameObject.AddComponent<UIFollowObject>().objectToFollow = followed.Transform;
        kit.Step(2);
        // Hiding is done by scaling the bar to zero, so the scale is what tells a hidden bar from
        // a shown one.
        Assert.Equal(scale, bar.RectTransform.LocalScale.X);
        if (scale > 0f)
        {
            // The bar sits at the screen point two units above the followed object, compared to
            // one decimal place.
            Vector3 expected = camera.GetComponent<Camera>()!.WorldToScreenPoint(followed.Transform.Position + new Vector3(0, 2, 0));
            Assert.Equal(expected.X, bar.RectTransform.Position.X, 1);
            Assert.Equal(expected.Y, bar.RectTransform.Position.Y, 1);
        }
    }

    [Fact]
    public void ThePausePanelsTitleClearsItsButtonsAndThePanelCoversTheSkyButton()
    {
        Transform canvas = GameObject.Find("Canvas")!.Transform;
        BattleHud.BuildBattle(canvas);
        kit.Step();
        Transform panel = canvas.Find(nameof(UIBattlePausePanel))!;

        var title = ScreenRect(panel.Find("PausedText")!);
        foreach (string button in new[] { "ResumeButton", "RetryButton", "QuitButton" })
        {
            Assert.False(title.Overlaps(ScreenRect(panel.Find(button)!)), $"the title overlaps {button}");
        }
        // Later siblings on a canvas are drawn over earlier ones, so the panel needs the higher
        // index to cover the button.
        Assert.True(panel.GetSiblingIndex() > canvas.Find(nameof(UISceneSwitchButton))!.GetSiblingIndex(),
            "the sky button is drawn over the pause panel");
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, which is enough for a rectangle that
    /// isn't rotated.
    /// </summary>
    private static Rect ScreenRect(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
