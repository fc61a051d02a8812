namespace Kelvaro.Tests.TestScenes;

/// <summary>A developer probe's panel in the real window.</summary>
public class ProbeWindowTests
{
    [Fact]
    public async Task RatingMedalPanelFillsTheLeftHalfOnly()
    {
        var image = await GameWindow.ScreenshotAsync("--scene", "TestRatingMedal", "--frames", "10");

        // y from the bottom: the "Reset" button is the second row of the column (26 to 48 pixels from the top).
        var button = GameWindow.Mean(image, 20, 676, 280, 690);
        var rightOfButton = GameWindow.Mean(image, 660, 676, 1260, 690);
        var rightHalf = GameWindow.Mean(image, 700, 100, 1260, 600);
        var textColumn = GameWindow.Mean(image, 0, 100, 130, 600);

        Assert.True(GameWindow.Distance(button, rightOfButton) > 40, $"button {button} against {rightOfButton}");
        Assert.True(GameWindow.Distance(rightHalf, rightOfButton) < 3, $"{rightHalf} against {rightOfButton}");
        Assert.True(GameWindow.Distance(textColumn, rightHalf) > 8, $"text {textColumn} against {rightHalf}");
    }
}
