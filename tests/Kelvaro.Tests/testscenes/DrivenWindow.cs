using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using StbImageSharp;

namespace Kelvaro.Tests.TestScenes;

/// <summary>
/// Runs a scene in a window inside the test's process, with a script of the player's part added to it, and
/// measures the pictures taken from it.
/// </summary>
internal static class DrivenWindow
{
    /// <summary>
    /// Registers <paramref name="scene"/> as what <paramref name="build"/> lays out plus a <typeparamref name="TDriver"/>
    /// on an object "Driver", runs the window from it for <paramref name="frames"/> frames, checks that it closed
    /// cleanly and returns the driver.
    /// </summary>
    public static TDriver Run<TDriver>(string title, string scene, Action build, int frames, params string[] moreOptions)
        where TDriver : MonoBehaviour, new()
    {
        TDriver? driver = null;
        SceneManager.Register(scene, () =>
        {
            build();
            driver = new GameObject("Driver").AddComponent<TDriver>();
        });
        var window = new WindowHost(HostOptions.Parse(["--frames", frames.ToString(CultureInfo.InvariantCulture), .. moreOptions]), title);

        Assert.Equal(0, window.Run(scene));

        Assert.NotNull(driver);
        return driver;
    }

    /// <summary>Runs a player script as <see cref="Run{TDriver}"/> does and checks that it played to its end without a problem.</summary>
    public static TScript Play<TScript>(string title, string scene, Action build, int frames, params string[] moreOptions)
        where TScript : PlayerScript, new()
    {
        var script = Run<TScript>(title, scene, build, frames, moreOptions);
        Assert.True(script.Finished, "the script did not finish");
        Assert.Empty(script.Problems);
        return script;
    }

    /// <summary>A fresh engine with the game's content tables, layers, an empty save store and every scene registered.</summary>
    public static HeadlessHost StartGame()
    {
        var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        SceneManager.RegisterAll(typeof(Program).Assembly);
        return host;
    }

    /// <summary>The same, and the window's last frame as RGB, saved to a temporary folder that is gone again on return.</summary>
    public static (TDriver Driver, ImageResult Screenshot) RunWithScreenshot<TDriver>(string title, string scene, Action build, int frames)
        where TDriver : MonoBehaviour, new()
    {
        var folder = Directory.CreateTempSubdirectory("kelvaro-driven-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "screenshot.png");
            var driver = Run<TDriver>(title, scene, build, frames, "--screenshot", screenshot);
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            return (driver, image);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>How many different colours, at five bits a channel, every seventh pixel each way of the picture shows.</summary>
    public static int Colours(Texture2D picture)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < picture.Height; y += 7)
        {
            for (int x = 0; x < picture.Width; x += 7)
            {
                Color32 c = picture.GetPixel(x, y);
                colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | c.b >> 3);
            }
        }

        return colours.Count;
    }

    /// <summary>
    /// The share of a region's pixels (origin bottom left, every step-th pixel each way) whose colour moved by
    /// more than 40 of 255 in some channel.
    /// </summary>
    public static float ChangedFraction(Texture2D a, Texture2D b, Rect region, int step)
    {
        int changed = 0, n = 0;
        for (int y = (int)region.y; y < (int)region.yMax; y += step)
        {
            for (int x = (int)region.x; x < (int)region.xMax; x += step)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) > 40 || Math.Abs(p.g - q.g) > 40 || Math.Abs(p.b - q.b) > 40) changed++;
                n++;
            }
        }

        return changed / (float)n;
    }
}
