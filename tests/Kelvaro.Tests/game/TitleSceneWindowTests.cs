using Kelvaro.Tests.TestScenes;
using StbImageSharp;

namespace Kelvaro.Tests.Game;

/// <summary>The game started with no options, as a new player first sees it.</summary>
public sealed class TitleSceneWindowTests
{
    [Fact]
    public async Task AFirstStartShowsTheTitleAboveTheWelcomeBox()
    {
        var image = await GameWindow.ScreenshotAsync("--frames", "10");

        // Rows counted from the bottom: the backdrop beside the title, the title's letters, the box in the middle.
        var backdrop = GameWindow.Mean(image, 40, 560, 240, 700);
        Assert.True(BrightestIn(image, 400, 590, 880, 680) > Brightness(backdrop) + 60, "no title letters above the box");
        Assert.True(GameWindow.Distance(GameWindow.Mean(image, 300, 420, 500, 520), backdrop) > 12, "no message box in the middle");
        Assert.True(BrightestIn(image, 320, 380, 960, 420) > Brightness(backdrop) + 100, "the box shows no text");
    }

    static float Brightness((float R, float G, float B) c) => (c.R + c.G + c.B) / 3;

    static float BrightestIn(ImageResult image, int x0, int y0, int x1, int y1)
    {
        float best = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                best = MathF.Max(best, Brightness(GameWindow.Mean(image, x, y, x + 1, y + 1)));
        return best;
    }
}
