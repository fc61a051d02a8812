namespace Engine.Platform;

/// <summary>
/// The desktop's cloud services: there is nothing on the device to check, so the check answers at once, that all
/// is available, or, when told to fail, that the services are unavailable. Push messages come only from
/// <see cref="LocalPushMessaging"/>'s simulation.
/// </summary>
public sealed class LocalCloudServices(bool failing) : ICloudServices
{
    public const string AppName = "[DEFAULT]";

    private readonly LocalPushMessaging push = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(failing ? DependencyStatus.UnavailableOther : DependencyStatus.Available);

    public CloudApp DefaultApp { get; } = new(AppName);

    public IPushMessaging Push => push;
}
