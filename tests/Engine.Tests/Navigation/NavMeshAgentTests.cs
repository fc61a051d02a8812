/*
 * Checks NavMeshAgent against a small walled grid published through the static NavMesh.Grid. xUnit
 * makes a new instance of the class for each test, so the host and grid are set up before each one
 * and torn down by Dispose. The tests move the agent's transform by hand and read its direction
 * and remaining distance again; the agent is asked for the way and is not expected to walk it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>The agent as its owner uses it: a destination in, the way to go and the distance left out.</summary>
public sealed class NavMeshAgentTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public NavMeshAgentTests()
    {
        // 40 × 40 flat cells with a wall along x = 20 for z < 30.
        const int Size = 40;
        // Heights are stored row by row along z, so cell (20, 5) is at index 20 + 5 × 40 = 220.
        // NaN marks a cell without ground.
        var heights = new float[Size * Size];
        for (int z = 0; z < Size; z++)
        {
            for (int x = 0; x < Size; x++)
                heights[x + z * Size] = (x == 20 || x == 21) && z < 30 ? float.NaN : 0f;
        }

        NavMesh.Grid = NavigationGrid.FromHeights(Vector2.Zero, 1f, Size, Size, heights);
    }

    public void Dispose()
    {
        // The grid is static and would otherwise outlive this test and be seen by the next.
        NavMesh.Grid = null;
        host.Dispose();
    }

    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Agent");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void WithoutAPathTheAgentWantsToGoNowhereAndHasInfinitelyFarToGo()
    {
        var agent = Agent(new Vector3(5, 1, 5));

        Assert.True(agent.isOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);

        // The goal at x = 60 lies beyond the 40 m grid. The call still returns true, so the
        // failure shows only in pathStatus.
        Assert.True(agent.SetDestination(new Vector3(60f, 0, 5)));
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.pathStatus);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void TheWayPointsToTheNextCornerAndShortensAsTheAgentMoves()
    {
        var agent = Agent(new Vector3(5, 1, 5));
        agent.SetDestination(new Vector3(35, 0, 5));
        float far = agent.remainingDistance;
        Vector3 way = agent.desiredVelocity;

        // The straight line is 30 m, but the wall forces a detour past z = 30, nearly twice as
        // long.
        Assert.InRange(far, 57f, 62f);
        Assert.Equal(1f, way.Length(), 4);
        Assert.Equal(0f, way.Y);
        Assert.True(way.Z > 0.5f, $"heads for the wall's end: {way}");

        agent.Transform.Position = new Vector3(20.5f, 1, 32);
        // From (20.5, 32) the goal is √(14.5² + 27²) ≈ 30.6 m away. The value follows the new
        // position without another SetDestination.
        Assert.InRange(agent.remainingDistance, 25f, 33f);
        Assert.True(agent.desiredVelocity.Z < 0f, "past the wall's end it turns down to the goal");

        agent.Transform.Position = new Vector3(35.2f, 1, 5.1f);
        // The agent is about 0.22 m from the goal, which counts as arrived.
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void ANearbyNewDestinationKeepsThePathAndAFarOneIsPlannedOnlyAfterAQuarterSecond()
    {
        var agent = Agent(new Vector3(5, 1, 5));
        agent.SetDestination(new Vector3(15, 0, 5));
        Assert.Equal(new Vector3(15, 0, 5), agent.destination);

        // The new goal is only 0.8 m off, so the old path stays even once 0.3 s have passed:
        // nearness decides here, not time.
        agent.SetDestination(new Vector3(15.8f, 0, 5));
        host.RunFor(0.3f);
        agent.SetDestination(new Vector3(15.8f, 0, 5));
        Assert.Equal(new Vector3(15, 0, 5), agent.destination);

        agent.SetDestination(new Vector3(15, 0, 25));
        Assert.Equal(new Vector3(15, 0, 25), agent.destination);
        // This goal is 10 m off but comes right after a plan, so it is not taken until the wait
        // below is over.
        agent.SetDestination(new Vector3(15, 0, 35));
        Assert.Equal(new Vector3(15, 0, 25), agent.destination);
        host.RunFor(0.3f);
        agent.SetDestination(new Vector3(15, 0, 35));
        Assert.Equal(new Vector3(15, 0, 35), agent.destination);
    }

    [Fact]
    public void ADisabledAgentOrOneOffTheGridIsNotOnTheMeshAndTakesNoDestination()
    {
        var agent = Agent(new Vector3(5, 1, 5));
        agent.SetDestination(new Vector3(15, 0, 5));
        agent.enabled = false;

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(10, 0, 30)));
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // The refused call leaves the earlier destination in place.
        Assert.Equal(new Vector3(15, 0, 5), agent.destination);

        agent.enabled = true;
        // The grid starts at x = 0, so x = -3 is outside it.
        agent.Transform.Position = new Vector3(-3, 1, 5);
        Assert.False(agent.isOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void SamplingTheScenesGridFindsGroundNearAPointAndNothingWithoutAGrid()
    {
        Assert.True(NavMesh.SamplePosition(new Vector3(10.2f, 0.6f, 5.3f), out NavMeshHit hit, 1f, NavMesh.AllAreas));
        // Over an open cell x and z are kept and only the height drops to the ground, hence the
        // distance of 0.6.
        Assert.Equal(new Vector3(10.2f, 0f, 5.3f), hit.position);
        Assert.Equal(0.6f, hit.distance, 4);

        NavMesh.Grid = null;
        Assert.False(NavMesh.SamplePosition(new Vector3(10f, 0f, 5f), out hit, 1f));
        Assert.False(hit.hit);
    }
}
