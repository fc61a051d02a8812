/*
 * Stands in for the advert service so that a test decides when an advert loads, fails or is
 * closed. The service keeps each advert it creates along with the requested unit id, and a test
 * reaches the newest through Current. Calls from the game only set flags or raise Opening, while
 * FinishLoading, Fail and CloseByPlayer play the network's and the player's part by raising the
 * other events.
 */
using Engine.Platform;

namespace Kelvaro.Tests.Online;

/// <summary>An advert service whose adverts load, fail and close when the test says.</summary>
internal sealed class ScriptedAdvertService : IAdvertService
{
    public readonly List<ScriptedAdvert> Created = [];
    public readonly List<string> UnitIds = [];
    public IReadOnlyList<string> TestDevices = [];

    /// <summary>
    /// Throws if no advert has been created yet.
    /// </summary>
    public ScriptedAdvert Current => Created[^1];

    public IInterstitialAdvert CreateInterstitial(string unitId)
    {
        UnitIds.Add(unitId);
        var advert = new ScriptedAdvert();
        Created.Add(advert);
        return advert;
    }

    public void SetTestDevices(IReadOnlyList<string> deviceIds) => TestDevices = deviceIds;
}

internal sealed class ScriptedAdvert : IInterstitialAdvert
{
    public bool Loading, Shown, Destroyed;

    /// <summary>
    /// The empty handler lets the event be raised with no subscriber, without a null check.
    /// </summary>
    public event Action Loaded = delegate { };

    public event Action<string> FailedToLoad = delegate { };

    public event Action Opening = delegate { };

    public event Action Closed = delegate { };

    public bool IsLoaded { get; private set; }

    public void Load() => Loading = true;

    public void Show()
    {
        Shown = true;
        Opening();
    }

    public void Destroy() => Destroyed = true;

    /// <summary>
    /// The flags change before the event is raised, so a handler that looks at IsLoaded already
    /// finds true.
    /// </summary>
    public void FinishLoading()
    {
        Loading = false;
        IsLoaded = true;
        Loaded();
    }

    public void Fail()
    {
        Loading = false;
        FailedToLoad("No fill");
    }

    /// <summary>
    /// Clears IsLoaded as well, so a closed advert must load again before it reports itself ready.
    /// </summary>
    public void CloseByPlayer()
    {
        Shown = false;
        IsLoaded = false;
        Closed();
    }
}
