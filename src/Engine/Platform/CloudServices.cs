namespace Engine.Platform;

/// <summary>The cloud-services kit the game uses; by default the desktop's <see cref="LocalCloudServices"/>.</summary>
public static class CloudServices
{
    private static ICloudServices? chosen;
    private static readonly LocalCloudServices local = new(failing: false);

    public static ICloudServices Service => chosen ?? local;

    /// <summary>Uses <paramref name="services"/> from now on (null: the default again).</summary>
    public static void Use(ICloudServices? services) => chosen = services;
}
