/*
 * Runs the garage, the builder and the level select in windows of several sizes and checks layout
 * and drawing against each other. Nested player scripts run inside the game, recording control
 * rectangles, layout problems and pictures under a name; the test methods read these after the
 * run. Layout has to be recorded at the moment of the picture, because the window or scene has
 * moved on by the time the test reads it. The names link the records, so a script and its test
 * must spell them alike.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Raylib = Raylib_cs.Raylib;

namespace Kelvaro.Tests.Game;

/// <summary>
/// The garage, the builder and the level select in windows of other sizes than 1280x720, and in a window
/// resized while the game runs: every control stays on the screen, drawn where it is laid out, and no two
/// buttons overlap. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class WindowSizeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own kit, and
    /// Dispose ends it.
    /// </summary>
    private readonly MenuKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Shared by the script that measures the buttons and the test that checks them. A button added
    /// here must exist in the garage, or the count of rectangles falls short.
    /// </summary>
    private static readonly string[] GarageButtons = ["NewButton", "EditButton", "CopyButton", "DeleteButton", "CampaignButton", "OnlineButton", "MoneyShopButton", "RefuelButton"];

    /// <summary>Resizes the garage's window twice and photographs it each time.</summary>
    private sealed class Resizer : PlayerScript
    {
        /// <summary>
        /// The window is resized once for each entry, three times in all, and both dimensions go up
        /// and down along the way.
        /// </summary>
        public readonly List<(int Width, int Height)> Sizes = [(960, 540), (1200, 720), (800, 600)];
        public readonly Dictionary<string, (int ScreenWidth, Dictionary<string, Rect> Rects)> Layouts = [];

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            foreach (var (width, height) in Sizes)
            {
                Raylib.SetWindowSize(width, height);
                // The new size needs some frames to reach the layout and the drawing before either
                // is recorded.
                yield return Frames(5);
                string name = $"{width}x{height}";
                yield return Shot(name);
                var rects = new Dictionary<string, Rect>();
                foreach (string control in GarageButtons.Append("PosessionPanel").Append("CarInfoPanel"))
                {
                    // A control that is not found is simply left out. The test notices, as it
                    // expects ten rectangles: eight buttons and two panels.
                    if (GameObject.Find(control) is { } go) rects[control] = ScreenRectOf(go);
                }
                // Screen.Width is stored with the rectangles to show that the game itself knew the
                // new size, not only the picture.
                Layouts[name] = (Screen.Width, rects);
            }
        }
    }

    [Fact]
    public void AResizedGarageIsLaidOutAndDrawnForItsNewSize()
    {
        // The garage gets a stored craft before the game starts.
        kit.Store("Tank", "Tank");
        var player = DrivenWindow.Play<Resizer>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 400);

        foreach (var (width, height) in player.Sizes)
        {
            string name = $"{width}x{height}";
            Texture2D picture = player.Pictures[name];
            PlayerScript.Keep(picture, $"garage-resized-{name}.png");
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var (screenWidth, rects) = player.Layouts[name];
            Assert.Equal(width, screenWidth);
            Assert.Equal(GarageButtons.Length + 2, rects.Count);
            foreach (var (control, rect) in rects)
            {
                Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= width && rect.yMax <= height, $"{control} at {rect} in {name}");
            }
            // The picture shows each button where its layout puts it: the button's blue beside its label.
            foreach (string button in GarageButtons)
            {
                Rect r = rects[button];
                // Samples a small patch just inside the left edge, clear of the label, and asks
                // for blue well above red. A button drawn elsewhere than laid out would show the
                // background here.
                var inside = PlayerScript.Mean(picture, r.xMin + 3, r.center.Y - 2, 4);
                Assert.True(inside.B > inside.R + 50, $"{button} in {name} shows {inside}");
            }
            // The patch lies near the panel's right end. A sum below 300 means the three channels
            // average under 100, a dark bar.
            var bar = PlayerScript.Mean(picture, rects["PosessionPanel"].xMax - 8, rects["PosessionPanel"].center.Y, 4);
            Assert.True(bar.R + bar.G + bar.B < 300, $"the top bar in {name} shows {bar}");
        }
    }

    /// <summary>Waits in the builder long enough for the thumbnails to be made, then photographs it.</summary>
    private sealed class BuilderWatcher : PlayerScript
    {
        /// <summary>
        /// Starts at -1 so that the expected 0 can only come from a real count, not from a script
        /// that never got that far.
        /// </summary>
        public int ThumbnailCameras = -1;
        public int CamerasAtEnd;

        protected override IEnumerator Play()
        {
            yield return Frames(120);
            ThumbnailCameras = GameObject.FindObjectsOfType<Camera>().Count(c => c.GameObject.Name == "ThumbnailCamera");
            CamerasAtEnd = Camera.AllCameras.Count;
            yield return Shot("builder");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1100, 620)]
    public void TheBuilderStartedAtAnotherSizeMakesItsThumbnailsAndTakesTheirSheetAway(int width, int height)
    {
        var player = DrivenWindow.Play<BuilderWatcher>("Build", "BuildDriven", () => new BuildScene().Build(), frames: 400,
            "--width", width.ToString(), "--height", height.ToString());

        Texture2D picture = player.Pictures["builder"];
        PlayerScript.Keep(picture, $"builder-{width}x{height}.png");
        Assert.Equal(0, player.ThumbnailCameras);
        // The sheet's tiles share one background colour; the builder itself hardly shows it.
        float sheet = ShareOf(picture, new Color32(41, 43, 54, 255));
        Assert.True(sheet < 0.05f, $"{sheet:P0} of the builder is the thumbnails' background");
        // Having no camera left is not enough, since the thumbnails might never have been made; so
        // one is loaded and must hold more than three colours.
        var thumbnail = Resources.Load<Texture2D>("BlockThumbnails/" + BlockSet.Instance!.GetAll().First().Name);
        Assert.True(thumbnail is not null && DrivenWindow.Colours(thumbnail) > 3, "the first block's thumbnail is empty");
    }

    /// <summary>
    /// Gives the share of sampled pixels close to a colour, taking every fourth pixel both ways. At
    /// 800x600 that is 200 by 150, or 30,000 samples, so the five percent limit stands at 1,500.
    /// </summary>
    private static float ShareOf(Texture2D picture, Color32 colour)
    {
        int hits = 0, n = 0;
        for (int y = 0; y < picture.Height; y += 4)
        {
            for (int x = 0; x < picture.Width; x += 4)
            {
                Color32 c = picture.GetPixel(x, y);
                // Each channel may be off by up to 3, so a red of 41 accepts 38 to 44. Alpha is
                // ignored.
                if (Math.Abs(c.r - colour.r) < 4 && Math.Abs(c.g - colour.g) < 4 && Math.Abs(c.b - colour.b) < 4) hits++;
                n++;
            }
        }
        return hits / (float)n;
    }

    /// <summary>Photographs the garage, the builder and the level select, noting what is cut or piled up on each.</summary>
    private sealed class Tourist : PlayerScript
    {
        public readonly Dictionary<string, List<string>> Layout = [];

        /// <summary>
        /// Waits for the screen to settle, then notes the layout problems and takes the picture
        /// under the same name, which the test uses to find both.
        /// </summary>
        private IEnumerator Visit(string name)
        {
            yield return Frames(30);
            Layout[name] = LayoutProblems();
            yield return Shot(name);
        }

        /// <summary>
        /// Each click is followed by a wait for the scene it leads to, as the next button exists
        /// only there. The garage is passed a second time on the way to the level select but not
        /// recorded again.
        /// </summary>
        protected override IEnumerator Play()
        {
            yield return Visit("garage");
            yield return Click("EditButton");
            yield return WaitForScene(BuildScene.SceneName);
            yield return Visit("builder");
            yield return Click("BackButton");
            yield return WaitForScene(MenuScene.SceneName);
            yield return Click("CampaignButton");
            yield return WaitForScene(SelectBattleScene.SceneName);
            yield return Visit("level select");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheGarageBuilderAndLevelSelectShowNothingCutOrPiledUp(int width, int height)
    {
        kit.Store("Tank", "Tank");
        var player = DrivenWindow.Play<Tourist>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 1200,
            "--width", width.ToString(), "--height", height.ToString());

        foreach (var (screen, problems) in player.Layout)
        {
            Texture2D picture = player.Pictures[screen];
            PlayerScript.Keep(picture, $"{screen.Replace(' ', '-')}-{width}x{height}.png");
            Assert.Equal((width, height), (picture.Width, picture.Height));
            Assert.True(problems.Count == 0, $"{screen} at {width}x{height}: {string.Join("; ", problems)}");
        }
        // The loop above checks only the screens that were recorded, so a tour cut short would
        // pass it; this count catches that.
        Assert.Equal(3, player.Layout.Count);
    }
}
