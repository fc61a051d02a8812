namespace Engine.Platform;

/// <summary>
/// One full-screen advert of an advert service: it loads in the background, shows over the game when asked and
/// reports when the player has closed it. The notifications arrive on the main thread.
/// </summary>
public interface IInterstitialAdvert
{
    event Action Loaded;

    /// <summary>The load failed, with the service's reason; the advert stays unloaded.</summary>
    event Action<string> FailedToLoad;

    event Action Opening;

    event Action Closed;

    bool IsLoaded { get; }

    /// <summary>Starts loading; returns at once.</summary>
    void Load();

    /// <summary>Shows the loaded advert; nothing when it is not loaded.</summary>
    void Show();

    /// <summary>Lets the advert go; it raises nothing afterwards.</summary>
    void Destroy();
}
