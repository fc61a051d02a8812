/*
 * Plays the placeholder advert through the interstitial manager with scripted input on a headless
 * host. The constructor installs service and input before creating the manager, whose first load
 * then runs in host time.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

/// <summary>The placeholder adverts of the desktop: loaded after a second, shown over everything, closed by the player.</summary>
public sealed class PlaceholderAdvertTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly ScriptedInput input = new();

    public PlaceholderAdvertTests()
    {
        Advertising.Use(new PlaceholderAdvertService());
        Input.Device = input;
        new GameObject(nameof(InterstitialAdManager)).AddComponent<InterstitialAdManager>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static bool OnScreen => GameObject.Find("PlaceholderAdvert") is not null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAdvertLoadsAfterOneSecondShowsFullScreenAndAClickOrEscapeClosesIt(bool escape)
    {
        // 0.9 seconds falls short of the one second load; the 0.2 below carries it past.
        host.RunFor(0.9f);
        Assert.False(InterstitialAdManager.Show());
        host.RunFor(0.2f);

        Assert.True(InterstitialAdManager.Show());
        host.Step();
        Assert.True(OnScreen);
        Assert.False(InterstitialAdManager.Show());

        if (escape) input.HoldKey(KeyCode.Escape);
        else input.Press(new System.Numerics.Vector2(640, 360));
        // The press must last a frame to be seen. Both kinds are released afterwards, whichever
        // was used.
        host.Step();
        input.ReleaseKey(KeyCode.Escape);
        input.Release();
        host.Step();
        Assert.False(OnScreen);

        // Closing starts a new load, so another second must pass.
        Assert.False(InterstitialAdManager.Show());
        host.RunFor(1.1f);
        Assert.True(InterstitialAdManager.Show());
    }
}
