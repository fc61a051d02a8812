using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Stands in for an advert network so the advert flow can be seen on the desktop: every advert loads one second
/// (of unscaled game time) after its load starts, whatever its unit id, and shows as a full-screen placeholder
/// that the player closes with a click or Escape.
/// </summary>
public sealed class PlaceholderAdvertService : IAdvertService
{
    public const float LoadSeconds = 1f;

    private readonly List<PlaceholderInterstitialAdvert> adverts = [];
    private PlaceholderAdvertScreen? screen;

    public IInterstitialAdvert CreateInterstitial(string unitId)
    {
        var advert = new PlaceholderInterstitialAdvert(this);
        adverts.Add(advert);
        return advert;
    }

    public void SetTestDevices(IReadOnlyList<string> deviceIds)
    {
    }

    /// <summary>The object that moves the adverts on each frame, made again when a scene reset took it.</summary>
    internal void Wake()
    {
        if (screen.IsAlive()) return;
        var go = new GameObject(nameof(PlaceholderAdvertScreen));
        EngineObject.DontDestroyOnLoad(go);
        screen = go.AddComponent<PlaceholderAdvertScreen>();
        screen.Service = this;
    }

    internal void Forget(PlaceholderInterstitialAdvert advert) => adverts.Remove(advert);

    /// <summary>Finishes the loads that are due and closes the shown advert when the player asks.</summary>
    internal void Tick(float now, bool closeAsked)
    {
        for (int i = adverts.Count - 1; i >= 0; i--)
        {
            if (i < adverts.Count) adverts[i].Tick(now, closeAsked);
        }
    }

    internal PlaceholderAdvertScreen Screen
    {
        get
        {
            Wake();
            return screen!;
        }
    }
}
