using System.Numerics;

namespace Engine.Navigation;

// Paths over the grid for an agent of a given radius.
public sealed partial class NavigationGrid
{
    /// <summary>How many cells one search may expand before it settles for a partial path.</summary>
    public const int DefaultNodeBudget = 40000;

    private readonly GridPathfinder pathfinder;

    /// <summary>
    /// The corners of a path from <paramref name="start"/> to <paramref name="goal"/> for an agent of that radius,
    /// written into <paramref name="corners"/> (cleared first; the last corner is the goal or, for a partial path,
    /// the end of the partial path). A straight line is taken when the agent fits all along it; otherwise an A*
    /// search over the cells, its cell path pulled tight into straight legs. Start and goal are moved to the
    /// nearest cell with room for the agent when their own cell has none.
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 start, Vector3 goal, float radius, List<Vector3> corners, int nodeBudget = DefaultNodeBudget) =>
        pathfinder.FindPath(start, goal, radius, corners, nodeBudget);

    /// <summary>Whether an agent of that radius fits all along the straight line between the two points, seen from above.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, float radius) => pathfinder.Clear(from, to, radius);
}
