namespace Engine.Platform;

/// <summary>An advert with nowhere to load from: it stays unloaded, silently.</summary>
internal sealed class UnavailableInterstitialAdvert : IInterstitialAdvert
{
    public event Action Loaded { add { } remove { } }

    public event Action<string> FailedToLoad { add { } remove { } }

    public event Action Opening { add { } remove { } }

    public event Action Closed { add { } remove { } }

    public bool IsLoaded => false;

    public void Load()
    {
    }

    public void Show()
    {
    }

    public void Destroy()
    {
    }
}
