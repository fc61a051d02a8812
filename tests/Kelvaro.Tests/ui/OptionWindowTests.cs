/*
 * Drives the options panel and its help page in a real window at two sizes, then checks what was
 * seen. The script coroutine clicks through the menu and copies pictures and state into its public
 * fields while the scene is alive. The test method prepares the engine, runs the script to its end
 * and only then asserts on those fields. The host must start before the tables, layers,
 * preferences and scenes are set up, and all of that comes before the window runs.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>
/// The options panel and the desktop web view in a window under Xvfb: the help page's address shows over the
/// browser bar and the bar's Close brings the garage back. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public class OptionWindowTests
{
    private sealed class OptionScript : WindowScript
    {
        public readonly Dictionary<string, Texture2D> Shots = [];
        public string ShownUrl = "";
        public bool BarOpen;
        public bool OrbitBack;

        private IEnumerator Shot(string name) => Capture(name, picture => Shots[name] = picture);

        protected override int SettleFrames => 5;

        protected override IEnumerator Play()
        {
            yield return Frames(15);
            yield return Click("OptionButton");
            yield return Shot("1-options");
            yield return Click("OptionHelpButton");
            yield return Frames(5);
            yield return Shot("2-help-page");
            // Address and open state are read before the Close click, which would change them. A
            // missing view gives an empty address, so the test fails on its comparison and not
            // inside the script.
            ShownUrl = GameObject.FindObjectOfType<DesktopWebView>()?.CurrentUrl ?? "";
            BarOpen = UIWebviewPanel.Instance!.IsOpened;
            yield return Click("BrowserCloseButton");
            yield return Shot("3-closed");
            // Read after Close, since the orbit control should be active only once the garage is
            // uncovered.
            OrbitBack = MenuController.Instance!.mouseOrbit!.isActivated;
            Finished = true;
            GameLoop.Quit();
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void TheHelpPageShowsOverTheBrowserBarAndCloseBringsTheGarageBack(int width, int height)
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        SceneManager.RegisterAll(typeof(MenuScene).Assembly);

        var script = DrivenWindow.Run<OptionScript>("Options", "MenuOptions", () => new MenuScene().Build(), frames: 600,
            "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Finished is the script's last mark before quitting, so a run that ends early is reported
        // here before any half-filled field is examined.
        Assert.True(script.Finished, "the script did not finish");
        if (keep is not null)
        {
            Directory.CreateDirectory(keep);
            foreach ((string name, Texture2D shot) in script.Shots)
                File.WriteAllBytes(Path.Combine(keep, $"options-{width}x{height}-{name}.png"), shot.EncodeToPNG());
        }
        Assert.Equal(WebLinkSettings.HelpPage, script.ShownUrl);
        Assert.True(script.BarOpen);
        Assert.True(script.OrbitBack);
        // The page is light above the dark bar; once closed the garage is back.
        Texture2D page = script.Shots["2-help-page"];
        Assert.True(page.GetPixel(width / 2, height * 3 / 4).r > 0.8f, "no page over the bar");
        // Rows count from the bottom, so the bar is probed low and the page high. At 1280x720 this
        // is pixel (960, 40) against (640, 540) for the page; at 1024x600 the row becomes 600 * 40
        // / 720 = 33.
        Assert.True(page.GetPixel(width / 2 + width / 4, height * 40 / 720).r < 0.3f, "no bar under the page");
        Assert.True(DrivenWindow.Colours(script.Shots["3-closed"]) > 20, "the garage did not come back");
    }
}
