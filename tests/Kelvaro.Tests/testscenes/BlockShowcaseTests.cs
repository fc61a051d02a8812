using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.TestScenes;
using Kelvaro.UI;
using StbImageSharp;

namespace Kelvaro.Tests.TestScenes;

public class BlockShowcaseTests
{
    [Fact]
    public void EveryCatalogueBlockStandsInItsTabsRowWithItsName()
    {
        using var host = HeadlessHost.Start();
        LocalizationLanguageManager.Instance!.SetLocale(LocalizationLanguageCode.EN);
        SceneManager.RegisterAll(typeof(BlockShowcase).Assembly);
        SceneManager.LoadScene("BlockShowcase");
        host.Step(2);

        var set = BlockSet.Instance!;
        var labels = GameObject.Find("Labels")!.GetComponent<BlockShowcaseLabels>()!.Labels;
        var shown = GameObject.Find("Blocks")!.Transform.Children;
        Assert.Equal(set.GetAll().Select(b => b.Name), shown.Select(t => t.Name));
        Assert.Equal(shown, labels.Select(l => l.Block));
        Assert.Equal(set.GetAll().Select(b => Block.__(b.displayName)), labels.Select(l => l.Text));
        Assert.Contains("Machine Gun", labels.Select(l => l.Text));
        // One row per tab, bodies furthest back; nothing sinks into the floor.
        List<Block>[] tabs = [set.bodies, set.weapons, set.tyres, set.misc, set.joints, set.tracks];
        var rowDepths = tabs.Select(tab => GameObject.Find(tab[0].Name)!.Transform.Position.Z).ToList();
        Assert.Equal(rowDepths.Order(), rowDepths);
        foreach (var block in shown)
        {
            var lowest = block.Find(BlockHelper.COLLIDER_PARENT)!.Children.Min(c => c.Position.Y) - BlockHelper.ATOMICITY / 2;
            Assert.True(lowest > -0.001f, $"{block.Name} sinks to {lowest}");
        }
    }

    [Fact]
    public async Task TheWindowShowsTheBlocksOverTheFloor()
    {
        // Where the turret ring and a bare stretch of floor land on the screen, from the scene itself.
        Vector2 ring, floor;
        using (var host = HeadlessHost.Start())
        {
            SceneManager.RegisterAll(typeof(BlockShowcase).Assembly);
            SceneManager.LoadScene("BlockShowcase");
            host.Step(1);
            var camera = Camera.Main!;
            var ringBlock = GameObject.Find("TurretRing")!.GetComponent<Block>()!;
            var r = camera.WorldToScreenPoint(ringBlock.Transform.TransformPoint(ringBlock.GetCenter()));
            var f = camera.WorldToScreenPoint(ringBlock.Transform.Position + new Vector3(-5f, 0f, 0f));
            (ring, floor) = (new Vector2(r.X, r.Y), new Vector2(f.X, f.Y));
        }

        var folder = Directory.CreateTempSubdirectory("kelvaro-blocks-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "blocks.png");
            var start = new ProcessStartInfo("xvfb-run")
            {
                ArgumentList =
                {
                    "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Kelvaro.dll"),
                    "--scene", "BlockShowcase", "--frames", "10", "--screenshot", screenshot,
                    "--data-dir", Path.Combine(folder.FullName, "data"),
                },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await process.WaitForExitAsync(timeout.Token);
            await output;
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await errors}");

            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < image.Data.Length; i += 3 * 31)
                colours.Add((image.Data[i] >> 3) << 10 | (image.Data[i + 1] >> 3) << 5 | image.Data[i + 2] >> 3);
            Assert.True(colours.Count > 60, $"only {colours.Count} colours");

            var atRing = Mean(image, ring, 6);
            var onFloor = Mean(image, floor, 6);
            Assert.True(Distance(atRing, onFloor) > 40, $"the turret ring {atRing} looks like the floor {onFloor}");
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>Mean colour of a square of pixels around a screen point (from the bottom left).</summary>
    private static (float R, float G, float B) Mean(ImageResult image, Vector2 point, int half)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)point.Y - half; y <= (int)point.Y + half; y++)
            for (int x = (int)point.X - half; x <= (int)point.X + half; x++)
            {
                int i = ((image.Height - 1 - y) * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        return (r / n, g / n, b / n);
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
