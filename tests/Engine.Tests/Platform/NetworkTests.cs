/*
 * Checks that an answer forced with Network.Use, chosen opposite to the system's so it shows,
 * lasts until the host resets.
 */
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class NetworkTests
{
    [Fact]
    public void ATestsAnswerHoldsUntilTheHostResets()
    {
        using var host = HeadlessHost.Start();
        bool system = Network.IsReachable;

        Network.Use(!system);
        Assert.Equal(!system, Network.IsReachable);

        host.Reset();
        Assert.Equal(system, Network.IsReachable);
    }
}
