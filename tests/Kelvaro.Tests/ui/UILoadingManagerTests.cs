/*
 * Exercises the manager behind the loading overlay: showing, hiding, living through a scene change
 * and giving way to an earlier instance. Each test sets up a ScreenKit, with or without a canvas,
 * drives UILoadingManager.Instance and then looks the overlay up in the scene. Where notifications
 * matter, an Events recorder listens to the manager's static events and must be disposed, or its
 * handlers would outlive the test.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

public class UILoadingManagerTests
{
    private sealed class Events : IDisposable
    {
        public readonly List<string> Seen = [];
        /// <summary>
        /// Kept in fields so that Dispose removes the same delegates the constructor added; a new
        /// lambda written there would not match.
        /// </summary>
        private readonly Action shown, hidden;

        public Events()
        {
            shown = () => Seen.Add("shown");
            hidden = () => Seen.Add("hidden");
            UILoadingManager.OnShown += shown;
            UILoadingManager.OnHidden += hidden;
        }

        public void Dispose()
        {
            UILoadingManager.OnShown -= shown;
            UILoadingManager.OnHidden -= hidden;
        }
    }

    private static UILoadingPanel? Overlay() => GameObject.FindObjectOfType<UILoadingPanel>();

    [Fact]
    public void ShownOverTheSceneThenGoneWithItAndHiddenByTheArrivingScene()
    {
        using var kit = new ScreenKit(withCanvas: false);
        using var events = new Events();
        SceneManager.Register("Leaving", () =>
        {
            var canvas = DefaultControls.CreateCanvas();
            DefaultControls.CreatePanel(canvas.Transform, "Menu");
        });
        SceneManager.Register("Arriving", () =>
        {
            DefaultControls.CreateCanvas();
            new GameObject("Controller").AddComponent<HidesLoadingOnStart>();
        });
        SceneManager.LoadScene("Leaving");
        kit.Step();

        UILoadingManager.Instance.Show();
        var manager = UILoadingManager.Instance;
        var overlay = Overlay()!;
        Assert.Equal("Canvas", overlay.Transform.Parent!.Name);
        // Last among its siblings, the overlay draws over the menu made before it.
        Assert.Equal(overlay.Transform.Parent.ChildCount - 1, overlay.Transform.GetSiblingIndex());
        Assert.Equal(1f, overlay.GetComponent<CanvasGroup>()!.Alpha);

        SceneManager.LoadScene("Arriving");
        kit.Step();
        // The manager and its state survive; the overlay went with the leaving scene's canvas.
        Assert.True(manager.IsAlive());
        Assert.Same(manager, UILoadingManager.Instance);
        Assert.True(overlay.IsDestroyed);
        // By the end of this second step the arriving controller's Start must have called Hide,
        // although the old overlay is already gone.
        kit.Step();

        Assert.False(manager.IsShown);
        Assert.Equal(["shown", "hidden"], events.Seen);

        manager.Show();
        Assert.NotNull(Overlay());
        Assert.NotSame(overlay, Overlay());
    }

    private sealed class HidesLoadingOnStart : MonoBehaviour
    {
        protected override void Start() => UILoadingManager.Instance.Hide();
    }

    [Fact]
    public void HideWithoutAnOverlayStillReportsHidden()
    {
        using var kit = new ScreenKit();
        using var events = new Events();

        // No Show comes first, so the event below cannot depend on an overlay having existed.
        UILoadingManager.Instance.Hide();

        Assert.False(UILoadingManager.Instance.IsShown);
        Assert.Equal(["hidden"], events.Seen);
    }

    [Fact]
    public void ShowWithoutACanvasMakesNothingAndRaisesNothing()
    {
        // With no canvas to hang the overlay on, Show has to leave both the flag and the events
        // untouched.
        using var kit = new ScreenKit(withCanvas: false);
        using var events = new Events();

        UILoadingManager.Instance.Show();

        Assert.Null(Overlay());
        Assert.False(UILoadingManager.Instance.IsShown);
        Assert.Empty(events.Seen);
    }

    [Fact]
    public void HiddenOverlayStaysButLetsThePointerThrough()
    {
        using var kit = new ScreenKit();
        UILoadingManager.Instance.Show();
        UILoadingManager.Instance.Hide();
        // Read again after the second Show, this same group also proves that the hidden overlay is
        // reused: a fresh one would leave it at alpha 0.
        var group = Overlay()!.GetComponent<CanvasGroup>()!;

        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        UILoadingManager.Instance.Show();
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        using var kit = new ScreenKit();
        // Fetched before the copy is added, so that the copy is the newcomer; the step afterwards
        // gives its removal time to take effect.
        var first = UILoadingManager.Instance;

        var copy = new GameObject("UILoadingManager").AddComponent<UILoadingManager>();
        kit.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, UILoadingManager.Instance);
    }
}
