namespace Engine.Platform;

/// <summary>A service of full-screen adverts.</summary>
public interface IAdvertService
{
    /// <summary>A new, unloaded advert of the unit.</summary>
    IInterstitialAdvert CreateInterstitial(string unitId);

    /// <summary>The devices that are sent test adverts instead of paid ones, for every later load.</summary>
    void SetTestDevices(IReadOnlyList<string> deviceIds);
}
