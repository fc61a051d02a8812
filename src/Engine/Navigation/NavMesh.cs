using System.Numerics;

namespace Engine.Navigation;

/// <summary>The navigation grid of the current scene, set by its <see cref="NavigationSurface"/>, and queries on it.</summary>
public static class NavMesh
{
    /// <summary>Every area; the grid has one.</summary>
    public const int AllAreas = -1;

    /// <summary>The scene's grid, or null when the scene has none.</summary>
    public static NavigationGrid? Grid { get; set; }

    /// <summary>The nearest open ground within <paramref name="maxDistance"/> of the point; false without a grid or when there is none that near.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        if (Grid is not { } grid || !grid.SamplePosition(sourcePosition, maxDistance, out Vector3 position)) return false;
        hit = new NavMeshHit { position = position, distance = Vector3.Distance(position, sourcePosition), hit = true };
        return true;
    }
}
