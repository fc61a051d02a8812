using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The developer benches in the real window: the skin sheet, the weapon bench firing and the group photo.</summary>
public class BenchWindowTests
{
    [Fact]
    public async Task SkinSheetShowsAToggleInEveryStyleInsideTheWindowStyledGroup()
    {
        var image = await GameWindow.ScreenshotAsync("--scene", "ShowSkin", "--frames", "5");

        var titleBar = GameWindow.Mean(image, 40, 684, 1240, 696);
        var body = GameWindow.Mean(image, 40, 200, 1240, 600);
        var outside = GameWindow.Mean(image, 2, 200, 24, 600);
        Assert.True(GameWindow.Distance(titleBar, (51, 51, 71)) < 12, $"title bar {titleBar}");
        Assert.True(GameWindow.Distance(body, outside) > 4, $"group body {body} against the background {outside}");

        // At 1280 pixels and 170-pixel toggles a row holds six styles: the eleven fill two rows, each toggle with its
        // icon at its middle but the window style's, whose 24-pixel top padding puts its content below.
        Assert.Equal(5, IconsIn(image, 646, 676));
        Assert.Equal(5, IconsIn(image, 601, 631));
        var button = GameWindow.Mean(image, 370, 650, 390, 670);
        Assert.True(GameWindow.Distance(button, (77, 77, 89)) < 10, $"the BUTTON toggle's fill {button}");
    }

    /// <summary>How many separate runs of the test icon's orange cross the band of rows (y from the bottom) at its middle.</summary>
    static int IconsIn(StbImageSharp.ImageResult image, int y0, int y1)
    {
        int y = (y0 + y1) / 2, runs = 0;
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
    static int VehiclesAcross(StbImageSharp.ImageResult image, int y0, int y1)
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

    sealed class FiringDriver : MonoBehaviour
    {
        public int OpponentHpBefore { get; private set; }
        public int OpponentHpAfter { get; private set; }
        public int Volleys { get; private set; }

        protected override void Start() => StartCoroutine(Fire());

        IEnumerator Fire()
        {
            while (TestWeapons.Instance is not { step: TestWeapons.STEP.INBATTLE }) yield return null;
            for (int i = 0; i < 60; i++) yield return null;
            var bench = TestWeapons.Instance!;
            var hub = bench.playerCar!.GetComponent<CarManager>()!;
            var health = bench.opponentCar!.GetComponent<DamageManager>()!;
            OpponentHpBefore = health.HP;
            // Fires until the window closes, so that the last picture shows the shots in the air.
            while (true)
            {
                hub.Shoot();
                Volleys++;
                OpponentHpAfter = health.HP;
                yield return null;
            }
        }
    }

    [Fact]
    public void WeaponBenchFiresAtItsOpponent()
    {
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        var (driver, image) = DrivenWindow.RunWithScreenshot<FiringDriver>(
            "TestWeapon", "TestWeaponDriven", () => new TestWeaponsScene().Build(), frames: 320);

        Assert.InRange(driver.Volleys, 100, 300);
        Assert.True(driver.OpponentHpAfter < driver.OpponentHpBefore, $"the opponent kept {driver.OpponentHpAfter} of {driver.OpponentHpBefore}");
    }
}
