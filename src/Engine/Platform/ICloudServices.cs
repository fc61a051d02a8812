namespace Engine.Platform;

/// <summary>A cloud-services kit: its start-up check, its default app and its push messages.</summary>
public interface ICloudServices
{
    /// <summary>Checks, and where it can fixes, what the services need on this device; the answer may come frames later.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app; ask only after the check answered <see cref="DependencyStatus.Available"/>.</summary>
    CloudApp DefaultApp { get; }

    IPushMessaging Push { get; }
}
