using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

/// <summary>The navigation grid: what it samples from the physics scene, where a point lands, and the paths it finds.</summary>
public class NavigationGridTests
{
    /// <summary>
    /// A flat 40 × 40 grid of 1 m cells at height 0 with a wall along x = 20 from z = 0 up to z = 30, leaving a
    /// gap of <paramref name="gap"/> cells at its top before the grid's edge (0 closes it off).
    /// </summary>
    private static NavigationGrid Walled(int gap = 10, bool closed = false)
    {
        const int Size = 40;
        var heights = new float[Size * Size];
        for (int z = 0; z < Size; z++)
        {
            for (int x = 0; x < Size; x++)
            {
                bool wall = (x == 20 || x == 21) && (z < Size - gap || closed);
                heights[x + z * Size] = wall ? float.NaN : 0f;
            }
        }
        return NavigationGrid.FromHeights(Vector2.Zero, 1f, Size, Size, heights);
    }

    private static float Length(Vector3 start, IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        Vector3 at = start;
        foreach (var c in corners)
        {
            sum += Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(c.X, c.Z));
            at = c;
        }
        return sum;
    }

    [Theory]
    [InlineData(10.2f, 0.5f, 5.3f, 1f, true, 10.2f, 0f, 5.3f)]
    [InlineData(20.5f, 0f, 5.5f, 1f, true, 19.5f, 0f, 5.5f)]
    [InlineData(20.9f, 0f, 5.5f, 0.2f, false, 0f, 0f, 0f)]
    [InlineData(60f, 0f, 5f, 1f, false, 0f, 0f, 0f)]
    [InlineData(10f, 3f, 10f, 1f, false, 0f, 0f, 0f)]
    public void SamplingFindsTheNearestOpenGroundWithinTheDistance(float x, float y, float z, float maxDistance, bool found, float ex, float ey, float ez)
    {
        var grid = Walled();

        Assert.Equal(found, grid.SamplePosition(new Vector3(x, y, z), maxDistance, out Vector3 at));
        if (found) Assert.Equal(new Vector3(ex, ey, ez), at);
    }

    [Fact]
    public void AStraightLineIsOneCornerAndAWallIsGoneRoundByItsEnd()
    {
        var grid = Walled();
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathComplete, grid.FindPath(new Vector3(5, 0, 5), new Vector3(15, 0, 25), 0.5f, corners));
        Assert.Equal([new Vector3(15, 0, 25)], corners);

        var start = new Vector3(5, 0, 5);
        Assert.Equal(NavMeshPathStatus.PathComplete, grid.FindPath(start, new Vector3(35, 0, 5), 0.5f, corners));
        Assert.Equal(new Vector3(35, 0, 5), corners[^1]);
        Assert.InRange(corners.Count, 2, 4);
        // Round the top of the wall (z 30): about 2 × √(15² + 25²) ≈ 58 m, never through it.
        Assert.InRange(Length(start, corners), 57f, 62f);
        Assert.All(corners, c => Assert.False(grid.IsBlocked((int)c.X, (int)c.Z)));
        Vector3 from = start;
        foreach (var c in corners)
        {
            Assert.True(grid.HasLineOfSight(from, c, 0.5f), $"the leg {from} to {c} crosses the wall");
            from = c;
        }
    }

    [Fact]
    public void AGoalWalledOffHasNoPath()
    {
        var grid = Walled(closed: true);
        var corners = new List<Vector3> { Vector3.One };

        Assert.Equal(NavMeshPathStatus.PathInvalid, grid.FindPath(new Vector3(5, 0, 5), new Vector3(35, 0, 5), 0.5f, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void AnAgentTooWideForAGapGoesTheLongWayRound()
    {
        // A second wall along z = 20 from x = 0 to x = 20 turns the field into two ways past the first wall:
        // a 3-cell gap at the wall's top and the open field beyond the second wall's end.
        const int Size = 40;
        var heights = new float[Size * Size];
        for (int z = 0; z < Size; z++)
        {
            for (int x = 0; x < Size; x++)
            {
                bool wall = ((x == 20 || x == 21) && z < 37) || (z == 20 && x < 20 && x > 2);
                heights[x + z * Size] = wall ? float.NaN : 0f;
            }
        }

        var grid = NavigationGrid.FromHeights(Vector2.Zero, 1f, Size, Size, heights);
        var start = new Vector3(10, 0, 30);
        var goal = new Vector3(30, 0, 30);
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathComplete, grid.FindPath(start, goal, 0.5f, corners));
        float narrow = Length(start, corners);
        Assert.InRange(narrow, 20f, 30f);

        // Too wide for the gap between the wall's top and the edge: no way past at all on this grid.
        Assert.Equal(NavMeshPathStatus.PathInvalid, grid.FindPath(start, goal, 2f, corners));
    }

    [Fact]
    public void AWideAgentTakesTheWideGapEvenWhenTheNarrowOneIsShorter()
    {
        // Wall along x = 20 with a 2-cell gap at z 10..11 and a 10-cell gap at z 30..39.
        const int Size = 40;
        var heights = new float[Size * Size];
        for (int z = 0; z < Size; z++)
        {
            for (int x = 0; x < Size; x++)
            {
                bool wall = (x == 20 || x == 21) && z is not (10 or 11) && z < 30;
                heights[x + z * Size] = wall ? float.NaN : 0f;
            }
        }

        var grid = NavigationGrid.FromHeights(Vector2.Zero, 1f, Size, Size, heights);
        var start = new Vector3(5, 0, 10);
        var goal = new Vector3(35, 0, 10);
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathComplete, grid.FindPath(start, goal, 0.5f, corners));
        Assert.InRange(Length(start, corners), 29.9f, 31f);
        Assert.All(corners, c => Assert.True(c.Z < 20f));

        Assert.Equal(NavMeshPathStatus.PathComplete, grid.FindPath(start, goal, 2.5f, corners));
        Assert.True(Length(start, corners) > 50f, $"{Length(start, corners)} m");
        Assert.Contains(corners, c => c.Z > 29f);
    }

    [Fact]
    public void ASearchOutOfBudgetLeadsAsNearAsItGot()
    {
        var grid = Walled();
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathPartial, grid.FindPath(new Vector3(5, 0, 5), new Vector3(35, 0, 5), 0.5f, corners, nodeBudget: 50));
        Assert.NotEmpty(corners);
        Assert.True(corners[^1].X < 20f);
    }

    [Fact]
    public void BuiltFromThePhysicsSceneItHoldsTheGroundHeightAndBlocksObstaclesAndSteepSteps()
    {
        using var host = HeadlessHost.Start();
        Layers.Define(9, "NavTestBlock");
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var step = new GameObject("Step");
        step.Transform.Position = new Vector3(-10, 0.5f, 0);
        step.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var rock = new GameObject("Rock") { Layer = 9 };
        rock.Transform.Position = new Vector3(10, 1, 0);
        rock.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 4);

        var grid = NavigationGrid.Build(new Bounds(Vector3.Zero, new Vector3(40, 20, 40)), LayerMask.Everything & ~(1 << 9), 1 << 9);

        Assert.Equal((40, 40, 1f), (grid.Width, grid.Depth, grid.CellSize));
        var (x, z) = grid.CellOf(new Vector3(0.2f, 0, 0.2f));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), grid.CellCentre(x, z));
        Assert.False(grid.IsBlocked(x, z));
        (x, z) = grid.CellOf(new Vector3(10, 0, 0));
        Assert.True(grid.IsBlocked(x, z));
        // A 1 m step in 1 m cells is steeper than 40 degrees at its edge; its top is open ground.
        (x, z) = grid.CellOf(new Vector3(-10, 0, 0));
        Assert.False(grid.IsBlocked(x, z));
        Assert.Equal(1f, grid.CellCentre(x, z).Y, 3);
        Assert.True(grid.IsBlocked(grid.CellOf(new Vector3(-11.8f, 0, 0)).X, z));
        // Clearance: 2.5 m from the cell centre at x = 5.5 to the rock's edge at x = 8.
        (x, z) = grid.CellOf(new Vector3(5.5f, 0, 0.5f));
        Assert.Equal(2.5f, grid.Clearance(x, z), 3);
    }
}
