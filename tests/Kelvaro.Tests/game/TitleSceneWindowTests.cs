/*
 * Starts the real game in a window, takes a screenshot after ten frames and judges only the
 * pixels, through mean colours over rectangles. The first test measures letters and box against
 * the backdrop of the same picture, so it depends on contrast and not on exact colours. The second
 * test compares the pictures of two runs, one with a spoiled save folder and one without. The
 * rectangles are fixed pixel positions, so moving the title or the box means moving them too.
 */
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
        // The single brightest sample decides, because thin letters would hardly lift the mean of
        // so large an area.
        Assert.True(BrightestIn(image, 400, 590, 880, 680) > Brightness(backdrop) + 60, "no title letters above the box");
        Assert.True(GameWindow.Distance(GameWindow.Mean(image, 300, 420, 500, 520), backdrop) > 12, "no message box in the middle");
        Assert.True(BrightestIn(image, 320, 380, 960, 420) > Brightness(backdrop) + 100, "the box shows no text");
    }

    [Fact]
    public async Task SavesKeptAsideAreToldInTheBoxInPlaceOfTheWelcome()
    {
        var data = Directory.CreateTempSubdirectory("kelvaro-damaged-");
        try
        {
            // The file has to be there before the game starts, since the game is given this folder
            // only at launch.
            File.WriteAllText(Path.Combine(data.FullName, Keltrume.PlayerPrefs.SECURE_BASE_FILE_NAME), "written by another key");
            var told = await GameWindow.ScreenshotWithDataAsync(data.FullName, "--frames", "10");
            var welcome = await GameWindow.ScreenshotAsync("--frames", "10");

            // The same box in the same place, with other words in its middle rows.
            Assert.True(GameWindow.Distance(GameWindow.Mean(told, 300, 420, 500, 520), GameWindow.Mean(welcome, 300, 420, 500, 520)) < 6);
            // The loops visit 80 rows by 360 columns, 28,800 samples, so the limit of 200 asks for
            // under one percent of them to differ.
            int differing = 0;
            for (int y = 280; y < 440; y += 2)
            {
                for (int x = 280; x < 1000; x += 2)
                    if (GameWindow.Distance(GameWindow.Mean(told, x, y, x + 1, y + 1), GameWindow.Mean(welcome, x, y, x + 1, y + 1)) > 60) differing++;
            }

            Assert.True(differing > 200, $"only {differing} pixels of the box's text differ from the welcome");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static float Brightness((float R, float G, float B) c) => (c.R + c.G + c.B) / 3;

    /// <summary>
    /// Visits every second pixel both ways; an empty range gives 0.
    /// </summary>
    private static float BrightestIn(ImageResult image, int x0, int y0, int x1, int y1)
    {
        float best = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
                best = MathF.Max(best, Brightness(GameWindow.Mean(image, x, y, x + 1, y + 1)));
        }

        return best;
    }
}
