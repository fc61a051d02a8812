/*
 * Checks the widget showcase twice: once headless, by looking up its components, and once played
 * by a script. ShowcaseDriver runs as a component in the scene, replaces the input device and
 * walks through one long coroutine of clicks, typing and dragging. The test then reads the
 * controller's Events, the scroll position and the screenshot. The order of the steps matters,
 * since later ones use what earlier ones left behind, such as the typed name or an open box.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Kelvaro.TestScenes;
using Kelvaro.UI;
using StbImageSharp;
using Engine.Tests.UI;

namespace Kelvaro.Tests.TestScenes;

public class UiShowcaseTests
{
    [Fact]
    public void TheShowcaseHoldsEveryWidgetAndAHundredRows()
    {
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        SceneManager.RegisterAll(typeof(UiShowcase).Assembly);
        SceneManager.LoadScene("UiShowcase");
        host.Step(3);

        var canvas = GameObject.Find("Canvas")!;
        Assert.NotNull(canvas.GetComponentInChildren<Button>());
        Assert.Equal(3, canvas.GetComponentsInChildren<Toggle>().Length);
        Assert.NotNull(canvas.GetComponentInChildren<ToggleGroup>());
        Assert.NotNull(canvas.GetComponentInChildren<Slider>());
        Assert.NotNull(canvas.GetComponentInChildren<InputField>());
        Assert.NotNull(canvas.GetComponentInChildren<RawImage>());
        Assert.NotNull(canvas.GetComponentInChildren<GridLayoutGroup>());
        Assert.Contains(canvas.GetComponentsInChildren<Image>(), i => i.Type == ImageType.Sliced);
        Assert.Contains(canvas.GetComponentsInChildren<Image>(), i => i.Type == ImageType.Filled);
        var list = GameObject.Find("RowList")!.GetComponent<ScrollRect>()!;
        Assert.Equal(100, list.Content!.ChildCount);
        // 100 rows of 48 and 101 gaps of 6, one between neighbours and one at each end: 4800 + 606
        // = 5406.
        Assert.Equal(100 * 48 + 101 * 6, list.Content.Rect.height, 1);
        Assert.True(AudioManager.HasInstance);
    }

    /// <summary>Plays the player's part inside the running scene, one step per frame or so.</summary>
    private sealed class ShowcaseDriver : MonoBehaviour
    {
        public ScriptedInput Script = new();
        public bool Finished;

        protected override void Start()
        {
            // The window's keyboard and mouse give way to the script.
            Engine.Input.Input.Device = Script;
            StartCoroutine(Play());
        }

        private IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        private IEnumerator Click(string name)
        {
            // The position is looked up at the click itself, so the named object must already
            // exist and have stopped moving. The press is held for two frames so that the scene
            // sees it down before the release.
            Script.Press(ScreenPlayer.CentreOf(name));
            yield return Frames(2);
            Script.Release();
            yield return Frames(3);
        }

        private IEnumerator Key(KeyCode key)
        {
            Script.HoldKey(key);
            yield return Frames(2);
            Script.ReleaseKey(key);
            yield return Frames(2);
        }

        private IEnumerator Play()
        {
            // Let the widget panel slide in first.
            yield return Frames(60);
            yield return Click("ClickMeButton");
            yield return Click("LargeToggle");
            yield return Click("NameField");
            Script.Type("Tank");
            yield return Frames(2);
            // Return ends the edit, which the test expects to find logged as "Name: Tank".
            yield return Key(KeyCode.Return);

            var from = ScreenPlayer.CentreOf("Row3");
            Script.Press(from);
            yield return Frames(2);
            // 20 steps of 15 drag the row 300 upwards, a small part of the 5406 high list.
            for (int i = 1; i <= 20; i++)
            {
                Script.MoveTo(from + new Vector2(0, 15 * i));
                yield return null;
            }
            Script.Release();
            yield return Frames(40);

            yield return Click("MessageBoxButton");
            yield return Click("NoButton");
            // Gives the answered box time to go before the next one opens, since the buttons are
            // found by name.
            yield return Frames(5);
            yield return Click("InputBoxButton");
            yield return Click("InputField");
            // The input box opens with the name entered earlier, so " 2" is added to it and the
            // answer is "Tank 2".
            Script.Type(" 2");
            yield return Frames(2);
            yield return Click("YesButton");
            yield return Frames(5);
            // The last picture shows a box waiting for its answer.
            yield return Click("MessageBoxButton");
            yield return Frames(20);
            // The waits above add up to 205 frames, so the run of 420 leaves room. If the script
            // stopped early, Finished would stay false and the test would fail.
            Finished = true;
        }
    }

    [Fact]
    public void APlayerClicksTypesScrollsAndAnswersAndTheScreenShowsIt()
    {
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        var (driver, image) = DrivenWindow.RunWithScreenshot<ShowcaseDriver>(
            "UiShowcase", "UiShowcaseDriven", () => new UiShowcase().Build(), frames: 420);

        Assert.True(driver.Finished);
        var events = GameObject.FindObjectOfType<UiShowcaseController>()!.Events;
        var seen = string.Join(" | ", events);
        foreach (var expected in new[] { "Clicked ClickMeButton", "Size LargeToggle", "Name: Tank", "Message box: NO", "Input box: Tank 2" })
            Assert.True(events.Contains(expected), $"no \"{expected}\" in: {seen}");
        Assert.True(events.Any(e => e.StartsWith("Scrolled to ", StringComparison.Ordinal)), seen);
        // The script opened the last box without answering it, so it must still be up.
        Assert.True(UIAlertManager.Instance.IsShown);
        // 1 is the top of the list: at most 0.99 shows that it moved, at least 0.2 that it did not
        // run to the far end.
        Assert.InRange(GameObject.Find("RowList")!.GetComponent<ScrollRect>()!.VerticalNormalizedPosition, 0.2f, 0.99f);

        int colours = GameWindow.CountColours(image, 89);
        Assert.True(colours > 40, $"only {colours} colours");

        // The message box's blue Yes button sits in the middle of the lower half of the box, over a dimmed screen.
        var yes = Mean(image, ScreenPlayer.CentreOf("YesButton"), 30, 10);
        // Blue must beat red by 40, which a grey or white patch cannot do.
        Assert.True(yes.B > yes.R + 40 && yes.B > 90, $"the Yes button shows {yes}");
        var box = Mean(image, ScreenPlayer.CentreOf("BodyText"), 100, 20);
        var dimmedRows = Mean(image, new Vector2(950, 400), 80, 40);
        Assert.True(GameWindow.Distance(box, dimmedRows) > 10, $"the box {box} looks like the dimmed list {dimmedRows}");
    }

    /// <summary>Mean colour of a rectangle of half-size halfWidth by halfHeight around a screen point (y up).</summary>
    private static (float R, float G, float B) Mean(ImageResult image, Vector2 centre, int halfWidth, int halfHeight)
    {
        int x = (int)centre.X, y = (int)centre.Y;
        return GameWindow.Mean(image, x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight);
    }
}
