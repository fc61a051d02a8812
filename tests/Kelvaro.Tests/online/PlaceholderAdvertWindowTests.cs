/*
 * Runs the placeholder advert in a real window and judges it by comparing screenshots. The test
 * builds a scene with a button and the advert manager, while AdvertDriver plays the steps inside
 * the window and collects pictures and Show results. The assertions run once the window has
 * closed.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.Tests.TestScenes;

namespace Kelvaro.Tests.Online;

/// <summary>
/// The placeholder advert in a window under Xvfb: it covers the screen once loaded and shown, and a click takes it
/// away. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public class PlaceholderAdvertWindowTests
{
    private sealed class AdvertDriver : WindowScript
    {
        public readonly List<Texture2D> Pictures = [];
        public readonly List<bool> Shown = [];

        private IEnumerator Shot() => Capture("the screen", Pictures.Add);

        protected override IEnumerator Play()
        {
            // Longer than the one second that the placeholder takes to load.
            yield return new WaitForSecondsRealtime(1.5f);
            yield return Shot();
            Shown.Add(InterstitialAdManager.Show());
            // Gives the advert a frame to be drawn before the picture is taken.
            yield return null;
            yield return Shot();
            yield return Click(new System.Numerics.Vector2(400, 300));
            yield return Shot();
            // False is expected here: the click closed the advert and its replacement has only
            // begun to load.
            Shown.Add(InterstitialAdManager.Show());
            // Ends the run at once, without using up the 600 frames allowed below.
            GameLoop.Quit();
        }
    }

    [Fact]
    public void TheLoadedPlaceholderCoversTheScreenUntilAClick()
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        using var host = HeadlessHost.Start();
        Advertising.Use(new PlaceholderAdvertService());
        var driver = DrivenWindow.Run<AdvertDriver>("Advert", "AdvertDriven", () =>
        {
            new GameObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
            Canvas canvas = DefaultControls.CreateCanvas();
            DefaultControls.CreateButton(canvas.Transform, "UnderneathButton", "Under the advert", new System.Numerics.Vector2(500, 120), 36);
            new GameObject(nameof(InterstitialAdManager)).AddComponent<InterstitialAdManager>();
        }, frames: 600);

        Assert.Empty(driver.Problems);
        Assert.Equal([true, false], driver.Shown);
        Assert.Equal(3, driver.Pictures.Count);
        // The pictures are written before they are compared, so a failed comparison still leaves
        // them to look at.
        if (keep != null)
        {
            Directory.CreateDirectory(keep);
            string[] names = ["before", "shown", "closed"];
            for (int i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(keep, $"advert-{names[i]}.png"), driver.Pictures[i].EncodeToPNG());
        }
        var screen = new Rect(0, 0, 1280, 720);
        // Picture 0 is the scene before the advert, so the shown picture must differ from it
        // widely and the closed one hardly at all.
        Assert.True(DrivenWindow.ChangedFraction(driver.Pictures[0], driver.Pictures[1], screen, step: 8) > 0.3f, "the advert did not cover the screen");
        Assert.True(DrivenWindow.ChangedFraction(driver.Pictures[0], driver.Pictures[2], screen, step: 8) < 0.01f, "the advert did not go away");
    }
}
