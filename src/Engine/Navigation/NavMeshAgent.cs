using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Finds the way over the scene's navigation grid for whatever carries it; it moves nothing itself. Its owner
/// sets a destination and reads <see cref="desiredVelocity"/>, the way to go from where the agent stands now.
/// A destination is planned at once when the agent has no path; a later one only when it lies more than
/// <see cref="RepathDistance"/> from the planned one and <see cref="RepathInterval"/> has passed since the last
/// plan, and a path whose next corner has gone out of sight is planned again after the same interval.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far, metres, a destination must move before the path is planned again.</summary>
    public const float RepathDistance = 1f;

    /// <summary>The shortest time, seconds, between two plans.</summary>
    public const float RepathInterval = 0.25f;

    /// <summary>How near, metres, the agent must come to a corner to count as there.</summary>
    public const float CornerReach = 0.5f;

    private readonly List<Vector3> corners = new();
    private int corner;
    private Vector3 plannedGoal;
    private float plannedAt = float.NegativeInfinity;
    private NavMeshPathStatus status = NavMeshPathStatus.PathInvalid;

    /// <summary>The agent's half width, metres; it only goes where that much room is free around it.</summary>
    public float radius = 0.5f;

    /// <summary>The length of <see cref="desiredVelocity"/>.</summary>
    public float speed = 1f;

    public float height = 2f;
    public int avoidancePriority = 50;

    /// <summary>How near the agent must come to the destination to have arrived.</summary>
    public float stoppingDistance;

    public bool enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>Enabled, on an active object, over the scene's grid.</summary>
    public bool isOnNavMesh => Enabled && GameObject.ActiveInHierarchy && NavMesh.Grid is { } grid && grid.Contains(Transform.Position);

    public bool hasPath => corners.Count > 0;

    public Vector3 destination => plannedGoal;

    public NavMeshPathStatus pathStatus => status;

    /// <summary>The path's corners, the destination (or a partial path's end) last.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>
    /// Length of the way left, metres, over the ground seen from above: to the next corner and on along the
    /// path; infinite without a path.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            Advance();
            if (corners.Count == 0) return float.PositiveInfinity;
            float sum = Flat(corners[corner] - Transform.Position).Length();
            for (int i = corner + 1; i < corners.Count; i++) sum += Flat(corners[i] - corners[i - 1]).Length();
            return sum;
        }
    }

    /// <summary>
    /// The way to go: the level direction to the next corner, <see cref="speed"/> long; zero without a path,
    /// off the grid, or once arrived.
    /// </summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (!isOnNavMesh) return Vector3.Zero;
            Advance();
            if (corners.Count == 0) return Vector3.Zero;
            Vector3 to = Flat(corners[corner] - Transform.Position);
            float distance = to.Length();
            bool last = corner == corners.Count - 1;
            if (last && distance <= MathF.Max(stoppingDistance, CornerReach)) return Vector3.Zero;
            return distance < 1e-5f ? Vector3.Zero : to / distance * speed;
        }
    }

    /// <summary>Asks for a way to the point; false when the agent is not on the grid, which leaves its path as it was.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        bool due = Time.SinceLevelLoad - plannedAt >= RepathInterval;
        if (corners.Count == 0 || (due && Vector3.Distance(target, plannedGoal) > RepathDistance))
        {
            Plan(target);
        }
        return true;
    }

    public void ResetPath()
    {
        corners.Clear();
        corner = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    private void Plan(Vector3 target)
    {
        plannedGoal = target;
        plannedAt = Time.SinceLevelLoad;
        corner = 0;
        status = NavMesh.Grid!.FindPath(Transform.Position, target, radius, corners);
    }

    // Moves on to later corners already reached or already in straight sight; a path that has lost sight of
    // its next corner is planned again once the interval allows.
    private void Advance()
    {
        if (corners.Count == 0 || NavMesh.Grid is not { } grid) return;
        Vector3 at = Transform.Position;
        while (corner < corners.Count - 1 &&
               (Flat(corners[corner] - at).Length() <= CornerReach || grid.HasLineOfSight(at, corners[corner + 1], radius)))
        {
            corner++;
        }
        if (Time.SinceLevelLoad - plannedAt >= RepathInterval && !grid.HasLineOfSight(at, corners[corner], radius))
        {
            Plan(plannedGoal);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
