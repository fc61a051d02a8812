/*
 * Runs the game's entry point from end to end, once in a window judged by a screenshot's pixels
 * and otherwise through Program.Main under a HeadlessHost. The headless tests start the host
 * first, then check the exit code: 0 for a finished run, 2 for refused options or an unknown
 * scene.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Tests.TestScenes;
using StbImageSharp;

namespace Kelvaro.Tests;

public class ProgramTests
{
    [Fact]
    public async Task TheGameWindowShowsTheStartSceneAndSavesAScreenshotOfIt()
    {
        var image = await GameWindow.ScreenshotAsync("--frames", "10");
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // The scene name is drawn in the middle: the centre differs from the background in the corner.
        var corner = Pixel(image, 5, 5);
        bool centreHasText = false;
        // The searched box, x 560 to 719 and y 340 to 379, is centred on the 1280 by 720 image;
        // the search ends at the first pixel unlike the corner.
        for (int y = 340; y < 380 && !centreHasText; y++)
        {
            for (int x = 560; x < 720 && !centreHasText; x++)
                centreHasText = Pixel(image, x, y) != corner;
        }

        Assert.True(centreHasText, "the window is uniform");
    }

    private static (byte, byte, byte) Pixel(ImageResult image, int x, int y)
    {
        // Pixels lie row by row at three bytes each, so (5, 5) in a 1280 wide image starts at (5 *
        // 1280 + 5) * 3 = 19215.
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [Fact]
    public void HeadlessRunsTheStartSceneForTheGivenFrames()
    {
        using var host = HeadlessHost.Start();
        var data = AppPaths.PersistentDataPath;
        Assert.Equal(0, Program.Main(["--headless", "--frames", "3", "--data-dir", data]));
        Assert.Equal(Program.StartScene, SceneManager.ActiveScene.Name);
        Assert.Equal(3, Time.FrameCount);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    public void BadOptionsAreRefusedWithExitCode2(params string[] args)
    {
        using var host = HeadlessHost.Start();
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithExitCode2()
    {
        using var host = HeadlessHost.Start();
        // Capturing must begin before Main runs, or the error naming the scene would be missed.
        using var log = Log.Capture();
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--scene", "Nowhere"]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere"));
    }
}
