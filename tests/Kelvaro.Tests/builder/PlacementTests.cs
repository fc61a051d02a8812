/*
 * Checks how a tap becomes a block position, which points a drag fills, and what a ray hits. The
 * adding tests build a hit with Face, hand it to AddOn, which sets the brush and calls AddBlock,
 * and compare the position where the block ended up. The remaining tests call FindSpaceBetween and
 * RaycastBlock directly. Cells are 0.25 wide, so a face lies 0.125 from its cell's centre, and a
 * neighbouring block sits 0.25 away.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>Adding on a tapped face with its placement search, rows of grid points, and the ray test.</summary>
public sealed class PlacementTests : IDisposable
{
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Right = Vector3.UnitX;

    // A hit on the face of a block's cell, as the ray test reports it.
    private static BlockRaycastHit Face(Transform block, Vector3 normal, int cell = 0)
    {
        // Colliders are children of one parent node in cell order, so the cell index picks the
        // collider. The hit point lies half a cell from its centre, on the face itself.
        Transform collider = block.Find(BlockHelper.COLLIDER_PARENT)!.GetChild(cell);
        return new BlockRaycastHit(collider, collider.Position + normal * 0.125f, normal, 1f);
    }

    /// <summary>
    /// Null stands for a refused add. LastAddedBlock is read only after success, because a refusal
    /// makes no block of its own to report.
    /// </summary>
    private Vector3? AddOn(BlockRaycastHit hit, int brush)
    {
        f.Builder.ItemBlock = f[brush].Transform;
        return f.Builder.AddBlock(hit) ? f.Builder.LastAddedBlock!.Transform.Position : null;
    }

    [Fact]
    public void ABodyBlockTappedOnTopOfACubeLandsDirectlyOnIt()
    {
        Transform cube = f.Place(Cube, Vector3.Zero);

        Assert.Equal(new Vector3(0, 0.25f, 0), AddOn(Face(cube, Up), Cube));
    }

    /// <summary>
    /// Tall has two cells, one above the other, with its pivot on the lower one. Pivot 0.25 and
    /// second cell 0.5 show that both cells clear the cube.
    /// </summary>
    [Fact]
    public void ATallBlockIsPushedOutHalfACellSoItsLowerCellRestsOnTheTappedOne()
    {
        Transform cube = f.Place(Cube, Vector3.Zero);

        Assert.Equal(new Vector3(0, 0.25f, 0), AddOn(Face(cube, Up), Tall));
        Assert.Equal(new Vector3(0, 0.5f, 0), f.Builder.Blocks[^1].cells[1].position);
    }

    [Fact]
    public void ATyreTakesAFreeStartPositionAtOnce()
    {
        Transform cube = f.Place(Cube, Vector3.Zero);

        Assert.Equal(new Vector3(0.25f, 0, 0), AddOn(Face(cube, Right), Tyre));
    }

    /// <summary>
    /// The start beside the tapped face, x = 0.25, is taken. The next cell along the normal, x =
    /// 0.5, is free and wins over the sideways neighbours at the same distance.
    /// </summary>
    [Fact]
    public void ATyreWithItsStartTakenGoesToTheNearestFreeCandidateTheNormalFirst()
    {
        Transform cube = f.Place(Cube, Vector3.Zero);
        f.Place(Cube, new Vector3(0.25f, 0, 0));

        Assert.Equal(new Vector3(0.5f, 0, 0), AddOn(Face(cube, Right), Tyre));
    }

    /// <summary>
    /// The cubes fill the start cell and all six of its face neighbours, one of them being the
    /// tapped cube, so only diagonal candidates remain. The search does return one, but it lies off
    /// the grid and AddBlock then refuses it.
    /// </summary>
    [Fact]
    public void ADiagonalCandidateWinningTheSearchFailsTheGridCheck()
    {
        Transform cube = f.Place(Cube, Vector3.Zero);
        foreach (Vector3 p in new[]
        {
            new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0, 0),
            new Vector3(0.25f, 0, 0.25f), new Vector3(0.25f, 0, -0.25f),
            new Vector3(0.25f, 0.25f, 0), new Vector3(0.25f, -0.25f, 0),
        })
        {
            f.Place(Cube, p);
        }
        // FindBuildPosition needs an instance to test with. This copy has no parent and is
        // destroyed before the add, so it cannot affect the child count below.
        Transform copy = EngineObject.Instantiate(f[Tyre].Transform, new Vector3(0.25f, 0, 0), Quaternion.Identity, null);
        Vector3? found = f.Builder.FindBuildPosition(copy, Right, new Vector3(0.25f, 0, 0));
        EngineObject.DestroyImmediate(copy.GameObject);

        Assert.NotNull(found);
        Assert.NotEqual(found.Value, f.Grid(found.Value));
        Assert.Null(AddOn(Face(cube, Right), Tyre));
        // Seven cubes and nothing else: the refused tyre was removed from the root again.
        Assert.Equal(7, f.Root.ChildCount);
    }

    [Fact]
    public void ABodyBlockIsOnlyPushedStraightOutAlongTheNormal()
    {
        Transform cube = f.Place(Cube, Vector3.Zero);
        f.Place(Cube, new Vector3(0.25f, 0, 0));

        Assert.Equal(new Vector3(0.5f, 0, 0), AddOn(Face(cube, Right), Cube));
    }

    /// <summary>
    /// Long's cells lie at x = 0 and 0.25. Anchoring on the tapped cell would give x = 0.25,
    /// whereas the result 0 lines the new block up with the whole tapped one.
    /// </summary>
    [Fact]
    public void TappingTheSameKindAsTheBrushAnchorsOnTheTappedBlocksCentre()
    {
        Transform block = f.Place(Long, Vector3.Zero);

        // The right cell's top face: the new long block still sits over the whole tapped one.
        Assert.Equal(new Vector3(0, 0.25f, 0), AddOn(Face(block, Up, cell: 1), Long));
    }

    [Fact]
    public void AnotherKindAnchorsOnTheTappedCell()
    {
        Transform block = f.Place(Long, Vector3.Zero);

        Assert.Equal(new Vector3(0.25f, 0.25f, 0), AddOn(Face(block, Up, cell: 1), Cube));
    }

    /// <summary>
    /// The two points fail for different reasons. At x = 0.125 the new cube would overlap the first
    /// by half a cell; at (0.1, 0.25, 0) there is room, but 0.1 is not a multiple of 0.125.
    /// </summary>
    [Fact]
    public void AFailedAddLeavesNothingBehind()
    {
        f.Place(Cube, Vector3.Zero);
        f.Builder.ItemBlock = f[Cube].Transform;

        Assert.False(f.Builder.AddBlock(new Vector3(0.125f, 0, 0)));
        Assert.False(f.Builder.AddBlock(new Vector3(0.1f, 0.25f, 0)));

        Assert.Equal(1, f.Root.ChildCount);
        Assert.Single(f.Builder.Blocks);
    }

    /// <summary>
    /// The row steps 0.25 at a time, leaves out the start and keeps only whole steps. From y = 0.25
    /// to 0.9 is 2.6 steps, which gives 0.5 and 0.75; 0.2 is less than one step and gives nothing.
    /// In the first case x differs first, so the difference in y is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.75f, 0.5f, 0f, "0.25,0,0;0.5,0,0;0.75,0,0")]
    [InlineData(0f, 0f, 0f, 0f, 0f, -0.5f, "0,0,-0.25;0,0,-0.5")]
    [InlineData(0f, 0.25f, 0f, 0f, 0.9f, 0f, "0,0.5,0;0,0.75,0")]
    [InlineData(0.5f, 0f, 0f, 0.5f, 0f, 0f, "")]
    [InlineData(0f, 0f, 0f, 0.2f, 0f, 0f, "")]
    public void ARowFollowsTheFirstAxisOnWhichTheEndsDiffer(float ax, float ay, float az, float bx, float by, float bz, string expected)
    {
        List<Vector3> row = f.Builder.FindSpaceBetween(new Vector3(ax, ay, az), new Vector3(bx, by, bz));

        // Invariant formatting keeps the decimal point in cultures that write a comma, which would
        // otherwise clash with the separators.
        string text = string.Join(";", row.Select(p => FormattableString.Invariant($"{p.X},{p.Y},{p.Z}")));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void TheRayTestFindsTheNearestCellItsFaceAndItsBlock()
    {
        Transform near = f.Place(Cube, Vector3.Zero);
        f.Place(Cube, new Vector3(0, 0, 0.25f));

        BlockRaycastHit? hit = f.Builder.RaycastBlock(new Ray(new Vector3(0.05f, 0.02f, -5f), Vector3.UnitZ));

        Assert.NotNull(hit);
        Assert.Equal(new Vector3(0, 0, -1), hit.Value.normal);
        // The ray enters the cube at its front face, z = -0.125; the cube behind it starts only at
        // z = 0.125.
        Assert.Equal(-0.125f, hit.Value.point.Z, 5);
        Assert.Equal(Vector3.Zero, hit.Value.collider.Position);
        Assert.Same(near, f.Builder.GetRootTransformByHit(hit.Value));
    }

    [Fact]
    public void TheRayTestGivesTheFaceItEntersFromAnySide()
    {
        f.Place(Cube, Vector3.Zero);

        BlockRaycastHit? fromAbove = f.Builder.RaycastBlock(new Ray(new Vector3(0, 3, 0), -Vector3.UnitY));
        // The ray reaches x = 0.125 after 1.875 units and has risen by about 0.019 to y = 0.069.
        // That is still below the top edge at 0.125, so it enters through the right face.
        BlockRaycastHit? slanted = f.Builder.RaycastBlock(new Ray(new Vector3(2, 0.05f, 0.05f), Vector3.Normalize(new Vector3(-1, 0.01f, 0))));

        Assert.Equal(Vector3.UnitY, fromAbove!.Value.normal);
        Assert.Equal(Vector3.UnitX, slanted!.Value.normal);
    }

    [Fact]
    public void TheRayTestRunsThroughAScreenPointFromTheMainCamera()
    {
        Transform block = f.Place(Cube, new Vector3(0.25f, 0, 0));
        // No main camera has been set up yet, so a screen point gives no ray and the result is
        // null.
        Assert.Null(f.Builder.RaycastBlock(new Vector2(640, 360)));
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0.25f, 2f, -3f);
        eye.Transform.LookAt(new Vector3(0.25f, 0, 0));

        // Projecting the block's centre to the screen and casting back through that pixel must
        // lead to the same block.
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(0.25f, 0, 0));
        BlockRaycastHit? hit = f.Builder.RaycastBlock(new Vector2(screen.X, screen.Y));

        Assert.Same(block, f.Builder.GetRootTransformByHit(hit!.Value));
    }

    /// <summary>
    /// The first ray passes at x = 0.2, outside the cube's half width of 0.125. The second aims
    /// straight at it from 60 units away, beyond reach, and the third starts past it and points
    /// away.
    /// </summary>
    [Fact]
    public void TheRayTestMissesWhatIsBesideOrBeyondReach()
    {
        f.Place(Cube, Vector3.Zero);

        Assert.Null(f.Builder.RaycastBlock(new Ray(new Vector3(0.2f, 0, -5f), Vector3.UnitZ)));
        Assert.Null(f.Builder.RaycastBlock(new Ray(new Vector3(0, 0, -60f), Vector3.UnitZ)));
        Assert.Null(f.Builder.RaycastBlock(new Ray(new Vector3(0, 0, 5f), Vector3.UnitZ)));
    }
}
