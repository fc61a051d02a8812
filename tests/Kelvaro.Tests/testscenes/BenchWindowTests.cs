using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The developer benches in the real window: the skin sheet, the weapon bench firing and the group photo.</summary>
public class BenchWindowTests
{
    [Theory]
    // At 1280 pixels a row holds six 170-pixel toggles, at 960 four; each toggle's icon sits at its middle but the
    // window style's, whose 24-pixel top padding puts its content below.
    [InlineData(1280, 720, new[] { 5, 5 })]
    [InlineData(960, 600, new[] { 4, 3, 3 })]
    public async Task SkinSheetShowsAToggleInEveryStyleInsideTheWindowStyledGroup(int width, int height, int[] iconsPerRow)
    {
        var image = await GameWindow.ScreenshotAsync("--scene", "ShowSkin", "--frames", "5",
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        Assert.Equal((width, height), (image.Width, image.Height));

        // The group is 30 pixels in from the sides and 20 from the top and bottom; its title bar is its top 20 pixels.
        var titleBar = GameWindow.Mean(image, 40, height - 36, width - 40, height - 24);
        var body = GameWindow.Mean(image, 40, 40, width - 40, height / 2);
        var outside = GameWindow.Mean(image, 2, 40, 24, height / 2);
        Assert.True(GameWindow.Distance(titleBar, (51, 51, 71)) < 12, $"title bar {titleBar}");
        Assert.True(GameWindow.Distance(body, outside) > 4, $"group body {body} against the background {outside}");

        for (int row = 0; row < iconsPerRow.Length; row++)
            Assert.Equal(iconsPerRow[row], IconsIn(image, height - (20 + 24 + 45 * row + 15)));
        Assert.Equal(0, IconsIn(image, height - (20 + 24 + 45 * iconsPerRow.Length + 15)));
        // The BUTTON toggle's fill right of its text: the default skin's button.
        var button = GameWindow.Mean(image, 370, height - 70, 390, height - 50);
        Assert.True(GameWindow.Distance(button, (77, 77, 89)) < 10, $"the BUTTON toggle's fill {button}");
    }

    /// <summary>How many separate runs of the test icon's orange cross the picture's line y (from the bottom).</summary>
    private static int IconsIn(StbImageSharp.ImageResult image, int y)
    {
        int runs = 0;
        bool inside = false;
        for (int x = 0; x < image.Width; x++)
        {
            int i = ((image.Height - 1 - y) * image.Width + x) * 3;
            bool orange = image.Data[i] > 200 && image.Data[i + 1] is > 140 and < 220 && image.Data[i + 2] < 100;
            if (orange && !inside) runs++;
            inside = orange;
        }
        return runs;
    }

    [Fact]
    public async Task GroupPhotoShowsEveryShippedCraftSideBySideInTheFirstRow()
    {
        var image = await GameWindow.ScreenshotAsync("--scene", "TestGroupPhoto", "--frames", "60");

        // The first row crosses the picture between 290 and 350 pixels from the bottom.
        Assert.Equal(7, VehiclesAcross(image, 290, 350));
    }

    /// <summary>
    /// How many runs of at least ten picture columns hold, within the band (y from the bottom), a pixel that is
    /// neither the ground's green nor a white lane mark.
    /// </summary>
    private static int VehiclesAcross(StbImageSharp.ImageResult image, int y0, int y1)
    {
        var ground = GameWindow.Mean(image, 600, 560, 620, 580);
        int runs = 0, width = 0;
        for (int x = 0; x < image.Width; x++)
        {
            bool seen = false;
            for (int y = y0; y < y1 && !seen; y++)
            {
                int i = ((image.Height - 1 - y) * image.Width + x) * 3;
                (float R, float G, float B) p = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                bool white = p.R > 200 && p.G > 200 && p.B > 200;
                seen = !white && GameWindow.Distance(p, ground) > 45;
            }
            width = seen ? width + 1 : 0;
            if (width == 10) runs++;
        }
        return runs;
    }

    private sealed class FiringDriver : MonoBehaviour
    {
        public int Volleys { get; private set; }

        protected override void Start() => StartCoroutine(Fire());

        private IEnumerator Fire()
        {
            while (TestWeapons.Instance is not { step: TestWeapons.STEP.INBATTLE }) yield return null;
            for (int i = 0; i < 60; i++) yield return null;
            var bench = TestWeapons.Instance!;
            var hub = bench.playerCar!.GetComponent<CarManager>()!;
            // Never reloading, the launcher has rockets in the air whenever the last picture is taken.
            foreach (var launcher in hub.WeaponLaunchers) launcher.InfinityAmmo = true;
            // Fires until the window closes, so that the last picture shows the shots in the air.
            while (true)
            {
                hub.Shoot();
                Volleys++;
                yield return null;
            }
        }
    }

    [Fact]
    public void WeaponBenchFiresInTheWindowUnderItsFigures()
    {
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        var (driver, image) = DrivenWindow.RunWithScreenshot<FiringDriver>(
            "TestWeapon", "TestWeaponDriven", () => new TestWeaponsScene().Build(), frames: 400);

        Assert.InRange(driver.Volleys, 200, 400);
        // The launcher's figures on their dark box at the top left, over the sky.
        var figures = GameWindow.Mean(image, 4, 694, 400, 716);
        var sky = GameWindow.Mean(image, 900, 640, 1200, 680);
        Assert.True(GameWindow.Distance(figures, sky) > 100, $"the figures' box {figures} against the sky {sky}");
    }
}
