/*
 * Moves one advert from load to close with a due time and a few flags. Load sets the time and
 * wakes the service's screen, whose frame updates reach Tick. Tick finishes the load, and after
 * Show it closes the picture on request.
 */
using Engine.Core;

namespace Engine.Platform;

/// <summary>One advert of <see cref="PlaceholderAdvertService"/>: unloaded, loading, loaded, shown, closed.</summary>
internal sealed class PlaceholderInterstitialAdvert(PlaceholderAdvertService service) : IInterstitialAdvert
{
    private float? loadDue;
    private bool loaded;
    private bool shown;
    private bool destroyed;

    public event Action Loaded = delegate { };

    public event Action<string> FailedToLoad = delegate { };

    public event Action Opening = delegate { };

    public event Action Closed = delegate { };

    public bool IsLoaded => loaded && !destroyed;

    public void Load()
    {
        if (destroyed || loaded || loadDue is not null) return;
        loadDue = Time.RealtimeSinceStartup + PlaceholderAdvertService.LoadSeconds;
        service.Wake();
    }

    public void Show()
    {
        if (!IsLoaded) return;
        // An advert shows once.
        loaded = false;
        shown = true;
        service.Screen.Open();
        Opening();
    }

    public void Destroy()
    {
        if (destroyed) return;
        // The service's adverts share one screen, so an advert not being shown must leave it
        // alone.
        if (shown) service.Screen.Close();
        destroyed = true;
        service.Forget(this);
    }

    internal void Tick(float now, bool closeAsked)
    {
        if (destroyed) return;
        // A load started at 12.0 s finishes in the first tick at or after 13.0 s.
        if (loadDue is { } due && now >= due)
        {
            loadDue = null;
            // Set before the event, so a Loaded handler can call Show at once.
            loaded = true;
            Loaded();
        }
        else if (shown && closeAsked)
        {
            shown = false;
            service.Screen.Close();
            Closed();
        }
    }
}
