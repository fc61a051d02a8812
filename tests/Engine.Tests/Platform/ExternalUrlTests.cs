/*
 * Checks which addresses ExternalUrl.Open accepts and where they go. In headless mode an accepted
 * address is only recorded in ExternalUrl.Opened; with UseDesktop(true) it is passed to the
 * xdg-open program found through PATH. Both the desktop switch and PATH are shared by the whole
 * process, so the tests that change them put them back in a finally block.
 */
using System.Runtime.Versioning;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Which addresses may leave the game, and how one reaches the desktop's opener.</summary>
public sealed class ExternalUrlTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own host. Tests that expect
    /// exactly one opened address rely on the list starting empty.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.com/help/kelvaro")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/a?b=c")]
    public void WebAddressesAreHandedOverAsGiven(string url)
    {
        Assert.True(ExternalUrl.Open(url));

        Assert.Equal([url], ExternalUrl.Opened);
    }

    /// <summary>
    /// The cases cover missing or other schemes, whitespace and line breaks, a leading dash that a
    /// command could read as an option, and a web address with no host.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("example.com/page")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("-https://example.com")]
    [InlineData("https:///nohost")]
    public void OtherAddressesAreRefusedWithAWarning(string url)
    {
        // Capture has to begin before the call, since the warning is logged while Open runs.
        using var log = Log.Capture();

        Assert.False(ExternalUrl.Open(url));

        Assert.Empty(ExternalUrl.Opened);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused", StringComparison.Ordinal));
    }

    [Fact]
    public void ASchemeTheGameAllowsIsHandedOver()
    {
        ExternalUrl.AllowScheme("market");

        Assert.True(ExternalUrl.Open("market://details?id=com.example.game"));

        Assert.Equal(["market://details?id=com.example.game"], ExternalUrl.Opened);
        Assert.Throws<ArgumentException>(() => ExternalUrl.AllowScheme("not a scheme"));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void TheDesktopOpenerGetsTheAddressAsItsOneArgument()
    {
        string folder = Path.Combine(Path.GetTempPath(), "external-url-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string record = Path.Combine(folder, "args");
        string opener = Path.Combine(folder, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"" + record + ".part\" && mv \"" + record + ".part\" \"" + record + "\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? path = Environment.GetEnvironmentVariable("PATH");
        // The folder goes in front so that this xdg-open is found first; the rest of PATH stays
        // because the script still needs mv.
        Environment.SetEnvironmentVariable("PATH", folder + ":" + path);
        try
        {
            ExternalUrl.UseDesktop(true);
            // Characters a shell would act on stay inside the one argument.
            string url = "https://example.com/a;b?c=$(touch%20x)&d='e'";

            Assert.True(ExternalUrl.Open(url));

            // The opener is a separate process and may finish after Open returns, hence the wait.
            // If no record appears within 10 s, reading it throws and the test fails.
            DateTime deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.Equal(["1", url], File.ReadAllLines(record));
            Assert.False(File.Exists(Path.Combine(folder, "x")));
            Assert.Empty(ExternalUrl.Opened);
        }
        finally
        {
            ExternalUrl.UseDesktop(false);
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AMissingDesktopOpenerIsAWarningNotACrash()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        // PATH names only a folder that does not exist, so the lookup of xdg-open has to fail.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")));
        using var log = Log.Capture();
        try
        {
            ExternalUrl.UseDesktop(true);

            Assert.False(ExternalUrl.Open("https://example.com/"));

            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("xdg-open", StringComparison.Ordinal));
        }
        finally
        {
            ExternalUrl.UseDesktop(false);
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    [Fact]
    public void ANewHeadlessStartForgetsWhatWasOpened()
    {
        ExternalUrl.Open("https://example.com/");

        host.Reset();

        Assert.Empty(ExternalUrl.Opened);
    }
}
