using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Whether the device can reach a network: some interface other than loopback or a tunnel is up. This says
/// nothing about a given server; it only spares a request that cannot go anywhere.
/// </summary>
public static class Network
{
    private static bool? overridden;

    /// <summary>Read from the system on every call unless a test set an answer.</summary>
    public static bool IsReachable
    {
        get
        {
            if (overridden is { } reachable) return reachable;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                // A system that cannot list its interfaces is treated as offline.
                return false;
            }
        }
    }

    /// <summary>Makes <see cref="IsReachable"/> answer <paramref name="reachable"/> (null: ask the system again).</summary>
    public static void Use(bool? reachable) => overridden = reachable;
}
