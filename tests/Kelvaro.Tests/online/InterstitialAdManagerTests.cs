/*
 * Exercises the full-screen advert manager with a scripted advert service and a hand-moved clock,
 * so minutes of waiting take no real time. Place creates the manager and runs a frame, after which
 * its first advert is loading. Tests then finish, fail or close service.Current and check what the
 * manager creates next. Loading state and show interval are separate: Show depends on a loaded
 * advert, CanShow on the time since the last one.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

/// <summary>When the full-screen advert can show, how the next one is loaded, and how failed loads are tried again.</summary>
public sealed class InterstitialAdManagerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly ScriptedAdvertService service = new();
    private readonly ManualClock clock = new();

    /// <summary>
    /// Service and clock are installed before Place, because the manager asks for an advert as soon
    /// as it starts.
    /// </summary>
    public InterstitialAdManagerTests()
    {
        Advertising.Use(service);
        MonotonicClock.Use(clock);
    }

    public void Dispose() => host.Dispose();

    private InterstitialAdManager Place()
    {
        var manager = new GameObject(nameof(InterstitialAdManager)).AddComponent<InterstitialAdManager>();
        host.Step();
        return manager;
    }

    /// <summary>
    /// Moves the clock in one jump and then runs a single frame, in which the manager can notice
    /// the new time.
    /// </summary>
    private void Wait(double seconds)
    {
        clock.Advance(TimeSpan.FromSeconds(seconds));
        host.Step();
    }

    [Fact]
    public void ShowsOnlyALoadedAdvertAndLoadsAFreshOneWhenThePlayerClosesIt()
    {
        Place();
        Assert.False(InterstitialAdManager.Show());

        service.Current.FinishLoading();
        Assert.True(InterstitialAdManager.Show());
        // Kept in a variable because service.Current moves on to the replacement once this advert
        // is closed.
        ScriptedAdvert shown = service.Current;
        Assert.True(shown.Shown);

        shown.CloseByPlayer();
        Assert.True(shown.Destroyed);
        // No frame has run since the close, so the old advert is destroyed and the next requested
        // within that call.
        Assert.Equal(2, service.Created.Count);
        Assert.True(service.Current.Loading);
        Assert.False(InterstitialAdManager.Show());
        service.Current.FinishLoading();
        // The clock has not moved since the first Show, so Show does not enforce the interval; a
        // caller that wants it must ask CanShow first.
        Assert.True(InterstitialAdManager.Show());
    }

    [Fact]
    public void OnTheDesktopTheUnitIdIsEmptyAndTheTestDevicesGoWithTheLoad()
    {
        Place();

        Assert.Equal([""], service.UnitIds);
        Assert.Equal(["SIMULATOR"], service.TestDevices);
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstKeepsItsLoadedAdvert()
    {
        var first = Place();
        service.Current.FinishLoading();
        SceneManager.Register("Next", () => new GameObject(nameof(InterstitialAdManager)).AddComponent<InterstitialAdManager>());
        SceneManager.LoadScene("Next");
        host.Step(2);

        Assert.True(first.IsAlive());
        Assert.Single(GameObject.FindObjectsOfType<InterstitialAdManager>());
        // One advert created in total: the second manager went away without requesting its own.
        Assert.Single(service.Created);
        Assert.True(InterstitialAdManager.Show());
    }

    [Fact]
    public void TheIntervalCountsAsPassedAtStartAndAgainOnlyAfter180SecondsOfTheForwardClock()
    {
        Place();
        // True although the advert is still loading, since CanShow looks at the interval and not
        // at the advert.
        Assert.True(InterstitialAdManager.CanShow());

        service.Current.FinishLoading();
        InterstitialAdManager.Show();
        Assert.False(InterstitialAdManager.CanShow());
        Wait(179.5);
        Assert.False(InterstitialAdManager.CanShow());
        // 179.5 + 0.5 reaches exactly 180 seconds, which already counts as passed.
        Wait(0.5);
        Assert.True(InterstitialAdManager.CanShow());
    }

    [Fact]
    public void AFailedLoadIsTriedAgainAfterADelayThatDoublesUpToTenMinutesAndStartsOverAfterALoad()
    {
        Place();
        var delays = new List<double>();
        for (int failure = 0; failure < 8; failure++)
        {
            int before = service.Created.Count;
            service.Current.Fail();
            double waited = 0;
            // The limit of 3600 ends the loop if no new advert is ever requested.
            while (service.Created.Count == before && waited < 3600)
            {
                Wait(1);
                waited++;
            }
            Assert.True(service.Created[before - 1].Destroyed);
            delays.Add(waited);
        }
        // Doubling from 15 reaches 480 at the sixth failure; the next would be 960 and is held at
        // 600.
        Assert.Equal([15, 30, 60, 120, 240, 480, 600, 600], delays);

        // A finished load resets the delay. Closing that advert requests another, whose failure is
        // tried again after 15 seconds and not 600.
        service.Current.FinishLoading();
        service.Current.CloseByPlayer();
        service.Current.Fail();
        int count = service.Created.Count;
        Wait(15);
        Assert.Equal(count + 1, service.Created.Count);
    }

    [Fact]
    public void TheDesktopsOwnServiceNeverLoadsAnAdvert()
    {
        // Passing null selects the desktop's own service in place of the scripted one.
        Advertising.Use(null);
        Place();
        Wait(3600);

        Assert.False(InterstitialAdManager.Show());
    }

    [Fact]
    public void RewardedAdvertsNeverShowAndNeverCallBack()
    {
        bool called = false;
        new GameObject(nameof(RewardedAdManager)).AddComponent<RewardedAdManager>();
        RewardedAdManager.Show(() => called = true);

        Assert.True(RewardedAdManager.IsListened);
        Assert.False(RewardedAdManager.CanShow());
        Assert.False(called);
    }
}
