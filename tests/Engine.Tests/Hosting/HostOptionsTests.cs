/*
 * Pins down how Parse turns command-line arguments into HostOptions, including defaults, and which
 * input it refuses with an ArgumentException. No host is started.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var options = HostOptions.Parse(["--scene", "Build", "--frames", "10", "--screenshot", "out.png", "--data-dir", "/tmp/d", "--width", "800", "--height", "600"]);
        // Compares whole objects, so it relies on HostOptions having value equality.
        Assert.Equal(new HostOptions { Scene = "Build", Frames = 10, Screenshot = "out.png", DataDir = "/tmp/d", Width = 800, Height = 600 }, options);
    }

    [Fact]
    public void DefaultsToA1280By720WindowAndAScreenshotAloneMeansOneFrame()
    {
        var options = HostOptions.Parse(["--screenshot", "a.png"]);
        Assert.Equal(1280, options.Width);
        Assert.Equal(720, options.Height);
        Assert.Equal(1, options.Frames);
        Assert.Null(HostOptions.Parse([]).Frames);
    }

    [Fact]
    public void TakesOnlyTheSwitchesTheGameDeclares()
    {
        // The arguments after the list declare the accepted switches. One declared but not given
        // stays out of Switches; one given but not declared is refused by name.
        var options = HostOptions.Parse(["--placeholder-ads", "--frames", "2"], "--simulated-store", "--placeholder-ads");
        Assert.Equal(["--placeholder-ads"], options.Switches);
        Assert.Empty(HostOptions.Parse([], "--simulated-store").Switches);
        var refused = Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--simulated-store"]));
        Assert.Contains("--simulated-store", refused.Message);
    }

    /// <summary>
    /// In turn: a negative size, a number written as a word, a missing value, two options that
    /// exclude each other, and a stray word.
    /// </summary>
    [Theory]
    [InlineData("--width", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("extra")]
    public void RefusesMalformedCommandLines(params string[] args) =>
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
}
