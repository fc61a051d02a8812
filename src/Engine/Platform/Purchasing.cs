namespace Engine.Platform;

/// <summary>
/// The store the game sells through. The desktop has no app store: by default initialisation fails, so nothing
/// can be bought; a game can put <see cref="SimulatedPurchasingService"/> or a test's own store in its place.
/// </summary>
public static class Purchasing
{
    private static IPurchasingService? chosen;

    public static IPurchasingService Service => chosen ?? UnavailablePurchasingService.Instance;

    /// <summary>Uses <paramref name="service"/> from now on (null: the default again).</summary>
    public static void Use(IPurchasingService? service) => chosen = service;
}
