using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Builds the scene's navigation grid over <see cref="area"/> once, when the scene starts (before the first frame),
/// and makes it the grid of <see cref="NavMesh"/> until the object is destroyed.
/// </summary>
public sealed class NavigationSurface : MonoBehaviour
{
    public Bounds area = new(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(100f, 50f, 100f));
    public LayerMask walkableLayers = LayerMask.Everything;
    public LayerMask blockingLayers = LayerMask.Nothing;
    public float cellSize = 1f;

    /// <summary>Ground steeper than this, degrees, is not walked on.</summary>
    public float maxSlope = 40f;

    public NavigationGrid? Grid { get; private set; }

    /// <summary>Seconds the last build took.</summary>
    public double BuildSeconds { get; private set; }

    protected override void Start() => Build();

    /// <summary>Samples the scene again, as after its colliders have moved.</summary>
    public void Build()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Grid = NavigationGrid.Build(area, walkableLayers, blockingLayers, cellSize, maxSlope);
        BuildSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        NavMesh.Grid = Grid;
    }

    protected override void OnDestroy()
    {
        if (NavMesh.Grid == Grid) NavMesh.Grid = null;
    }
}
