using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.TestScenes;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The axis-locked drag: the nearest block axes, the direction a drag locks to, the pinned axes, and the two tools in use.</summary>
public class AxisLockedDragTests
{
    [Theory]
    [InlineData(5f, 1f, TestAddMulti.DIRECTION.RIGHT)]
    [InlineData(-5f, 4.9f, TestAddMulti.DIRECTION.LEFT)]
    [InlineData(1f, 5f, TestAddMulti.DIRECTION.UP)]
    [InlineData(0f, -0.6f, TestAddMulti.DIRECTION.DOWN)]
    // Equal sizes are not sideways: the vertical sign decides, and no vertical move counts as down.
    [InlineData(3f, 3f, TestAddMulti.DIRECTION.UP)]
    [InlineData(-3f, -3f, TestAddMulti.DIRECTION.DOWN)]
    [InlineData(0f, 0f, TestAddMulti.DIRECTION.DOWN)]
    public void TheFirstMoveLocksTheDirection(float dx, float dy, TestAddMulti.DIRECTION expected)
    {
        Assert.Equal(expected, TestAddMulti.LockDirection(new Vector2(dx, dy)));
        Assert.Equal((int)expected, (int)TestDragObject.LockDirection(new Vector2(dx, dy)));
    }

    [Theory]
    // Along x only: y and z keep the anchor's.
    [InlineData(1f, 0f, 0f, 0.75f, 1f, 1f)]
    // A turned block's axis with rounding dust in y and z still pins them.
    [InlineData(0.99999f, 0.00002f, -0.00003f, 0.75f, 1f, 1f)]
    // Along z, given negated.
    [InlineData(0f, 0f, -1f, 0f, 1f, -0.5f)]
    public void PinnedAxesTakeTheAnchorsCoordinates(float ax, float ay, float az, float x, float y, float z)
    {
        var point = new Vector3(0.75f, 0.25f, -0.5f);
        var anchor = new Vector3(0f, 1f, 1f);

        Assert.Equal(new Vector3(x, y, z), GridAxisLock.Pin(point, new Vector3(ax, ay, az), anchor));
    }

    [Fact]
    public void NearestAxesFollowTheCameraAndTiesGoToTheLaterCandidate()
    {
        Vector3 up = Vector3.UnitY, right = Vector3.UnitX, forward = Vector3.UnitZ;

        // A camera looking along -z from behind the block: its up and right are the block's.
        Assert.Equal((up, right), GridAxisLock.FindNearestSurface(up, right, forward, Vector3.UnitY, Vector3.UnitX));
        // Turned half round, its right is the block's left.
        Assert.Equal((up, -right), GridAxisLock.FindNearestSurface(up, right, forward, Vector3.UnitY, -Vector3.UnitX));
        // Up halfway between the block's up and forward: forward comes later and wins.
        Assert.Equal((forward, right), GridAxisLock.FindNearestSurface(up, right, forward, new Vector3(0, 1, 1), Vector3.UnitX));
        // The candidates come back as they are, not normalised.
        Assert.Equal((2 * up, 3 * right), GridAxisLock.FindNearestSurface(2 * up, 3 * right, forward, Vector3.UnitY, Vector3.UnitX));
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void DragWithShift(ProbeKit kit, Vector2 from, Vector2 step, int steps)
    {
        kit.Player.HoldKey(KeyCode.LeftShift);
        kit.Player.Press(from);
        kit.Step();
        for (int i = 1; i <= steps; i++)
        {
            kit.Player.MoveTo(from + i * step);
            kit.Step();
        }
    }

    [Fact]
    public void ShiftDragFromTheFirstBlockLaysARowAlongOneAxisAndHoldsTheCamera()
    {
        using var kit = new ProbeKit(vehicles: true);
        var tool = kit.Load<TestAddMulti>("TestAddMulti");
        kit.Step(2);
        var orbit = Camera.Main!.GameObject.GetComponent<MouseOrbitImproved>()!;
        var start = ScreenOf(Vector3.Zero);
        var rightOnScreen = ScreenOf(Camera.Main.Transform.Right * 0.25f) - start;

        // Mostly sideways at first, then upwards: the row stays on its first axis.
        DragWithShift(kit, start, Vector2.Normalize(rightOnScreen) * 6, 12);
        Assert.False(orbit.isActivated);
        DragWithShift(kit, start + Vector2.Normalize(rightOnScreen) * 72, new Vector2(0, 6), 6);

        Assert.True(tool.Positions.Count >= 3, $"{tool.Positions.Count} blocks");
        Assert.Equal(TestAddMulti.DIRECTION.RIGHT, tool.Direction);
        var axis = tool.Positions[1] - tool.Positions[0];
        Assert.All(tool.Positions, p => Assert.Equal(0f, Vector3.Cross(p, axis).Length(), 3));
        Assert.Equal(tool.Positions.Count, tool.Positions.Distinct().Count());

        kit.Player.Release();
        kit.Player.ReleaseKey(KeyCode.LeftShift);
        kit.Step();
        Assert.True(orbit.isActivated);
    }

    [Fact]
    public void DraggingTheObjectMovesItAlongOneAxisOnTheGridAndLogsTheMouse()
    {
        using var kit = new ProbeKit(vehicles: true);
        var dragged = kit.Load<TestDragObject>("TestDragObject");
        kit.Step(2);
        var start = ScreenOf(Vector3.Zero);

        int before = kit.LineCount;
        DragWithShift(kit, start, new Vector2(0, 5), 10);

        var at = dragged.Transform.Position;
        Assert.Equal(TestDragObject.DIRECTION.UP, dragged.Direction);
        Assert.NotEqual(Vector3.Zero, at);
        Assert.Equal(1, new[] { at.X, at.Y, at.Z }.Count(c => MathF.Abs(c) > 1e-4f));
        Assert.All(new[] { at.X, at.Y, at.Z }, c => Assert.Equal(0f, MathF.IEEERemainder(c, 0.125f), 3));
        Assert.Matches(@"^[\d.]+ - [\d.]+$", kit.Lines(before)[0]);
    }
}
