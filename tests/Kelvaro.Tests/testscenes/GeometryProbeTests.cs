/*
 * Runs the developer scenes that probe block geometry in a headless game and compares their log
 * lines, objects or meshes with expected values. Each test makes its own ProbeKit, loads a scene,
 * steps frames so that the script has started, then clicks rows, holds a key or calls the script
 * directly. The input device and the developer databases are static state, so the kit has to stay
 * alive for the whole test, and its disposal restarts the databases before the next one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The block geometry, grid, assembly and drawing probes: what each logs, shows or builds.</summary>
public class GeometryProbeTests
{
    [Fact]
    public void GridProbeLogsTheSnappedPointAndTheWholeGridSteps()
    {
        using var kit = new ProbeKit(vehicles: true);
        kit.Load<TestGridManager>("TestGridManager");

        // Row 0 is the label "GridLength:0.125", then "Grid", "Unit" and "Rand Unit".
        Assert.Equal(["(-0.290, 1.432, 10.800):(-0.250, 1.375, 10.750)"], kit.LinesOf(() => kit.ClickRow(1)));
        // This row logs whole steps of 0.125 instead of a position. For x, -0.290 is -2.32 steps
        // and must become -2, where rounding down would give -3; for y, 1.432 is 11.456 steps and
        // becomes 11, the 1.375 of the row above.
        Assert.Equal(["(-0.290, 1.432, 10.800):(-2, 11, 86)"], kit.LinesOf(() => kit.ClickRow(2)));
        // The point is random, so only the shape of the line is checked: three decimals for a
        // coordinate, whole numbers for the steps.
        var random = Assert.Single(kit.LinesOf(() => kit.ClickRow(3)));
        Assert.Matches(@"^\(-?\d+\.\d{3}, -?\d+\.\d{3}, -?\d+\.\d{3}\):\(-?\d+, -?\d+, -?\d+\)$", random);
    }

    [Fact]
    public void BlockEntityProbeKeepsOnlyThePairThatMetNoOccupiedPosition()
    {
        using var kit = new ProbeKit(vehicles: true);
        kit.Load<TestBlockEntity>("TestBlockEntity");

        // The whole information log is compared, so an extra line written while the scene loads
        // also fails the test.
        Assert.Equal(["Count1", "<0, 0, 0>"], kit.Lines());
    }

    [Fact]
    public void BuildingProbeLogsTheThirtySixCrossProducts()
    {
        using var kit = new ProbeKit(vehicles: true);
        kit.Load<TestBuilding>("TestBuilding");

        var lines = kit.Lines();
        Assert.Equal(36, lines.Count);
        // Six directions are each crossed with the same six, the second operand changing fastest,
        // so a line's index is 6 * first + second. Index 24 is therefore the fifth direction
        // crossed with the first.
        Assert.Equal("<0, 0, 1>*<0, 0, 1> = <0, 0, 0>", lines[0]);
        Assert.Equal("<0, 0, 1>*<1, 0, 0> = <0, 1, 0>", lines[3]);
        Assert.Equal("<0, 1, 0>*<0, 0, 1> = <1, 0, 0>", lines[24]);
    }

    [Fact]
    public void CombinedBlocksGiveTheRootOneMeshItShowsAndCollidesWith()
    {
        using var kit = new ProbeKit(vehicles: true);
        var probe = kit.Load<TestCombineBlockMeshes>("TestCombineBlockMeshes");

        var root = probe.rootObject!;
        Assert.Equal(TestCombineBlockMeshes.Copies, root.ChildCount);
        var mesh = root.GetComponent<MeshFilter>()!.SharedMesh!;
        // Same compares references: the collider has to share the very mesh that is shown, not
        // hold an equal copy.
        Assert.Same(mesh, root.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.True(mesh.VertexCount > 0);
        Assert.Equal(new Color(0, 0, 0, 1), TestCombineBlockMeshes.CopyColor(0));
        // Blue grows by ten per copy, so index 2 gives 20; the channel is not limited to one.
        Assert.Equal(new Color(0, 0, 20, 1), TestCombineBlockMeshes.CopyColor(2));
        // Nine steps of 0.25 along x put the tenth copy at 2.25.
        Assert.Equal(new Vector3(2.25f, 0, 0), root.GetChild(9).Position);
    }

    [Fact]
    public void AssemblerProbeShowsNoButtonsWithoutCraftsAndTimesTheAssemblyOfOne()
    {
        using var kit = new ProbeKit(vehicles: true);
        var probe = kit.Load<TestCarAssemblerPerformance>("TestCarAssemblerPerformance");
        Assert.Empty(probe.Indexed);

        var starter = Resources.Load<TextAsset>("CarTemplates/Starter")!.Bytes;
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = "One", data = starter }, out _));
        // The craft was added after the first load, so the scene is loaded again to give a new
        // script that finds it.
        probe = kit.Load<TestCarAssemblerPerformance>("TestCarAssemblerPerformance");
        Assert.Equal([0], probe.Indexed);

        var seconds = Assert.Single(kit.LinesOf(() => kit.ClickRow(0)));
        // The lower bound rejects a time of zero, and the invariant culture keeps the decimal
        // point readable on a machine that writes a comma.
        Assert.InRange(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture), 1e-6, 10);
        var car = Assert.Single(GameObject.FindObjectsOfType<CarManager>());
        Assert.All(car.AllRigidbodies, body => Assert.False(body.IsKinematic));
    }

    [Fact]
    public void CellPositionProbesFindTheSameCellsAfterTheTurn()
    {
        using var kit = new ProbeKit(vehicles: true);
        var put = kit.Load<TestCalculateBlockPositionOffset>("TestCalculateBlockPositionOffset");
        Assert.Equal(["Diff:0"], kit.LinesOf(put.Put));
        var copy = GameObject.Find("Root")!.Transform.GetChild(0);
        Assert.Equal(TestCalculateBlockPositionOffset.PutPosition, copy.Position);

        var rotated = kit.Load<TestRotatedChildPosition>("TestRotatedChildPosition");
        // Both checks run inside one LinesOf call, which returns just the lines logged during the
        // action, so the line from Put above is not counted again.
        Assert.Equal(["Diff:0", "Diff:0"], kit.LinesOf(() =>
        {
            TestRotatedChildPosition.Check(rotated.obj1);
            TestRotatedChildPosition.Check(rotated.obj2);
        }));
        Assert.Equal(4, CellPositionCheck.CellPositions(rotated.obj1!, addWorldPosition: false).Count);
    }

    [Fact]
    public void BoundsProbeMeasuresTheTurnedLongBrick()
    {
        using var kit = new ProbeKit(vehicles: true);
        // Load would look for an object named after the script; here the script is found by its
        // type instead, after the same two frames.
        SceneManager.LoadScene("TestCalculateBlockBounds");
        kit.Step(2);
        var probe = GameObject.FindObjectOfType<TestCalculateBlockBounds>()!;

        // The helper turns the size with the block but keeps the centre in the block's own frame.
        Assert.Equal("(0.250, 0.250, -1.000):(0.375, 0.000, 0.000)", TestCalculateBlockBounds.Label(probe.Bounds));
        Assert.Equal(probe.blockTransform!.Transform.Position, probe.Pivot);
    }

    [Fact]
    public void DrawingProbesTakeTheBoxEdgesAndTheSpacePressedPoint()
    {
        using var kit = new ProbeKit(vehicles: true);
        SceneManager.LoadScene("TestDrawLine");
        kit.Step(2);
        // A box has twelve edges, and two end points for each make 24.
        Assert.Equal(24, GameObject.FindObjectOfType<TestDrawLine>()!.Points.Count);

        SceneManager.LoadScene("TestGL");
        kit.Step(2);
        var gl = GameObject.FindObjectOfType<TestGL>()!;
        kit.Player.MoveTo(new Vector2(640, 180));
        kit.Player.HoldKey(KeyCode.Space);
        kit.Step();
        // The point is the mouse position as a fraction of the screen: 640 of 1280 is 0.5 and 180
        // of 720 is 0.25.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), gl.StartVertex);

        // The material is removed only after the point has been checked, because the next frame
        // must log the error instead.
        gl.mat = null;
        kit.Step();
        Assert.True(kit.Folder.Logged(LogLevel.Error, "Please Assign a material on the inspector"));
    }

    [Fact]
    public void CanvasProbeHidesTheCanvasAndItsCameraAndTheButtonFlipsBoth()
    {
        using var kit = new ProbeKit(vehicles: true);
        var probe = kit.Load<TestCanvas3D>("TestCanvas3D");
        Assert.False(probe.canvas3dGroup!.GameObject.ActiveSelf);
        Assert.False(probe.UI3DCamera!.GameObject.ActiveSelf);

        kit.ClickRow(0);
        Assert.True(probe.canvas3dGroup.GameObject.ActiveSelf && probe.UI3DCamera.GameObject.ActiveSelf);
        kit.ClickRow(0);
        // The "or" demands that both are hidden; an "and" here would also pass with one of them
        // still showing.
        Assert.False(probe.canvas3dGroup.GameObject.ActiveSelf || probe.UI3DCamera.GameObject.ActiveSelf);
    }

    [Fact]
    public void AddCopiesTheNestedTemplateWithAllItsLevels()
    {
        using var kit = new ProbeKit(vehicles: true);
        var probe = kit.Load<TestInstantiateMultilevel>("TestInstantiateMultilevel");

        var copy = probe.Add()!;

        Assert.NotSame(probe.target, copy);
        // Inactive children are counted too, otherwise a level that is switched off could be lost
        // in the copy unnoticed.
        Assert.Equal(probe.target!.GetComponentsInChildren<Transform>(includeInactive: true).Length, copy.GetComponentsInChildren<Transform>(includeInactive: true).Length);
        Assert.NotNull(copy.Find(BlockHelper.COLLIDER_PARENT));
    }
}
