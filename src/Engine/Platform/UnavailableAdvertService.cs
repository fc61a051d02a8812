namespace Engine.Platform;

/// <summary>No advert network: its adverts never load and never report anything.</summary>
public sealed class UnavailableAdvertService : IAdvertService
{
    public static readonly UnavailableAdvertService Instance = new();

    private UnavailableAdvertService()
    {
    }

    public IInterstitialAdvert CreateInterstitial(string unitId) => new UnavailableInterstitialAdvert();

    public void SetTestDevices(IReadOnlyList<string> deviceIds)
    {
    }
}
