namespace Engine.Platform;

/// <summary>
/// The advert service the game uses. The desktop has no advert network: by default adverts never load;
/// a game can put <see cref="PlaceholderAdvertService"/> or a test's own service in its place.
/// </summary>
public static class Advertising
{
    private static IAdvertService? chosen;

    public static IAdvertService Service => chosen ?? UnavailableAdvertService.Instance;

    /// <summary>Uses <paramref name="service"/> from now on (null: the default again).</summary>
    public static void Use(IAdvertService? service) => chosen = service;
}
