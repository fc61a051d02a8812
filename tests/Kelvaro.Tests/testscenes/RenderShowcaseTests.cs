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
        var image = await GameWindow.ScreenshotAsync("--scene", "RenderShowcase", "--frames", "30");
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Not blank, not uniform: the frame is full of different colours.
        int colours = GameWindow.CountColours(image, 97);
        Assert.True(colours > 200, $"only {colours} colours");

        // The corner camera clears its viewport to its own dark background, unlike the sky around it.
        var corner = RenderShowcase.CornerViewport;
        var inside = Mean(image, corner.x + 0.01f, corner.y + 0.01f, corner.x + 0.04f, corner.y + 0.05f);
        var beside = Mean(image, corner.x - 0.05f, corner.y + 0.01f, corner.x - 0.02f, corner.y + 0.05f);
        var background = RenderShowcase.CornerBackground;
        Assert.True(GameWindow.Distance(inside, (background.r * 255, background.g * 255, background.b * 255)) < 12, $"the corner shows {inside}");
        Assert.True(GameWindow.Distance(inside, beside) > 60, $"the corner {inside} looks like the main view {beside}");

        // The corner camera sees its preview cube in the middle of its viewport.
        var centre = Mean(image, corner.x + corner.width * 0.45f, corner.y + corner.height * 0.4f,
            corner.x + corner.width * 0.55f, corner.y + corner.height * 0.6f);
        Assert.True(GameWindow.Distance(centre, inside) > 60, $"no preview in the corner: {centre}");
    }

    /// <summary>Mean colour of a screen area given in fractions of the screen from the bottom left.</summary>
    private static (float R, float G, float B) Mean(ImageResult image, float x0, float y0, float x1, float y1)
        => GameWindow.Mean(image, (int)(x0 * image.Width), (int)(y0 * image.Height), (int)(x1 * image.Width), (int)(y1 * image.Height));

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
