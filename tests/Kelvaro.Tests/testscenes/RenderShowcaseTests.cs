using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.TestScenes;
using StbImageSharp;

namespace Kelvaro.Tests.TestScenes;

public class RenderShowcaseTests
{
    [Fact]
    public async Task TheShowcaseDrawsAVariedSceneWithACornerViewOfItsOwn()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kelvaro-showcase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var screenshot = Path.Combine(folder, "showcase.png");
            var game = Path.Combine(AppContext.BaseDirectory, "Kelvaro.dll");
            var start = new ProcessStartInfo("xvfb-run")
            {
                ArgumentList =
                {
                    "-a", "-s", "-screen 0 1280x720x24", "dotnet", game, "--scene", "RenderShowcase",
                    "--frames", "30", "--screenshot", screenshot, "--data-dir", Path.Combine(folder, "data"),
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

            // Not blank, not uniform: the frame is full of different colours.
            var colours = new HashSet<int>();
            for (int i = 0; i < image.Data.Length; i += 3 * 97)
                colours.Add((image.Data[i] >> 3) << 10 | (image.Data[i + 1] >> 3) << 5 | image.Data[i + 2] >> 3);
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");

            // The corner camera clears its viewport to its own dark background, unlike the sky around it.
            var corner = RenderShowcase.CornerViewport;
            var inside = Mean(image, corner.x + 0.01f, corner.y + 0.01f, corner.x + 0.04f, corner.y + 0.05f);
            var beside = Mean(image, corner.x - 0.05f, corner.y + 0.01f, corner.x - 0.02f, corner.y + 0.05f);
            var background = RenderShowcase.CornerBackground;
            Assert.True(Distance(inside, (background.r * 255, background.g * 255, background.b * 255)) < 12, $"the corner shows {inside}");
            Assert.True(Distance(inside, beside) > 60, $"the corner {inside} looks like the main view {beside}");

            // The corner camera sees its preview cube in the middle of its viewport.
            var centre = Mean(image, corner.x + corner.width * 0.45f, corner.y + corner.height * 0.4f,
                corner.x + corner.width * 0.55f, corner.y + corner.height * 0.6f);
            Assert.True(Distance(centre, inside) > 60, $"no preview in the corner: {centre}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Mean colour of a screen area given in fractions of the screen from the bottom left.</summary>
    private static (float R, float G, float B) Mean(ImageResult image, float x0, float y0, float x1, float y1)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                int i = ((image.Height - 1 - y) * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        return (r / n, g / n, b / n);
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b)
        => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void TheShowcaseBuildsHeadlessWithEveryPartInPlace()
    {
        using var host = HeadlessHost.Start();
        SceneManager.RegisterAll(typeof(RenderShowcase).Assembly);
        SceneManager.LoadScene("RenderShowcase");
        host.Step(5);
        Assert.Equal(2, Engine.Rendering.Camera.AllCameras.Count);
        Assert.NotNull(Engine.Rendering.Camera.Main);
        Assert.True(GameObject.Find("Particle Burst")!.GetComponent<Engine.Rendering.ParticleSystem>()!.ParticleCount > 0);
        Assert.True(GameObject.Find("Trail Runner")!.GetComponent<Engine.Rendering.TrailRenderer>()!.PositionCount > 1);
    }
}
