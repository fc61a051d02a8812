/*
 * Checks the three lines that WorldXYZAxisLineRenderer draws for the world axes. The test starts a
 * headless host, attaches a line per axis, sets size, centre and width, and reads the points back
 * from the lines.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class WorldXYZAxisLineRendererTests
{
    [Fact]
    public void EachAxisRunsOuterEndCentreOtherEndAndItsWidthFollowsTheMultiplier()
    {
        using var host = HeadlessHost.Start();
        var axes = new GameObject("WorldXYZAxisLineRenderer").AddComponent<WorldXYZAxisLineRenderer>();
        axes.XAxis = new GameObject("X").AddComponent<LineRenderer>();
        axes.YAxis = new GameObject("Y").AddComponent<LineRenderer>();
        axes.ZAxis = new GameObject("Z").AddComponent<LineRenderer>();

        axes.AxisSize = new Vector3(12.5f, 12.5f, 12.5f);
        axes.AxisCenter = new Vector3(0.25f, 0.5f, -1f);
        axes.AxisWidthMultiplier = 2f;

        // Each line reaches half the size to either side of the centre, 12.5 / 2 = 6.25, with the
        // positive end first.
        Vector3 c = new(0.25f, 0.5f, -1f);
        Assert.Equal([c + new Vector3(6.25f, 0, 0), c, c - new Vector3(6.25f, 0, 0)], Points(axes.XAxis));
        Assert.Equal([c + new Vector3(0, 6.25f, 0), c, c - new Vector3(0, 6.25f, 0)], Points(axes.YAxis));
        Assert.Equal([c + new Vector3(0, 0, 6.25f), c, c - new Vector3(0, 0, 6.25f)], Points(axes.ZAxis));
        // A multiplier of 2 arrives as 4, so the line's width is scaled from the property and not
        // copied.
        Assert.Equal(4f, axes.ZAxis.WidthMultiplier);
    }

    private static Vector3[] Points(LineRenderer line)
    {
        // GetPositions fills the array it is given, so the array is sized from the line's own
        // point count first.
        var points = new Vector3[line.PositionCount];
        line.GetPositions(points);
        return points;
    }
}
