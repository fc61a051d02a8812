using System.Diagnostics;
using StbImageSharp;

namespace Kelvaro.Tests.TestScenes;

/// <summary>Runs the game in its own process under a virtual display, and measures the pictures it saves.</summary>
internal static class GameWindow
{
    /// <summary>
    /// Runs the game with the given arguments, a screenshot path and a data folder of its own (both in a fresh
    /// temporary folder), and returns the screenshot it saved as RGB.
    /// </summary>
    public static Task<ImageResult> ScreenshotAsync(params string[] gameArguments) => ScreenshotWithDataAsync(null, gameArguments);

    /// <summary>The same, with the data folder filled first with the files of <paramref name="dataSource"/>, as an earlier run left them.</summary>
    public static async Task<ImageResult> ScreenshotWithDataAsync(string? dataSource, params string[] gameArguments)
    {
        var folder = Directory.CreateTempSubdirectory("kelvaro-window-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "screenshot.png");
            var data = Path.Combine(folder.FullName, "data");
            Directory.CreateDirectory(data);
            if (dataSource is not null)
                foreach (var file in Directory.GetFiles(dataSource)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            string[] arguments =
            [
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Kelvaro.dll"),
                .. gameArguments,
                "--screenshot", screenshot, "--data-dir", data,
            ];
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await process.WaitForExitAsync(timeout.Token);
            await output;
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await errors}");
            return ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>How many different colours, at five bits a channel, every step-th pixel of the picture shows.</summary>
    public static int CountColours(ImageResult image, int step)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3 * step)
            colours.Add((image.Data[i] >> 3) << 10 | (image.Data[i + 1] >> 3) << 5 | image.Data[i + 2] >> 3);
        return colours.Count;
    }

    /// <summary>Mean colour of the pixels from (x0, y0) up to but not including (x1, y1), y counted from the bottom.</summary>
    public static (float R, float G, float B) Mean(ImageResult image, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = ((image.Height - 1 - y) * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b)
        => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
